/*
 * Starts whole levels without a display, works the bus through keys, on-screen buttons, pad values
 * or direct vehicle input, and checks the body, gear, drag, dashboard highlights, sound and
 * cameras that result. Most tests follow one path: start a level, step two frames, click Engine,
 * act for a number of frames, then read the state. The Engine step matters because until then the
 * body is kinematic and no control moves it. Bus and vehicle are reached through the static
 * Gameplay.Instance and BusVehicle.Current, so a level has to be started before either is read.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Vehicle;

public class ControlsTests
{
    /// <summary>
    /// Returns with the engine still off; a test that needs the bus to move starts it itself.
    /// </summary>
    static HeadlessHost Level()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Looked up afresh on each use, so it belongs to the level now running; with no level started
    /// it throws.
    /// </summary>
    static RigidBody BusBody => Gameplay.Instance!.CurrentBus.GetComponent<RigidBody>()!;

    static void Hold(HeadlessHost host, string button, int frames) => PlayerHands.Hold(host, button, frames);

    static void Keys(HeadlessHost host, int frames, params Key[] keys) => PlayerHands.Keys(host, frames, keys);

    /// <summary>
    /// Names with a case in the switch below get their own handling; the rest are passed to Hold as
    /// button names, so a new entry must be either a button in the scene or a new case.
    /// </summary>
    public static TheoryData<string> Controls => new() { "W", "S", "W+D", "Space", "Accelerate", "BrakePedal", "SteerLeft", "gamepad", "autopilot", "GearR", "GearD", "GearP", "brake", "wheel" };

    [Theory]
    [MemberData(nameof(Controls))]
    public void TheBusDoesNotMoveBeforeTheEngineHoweverTheControlsAreUsed(string control)
    {
        var host = Level();
        var bus = Gameplay.Instance!.CurrentBus.Transform;
        var start = bus.Position;
        var rot = bus.Rotation;
        switch (control)
        {
            case "W": Keys(host, 180, Key.W); break;
            case "S": Keys(host, 180, Key.S); break;
            case "W+D": Keys(host, 180, Key.W, Key.D); break;
            case "Space": Keys(host, 180, Key.Space, Key.Up); break;
            case "gamepad":
                // Set once for all 180 frames, then zeroed by hand so that the closing frames run
                // with the pad at rest.
                host.Runtime.Input.PadThrottle = 1; host.Runtime.Input.PadSteer = 1;
                host.Step(180);
                host.Runtime.Input.PadThrottle = 0; host.Runtime.Input.PadSteer = 0;
                break;
            case "autopilot":
                // The input is handed over again before each step, since it is meant for one
                // frame.
                for (int i = 0; i < 180; i++) { BusVehicle.Current!.SetInputForFrame(new VehicleInput(1, 0, 1)); host.Step(); }
                break;
            case "wheel":
                // The mode is chosen after the level has started, and the step gives it a frame to
                // take effect before the knob is held.
                DrivingControls.SetControlMode(DrivingControls.SteeringWheelMode);
                host.Step();
                Hold(host, "SteeringWheelKnob", 60);
                Hold(host, "Accelerate", 120);
                break;
            default: Hold(host, control, 180); break;
        }
        // Idle frames after the control is let go, so that a movement that comes late is caught
        // too.
        host.Step(30);
        Assert.True(BusBody.IsKinematic);
        Assert.True(Vector3.Distance(start, bus.Position) < 1e-3f, $"{control} moved the bus {Vector3.Distance(start, bus.Position)} m");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 allows a turn of about half a degree.
        Assert.True(Quaternion.Dot(rot, bus.Rotation) > 0.99999f);
    }

    [Fact]
    public void AfterTheEngineTheKeyboardDrivesTheBus()
    {
        var host = Level();
        // A single frame of E is enough to start the engine and free the body.
        Keys(host, 1, Key.E);
        Assert.True(Gameplay.EngineSoundOn);
        Assert.False(BusBody.IsKinematic);
        var start = Gameplay.Instance!.CurrentBus.Transform.Position;
        Keys(host, 240, Key.W);
        Assert.True(Vector3.Distance(start, Gameplay.Instance.CurrentBus.Transform.Position) > 5f);
    }

    [Fact]
    public void OnTheKeyboardSBrakesThenAFreshPressBacksUpAndWDrivesOnAgain()
    {
        var host = Level();
        host.Click("Engine");
        var bus = Gameplay.Instance!.CurrentBus.Transform;
        Keys(host, 180, Key.W);
        Keys(host, 240, Key.S);
        // S is held for 240 frames, long past the stop, yet first gear stays: the press that
        // brakes the bus does not go on to choose reverse.
        Assert.Equal(1, BusVehicle.Current!.Gear);
        Assert.True(BusVehicle.Current.SpeedKmh < 1f);
        var stopped = bus.Position;
        // Twenty frames without keys let S go, which makes the next S a fresh press.
        Keys(host, 20);
        Keys(host, 200, Key.S);
        Assert.Equal(-1, BusVehicle.Current.Gear);
        // Projects the displacement on the bus's forward axis; below -1 means it has gone back by
        // more than a metre.
        Assert.True(Vector3.Dot(bus.Position - stopped, bus.Forward) < -1f, "holding S again did not back the bus up");
        // With the next call this makes 320 frames of W, as the bus must first lose its backward
        // speed before it can gain forward speed.
        Keys(host, 120, Key.W);
        Keys(host, 200, Key.W);
        Assert.True(BusVehicle.Current.Gear >= 1);
        Assert.True(BusVehicle.Current.ForwardSpeed > 1f);
    }

    /// <summary>
    /// The brake pedal chooses reverse only when pressed afresh with the bus standing and held a moment: a tap at a
    /// light, or a press that brings a rolling bus to a stand, only brakes, and the bus never rolls back.
    /// </summary>
    [Theory]
    // Frames of W first (0: standing), frames let go, frames of S, then the gear the bus is in.
    [InlineData(0, 30, 12, 1)]
    [InlineData(0, 30, 20, 1)]
    [InlineData(0, 30, 45, -1)]
    [InlineData(60, 0, 12, 1)]
    [InlineData(60, 0, 60, 1)]
    [InlineData(60, 10, 12, 1)]
    public void A_brake_tap_only_brakes_and_reverse_needs_the_bus_standing_and_the_pedal_held(int driveFrames, int coastFrames, int brakeFrames, int gear)
    {
        var host = Level();
        host.Click("Engine");
        var bus = Gameplay.Instance!.CurrentBus.Transform;
        if (driveFrames > 0) Keys(host, driveFrames, Key.W);
        Keys(host, coastFrames);
        // Read just before braking, so the rolling rows prove that S met a moving bus and not one
        // that had already stopped.
        float kmh = BusVehicle.Current!.SpeedKmh;
        if (driveFrames > 0) Assert.True(kmh > 3f, $"the bus rolled at only {kmh:F1} km/h when braked");
        var before = bus.Position;
        // From a stand, 20 frames of S keep first gear and 45 give reverse, so the needed hold
        // lies between them. Sixty frames begun while rolling still leave gear 1, because that
        // press started as a brake.
        Keys(host, brakeFrames, Key.S);
        // Time with no keys for a late gear change or a roll backwards to show.
        Keys(host, 90);
        Assert.Equal(gear, BusVehicle.Current.Gear);
        // Checked only where a forward gear is expected, as the reverse row is meant to back up; 5
        // cm of settling is allowed.
        if (gear > 0) Assert.True(Vector3.Dot(bus.Position - before, bus.Forward) > -0.05f, "the bus rolled back after the brake");
    }

    [Theory]
    [InlineData("press brake", 1.0f)]
    [InlineData("press and release brake", 0.01f)]
    [InlineData("stop at 2.5, press and release brake", 0.01f)]
    [InlineData("P", 5.5f)]
    [InlineData("P then D", 0.01f)]
    [InlineData("P then R", 0.01f)]
    [InlineData("P, then brake", 0.01f)]
    public void EachActionSetsItsDrag(string action, float drag)
    {
        var host = Level();
        host.Click("Engine");
        var brake = UISystem.FindVisible<Button>(host.Scene, "brake")!;
        var body = BusBody;
        switch (action)
        {
            case "press brake": Press(host, brake, release: false); break;
            case "press and release brake": Press(host, brake, release: true); break;
            // The drag is preset to 2.5 by hand, and releasing the brake must give 0.01: the
            // release sets the free-rolling value and does not restore what was there before the
            // press.
            case "stop at 2.5, press and release brake": body.Drag = 2.5f; Press(host, brake, release: true); break;
            case "P": host.Click("GearP"); break;
            case "P then D": host.Click("GearP"); host.Click("GearD"); break;
            case "P then R": host.Click("GearP"); host.Click("GearR"); break;
            // Releasing the brake also ends the 5.5 that P had set.
            case "P, then brake": host.Click("GearP"); Press(host, brake, release: true); break;
        }
        Assert.Equal(drag, body.Drag, 5);
    }

    /// <summary>
    /// Without the release the pointer stays down, so the caller reads the drag while the brake is
    /// still pressed.
    /// </summary>
    static void Press(HeadlessHost host, Button b, bool release)
    {
        PlayerHands.Press(host, b);
        if (release) PlayerHands.Release(host);
    }

    [Fact]
    public void TheGearButtonsRequestTheirGearsAndMoveTheHighlights()
    {
        var host = Level();
        host.Click("Engine");
        var dash = host.Scene.FindComponent<DashboardButton>()!;
        var s = dash.spritess;
        // The highlights stand in the order D, R, P; after the engine starts D is lit, and one at
        // a time is lit from then on.
        Assert.Equal(new[] { true, false, false }, s.Select(o => o.ActiveSelf));
        host.Click("GearP");
        Assert.Equal(new[] { false, false, true }, s.Select(o => o.ActiveSelf));
        host.Click("GearR");
        // The R button leaves the request value 2, which selects gear -1; D leaves 0, which
        // selects gear 1.
        Assert.Equal(2, dash.GearRequestValue);
        Assert.Equal(-1, BusVehicle.Current!.Gear);
        Assert.Equal(new[] { false, true, false }, s.Select(o => o.ActiveSelf));
        host.Click("GearD");
        Assert.Equal(0, dash.GearRequestValue);
        Assert.Equal(1, BusVehicle.Current.Gear);
        Assert.Equal(new[] { true, false, false }, s.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void TheSelectorLightsTheGearThePedalsChoseAsTheReadoutShowsIt()
    {
        var host = Level();
        host.Click("Engine");
        var s = host.Scene.FindComponent<DashboardButton>()!.spritess;
        var readout = host.Scene.FindComponent<DashboardReadout>()!;
        // The bus stands with no key down first, so the long S that follows is a fresh press and
        // chooses reverse without a gear button.
        Keys(host, 20);
        Keys(host, 120, Key.S);
        Assert.Equal(-1, BusVehicle.Current!.Gear);
        Assert.Equal("R", readout.Gear.Text);
        Assert.Equal(new[] { false, true, false }, s.Select(o => o.ActiveSelf));
        Keys(host, 20);
        Keys(host, 60, Key.W);
        Assert.True(BusVehicle.Current.Gear > 0);
        Assert.NotEqual("R", readout.Gear.Text);
        Assert.Equal(new[] { true, false, false }, s.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// Values 1 and 2 both mean reverse. The rows for 3 and -1 expect gear 1 because the bus is
    /// already in it and an unknown value leaves the gear alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(2, -1)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    public void AGearRequestSelectsFirstOrReverseAndIgnoresOtherValues(int value, int gear)
    {
        var host = Level();
        host.Click("Engine");
        var dash = host.Scene.FindComponent<DashboardButton>()!;
        dash.GearRequestValue = value;
        // The request takes its gear from GearRequestValue, so the value has to be set first.
        dash.RequestGear();
        Assert.Equal(gear, BusVehicle.Current!.Gear);
    }

    [Fact]
    public void AGearRequestWithNoBusBeingDrivenDoesNothing()
    {
        var host = Level();
        // Deactivating the bus object clears BusVehicle.Current. The click must then pass without
        // an exception, though the dashboard still records the request as 2.
        Gameplay.Instance!.CurrentBus.SetActive(false);
        Assert.Null(BusVehicle.Current);
        var dash = host.Scene.FindComponent<DashboardButton>()!;
        host.Click("GearR");
        Assert.Equal(2, dash.GearRequestValue);
    }

    [Fact]
    public void StopMeFreezesTheBusWhereItIs()
    {
        var host = Level();
        host.Click("Engine");
        Keys(host, 200, Key.W);
        host.Click("StopMe");
        var p = Gameplay.Instance!.CurrentBus.Transform.Position;
        // The bus was moving when stopped, so any speed left over would carry it on during these
        // 60 frames.
        host.Step(60);
        Assert.True(BusBody.IsKinematic);
        Assert.Equal(Vector3.Zero, BusBody.Velocity);
        Assert.True(Vector3.Distance(p, Gameplay.Instance.CurrentBus.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void TheEngineSoundPlaysOnlyWhileTheEngineRuns()
    {
        var host = Level();
        var sound = Gameplay.Instance!.CurrentBus.GetComponent<AudioSource>()!;
        host.Step(120);
        Assert.Equal(0, sound.PlayCount);
        Assert.False(sound.IsPlaying);
        host.Click("Engine");
        host.Step(30);
        Assert.True(sound.IsPlaying);
        Keys(host, 200, Key.W);
        Assert.True(sound.Pitch > 0.6f);
        Gameplay.Instance.LevelFail();
        host.Step(2);
        Assert.False(sound.IsPlaying);
        // Still 1 after driving and failing the level: the sound was started once and left to loop
        // or run, not started again frame by frame.
        Assert.Equal(1, sound.PlayCount);
    }

    [Theory]
    [InlineData(0, "TouchButtons")]
    [InlineData(2, "TouchButtons")]
    [InlineData(1, "SteeringWheel")]
    public void TheControlModeChoosesButtonsOrTheWheel(int mode, string shown)
    {
        DrivingControls.SetControlMode(mode);
        var host = GameFixture.StartLevel(1, 0);
        // Set on both sides of StartLevel, so the choice holds whether or not starting a level
        // changes the mode.
        DrivingControls.SetControlMode(mode);
        host.Step(2);
        Assert.True(host.Find(shown).ActiveSelf);
        // The control not chosen must be hidden as well, so that both are never on screen
        // together.
        Assert.False(host.Find(shown == "TouchButtons" ? "SteeringWheel" : "TouchButtons").ActiveSelf);
    }

    [Fact]
    public void DraggingTheWheelSteersAndLettingGoCentresIt()
    {
        DrivingControls.SetControlMode(DrivingControls.SteeringWheelMode);
        var host = GameFixture.StartLevel(1, 0);
        DrivingControls.SetControlMode(DrivingControls.SteeringWheelMode);
        host.Step(2);
        host.Click("Engine");
        var knob = UISystem.FindVisible<Button>(host.Scene, "SteeringWheelKnob")!;
        var r = knob.ScreenRect;
        var input = host.Runtime.Input;
        float cx = r.X + r.W / 2, cy = r.Y + r.H / 2;
        input.PointerX = cx; input.PointerY = r.Y + 10;
        input.PointerDown = true; input.PointerPressed = true;
        // This frame registers the press at the top of the wheel, giving the drag a starting angle
        // before the pointer moves.
        host.Step();
        // A quarter turn clockwise: from the top of the wheel to its right side.
        input.PointerX = r.X + r.W - 10; input.PointerY = cy;
        host.Step(3);
        var controls = host.Scene.FindComponent<DrivingControls>()!;
        // With a rect at (100, 200) sized 100 by 100, the centre is (150, 250), the press (150,
        // 210) and the drag ends at (190, 250): from straight up to straight right, 90 degrees.
        Assert.InRange(controls.WheelDegrees, 80, 100);
        Assert.True(BusVehicle.Current!.Input.Steer > 0.5f);
        input.PointerDown = false; input.PointerReleased = true;
        // The wheel gets 60 frames to return, and must end at exactly 0, not merely near it.
        host.Step(60);
        Assert.Equal(0, controls.WheelDegrees);
    }

    [Fact]
    public void CCyclesTheCameras()
    {
        var host = Level();
        var cams = host.Find("MainCamera").GetComponent<BusCameras>()!;
        var seen = new List<BusCameras.View> { cams.Mode };
        // Three presses with the starting view give four entries; the last equals the first, which
        // shows a cycle of three.
        for (int i = 0; i < 3; i++) { Keys(host, 1, Key.C); seen.Add(cams.Mode); }
        Assert.Equal(new[] { BusCameras.View.Chase, BusCameras.View.Cockpit, BusCameras.View.High, BusCameras.View.Chase }, seen);
    }
}

public class GearSelectorTests
{
    /// <summary>Gear buttons pressed in order; the highlights lit afterwards (0 D, 1 R, 2 P) and the drag.</summary>
    public static TheoryData<string, bool[], float> Sequences => new()
    {
        { "P", new[] { false, false, true }, 5.5f },
        { "P D", new[] { true, false, false }, 0.01f },
        { "P R", new[] { false, true, false }, 0.01f },
        { "P R D", new[] { true, false, false }, 0.01f },
        { "R P", new[] { false, false, true }, 5.5f },
        { "D P D", new[] { true, false, false }, 0.01f },
        { "R D P R", new[] { false, true, false }, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_gear_lights_alone_and_only_P_holds_the_bus(string presses, bool[] lit, float drag)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        host.Click("Engine");
        // "P D" becomes clicks on GearP and then GearD, so only the state after the last button is
        // compared.
        foreach (var p in presses.Split(' ')) host.Click("Gear" + p);
        var dash = host.Scene.FindComponent<DashboardButton>()!;
        Assert.Equal(lit, dash.spritess.Select(o => o.ActiveSelf));
        Assert.Equal(drag, Gameplay.Instance!.CurrentBus.GetComponent<RigidBody>()!.Drag, 5);
    }

    [Fact]
    public void After_P_then_D_the_bus_drives_off_as_freely_as_one_never_parked()
    {
        // Each run starts its own level, so both begin from the same place and differ only in the
        // parking.
        float Driven(bool parkFirst)
        {
            var host = GameFixture.StartLevel(1, 0);
            host.Step(2);
            host.Click("Engine");
            if (parkFirst) { host.Click("GearP"); host.Click("GearD"); }
            var bus = Gameplay.Instance!.CurrentBus.Transform;
            var start = bus.Position;
            PlayerHands.Keys(host, 300, Key.W);
            return Vector3.Distance(start, bus.Position);
        }
        float free = Driven(false), afterPark = Driven(true);
        // Rules out a match between two buses that barely moved; for a free run of 20 m the parked
        // one must then cover 19 to 21 m.
        Assert.True(free > 5f);
        Assert.InRange(afterPark, free * 0.95f, free * 1.05f);
    }
}
