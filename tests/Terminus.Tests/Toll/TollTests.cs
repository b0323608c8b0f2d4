/*
 * Drives a bus up to toll booths and fuel stations through a TollRig and checks what the buttons,
 * reward videos and traffic holds then do. A booth holds the bus by making its body kinematic;
 * paying or a finished toll video releases it and switches on the barrier's animator. Coins, the
 * toll count, the tank level and the video flags live in static members, not in the rig, so a test
 * reads or sets what it depends on before it acts.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.AdNetwork;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.Fuel;
using Terminus.Game.Level.Toll;
using Terminus.Game.Menu;
using Terminus.Tests.Ads;
using Xunit;

namespace Terminus.Tests.Toll;

public class TollTests
{
    /// <summary>
    /// The price is met exactly at 500, which leaves 0. At 499 the payment is refused and the
    /// balance stays whole; 2000 leaves 1500.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    [InlineData(2000, true, 1500)]
    public void The_booth_stops_the_bus_until_500_coins_are_paid(int coins, bool opens, int left)
    {
        var rig = new TollRig(3, coins);
        // The counter is static and may already hold tolls, so the check below compares against
        // this reading, not against zero.
        int tolls = RunReport.Tolls;
        rig.DriveThrough("TollPlaza1");
        Assert.True(rig.Body.IsKinematic);
        Assert.True(rig.Controller.AtBooth);
        var barrier = rig.Station("Barrier").GetComponent<Animator>()!;
        Assert.False(barrier.Enabled);

        rig.Host.Click("PayToll");
        Assert.Equal(left, Prefs.GetInt("coins"));
        Assert.Equal(opens, barrier.Enabled);
        Assert.Equal(!opens, rig.Body.IsKinematic);
        Assert.Equal(!opens, rig.Controller.AtBooth);
        Assert.Equal(!opens, rig.Host.Find("TollNoCoins").ActiveInHierarchy);
        Assert.Equal(tolls + (opens ? 1 : 0), RunReport.Tolls);
        // Two seconds are enough for a lift that has begun to reach 82 degrees; a refused payment
        // leaves the arm at 0.
        rig.Host.StepSeconds(2f);
        Assert.Equal(opens ? 82f : 0f, BarrierLiftClip.AngleOf(barrier.Transform), 1);
    }

    [Fact]
    public void A_finished_toll_video_opens_the_barrier_free_and_no_menu_bonus_follows()
    {
        var rig = new TollRig(3, 0);
        int tolls = RunReport.Tolls;
        // Gives a reward video time to load, since one is not yet ready straight after the start,
        // as the fuel video test shows.
        rig.Host.StepSeconds(1f);
        rig.DriveThrough("TollPlaza1");
        Assert.True(rig.Controller.AtBooth);
        rig.Host.Click("TollVideo");
        rig.Host.Step();
        Assert.True(((HouseVideoNetwork)rig.Ads.Video!).Showing);
        // Stops on the very step that raises ToolAd, while the bus is still held. The next step
        // takes both flags down, frees the bus and opens the barrier.
        Assert.True(rig.Host.StepUntil(() => ToolPlazaController.ToolAd, 200));
        Assert.True(MainMenu.showAd);
        Assert.True(rig.Body.IsKinematic);
        rig.Host.Step();
        Assert.False(ToolPlazaController.ToolAd);
        Assert.False(MainMenu.showAd);
        Assert.False(rig.Body.IsKinematic);
        Assert.True(rig.Station("Barrier").GetComponent<Animator>()!.Enabled);
        Assert.Equal(0, Prefs.GetInt("coins"));
        Assert.Equal(tolls + 1, RunReport.Tolls);

        // showAd is already down when the menu loads. The balance must then be exactly 1000, so a
        // bonus on top of it would fail the test.
        Gameplay.Instance!.home();
        rig.Host.Step(3);
        Assert.Equal("MainMenu", rig.Host.Scene.Name);
        Assert.Equal(1000, Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_leaves_the_flags()
    {
        var rig = new TollRig(3, 0);
        rig.Host.StepSeconds(1f);
        rig.DriveThrough("TollPlaza1");
        rig.Host.Click("TollVideo");
        rig.Host.Step(20);
        rig.Host.Click("AdSkip");
        rig.Host.Step(3);
        // One flag left up is enough to fail. A leftover matters because a later video can act on
        // it, as justfuel shows in the next test.
        Assert.False(ToolPlazaController.ToolAd || ToolPlazaController.FuelAd || ToolPlazaController.justfuel || MainMenu.showAd);
        Assert.True(rig.Body.IsKinematic);
        Assert.True(rig.Controller.AtBooth);
    }

    [Fact]
    public void A_fuel_video_that_was_not_ready_makes_a_later_toll_video_fill_the_tank()
    {
        var rig = new TollRig(3, 0);
        // Ask before any video has loaded.
        fuelbar.health = 4.9f;
        rig.Host.Step();
        Assert.True(Gameplay.Instance!.Fuelpanel.ActiveSelf);
        Assert.False(rig.Ads.RewardedReady);
        rig.Host.Click("FuelVideo");
        Assert.True(ToolPlazaController.justfuel);
        rig.Host.Step(5);
        Assert.True(ToolPlazaController.justfuel);
        Assert.Equal(4.9f, fuelbar.health, 3);

        // Topped up just enough to drive on, the bus reaches the booth and watches a video there.
        Prefs.SetInt("coins", 100);
        rig.Host.Click("Fuel100");
        rig.Host.Click("FuelClose");
        rig.DriveThrough("TollPlaza1");
        Assert.True(rig.Controller.AtBooth);
        Assert.True(rig.Host.StepUntil(() => rig.Ads.RewardedReady, 120));
        rig.Host.Click("TollVideo");
        // The leftover justfuel makes this video raise FuelAd, so it fills the tank to 100 while
        // the booth keeps holding the bus.
        Assert.True(rig.Host.StepUntil(() => ToolPlazaController.FuelAd, 200));
        rig.Host.Step();
        Assert.Equal(100f, fuelbar.health, 1);
        Assert.False(ToolPlazaController.justfuel || ToolPlazaController.FuelAd || MainMenu.showAd);
        Assert.True(rig.Body.IsKinematic);
        Assert.True(rig.Controller.AtBooth);
    }

    [Fact]
    public void The_fuel_button_shows_inside_a_fuel_station_and_hides_outside()
    {
        var rig = new TollRig(8, 1000);
        var button = Gameplay.Instance!.FuelBtn;
        // The second argument sets the bus before or past the station: -40 and 40 lie outside its
        // zone, 0 and 1 inside.
        rig.PlaceAt("FuelStation1", -40);
        rig.Host.Step();
        Assert.False(button.ActiveSelf);
        rig.PlaceAt("FuelStation1", 0);
        rig.Host.Step();
        Assert.True(button.ActiveSelf);
        rig.Host.Click("FuelBtn");
        Assert.True(Gameplay.Instance.Fuelpanel.ActiveSelf);
        Assert.False(button.ActiveSelf);
        rig.Host.Click("FuelClose");
        rig.PlaceAt("FuelStation1", 1);
        rig.Host.Step();
        rig.PlaceAt("FuelStation1", 40);
        rig.Host.Step();
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void Plaza_traffic_is_held_while_the_bus_is_in_the_toll_lane()
    {
        var rig = new TollRig(3, 1000);
        var hold = rig.Station("TrafficHold").GetComponent<BoxVolume>()!;
        Assert.Equal("TrafficTollLane", hold.Tag);
        Assert.False(hold.Enabled);
        // At -20 the bus is still short of the booth, yet the hold comes on; it lasts past the
        // booth at 2 and is off at 40.
        rig.PlaceAt("TollPlaza1", -20);
        rig.Host.Step();
        Assert.True(hold.Enabled);
        rig.DriveThrough("TollPlaza1");
        rig.Host.Click("PayToll");
        rig.PlaceAt("TollPlaza1", 2);
        rig.Host.Step();
        Assert.True(hold.Enabled);
        rig.PlaceAt("TollPlaza1", 40);
        rig.Host.Step();
        Assert.False(hold.Enabled);
        // Paid once, the booth lets the bus through again.
        rig.DriveThrough("TollPlaza1");
        Assert.False(rig.Body.IsKinematic);
    }

    [Fact]
    public void Traffic_knows_each_plazas_hold_and_not_the_lane_the_bus_drives_into()
    {
        var rig = new TollRig(3, 0);
        var traffic = rig.Host.Scene.FindComponent<Terminus.Game.Traffic.TrafficSystem>()!;
        // Counts by tag and skips triggers. Enabled is not asked, because a hold starts switched
        // off.
        int holds = rig.Host.Scene.FindAll<BoxVolume>().Count(v => v.Tag == "TrafficTollLane" && !v.IsTrigger);
        Assert.True(holds >= 3);
        Assert.Equal(holds, traffic.TollLaneCount);
    }

    [Fact]
    public void The_pause_button_stays_within_reach_at_a_booth()
    {
        var rig = new TollRig(3, 0);
        rig.DriveThrough("TollPlaza1");
        Assert.True(rig.Controller.AtBooth);
        var pause = UISystemHit(rig, "Pause");
        Assert.NotNull(pause);
        rig.Host.Runtime.Input.Tap(Key.Escape);
        rig.Host.Step();
        Assert.True(Gameplay.Instance!.PausePanel.ActiveSelf);
        rig.Host.Click("home");
        Ads.AdHost.CloseInterstitialIfUp(rig.Host);
        rig.Host.Step(2);
        Assert.Equal("MainMenu", rig.Host.Scene.Name);
    }

    /// <summary>
    /// Returns the button only if a tap at its centre would reach it: a rectangle at X 10 with W 40
    /// is probed at x 30. Null means that it is not visible or that something else takes the hit
    /// there.
    /// </summary>
    static Terminus.Engine.UI.Button? UISystemHit(TollRig rig, string name)
    {
        var b = Terminus.Engine.UI.UISystem.FindVisible<Terminus.Engine.UI.Button>(rig.Host.Scene, name);
        if (b == null) return null;
        var r = b.ScreenRect;
        return rig.Host.Runtime.UI.HitTest(r.X + r.W / 2, r.Y + r.H / 2) as Terminus.Engine.UI.Button == b ? b : null;
    }
}
