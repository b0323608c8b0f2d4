/*
 * Clicks the upgrade buttons in the real garage panel and checks the coins, the stored level and
 * price, the text in the rows and the sound played. Each bus has its own keys, made of a stat name
 * and the bus number counted from 0, such as LvlEngine0 and priceEngine0. The stored price is that
 * of the next step, so after a purchase it equals 1000 times the new level. Tests that start
 * partway up the ladder seed level and price together, before the garage opens.
 */
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>The four ladders: ten steps, each 1000 dearer than the last, the first free; refusals only sound the error.</summary>
public class UpgradeTests
{
    /// <summary>
    /// Seeds first, then opens the panel, then runs a frame so that the rows are filled before a
    /// test reads them.
    /// </summary>
    static GarageFixture OpenUpgrades(int bus = 0, int coins = 0, Action? before = null)
    {
        var f = GarageFixture.Open(bus, coins, beforeOpen: before);
        f.Host.Click("GarageUpgrades");
        f.Host.Step();
        return f;
    }

    /// <summary>
    /// Cell 0 of a row holds the level and cell 1 the price of the next step.
    /// </summary>
    static string Row(GarageFixture f, string stat, int cell) =>
        f.Find("UpgradePanel").Find("Rows/" + stat)!.GetChild(cell).GetComponent<Terminus.Engine.UI.Label>()!.Text;

    [Fact]
    public void A_new_bus_shows_level_0_and_its_first_step_is_free()
    {
        var f = OpenUpgrades();
        Assert.Equal("Lvl 0", Row(f, "ENGINE", 0));
        Assert.Equal("$0", Row(f, "ENGINE", 1));
        // The price is 0, so the step goes through with no coins at all and leaves 1000 as the
        // next price.
        f.Host.Click("EngineUpgrade");
        Assert.Equal(0, f.Coins);
        Assert.Equal(1, Prefs.GetInt("LvlEngine0"));
        Assert.Equal(1000, Prefs.GetInt("priceEngine0"));
        Assert.Equal("Lvl 1", Row(f, "ENGINE", 0));
        Assert.Equal("$1000", Row(f, "ENGINE", 1));
        Assert.Equal("$0", f.Host.Label("youHave"));
        Assert.Same(SoundBank.Upgrade, f.GarageSource.LastOneShot);
    }

    /// <summary>
    /// Covers the exact price, one coin short and coins to spare: 3000 leaves 0, 2999 is refused
    /// and stays whole, and 5000 leaves 2000.
    /// </summary>
    [Theory]
    [InlineData("NitroUpgrade", "LvlNitro", "priceNitro", "NITRO", 3000, 0, true)]
    [InlineData("HandlingUpgrade", "LvlHandle", "priceHandle", "HANDLING", 2999, 2999, false)]
    [InlineData("SpeedUpgrade", "LvlSpeed", "priceSpeed", "SPEED", 5000, 2000, true)]
    public void A_step_at_level_3_costs_3000(string button, string levelKey, string priceKey, string row, int coins, int left, bool done)
    {
        var f = OpenUpgrades(coins: coins, before: () => { Prefs.SetInt(levelKey + "0", 3); Prefs.SetInt(priceKey + "0", 3000); });
        // The count is taken before the click because both outcomes play exactly one sound; which
        // sound it was is checked separately.
        int shots = f.GarageSource.OneShotCount;
        f.Host.Click(button);
        Assert.Equal(left, f.Coins);
        Assert.Equal(done ? 4 : 3, Prefs.GetInt(levelKey + "0"));
        Assert.Equal(done ? 4000 : 3000, Prefs.GetInt(priceKey + "0"));
        Assert.Equal(done ? "Lvl 4" : "Lvl 3", Row(f, row, 0));
        Assert.Equal(shots + 1, f.GarageSource.OneShotCount);
        Assert.Same(done ? SoundBank.Upgrade : SoundBank.Error, f.GarageSource.LastOneShot);
        Assert.False(f.Shown("notEnoughMsg"));
        if (done) Assert.Equal("$" + left, f.Host.Label("youHave"));
    }

    [Fact]
    public void The_tenth_step_reads_max_and_the_ladder_stops_there()
    {
        var f = OpenUpgrades(coins: 100000);
        // Ten steps cost 0 + 1000 + ... + 9000 = 45000, which leaves 55000 of the 100000.
        for (int i = 0; i < 10; i++) f.Host.Click("EngineUpgrade");
        Assert.Equal(100000 - 45000, f.Coins);
        Assert.Equal("Lvl 10", Row(f, "ENGINE", 0));
        Assert.Equal("Max", Row(f, "ENGINE", 1));
        // The eleventh click is refused although 55000 coins remain, so it is the top of the
        // ladder that stops it and not the balance.
        f.Host.Click("EngineUpgrade");
        Assert.Equal(10, Prefs.GetInt("LvlEngine0"));
        Assert.Equal(55000, f.Coins);
        Assert.Same(SoundBank.Error, f.GarageSource.LastOneShot);
    }

    [Fact]
    public void Upgrading_bus_1_leaves_bus_0_alone_and_its_card_shows_its_own_levels()
    {
        // Bus 0 stands at level 7 while bus 1 is open, so reading or writing the wrong bus's keys
        // would show at once.
        var f = OpenUpgrades(bus: 1, coins: 5000, before: () => { Prefs.SetInt("LvlEngine0", 7); Prefs.SetInt("priceEngine0", 7000); });
        Assert.Equal("Lvl 0", Row(f, "ENGINE", 0));
        f.Host.Click("EngineUpgrade");
        // The first step is free and the second costs 1000, so 5000 coins become 4000.
        f.Host.Click("EngineUpgrade");
        Assert.Equal(2, Prefs.GetInt("LvlEngine1"));
        Assert.Equal(2000, Prefs.GetInt("priceEngine1"));
        Assert.Equal(7, Prefs.GetInt("LvlEngine0"));
        Assert.Equal(7000, Prefs.GetInt("priceEngine0"));
        Assert.Equal(4000, f.Coins);
        Assert.True(f.Shown("Specs1"));
        Assert.False(f.Shown("Specs0"));
    }

    [Fact]
    public void A_CarSpecs_card_fills_the_rows_with_its_own_bus_and_sizes_its_bars()
    {
        var f = OpenUpgrades(bus: 0, before: () => { Prefs.SetInt("LvlSpeed2", 10); Prefs.SetInt("priceSpeed2", 10000); Prefs.SetInt("LvlNitro2", 4); Prefs.SetInt("priceNitro2", 4000); });
        var card = f.Find("Specs2");
        // The garage is open on bus 0, and bus 2's card is switched on by hand. The next frame
        // lets the card write its own bus's values into the shared rows.
        card.SetActive(true);
        f.Host.Step();
        // A price of 10000 is stored, but at level 10 the row says Max instead.
        Assert.Equal("Max", Row(f, "SPEED", 1));
        Assert.Equal("Lvl 10", Row(f, "SPEED", 0));
        Assert.Equal("$4000", Row(f, "NITRO", 1));
        var specs = card.GetComponent<Terminus.Game.Garage.CarSpecs>()!;
        // The bar's length is its X scale, which must match topValue; Y stays at 1 so that the bar
        // does not change thickness.
        Assert.Equal(specs.topValue, specs.top.Transform.LocalScale.X);
        Assert.Equal(1f, specs.top.Transform.LocalScale.Y);
    }
}
