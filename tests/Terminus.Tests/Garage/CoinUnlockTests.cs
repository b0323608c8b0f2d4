/*
 * Checks buying with coins in the garage, at the exact price and one coin short. The item families
 * share one pair of tests driven by a table of control names, prices and preference keys; designs
 * have their own, because they are bought from an offer. Purchases go through the same buttons a
 * player presses, and results are read from the coins, the stored preferences and what is on show.
 * Item numbers without a button are passed straight to the handlers.
 */
using Terminus.Engine.Store;
using Terminus.Game.Garage;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Every buyable family buys by one pattern: pay, show the choose button, lift the lock cover, mark it owned.</summary>
public class CoinUnlockTests
{
    /// <summary>
    /// Panel, Cover and Use name controls, and Card with Item makes up the buy button's name, as in
    /// Skin3Buy. Key is the preference that marks ownership; Extra lists further writes as
    /// "key=value".
    /// </summary>
    public record Family(string Panel, string Card, int Item, int Price, string Use, string Cover, string Key, string[] Extra);

    /// <summary>
    /// Tyres, rims, colours and logos also store the bought item as the current choice. For logos
    /// that number is one lower than the item: logo 3 writes logoSprite=2.
    /// </summary>
    public static TheoryData<Family> Families => new()
    {
        new("GaragePaint", "Skin", 3, 15000, "Skin3Use", "Skin3Lock", "skin3", Array.Empty<string>()),
        new("GarageColours", "Color", 3, 10000, "Color3Use", "Color3Lock", "color3", new[] { "color=3" }),
        new("GarageSeats", "Seat", 6, 20000, "Seat6Use", "Seat6Lock", "seat6", Array.Empty<string>()),
        new("GarageTyres", "Tyre", 4, 10000, "Tyre4Use", "Tyre4Lock", "tyre4", new[] { "tyreSprite=4" }),
        new("GarageRims", "Rim", 5, 10000, "Rim5Use", "Rim5Lock", "rim5", new[] { "rimSprite=5" }),
        new("GarageLogos", "Logo", 3, 10000, "Logo3Use", "Logo3Lock", "logo3", new[] { "logoSprite=2" }),
    };

    /// <summary>
    /// The order matters: the panel has to be open before its lock cover can be pressed, and the
    /// cover is pressed before the buy button.
    /// </summary>
    static void PressLockedItem(GarageFixture f, Family fam)
    {
        f.Host.Click(fam.Panel);
        f.Host.Click(fam.Cover);
        f.Host.Click($"{fam.Card}{fam.Item}Buy");
    }

    [Theory, MemberData(nameof(Families))]
    public void Exact_price_buys_the_item(Family fam)
    {
        var f = GarageFixture.Open(coins: fam.Price);
        // Counted once the garage is open, so only sounds from the purchase itself can raise it.
        int clicks = f.ClickSource.PlayCount;
        PressLockedItem(f, fam);

        Assert.Equal(0, f.Coins);
        Assert.Equal("0", f.Host.Label("youHave"));
        Assert.True(f.Shown(fam.Use));
        Assert.False(f.Active(fam.Cover));
        Assert.Equal(1, Prefs.GetInt(fam.Key));
        foreach (var write in fam.Extra)
        {
            // Turns "tyreSprite=4" into the key to read and the number expected there.
            var parts = write.Split('=');
            Assert.Equal(int.Parse(parts[1]), Prefs.GetInt(parts[0]));
        }
        Assert.False(f.Shown("notEnoughMsg"));
        Assert.True(f.ClickSource.PlayCount > clicks);
    }

    [Theory, MemberData(nameof(Families))]
    public void One_coin_short_shows_the_message_and_changes_nothing(Family fam)
    {
        var f = GarageFixture.Open(coins: fam.Price - 1);
        PressLockedItem(f, fam);

        Assert.True(f.Shown("notEnoughMsg"));
        Assert.Equal(fam.Price - 1, f.Coins);
        // HasKey is stricter than reading a zero: a refused purchase must not write the key at
        // all.
        Assert.False(Prefs.HasKey(fam.Key));
        foreach (var write in fam.Extra) Assert.False(Prefs.HasKey(write.Split('=')[0]));
        Assert.True(f.Active(fam.Cover));
        Assert.False(f.Active(fam.Use));
    }

    [Fact]
    public void A_bought_logo_becomes_the_logo_the_bus_wears()
    {
        var f = GarageFixture.Open(coins: 10000);
        PressLockedItem(f, new Family("GarageLogos", "Logo", 3, 10000, "Logo3Use", "Logo3Lock", "logo3", Array.Empty<string>()));
        // The worn logo keeps the item's own number, 3, while the stored sprite number is 2.
        Assert.Equal(3, VehicleSelection.selectlogo);
        Assert.Equal(2, Prefs.GetInt("logoSprite"));
    }

    [Theory]
    [InlineData(20000, 0, true)]
    [InlineData(19999, 19999, false)]
    public void A_design_is_bought_from_its_offer(int coins, int left, bool bought)
    {
        var f = GarageFixture.Open(coins: coins);
        f.Host.Click("GarageDesigns");
        f.Host.Click("Design1Show");
        Assert.True(f.Shown("Design1Offer"));
        f.Host.Click("Design1Buy");

        Assert.Equal(left, f.Coins);
        // Offer numbers run one behind the stored keys, so buying Design1 marks Design2 as owned.
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt("Design2"));
        // A sale closes the offer and its button; a refusal leaves both up beneath the message.
        Assert.Equal(!bought, f.Shown("Design1Offer"));
        Assert.Equal(!bought, f.Shown("Design1Buy"));
        Assert.Equal(!bought, f.Shown("notEnoughMsg"));
        if (bought) Assert.Equal("0", f.Host.Label("youHave"));
    }

    [Fact]
    public void An_owned_design_offers_nothing_when_pressed()
    {
        // Design3 is the ownership key behind the Design2 button, so this design is already owned
        // when the garage opens.
        var f = GarageFixture.Open(coins: 50000, beforeOpen: () => Prefs.SetInt("Design3", 1));
        f.Host.Click("GarageDesigns");
        f.Host.Click("Design2Show");
        Assert.False(f.Shown("Design2Offer"));
        Assert.False(f.Shown("Design2Buy"));
        // Pressing an owned design still shows it on the display bus, just without an offer.
        Assert.True(f.Find("DisplayBus0").FindDeep("Design2")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("BuySkinMethod", 15)]
    [InlineData("BuyColorMethod", 15)]
    [InlineData("BuySeatMethod", 7)]
    [InlineData("BuyTyreMethod", 6)]
    [InlineData("BuyRimMethod", 6)]
    [InlineData("BuyLogoMethod", 6)]
    [InlineData("BuyDesignMethod", 5)]
    public void An_item_the_garage_does_not_offer_costs_nothing(string handler, int item)
    {
        var f = GarageFixture.Open(coins: 50000);
        // No button leads to these numbers, so the handler is called by name. Renaming one breaks
        // this at run time, not at compile time, and an exception inside the handler fails the
        // test.
        typeof(VehicleSelection).GetMethod(handler)!.Invoke(f.Garage, new object[] { item });
        Assert.Equal(50000, f.Coins);
        // With 50000 coins in hand, an unknown item must be ignored outright, neither charged for
        // nor answered with the message.
        Assert.False(f.Shown("notEnoughMsg"));
    }
}
