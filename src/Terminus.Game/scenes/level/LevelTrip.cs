/*
 * Sets up the trip of each level and connects each bus to the one being played. Build first
 * measures the buses, because the level builder needs their layouts, then creates the trip levels,
 * then the shared HUD pieces (door button, docking aid, subtitles), and last wires a PlayerScript
 * per bus to all of these. DoorKey then runs each frame, turning the bound key into a click on the
 * door button and keeping its caption in step with the binding.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Autopilot;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Terminus.Game.Menu;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The pick-up stop, the passengers, the finish and the stop logic of each bus, for all ten levels.</summary>
public static class LevelTrip
{
    public static void Build(LevelSceneContext ctx)
    {
        var files = LevelContent.Files;
        // Turns the level number into an array index and keeps it in range: with ten levels, 0
        // gives index 0, 3 gives 2 and 12 gives 9.
        int current = Math.Clamp(MainMenu.LevelNumber, 1, Counts.Levels) - 1;

        var layouts = new BusLayout[Counts.Buses];
        for (int b = 0; b < layouts.Length; b++) layouts[b] = BusLayout.Of(ctx.Buses[b], b);

        for (int i = 0; i < Counts.Levels; i++)
        {
            var plan = LevelRoutes.Plan(i + 1);
            // A level file without a start leaves the start point where it already stands; the
            // other levels take their pose from the plan.
            if (files[i].Start != null)
            {
                ctx.StartPoints[i].Transform.Position = plan.StartPosition;
                ctx.StartPoints[i].Transform.Rotation = plan.StartRotation;
            }
            ctx.TripLevels[i] = TripLevelBuilder.Build(ctx.LevelGroups[i], plan, layouts);
        }

        var hud = ctx.Hud;
        var doorBtn = UiKit.Button(hud, "DoorOpenBtn", "OPEN DOOR  [O]", 0, -40, 300, 84, ctx.Gameplay.BusDoorButton, Anchor.Bottom, UiKit.Green, 28);
        doorBtn.GameObject.SetActive(false);
        ctx.DoorButton = doorBtn.GameObject;

        var docking = UiKit.Panel(hud, "DockingAid", 0, 90, 520, 86, Anchor.Top, new Rgba(10, 14, 22, 200), blocks: false);
        var readout = UiKit.Label(docking, "DockingReadout", "", 0, 6, 500, 44, Anchor.Top, 30, UiKit.Amber);
        var marks = UiKit.Label(docking, "DockingMarks", "", 0, 48, 500, 30, Anchor.Top, 20, Rgba.White);
        docking.SetActive(false);
        // The levels share one docking panel and its two labels, while each aid has its own tone
        // and audio source. Every level group must contain a DockingAid, or the first assignment
        // here throws.
        foreach (var t in ctx.TripLevels)
        {
            var aid = t.Group.GetComponentInChildren<DockingAid>()!;
            aid.Panel = docking;
            aid.Readout = readout;
            aid.Marks = marks;
            aid.GameObject.AddComponent(new DockingTone { Aid = aid, Beep = aid.GameObject.AddComponent(new AudioSource { Clip = DockingTone.Clip, Volume = 0.6f }) });
        }

        // Above the speed-limit sign and the hint line over the dashboard, so all three can show at once.
        var subtitleBox = UiKit.Panel(hud, "Subtitle", 0, -206, 760, 56, Anchor.Bottom, new Rgba(0, 0, 0, 170), blocks: false);
        var subtitleLine = UiKit.Label(subtitleBox, "SubtitleText", "", 0, 0, 740, 56, Anchor.Center, 26, Rgba.White);
        subtitleBox.SetActive(false);
        var subtitles = hud.AddComponent(new AnnouncementSubtitles { Line = subtitleLine, Box = subtitleBox });
        hud.AddComponent(new DoorKey { Button = doorBtn });

        // Per-level tables in the form PlayerScript takes. They are filled once and the same array
        // objects go to every bus, so a change made through one bus's script is seen by the
        // others.
        var lvlCount = new int[Counts.Levels];
        var mapRoads = new GameObject[Counts.Levels];
        var parks = new GameObject[Counts.Levels];
        var drops = new PlayerScript.CharSettingother[Counts.Levels];
        for (int i = 0; i < Counts.Levels; i++)
        {
            lvlCount[i] = files[i].Count;
            mapRoads[i] = ctx.TripLevels[i].MapRoad;
            parks[i] = ctx.TripLevels[i].Park;
            drops[i] = new PlayerScript.CharSettingother { LevelCharacters = ctx.TripLevels[i].Riders };
        }
        // Passengers, drop stop, plan and destination come from the current level only, so the
        // buses are wired for the level being played, whereas the tables above cover them all.
        var here = ctx.TripLevels[current];
        var herePlan = LevelRoutes.Plan(current + 1);
        for (int b = 0; b < Counts.Buses; b++)
        {
            var ps = TripBus.Wire(b, ctx.Buses[b], layouts[b], ctx.StandingConductors[b], ctx.ConductorGroups[b], ctx.SeatGroups[b], ctx.PickCam, files[current], herePlan);
            // The sign takes the level number counted from 1, hence the + 1 on the index.
            Vehicle.BusModelFactory.SetDestination(ctx.Buses[b], current + 1, files[current].Title);
            ps.lvlCount = lvlCount;
            ps.MapRoad = mapRoads;
            ps.Park = parks;
            ps.DropChar = drops;
            ps.DoorOpenBtn = ctx.DoorButton;
            ps.ControlerButtons = ctx.DriveControls;
            ps.Map = ctx.Map;
            ps.charpick = here.Passengers;
            ps.dropstopcube = here.DropStop;
            ps.myCamera = ctx.Scene.FindComponent<Camera>();
            // Registers both announcements of each bus with the one subtitle box, pairing each
            // with its text.
            subtitles.Watch(ps.Takeseats, Announcements.TakeSeatsText);
            subtitles.Watch(ps.Safejorney, Announcements.SafeJourneyText);
            ctx.PlayerScripts[b] = ps;
        }

        if (LaunchOptions.Autoplay) ctx.Controller.AddComponent<Autopilot.Autopilot>();

    }
}

/// <summary>The door key presses the door button while it is shown.</summary>
public sealed class DoorKey : Behaviour
{
    /// <summary>
    /// May be null: the key still clicks by name, and only the caption update is skipped.
    /// </summary>
    public Button? Button { get; set; }
    /// <summary>
    /// The key the caption currently shows. It starts at O to match the "[O]" written when the
    /// button is built; change both together, or the caption stays wrong for a player whose binding
    /// equals this value.
    /// </summary>
    Key shownKey = Key.O;

    protected override void Update()
    {
        var rt = Runtime.Current;
        var bind = Vehicle.ControlBindings.Current;
        // Finds the button by its object name, so renaming "DoorOpenBtn" in LevelTrip.Build would
        // disconnect the key. The press is ignored while the UI has captured the keyboard.
        if (bind.Pressed(rt.Input, Vehicle.DriveAction.Door) && !rt.UI.KeyboardCaptured) UISystem.Click(rt.Scene, "DoorOpenBtn");
        // The door button names the key that opens it.
        var key = bind.KeyOf(Vehicle.DriveAction.Door);
        // Rewrites the caption only when the binding has changed, not on each frame. Key.None,
        // meaning no key is bound, drops the brackets and leaves "OPEN DOOR".
        if (key != shownKey && Button != null)
        {
            shownKey = key;
            Button.Text = key == Key.None ? "OPEN DOOR" : $"OPEN DOOR  [{Vehicle.ControlBindings.KeyName(key)}]";
        }
    }
}
