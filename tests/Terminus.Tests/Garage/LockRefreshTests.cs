/*
 * Tests how opening the garage turns stored ownership keys into Use buttons and removes locks.
 * Most tests seed a key through beforeOpen and read the item's objects straight after opening,
 * since the refresh has run by then. The others buy an item or write a key, then open again,
 * either in the same scene or in a new fixture over the same store.
 */
using Terminus.Engine.Store;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Opening the garage shows what was bought before as owned, from the ownership keys, and never locks anything.</summary>
public class LockRefreshTests
{
    [Theory]
    [InlineData("skin1", "Skin1")]
    [InlineData("skin14", "Skin14")]
    [InlineData("color14", "Color14")]
    [InlineData("seat6", "Seat6")]
    [InlineData("tyre5", "Tyre5")]
    [InlineData("rim5", "Rim5")]
    [InlineData("logo5", "Logo5")]
    public void An_owned_item_shows_its_choose_button_and_no_lock(string key, string item)
    {
        var f = GarageFixture.Open(beforeOpen: () => Prefs.SetInt(key, 1));
        Assert.True(f.Active(item + "Use"));
        Assert.False(f.Active(item + "Lock"));
    }

    [Theory]
    [InlineData("skin3", 2, "Skin3")]
    [InlineData("color3", -1, "Color3")]
    [InlineData("tyre2", 5, "Tyre2")]
    public void A_key_holding_anything_but_1_changes_nothing(string key, int value, string item)
    {
        // Ownership means exactly 1; 2, -1 and 5 all leave the item locked.
        var f = GarageFixture.Open(beforeOpen: () => Prefs.SetInt(key, value));
        Assert.False(f.Active(item + "Use"));
        Assert.True(f.Active(item + "Lock"));
    }

    [Theory]
    [InlineData("skin15", "Skin", 14)]
    [InlineData("color15", "Color", 14)]
    [InlineData("seat7", "Seat", 6)]
    [InlineData("tyre6", "Tyre", 5)]
    [InlineData("rim6", "Rim", 5)]
    public void A_key_past_the_garage_range_unlocks_nothing_and_has_no_item_to_sell(string key, string family, int last)
    {
        var f = GarageFixture.Open(beforeOpen: () => Prefs.SetInt(key, 1));
        // Each item in range must stay locked, which proves that the extra key didn't spill over
        // onto a neighbour. With skin15 stored, Skin1 to Skin14 are checked and no Skin15 objects
        // may exist.
        for (int n = 1; n <= last; n++) Assert.True(f.Active($"{family}{n}Lock"));
        Assert.Null(f.Host.Scene.Find($"{family}{last + 1}Lock"));
        Assert.Null(f.Host.Scene.Find($"{family}{last + 1}Buy"));
    }

    [Fact]
    public void An_item_bought_on_one_visit_stays_owned_on_the_next_and_cannot_be_bought_twice()
    {
        var f = GarageFixture.Open(coins: 30000);
        f.Host.Click("GaragePaint");
        f.Host.Click("Skin14Lock");
        f.Host.Click("Skin14Buy");
        f.Host.Click("SkinBack");
        f.Host.Click("GarageBack");
        Assert.False(f.Root.ActiveSelf);
        Assert.True(f.Main.ActiveSelf);

        // A new process: the same store, a fresh scene whose cards start locked.
        var again = GarageFixture.Open(store: Prefs.Store);
        Assert.True(again.Active("Skin14Use"));
        Assert.False(again.Active("Skin14Lock"));
        // Skin 14 cost 15000 of the 30000 coins. The second Open leaves coins at 0, which the
        // fixture doesn't write, so the stored balance survives.
        Assert.Equal(15000, again.Coins);
    }

    [Fact]
    public void Each_opening_asks_for_one_refresh()
    {
        var f = GarageFixture.Open();
        // The request flag is already down after opening, so the refresh used it up rather than
        // leaving it to run every frame.
        Assert.False(Terminus.Game.Garage.VehicleSelection.RefreshLocks);
        // Written while the garage is open, so only the refresh on the next opening can reveal it.
        Prefs.SetInt("seat2", 1);
        f.Host.Click("GarageBack");
        f.OpenAgain();
        Assert.True(f.Active("Seat2Use"));
        Assert.False(Terminus.Game.Garage.VehicleSelection.RefreshLocks);
    }

    [Fact]
    public void With_bus_1_chosen_the_skin_panel_shows_only_bus_1s_bar()
    {
        var f = GarageFixture.Open(bus: 1);
        f.Host.Click("GaragePaint");
        // Position in the array is the bus index, so only SkinBar1 may be active. Leaving the
        // panel must switch it off as well.
        Assert.Equal(new[] { false, true, false, false }, Enumerable.Range(0, 4).Select(b => f.Active($"SkinBar{b}")));
        f.Host.Click("SkinBack");
        Assert.False(f.Active("SkinBar1"));
    }
}
