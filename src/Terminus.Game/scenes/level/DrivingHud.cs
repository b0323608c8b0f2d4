/*
 * Puts the driving controls on the canvas part that LevelHud made, and wires them to the buses,
 * the rules and the cameras held in the level context. Build makes the pedals and both kinds of
 * steering first, because DrivingControls takes them all as references; the horn button, the hints
 * and the camera button then use that component. LevelHud.Build has to run earlier, since
 * DriveControls, Map and the Engine button come from it. GuideHud.Build has to run later, since it
 * looks up the dashboard, the brake pedal and the rule-break notice by name or type.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Autopilot;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Terminus.Game.Minimap;
using Terminus.Game.Traffic;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Scenes;

/// <summary>The dashboard, the driving controls, the minimap and the cameras.</summary>
public static class DrivingHud
{
    static readonly Rgba Glass = new(12, 16, 24, 185);

    public static void Build(LevelSceneContext ctx)
    {
        var controls = ctx.DriveControls;
        var g = ctx.Gameplay;

        // Pedals, on the right in both modes.
        var accel = Pedal(controls, "Accelerate", "GO", -30, -30, 130, 210, UiKit.Green);
        var brakePedal = Pedal(controls, "BrakePedal", "BRAKE", -180, -30, 130, 150, UiKit.Red);

        var buttons = new GameObject("TouchButtons", controls);
        buttons.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        var left = Pedal(buttons, "SteerLeft", "<", 30, -30, 140, 140, UiKit.Grey, Anchor.BottomLeft);
        var right = Pedal(buttons, "SteerRight", ">", 190, -30, 140, 140, UiKit.Grey, Anchor.BottomLeft);

        // The wheel covers the same bottom-left corner as the two steering buttons (30 to 280
        // across, against 30 to 330), so each kind has its own group that can be switched as a
        // whole.
        var wheelGroup = new GameObject("SteeringWheel", controls);
        wheelGroup.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        var wheelPicture = new SteeringWheelPicture();
        var knob = new GameObject("SteeringWheelKnob", wheelGroup).AddComponent(new Button
        {
            Text = "", Color = new Rgba(255, 255, 255, 255), Picture = wheelPicture.Picture, CornerRadius = 0,
        });
        knob.Place(30, -24, 250, 250, Anchor.BottomLeft);

        SteeringGauge(controls);
        var dash = Dashboard(ctx, controls, g);

        // Horn, reverse beeper and indicator tick each have their own AudioSource on this one
        // object. They are handed over by reference because a lookup by type could not tell them
        // apart.
        var horn = controls.AddComponent(new AudioSource { Clip = HornSound.Clip, Volume = 0.8f });
        controls.AddComponent(new ReverseBeeper { Source = controls.AddComponent(new AudioSource { Clip = ReverseBeeper.Clip, Volume = 0.45f }) });
        var drive = controls.AddComponent(new DrivingControls
        {
            Accelerate = accel, BrakePedal = brakePedal, SteerLeft = left, SteerRight = right, WheelKnob = knob,
            ButtonsGroup = buttons, WheelGroup = wheelGroup, Wheel = wheelPicture, Horn = horn,
            // The autopilot drives on its own line; it needs no help.
            Assist = LaunchOptions.Autoplay ? null : new SteeringAssist(CityMap.Network),
        });
        // Added here and not in Dashboard because its handler is a method of drive, which does not
        // exist until the dashboard has been built.
        UiKit.Button(dash, "Horn", "HORN", 396, 52, 88, 40, drive.Honk, Anchor.TopLeft, UiKit.Grey, 18);

        // The hint line sits just above the dashboard, right of the speed-limit sign and clear of the pedals.
        var hint = UiKit.Panel(controls, "DriverHint", 50, -126, 400, 44, Anchor.Bottom, Glass, blocks: false);
        var hintText = UiKit.Label(hint, "HintText", "", 0, 0, 390, 44, Anchor.Center, 24, UiKit.Amber);
        hint.SetActive(false);
        // Sits on the controls, not on the hint panel it is given, so that switching the panel off
        // does not switch off its own object.
        controls.AddComponent(new DriverHints { Controls = drive, Panel = hint, Text = hintText });

        // A rule break is named as it happens, in the top corner under the coins and the fuel gauge: off the road ahead.
        var notice = UiKit.Panel(controls, "RuleBreakNotice", 20, 132, 320, 44, Anchor.TopLeft, new Rgba(150, 20, 24, 215), blocks: false);
        var noticeText = UiKit.Label(notice, "RuleBreakText", "", 0, 0, 310, 44, Anchor.Center, 24, Rgba.White);
        notice.SetActive(false);
        // Keep this on the controls object itself: GuideHud asks DriveControls for this component
        // and goes without a rule-break check if it finds none.
        controls.AddComponent(new Level.Judge.RuleBreakNotice { Panel = notice, Text = noticeText });

        var camObject = ctx.Scene.Find("MainCamera");
        // Without a MainCamera, or without BusCameras on it, this stays null and the CAM button
        // below does nothing.
        drive.Cameras = camObject?.GetComponent<BusCameras>();
        UiKit.Button(controls, "Camera", "CAM", 310, 16, 80, 54, () => drive.Cameras?.Cycle(), Anchor.TopLeft, UiKit.Grey, 22);
        var stalk = controls.AddComponent(new IndicatorStalk { Tick = controls.AddComponent(new AudioSource { Clip = SoundBank.Tick, Volume = 0.6f }) });
        stalk.LeftButton = UiKit.Button(controls, "IndicateLeft", "◄", 400, 16, 64, 54, IndicatorStalk.ToggleLeft, Anchor.TopLeft, UiKit.Grey, 26);
        stalk.RightButton = UiKit.Button(controls, "IndicateRight", "►", 474, 16, 64, 54, IndicatorStalk.ToggleRight, Anchor.TopLeft, UiKit.Grey, 26);

        var pick = new GameObject("PickCam");
        pick.AddComponent(new Camera { Priority = 10, FarMetres = 700f });
        pick.AddComponent<StopCamera>();
        pick.SetActive(false);
        ctx.PickCam = pick;

        // The lambda looks the bus up at each call, so the map follows a later change of
        // MainMenu.carNumber; the number must be a valid index into ctx.Buses.
        MinimapView.Build(ctx.Map, () => ctx.Buses[MainMenu.carNumber]);

        // LevelLight.Dark is read once, here, from MainMenu.LevelNumber, so the level must be
        // chosen before this runs.
        new GameObject("Traffic").AddComponent(new TrafficSystem { Density = LevelStandIns.TrafficDensity(), GiveWay = LevelStandIns.Level, Rules = ctx.Rules, Headlights = LevelLight.Dark });
        // A benchmark run without the autopilot drives itself so the level is loaded as in play.
        if (LaunchOptions.Bench && !LaunchOptions.Autoplay) new GameObject("BenchDriver").AddComponent<RouteFollower>();
    }

    /// <summary>Where the front wheels point, over the steering controls.</summary>
    static void SteeringGauge(GameObject controls)
    {
        const float w = 300, h = 22;
        var strip = UiKit.Panel(controls, "SteeringGauge", 30, Vehicle.SteeringGauge.OverButtonsY, w, h, Anchor.BottomLeft, Glass, blocks: false);
        strip.GetComponent<Panel>()!.CornerRadius = 8;
        // Begins with no width at the middle of the strip, x = 150, and is 12 high, which leaves 5
        // above and below.
        var fill = UiKit.Image(strip, "SteeringFill", w / 2, 5, 0, h - 10, UiKit.Amber.WithAlpha(150), Anchor.TopLeft);
        UiKit.Image(strip, "SteeringCentre", w / 2 - 1, 2, 2, h - 4, new Rgba(170, 180, 196), Anchor.TopLeft);
        // Half its width of 8 is taken off so that it is centred: it covers 146 to 154, around the
        // centre line at 149 to 151.
        var needle = UiKit.Image(strip, "SteeringNeedle", w / 2 - 4, 1, 8, h - 2, Rgba.White, Anchor.TopLeft);
        needle.CornerRadius = 3;
        strip.AddComponent(new Vehicle.SteeringGauge { Strip = strip.GetComponent<Panel>()!, Needle = needle, Fill = fill });
    }

    /// <summary>
    /// A button whose click does nothing: the caller hands it to DrivingControls, which works with
    /// the button itself. The default anchor suits the pedals on the right; the steering buttons
    /// pass BottomLeft.
    /// </summary>
    static Button Pedal(GameObject parent, string name, string text, float x, float y, float w, float h, Rgba colour, Anchor anchor = Anchor.BottomRight)
    {
        var b = UiKit.Button(parent, name, text, x, y, w, h, () => { }, anchor, colour.WithAlpha(210), 26);
        b.CornerRadius = 18;
        return b;
    }

    /// <summary>
    /// Builds the panel from left to right and returns it so that Build can add the horn. The
    /// Engine button must already be among the controls, as it is moved in from there.
    /// </summary>
    static GameObject Dashboard(LevelSceneContext ctx, GameObject controls, Gameplay g)
    {
        var dash = UiKit.Panel(controls, "Dashboard", 0, -12, 500, 104, Anchor.Bottom, Glass, blocks: true);
        var speed = UiKit.Label(dash, "Speed", "0", 14, 4, 110, 62, Anchor.TopLeft, 52, Rgba.White);
        UiKit.Label(dash, "SpeedUnit", "km/h", 14, 64, 110, 26, Anchor.TopLeft, 18, new Rgba(170, 180, 196));
        var gear = UiKit.Label(dash, "GearLabel", "1", 124, 10, 40, 40, Anchor.TopLeft, 30, UiKit.Amber);
        var bar = UiKit.Image(dash, "SpeedBar", 124, 62, 40, 30, UiKit.Amber, Anchor.TopLeft);
        bar.FillMode = FillMode.Horizontal;

        // The gear selector: P holds the bus (heavy drag), R reverses, D drives on.
        var selector = new GameObject("GearSelector", dash);
        selector.AddComponent(new Panel { Color = new Rgba(0, 0, 0, 90), CornerRadius = 8 }).Place(176, 8, 204, 40, Anchor.TopLeft);
        var highlights = new GameObject[3];
        var dashButton = selector.AddComponent(new DashboardButton { PlayerBus = ctx.Buses, Game = LevelStandIns.Level });
        // These two arrays, ops and highlightOf are all read with the same i, so reorder them
        // together. For i = 0 the button GearP, labelled P, calls ChangeControlDrive and lies on
        // GearHighlight2.
        string[] names = { "GearP", "GearR", "GearD" };
        string[] labels = { "P", "R", "D" };
        Action[] ops = { dashButton.ChangeControlDrive, dashButton.ChangeControlNeutral, dashButton.ChangeControlReverse };
        int[] highlightOf = { 2, 1, 0 };
        for (int i = 0; i < 3; i++)
        {
            // Highlight and button share one rectangle, and the button's low alpha of 30 lets the
            // amber show through. The lefts are 4, 72 and 140, so the last ends at 200 and leaves
            // a margin of 4 in the 204-wide selector.
            var hl = UiKit.Image(selector, $"GearHighlight{highlightOf[i]}", 4 + i * 68, 4, 60, 32, UiKit.Amber, Anchor.TopLeft);
            hl.CornerRadius = 6;
            highlights[highlightOf[i]] = hl.GameObject;
            var b = UiKit.Button(selector, names[i], labels[i], 4 + i * 68, 4, 60, 32, ops[i], Anchor.TopLeft, new Rgba(255, 255, 255, 30), 22);
            b.CornerRadius = 6;
        }
        // Ordered by highlight number, not from left to right: entry 0 belongs to D, 1 to R and 2
        // to P. Switching off 1 and 2 leaves D lit at the start.
        dashButton.spritess = highlights;
        highlights[1].SetActive(false);
        highlights[2].SetActive(false);

        var stop = UiKit.Button(dash, "StopMe", "STOP", 176, 52, 96, 40, dashButton.StopMe, Anchor.TopLeft, UiKit.Red, 18);
        stop.CornerRadius = 8;
        // Works by holding, so the click is empty and the press and the release are wired
        // separately below.
        var holdBrake = UiKit.Button(dash, "brake", "HOLD", 284, 52, 96, 40, () => { }, Anchor.TopLeft, new Rgba(200, 120, 40), 18);
        holdBrake.CornerRadius = 8;
        var brakeProp = holdBrake.GameObject.AddComponent(new brake { Car = ctx.Buses });
        holdBrake.OnDown = brakeProp.BrakeStart;
        holdBrake.OnUp = brakeProp.BrakeEnd;

        // The engine button sits in the dashboard.
        var engine = controls.Find("Engine")?.GetComponent<Button>();
        if (engine != null)
        {
            // The new parent comes before Place, because the offsets are meant from the
            // dashboard's top-left corner and not from the bottom-right of the controls. GuideHud
            // later looks for Engine under Dashboard, so the name and this move matter to it.
            engine.GameObject.SetParent(dash);
            engine.Place(396, 8, 88, 40, Anchor.TopLeft);
            engine.Text = "ENGINE";
            engine.FontSize = 18;
            engine.CornerRadius = 8;
            engine.GameObject.AddComponent(new EngineButtonLamp { Button = engine, Off = UiKit.Red, On = UiKit.Green });
        }
        dash.AddComponent(new DashboardReadout { Speed = speed, Gear = gear, Bar = bar });

        // The limit of the road the bus is on, as a sign beside the speedometer.
        var sign = UiKit.Panel(dash, "SpeedLimit", 8, -84, 76, 76, Anchor.TopLeft, new Rgba(210, 30, 34), blocks: false);
        // Half the side of 76 makes the panel a disc. The white face does the same with 29 of 58,
        // which leaves a red ring 9 wide.
        sign.GetComponent<Panel>()!.CornerRadius = 38;
        var face = UiKit.Panel(sign, "SpeedLimitFace", 0, 0, 58, 58, Anchor.Center, Rgba.White, blocks: false);
        face.GetComponent<Panel>()!.CornerRadius = 29;
        var number = UiKit.Label(face, "SpeedLimitNumber", "", 0, 0, 58, 58, Anchor.Center, 28, new Rgba(20, 20, 24));
        number.Shadow = false;
        sign.AddComponent(new SpeedLimitSign { Rules = ctx.Rules, Number = number });
        return dash;
    }
}
