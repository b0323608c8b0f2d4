/*
 * Checks that a bus held by the stop, the finish or the fuel panel stays held whatever else the
 * player does. At carries a new TripStage through the trip to a named stage, and Holds gives the
 * expected answer for that stage. The tests then lay a pause, a fuel panel, an engine start or a
 * pressed brake over it, and look at the driving controls, the body's drag and its kinematic flag.
 * Two of them also end the hold, to see that control comes back.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level;
using Terminus.Game.Level.Fuel;
using Xunit;

namespace Terminus.Tests.Trip;

public class StopHoldTests
{
    /// <summary>
    /// In trip order, since At uses the index as the number of steps to run: "driving to the
    /// finish" is 3, so it parks, boards and seats everyone.
    /// </summary>
    static readonly string[] Stages = { "driving to the stop", "parked at the stop", "boarding", "driving to the finish", "parked at the finish", "drop-off" };

    /// <summary>A started bus carried through the trip to one of its stages.</summary>
    static TripStage At(string stage)
    {
        var s = new TripStage(2, 1);
        s.Host.Click("Engine");
        int i = Array.IndexOf(Stages, stage);
        // A misspelt stage gives -1 and would otherwise pass for the start of the trip.
        Assert.True(i >= 0, stage);
        s.StandAtStop(-60);
        if (i >= 1) s.Park();
        // Move turns true only once the conductor has walked, which separates boarding from a door
        // just opened.
        if (i >= 2) { s.Host.Click("DoorOpenBtn"); Assert.True(s.Host.StepUntil(() => PlayerScript.Move, 600)); }
        if (i >= 3) { s.SeatEveryone(); Assert.True(s.Script.Boarded); }
        if (i >= 4) s.DriveIntoFinish();
        if (i >= 5) { s.Host.Click("DoorOpenBtn"); Assert.True(s.Host.StepUntil(() => PlayerScript.Move, 600)); }
        s.Host.Step(10);
        return s;
    }

    /// <summary>
    /// A stage added to Stages needs its answer here too; left out, it counts as one where the
    /// player drives.
    /// </summary>
    static bool Holds(string stage) => stage is "parked at the stop" or "boarding" or "parked at the finish" or "drop-off";

    public static TheoryData<string, string> StagesAndWaysBack()
    {
        var data = new TheoryData<string, string>();
        // Six stages by two ways back make twelve cases. "FuelPanelClose" is only a label, as the
        // button clicked is "FuelClose".
        foreach (var stage in Stages) foreach (var way in new[] { "Resume", "FuelPanelClose" }) data.Add(stage, way);
        return data;
    }

    [Theory]
    [MemberData(nameof(StagesAndWaysBack))]
    public void Pause_or_the_fuel_panel_hand_back_the_controls_only_where_the_stop_has_not_taken_them(string stage, string way)
    {
        var s = At(stage);
        var g = Gameplay.Instance!;
        var body = s.Bus.GetComponent<RigidBody>()!;
        bool holds = Holds(stage);
        Assert.Equal(!holds, g.DriveControls.ActiveSelf);
        // Read before either panel opens, so a panel that changed the drag and failed to restore
        // it shows up below.
        float drag = body.Drag;

        if (way == "Resume")
        {
            s.Host.Runtime.Input.Tap(Key.Escape);
            s.Host.Step(30);
            Assert.True(g.PausePanel.ActiveSelf);
            s.Host.Click("Resume");
        }
        else
        {
            g.FuelPanelActive();
            s.Host.Step(30);
            s.Host.Click("FuelClose");
            Assert.False(g.Fuelpanel.ActiveSelf);
        }
        s.Host.Step();
        Assert.Equal(!holds, g.DriveControls.ActiveSelf);
        Assert.Equal(!holds, g.Map.ActiveSelf);
        // The free stages are done once the controls are back; what follows applies to the four
        // held ones.
        if (!holds) return;

        // Held, the bus keeps the stop's drag and goes nowhere however the player leans on the keys.
        Assert.Equal(drag, body.Drag, 5);
        var at = s.Bus.Transform.Position;
        PlayerHands.Keys(s.Host, 120, Key.W);
        PlayerHands.Keys(s.Host, 1, Key.E);
        var moved = s.Bus.Transform.Position - at;
        // Height is left out of the limit, so a bus settling on the spot does not count as moving.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.3f, $"the bus moved {moved.Length():F2} m while held at the {stage}");
    }

    [Fact]
    public void Boarding_that_was_paused_and_resumed_still_ends_and_gives_the_controls_back()
    {
        var s = At("boarding");
        s.Host.Runtime.Input.Tap(Key.Escape);
        s.Host.Step(20);
        s.Host.Click("Resume");
        // The passengers must go on walking after the pause; it is the end of boarding, not
        // Resume, that returns the controls.
        Assert.True(s.Host.StepUntil(() => s.Script.Boarded, 60 * 60));
        Assert.True(Gameplay.Instance!.DriveControls.ActiveSelf);
        Assert.Equal(0.01f, s.Bus.GetComponent<RigidBody>()!.Drag, 5);
    }

    public static TheoryData<string> HeldStages => new() { "fuel panel", "parked at the stop", "boarding", "parked at the finish" };

    [Theory]
    [MemberData(nameof(HeldStages))]
    public void The_engine_starts_but_frees_no_bus_the_level_holds(string stage)
    {
        // The fuel panel is no trip stage, so that case starts on the open road and opens the
        // panel over it.
        var s = At(stage == "fuel panel" ? "driving to the stop" : stage);
        var g = Gameplay.Instance!;
        var body = s.Bus.GetComponent<RigidBody>()!;
        // Frozen by the driver's STOP on the way in.
        body.IsKinematic = true;
        if (stage == "fuel panel") g.FuelPanelActive();
        s.Host.Step();
        // Cleared first, so that finding it true afterwards proves Engine ran although the bus
        // stayed frozen.
        Gameplay.EngineSoundOn = false;
        g.Engine();
        Assert.True(Gameplay.EngineSoundOn);
        Assert.True(body.IsKinematic, $"the engine freed the bus at the {stage}");
        if (stage == "parked at the finish") return;

        // Once the hold is over, the engine frees the driver's own STOP as before.
        if (stage == "fuel panel") s.Host.Click("FuelClose");
        else
        {
            if (stage == "parked at the stop") { s.Host.Click("DoorOpenBtn"); Assert.True(s.Host.StepUntil(() => PlayerScript.Move, 600)); }
            // Seating the last passenger ends the stop's hold; the freeze set above remains for
            // the engine to lift.
            s.SeatEveryone();
        }
        s.Host.Click("Engine");
        Assert.False(body.IsKinematic);
    }

    public static TheoryData<string> HoldsTakenWhileBraking => new() { "parked at the stop", "fuel panel" };

    [Theory]
    [MemberData(nameof(HoldsTakenWhileBraking))]
    public void Braking_on_HOLD_into_a_hold_keeps_the_holds_drag_when_the_button_hides(string hold)
    {
        var s = new TripStage(2, 1);
        s.Host.Click("Engine");
        s.StandAtStop(-60);
        var body = s.Bus.GetComponent<RigidBody>()!;
        PlayerHands.Press(s.Host, UISystem.FindVisible<Button>(s.Host.Scene, "brake")!);
        // Pressing the brake sets its own drag of 1.0, which the hold must replace while the
        // button is still down.
        Assert.Equal(1.0f, body.Drag, 5);
        if (hold == "fuel panel") fuelbar.health = 4.9f;
        else s.StandAtStop(0);
        s.Host.Step(2);
        Assert.False(Gameplay.Instance!.DriveControls.ActiveSelf);
        PlayerHands.Release(s.Host);
        // The drag goes 1.0 braking, then 2.5 held, and must still be 2.5 after the release, or
        // letting go of a hidden button would loosen the hold.
        Assert.Equal(2.5f, body.Drag, 5);
    }
}
