/*
 * Checks that the autopilot deals with tolls, fuel stations and interstitials without any click
 * from the test. WithAutopilot builds a TollRig with autoplay switched on, the test puts the bus
 * or an ad in place, and stepping the host then gives the autopilot time to act. Results are read
 * from panels, the coin balance and the static RunReport counters.
 */
using Terminus.Engine.Store;
using Terminus.Game.Autopilot;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.Fuel;
using Terminus.Game.Level.Toll;
using Xunit;

namespace Terminus.Tests.Toll;

public class StationAutopilotTests
{
    static TollRig WithAutopilot(int level, int coins)
    {
        // The flag is static, so the finally block clears it even when the rig fails to start, and
        // later tests don't inherit it. Autoplay is therefore on only while the rig is being
        // built.
        LaunchOptions.Autoplay = true;
        try { return new TollRig(level, coins); }
        finally { LaunchOptions.Autoplay = false; }
    }

    [Theory]
    [InlineData(600, 100)]
    [InlineData(499, 499)]
    public void It_pays_a_toll_with_coins_when_it_has_500_else_with_a_video(int coins, int left)
    {
        var rig = WithAutopilot(3, coins);
        // The counter outlives a single test, so it is compared with its value at the start rather
        // than with zero.
        int tolls = RunReport.Tolls;
        // A toll counts only when the bus was stopped at the booth.
        rig.DriveThrough("TollPlaza1");
        Assert.True(rig.Host.StepUntil(() => RunReport.Tolls > tolls && !rig.Controller.AtBooth, 600));
        Assert.False(rig.Body.IsKinematic);
        Assert.Equal(left, Prefs.GetInt("coins"));
        Assert.Equal(tolls + 1, RunReport.Tolls);
    }

    [Theory]
    [InlineData(1000, 500)]
    [InlineData(40, 40)]
    public void It_refuels_at_a_fuel_station_below_sixty_percent(int coins, int left)
    {
        var rig = WithAutopilot(8, coins);
        int refuels = RunReport.Refuels;
        fuelbar.health = 55f;
        rig.PlaceAt("FuelStation1", 0);
        rig.Host.Step();
        Assert.True(rig.Host.StepUntil(() => Gameplay.Instance!.Fuelpanel.ActiveSelf, 10));
        Assert.True(rig.Host.StepUntil(() => !Gameplay.Instance!.Fuelpanel.ActiveSelf, 900));
        Assert.True(fuelbar.health > 95f);
        Assert.Equal(left, Prefs.GetInt("coins"));
        Assert.Equal(refuels + 1, RunReport.Refuels);
        Assert.True(Gameplay.Instance!.DriveControls.ActiveSelf);
    }

    [Fact]
    public void It_leaves_a_fuel_station_alone_while_the_tank_is_above_sixty_percent()
    {
        var rig = WithAutopilot(8, 1000);
        fuelbar.health = 70f;
        rig.PlaceAt("FuelStation1", 0);
        // Thirty steps is three times the limit within which the panel must open in the low-fuel
        // test.
        rig.Host.Step(30);
        Assert.False(Gameplay.Instance!.Fuelpanel.ActiveSelf);
        Assert.Equal(1000, Prefs.GetInt("coins"));
    }

    [Fact]
    public void It_closes_an_interstitial_once_it_can()
    {
        var rig = WithAutopilot(3, 0);
        rig.Host.StepSeconds(1f);
        rig.Ads.ShowInterstitial();
        var inter = ((Terminus.Game.AdNetwork.HouseDisplayNetwork)rig.Ads.Display!).Interstitial!;
        Assert.True(inter.Showing);
        Assert.True(rig.Host.StepUntil(() => !inter.Showing, 200));
    }
}
