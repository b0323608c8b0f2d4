using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Minimap;

namespace Terminus.Game.Level.Guide;

/// <summary>
/// The guidance switches of a level: M and the pause panel's map button turn the minimap between north-up and
/// heading-up; the pause panel's guide button turns the first-trip guide on or off. Both are kept in the store.
/// </summary>
public sealed class GuideSwitches : Behaviour
{
    public const string NorthUpText = "MAP: NORTH UP";
    public const string HeadingUpText = "MAP: HEADING UP";
    public const string GuideOnText = "GUIDE: ON";
    public const string GuideOffText = "GUIDE: OFF";

    public MinimapView? Minimap { get; set; }
    public Button? MapButton { get; set; }
    public Button? GuideButton { get; set; }

    protected override void Update()
    {
        var rt = Runtime.Current;
        if (Vehicle.ControlBindings.Current.Pressed(rt.Input, Vehicle.DriveAction.Minimap) && !rt.UI.KeyboardCaptured) ToggleMinimap();
        bool headingUp = GuideSettings.MinimapHeadingUp;
        if (Minimap != null) Minimap.HeadingUp = headingUp;
        if (MapButton is { Visible: true }) MapButton.Text = headingUp ? HeadingUpText : NorthUpText;
        if (GuideButton is { Visible: true }) GuideButton.Text = GuideSettings.TripGuideOn(MainMenu.LevelNumber) ? GuideOnText : GuideOffText;
    }

    public static void ToggleMinimap() => GuideSettings.MinimapHeadingUp = !GuideSettings.MinimapHeadingUp;

    public static void ToggleGuide() => GuideSettings.SetTripGuide(!GuideSettings.TripGuideOn(MainMenu.LevelNumber));
}
