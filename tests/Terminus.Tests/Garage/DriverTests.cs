/*
 * Hires drivers by clicking through the garage's driver list, then checks the coins, the D keys
 * and the Hire and Hired objects. The first test opens one fixture on each side of the price; the
 * second seeds the keys before opening, to check what the list reads back.
 */
using Terminus.Engine.Store;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Ten drivers, each hired once for their own price; the list shows who is hired when it opens.</summary>
public class DriverTests
{
    [Theory]
    [InlineData(0, 10100)]
    [InlineData(1, 11500)]
    [InlineData(2, 12000)]
    [InlineData(3, 13300)]
    [InlineData(4, 14200)]
    [InlineData(5, 15000)]
    [InlineData(6, 16600)]
    [InlineData(7, 17600)]
    [InlineData(8, 18900)]
    [InlineData(9, 19900)]
    public void A_driver_is_hired_at_exactly_the_price_and_not_a_coin_less(int driver, int price)
    {
        var shortOf = GarageFixture.Open(coins: price - 1);
        shortOf.Host.Click("GarageDrivers");
        // Driver indexes start at 0 but object names and keys start at 1, so driver 9 uses
        // Driver10Hire and D10.
        shortOf.Host.Click($"Driver{driver + 1}Hire");
        Assert.True(shortOf.Shown("notEnoughMsg"));
        Assert.Equal(price - 1, shortOf.Coins);
        Assert.False(Prefs.HasKey($"D{driver + 1}"));
        Assert.True(shortOf.Active($"Driver{driver + 1}Hire"));

        var exact = GarageFixture.Open(coins: price);
        exact.Host.Click("GarageDrivers");
        exact.Host.Click($"Driver{driver + 1}Hire");
        Assert.Equal(0, exact.Coins);
        Assert.Equal(1, Prefs.GetInt($"D{driver + 1}"));
        Assert.False(exact.Active($"Driver{driver + 1}Hire"));
        Assert.True(exact.Shown($"Driver{driver + 1}Hired"));
        Assert.Equal("0", exact.Host.Label("youHave"));
    }

    [Fact]
    public void Opening_the_list_shows_every_hired_driver()
    {
        var f = GarageFixture.Open(beforeOpen: () => { Prefs.SetInt("D3", 1); Prefs.SetInt("D10", 1); Prefs.SetInt("D5", 2); });
        // The garage is open but the list isn't yet, so the Hire button is still active; the
        // GarageDrivers click is what picks up stored hires.
        Assert.True(f.Active("Driver3Hire"));
        f.Host.Click("GarageDrivers");
        Assert.False(f.Active("Driver3Hire"));
        Assert.True(f.Shown("Driver3Hired"));
        Assert.True(f.Shown("Driver10Hired"));
        // D5 holds 2, which doesn't count as hired.
        Assert.True(f.Active("Driver5Hire"));
        Assert.False(f.Active("Driver5Hired"));
    }
}
