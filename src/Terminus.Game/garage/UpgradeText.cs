using System.Globalization;
using Terminus.Engine.Store;

namespace Terminus.Game.Garage;

/// <summary>How an upgrade row reads: "Lvl 3" and "$3000", or "Max" at the top of the ladder.</summary>
public static class UpgradeText
{
    public static string Level(int level) => "Lvl " + level.ToString(CultureInfo.InvariantCulture);

    public static string Price(int level, int price) =>
        level >= GarageCatalog.UpgradeTop ? "Max" : "$" + price.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A stored upgrade read within its ladder: a level 0..top and a price of at least 0, whatever the save holds, so a
/// damaged value neither pays the player nor climbs past the top. The stored value itself is left as it is.
/// </summary>
public static class StoredUpgrade
{
    public static int Level(string key) => Math.Clamp(Prefs.GetInt(key), 0, GarageCatalog.UpgradeTop);
    public static int Price(string key) => Math.Max(0, Prefs.GetInt(key));
}
