using Terminus.Engine;

namespace Terminus.Game.Garage;

/// <summary>
/// What the garage offers and what it costs. The item counts are the ranges the lock refresh reads back,
/// so nothing can be bought that would show as locked again on the next visit.
/// </summary>
public static class GarageCatalog
{
    public const int Skins = 14, Colours = 14, Seats = 6, Tyres = 5, Rims = 5, Logos = 5, Designs = 5, Drivers = 10;
    public const int SkinPrice = 15000, ColourPrice = 10000, SeatPrice = 20000, TyrePrice = 10000, RimPrice = 10000;
    public const int LogoPrice = 10000, DesignPrice = 20000;
    public const int UpgradeStep = 1000, UpgradeTop = 10;
    /// <summary>Buses whose look choices are stored (keys end in the bus number plus one).</summary>
    public const int StoredBuses = 3;

    public static readonly int[] DriverPrices = { 10100, 11500, 12000, 13300, 14200, 15000, 16600, 17600, 18900, 19900 };

    /// <summary>The tint laid over a skin when no colour is chosen.</summary>
    public static readonly Rgba NearWhite = new(246, 246, 246, 255);

    static readonly Rgba[] tints =
    {
        NearWhite,
        new(255, 0, 0, 0), new(183, 134, 0, 0), new(13, 183, 0, 0), new(0, 109, 83, 0), new(255, 65, 0, 0),
        new(255, 0, 143, 0), new(0, 12, 176, 0), new(0, 218, 255, 0), new(40, 0, 108, 0), new(131, 0, 204, 255),
        new(0, 37, 2, 0), new(94, 0, 1, 0), new(84, 122, 166, 255), new(180, 255, 0, 255),
    };

    /// <summary>The colour table's entry for paint colour c (0 is none); null for a number with no tint.</summary>
    public static Rgba? Tint(int c) => c >= 0 && c < tints.Length ? tints[c] : null;

    /// <summary>
    /// The tint a body is painted with: the table's colour, always opaque. Most entries carry alpha 0, which
    /// would make the whole bus vanish rather than paint it.
    /// </summary>
    public static Rgba? PaintTint(int c) => Tint(c) is { } t ? t.WithAlpha(255) : null;

    public static readonly string[] ColourNames =
    {
        "None", "Red", "Mustard", "Green", "Teal", "Orange", "Magenta", "Royal Blue", "Cyan", "Indigo",
        "Violet", "Forest", "Wine", "Steel", "Lime",
    };

    /// <summary>An item number stored or passed from outside: anything the garage does not offer means item 0.</summary>
    public static int ItemOrStock(int n, int count) => n >= 0 && n <= count ? n : 0;
}
