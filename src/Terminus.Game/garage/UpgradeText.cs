using System.Globalization;

namespace Terminus.Game.Garage;

/// <summary>How an upgrade row reads: "Lvl 3" and "$3000", or "Max" at the top of the ladder.</summary>
public static class UpgradeText
{
    public static string Level(int level) => "Lvl " + level.ToString(CultureInfo.InvariantCulture);

    public static string Price(int level, int price) =>
        level == GarageCatalog.UpgradeTop ? "Max" : "$" + price.ToString(CultureInfo.InvariantCulture);
}
