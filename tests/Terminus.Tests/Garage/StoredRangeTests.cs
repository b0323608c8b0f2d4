using Terminus.Engine.Store;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Stored upgrade levels and prices outside their ladder, and balances near the top of an int, in the real garage and menu.</summary>
public class StoredRangeTests
{
    static string Row(GarageFixture f, int cell) =>
        f.Find("UpgradePanel").Find("Rows/ENGINE")!.GetChild(cell).GetComponent<Terminus.Engine.UI.Label>()!.Text;

    public static IEnumerable<object[]> Ladders => new object[][]
    {
        // stored level, stored price, coins | shown before | clicks | coins after, shown after, stored level and price after
        // A negative price is free, never a payment: three clicks cost 0 + 1000 + 2000.
        new object[] { 3, -999000, 12345, "Lvl 3", "$0", 3, 12345 - 3000, "Lvl 6", "$3000", 6, 3000 },
        // Past the top: shown at the top, refused, and the stored value left alone.
        new object[] { 11, 11000, 50000, "Lvl 10", "Max", 3, 50000, "Lvl 10", "Max", 11, 11000 },
        new object[] { int.MaxValue, 5000, 50000, "Lvl 10", "Max", 1, 50000, "Lvl 10", "Max", int.MaxValue, 5000 },
        // Below the bottom: read as level 0, and a price below zero as free.
        new object[] { -5, -1000000, 500, "Lvl 0", "$0", 1, 500, "Lvl 1", "$1000", 1, 1000 },
        new object[] { int.MinValue, 0, 0, "Lvl 0", "$0", 1, 0, "Lvl 1", "$1000", 1, 1000 },
        // The dearest price a save can hold is paid in full and the next one does not wrap.
        new object[] { 9, int.MaxValue, int.MaxValue, "Lvl 9", "$" + int.MaxValue, 1, 0, "Lvl 10", "Max", 10, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void An_upgrade_reads_its_stored_level_and_price_within_the_ladder(int level, int price, int coins, string shownLevel, string shownPrice,
        int clicks, int coinsAfter, string levelAfter, string priceAfter, int storedLevel, int storedPrice)
    {
        var f = GarageFixture.Open(bus: 0, coins, beforeOpen: () => { Prefs.SetInt("LvlEngine0", level); Prefs.SetInt("priceEngine0", price); });
        f.Host.Click("GarageUpgrades");
        f.Host.Step();
        Assert.Equal(shownLevel, Row(f, 0));
        Assert.Equal(shownPrice, Row(f, 1));
        for (int i = 0; i < clicks; i++) f.Host.Click("EngineUpgrade");
        Assert.Equal(coinsAfter, f.Coins);
        Assert.Equal(levelAfter, Row(f, 0));
        Assert.Equal(priceAfter, Row(f, 1));
        Assert.Equal(storedLevel, Prefs.GetInt("LvlEngine0"));
        Assert.Equal(storedPrice, Prefs.GetInt("priceEngine0"));
        if (coinsAfter != coins) Assert.Equal("$" + coinsAfter, f.Host.Label("youHave"));

        // Reopened, the card shows what the ladder shows.
        f.Host.Click("UpgradeBack");
        f.Host.Step();
        f.Host.Click("GarageUpgrades");
        f.Host.Step();
        Assert.Equal(levelAfter, Row(f, 0));
        Assert.Equal(priceAfter, Row(f, 1));
    }

    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 3000, int.MaxValue)]
    [InlineData(5, 3005)]
    public void A_reward_on_a_balance_near_the_top_stops_there_rather_than_wrapping(int coins, int after)
    {
        var store = new MemoryPreferenceStore();
        var host = Terminus.Tests.Menu.MenuHost.Start(store, seed: s => { s.SetInt("onceOnce", 1); s.SetInt("coins", coins); });
        host.Click("TabFREECOINS");
        host.Click("FreeMoney0");
        Assert.Equal(after, store.GetInt("coins"));
        host.Step();
        Assert.Equal(CoinText.Of(after), host.Label("totalCoins"));
    }
}
