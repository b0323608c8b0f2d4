/*
 * Covers the tank from burning to refilling: prices and amounts, the empty mark, the panel that
 * opens there, and both gauges. The tank is the static fuelbar.health, which tests set directly
 * before stepping the host, and coins live in Prefs. Refills go through the panel's buttons, which
 * change the tank, the coins, RunReport and one of three Gameplay flags. Most tests run a real
 * level; the long burn uses a scene with nothing but the gauge.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.Fuel;
using Xunit;

namespace Terminus.Tests.Fuel;

public class FuelTests
{
    /// <summary>A level with its gauge started, the given coins, and the fuel panel open at the given tank.</summary>
    static HeadlessHost LevelWithPanel(float health, int coins)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        Prefs.SetInt("coins", coins);
        fuelbar.health = health;
        Gameplay.Instance!.FuelPanelActive();
        host.Step();
        // Set again after the step, so a test starts from the exact figure whatever that frame did
        // to the tank.
        fuelbar.health = health;
        return host;
    }

    static bool Visible(HeadlessHost host, string name) => host.Find(name).ActiveInHierarchy;

    /// <summary>
    /// Which of the three Gameplay flags a purchase leaves raised; None stands for a refused one.
    /// </summary>
    public enum Raised { None, Full, Half, Quarter }

    /// <summary>
    /// Fuel100 adds 25 below 70 units and fills the tank from 70 up, so 69.9 gives 94.9 but 70
    /// gives 100. Fuel300 adds 50 below 45 and fills from there; Fuel500 fills from 10. The price
    /// in coins is the number in the button's name, and a purchase one coin short changes neither
    /// coins nor tank.
    /// </summary>
    [Theory]
    [InlineData("Fuel100", 69.9f, 1000, 94.9f, 900, Raised.Quarter)]
    [InlineData("Fuel100", 70f, 1000, 100f, 900, Raised.Full)]
    [InlineData("Fuel100", 100f, 100, 100f, 0, Raised.Full)]
    [InlineData("Fuel100", 50f, 99, 50f, 99, Raised.None)]
    [InlineData("Fuel300", 44f, 300, 94f, 0, Raised.Half)]
    [InlineData("Fuel300", 45f, 1000, 100f, 700, Raised.Full)]
    [InlineData("Fuel300", 44f, 299, 44f, 299, Raised.None)]
    [InlineData("Fuel500", 10f, 500, 100f, 0, Raised.Full)]
    [InlineData("Fuel500", 10f, 499, 10f, 499, Raised.None)]
    public void Refill_table(string button, float health, int coins, float expectHealth, int expectCoins, Raised flag)
    {
        var host = LevelWithPanel(health, coins);
        // The flags are static and must start lowered, or one left raised would pass for this
        // purchase's result.
        Gameplay.full = Gameplay.half = Gameplay.quarter = false;
        int refuels = RunReport.Refuels;
        host.Click(button);
        Assert.Equal(expectHealth, fuelbar.health, 3);
        Assert.Equal(expectCoins, Prefs.GetInt("coins"));
        Assert.Equal(flag == Raised.None, Visible(host, "FuelNoCoins"));
        Assert.Equal(flag == Raised.Full, Gameplay.full);
        Assert.Equal(flag == Raised.Half, Gameplay.half);
        Assert.Equal(flag == Raised.Quarter, Gameplay.quarter);
        // Refuels is a running count, so it is compared with its value before the click; a refused
        // purchase must not raise it.
        Assert.Equal(refuels + (flag == Raised.None ? 0 : 1), RunReport.Refuels);
        if (flag != Raised.None) Assert.Equal(expectHealth, RunReport.Fuel, 3);
        // The coin label is read only after another frame, while the stored coins are checked
        // straight after the click.
        host.Step();
        Assert.Equal(expectCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Label("Coins"));
    }

    /// <summary>Only the gauge, so the whole tank can burn quickly.</summary>
    static HeadlessHost GaugeOnly()
    {
        // The tank is static, so without the reset it would start at whatever level the last test
        // left.
        GameProcess.ResetStatics();
        return new HeadlessHost(scenes => scenes.Register("Gauge", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent(new Canvas());
            var gauge = new GameObject("fuelbar", canvas);
            gauge.AddComponent(new UIImage { FillMode = FillMode.Horizontal });
            gauge.AddComponent<fuelbar>();
        }));
    }

    /// <summary>
    /// Burn goes by frames, not seconds: halving the frame rate or slowing the clock to a tenth
    /// leaves the count the same. From 100 down to 5 in 15837 frames is about 0.006 a frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 30f, 1f)]
    [InlineData(1f / 60f, 0.1f)]
    public void A_full_tank_reaches_the_five_percent_mark_after_15837_frames_whatever_the_clock(float frameSeconds, float timeScale)
    {
        var host = GaugeOnly();
        host.FrameSeconds = frameSeconds;
        Clock.TimeScale = timeScale;
        host.Step(15837);
        // At this frame the two readings disagree: health is already under 5, while Gethealth
        // widened to double is still above EmptyMark. One more frame brings it to the mark.
        Assert.True(fuelbar.health < 5f);
        Assert.True((double)fuelbar.Gethealth > fuelbar.EmptyMark);
        host.Step();
        Assert.True((double)fuelbar.Gethealth <= fuelbar.EmptyMark);
        float left = fuelbar.health;
        // Burning stops at the mark, so another 60 frames change neither the tank nor the reported
        // fuel.
        host.Step(60);
        Assert.Equal(left, fuelbar.health);
        Assert.Equal(left, RunReport.Fuel);
    }

    [Fact]
    public void An_empty_tank_opens_the_panel_and_reopens_it_until_a_refill()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        Prefs.SetInt("coins", 1000);
        var g = Gameplay.Instance!;
        var body = g.CurrentBus.GetComponent<RigidBody>()!;
        // 5 units read back in double precision lie just above the mark; the panel opens below it.
        fuelbar.health = 5f;
        host.Step();
        Assert.False(g.Fuelpanel.ActiveSelf);
        fuelbar.health = 4.99f;
        host.Step();
        Assert.True(g.Fuelpanel.ActiveSelf);
        Assert.False(g.DriveControls.ActiveSelf);
        Assert.False(g.Map.ActiveSelf);
        // The open panel holds the bus with a drag of 2.5, and closing it restores 0.01.
        Assert.Equal(2.5f, body.Drag);

        host.Click("FuelClose");
        Assert.False(g.Fuelpanel.ActiveSelf);
        Assert.Equal(0.01f, body.Drag);
        // Closing without a refill leaves the tank under the mark, so the next frame opens the
        // panel again.
        host.Step();
        Assert.True(g.Fuelpanel.ActiveSelf);

        host.Click("Fuel100");
        Assert.Equal(29.99f, fuelbar.health, 3);
        host.Click("FuelClose");
        host.Step(5);
        Assert.False(g.Fuelpanel.ActiveSelf);
        Assert.True(g.DriveControls.ActiveSelf);
    }

    [Fact]
    public void Resuming_from_pause_keeps_the_fuel_panel_in_charge_of_the_driving_controls()
    {
        // At 50 units the panel is open by request, not because the tank is empty, so closing it
        // later will not bring it straight back.
        var host = LevelWithPanel(50f, 1000);
        var g = Gameplay.Instance!;
        g.Pause();
        host.Step();
        g.Resume();
        host.Step();
        Assert.True(g.Fuelpanel.ActiveSelf);
        Assert.False(g.DriveControls.ActiveSelf);
        Assert.False(g.Map.ActiveSelf);
        host.Click("FuelClose");
        host.Step();
        Assert.True(g.DriveControls.ActiveSelf);
    }

    [Theory]
    [InlineData("Fuel500", 1f)]
    [InlineData("Fuel300", 0.5f)]
    [InlineData("Fuel100", 0.25f)]
    public void The_panel_gauge_climbs_a_hundredth_a_frame_to_the_refills_target(string button, float target)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        Prefs.SetInt("coins", 1000);
        fuelbar.health = 4.99f;
        host.Step();
        var gauge = host.Find("dummyfuelbar").GetComponent<UIImage>()!;
        Assert.Equal(0.0499f, gauge.FillAmount, 4);
        host.Click(button);
        // Eleven frames give ten steps of 0.01, from 0.0499 to 0.1499.
        host.Step(11);
        Assert.Equal(0.1499f, gauge.FillAmount, 3);
        // The refill's flag stays up while the gauge climbs and drops at the target. A full refill
        // needs about 96 steps, within the 120 frames allowed.
        Assert.True(host.StepUntil(() => !Gameplay.full && !Gameplay.half && !Gameplay.quarter, 120));
        // The last step may overshoot by up to 0.01. The target belongs to the button, not the
        // tank: Fuel100 stops near 0.25 though the tank holds 29.99.
        Assert.InRange(gauge.FillAmount, target, target + 0.011f);
        host.Step(10);
        Assert.InRange(gauge.FillAmount, target, target + 0.011f);
    }

    [Fact]
    public void The_driving_gauge_shows_the_tank_and_burns_it()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        fuelbar.health = 50f;
        host.Step();
        var gauge = host.Find("fuelbar").GetComponent<UIImage>()!;
        // Within a frame the gauge and the report take the level before the burn, so both still
        // say 50 while the tank is already one burn lower.
        Assert.Equal(0.5f, gauge.FillAmount, 4);
        Assert.Equal(50f - fuelbar.BurnPerFrame, fuelbar.health, 4);
        Assert.Equal(50f, RunReport.Fuel, 4);
    }
    /// <summary>Level, the highest level unlocked ("levels"), the guide's stored choice, and whether the tank runs dry.</summary>
    [Theory]
    [InlineData(1, 1, 0, false)]
    [InlineData(1, 1, 1, false)]
    [InlineData(1, 1, 2, true)]
    [InlineData(1, 2, 0, true)]
    [InlineData(1, 2, 1, false)]
    [InlineData(2, 2, 0, true)]
    [InlineData(2, 2, 1, true)]
    public void A_learner_on_the_first_trip_keeps_a_reserve_and_is_never_stranded(int level, int unlocked, int guide, bool runsDry)
    {
        // The unlocked level and guide choice are stored before the level starts, so they are in
        // place when it reads them.
        var store = new MemoryPreferenceStore();
        store.SetInt("levels", unlocked);
        store.SetInt(Terminus.Game.Level.Guide.GuideSettings.TripGuideKey, guide);
        var host = GameFixture.StartLevel(level, 0, store);
        host.Step(2);
        var g = Gameplay.Instance!;
        fuelbar.health = fuelbar.LearnerReserve + 1f;
        // Well past the reserve and the empty mark at the fixed burn.
        host.Step((int)((fuelbar.LearnerReserve + 1f) / fuelbar.BurnPerFrame) + 60);
        // The reserve holds only on level 1. With no further level unlocked, guide choices 0 and 1
        // keep it and 2 gives it up; once level 2 is unlocked, only choice 1 keeps it.
        Assert.Equal(runsDry, g.Fuelpanel.ActiveSelf);
        if (runsDry) Assert.True(fuelbar.health < 5f);
        else Assert.Equal(fuelbar.LearnerReserve, fuelbar.health, 3);
    }
}
