using Terminus.Engine.Store;

namespace Terminus.Game.Level.Guide;

/// <summary>The driver's choices for the guidance, kept in the store: how the minimap turns, and the first-trip guide.</summary>
public static class GuideSettings
{
    /// <summary>1: the minimap turns with the bus; absent or 0: north-up.</summary>
    public const string MinimapHeadingUpKey = "MinimapHeadingUp";
    /// <summary>Absent or 0: the guide shows on level 1 until it is first completed; 1: always on; 2: off.</summary>
    public const string TripGuideKey = "TripGuide";

    public static bool MinimapHeadingUp
    {
        get => Prefs.GetInt(MinimapHeadingUpKey) == 1;
        set => Prefs.SetInt(MinimapHeadingUpKey, value ? 1 : 0);
    }

    /// <summary>Whether the first-trip guide shows in <paramref name="level"/>.</summary>
    public static bool TripGuideOn(int level) => Prefs.GetInt(TripGuideKey) switch
    {
        1 => true,
        2 => false,
        // "levels" is the highest level unlocked: above 1 once level 1 has been completed.
        _ => level == 1 && Prefs.GetInt("levels") <= 1,
    };

    /// <summary>The driver's own choice from the pause panel; it stands from then on, on every level.</summary>
    public static void SetTripGuide(bool on) => Prefs.SetInt(TripGuideKey, on ? 1 : 2);
}
