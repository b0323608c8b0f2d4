/*
 * Plays the first trip through the real level and checks what the guide shows, when it shows it
 * and where it points. PromptReader stands in for a player: each frame it reads the texts on
 * screen, turns them into keys and pad values, and steps the host once. One test lets it drive a
 * whole level, another uses it only to reach the stop. The rest cover when the guide appears, the
 * switches in the pause panel and the layout of the arrow and ring.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Level;
using Terminus.Game.Level.Guide;
using Terminus.Game.Traffic;
using Terminus.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Guide;

public class FirstTripGuideTests(ITestOutputHelper output)
{
    /// <summary>
    /// A new player who reads only the screen: the guide's prompt, the route prompt, the docking aid and the speedometer;
    /// presses the key a prompt names, steers for the arrows on the road and keeps off the car in front.
    /// </summary>
    sealed class PromptReader(HeadlessHost host)
    {
        readonly InputState input = host.Runtime.Input;
        readonly Scene scene = host.Scene;
        public readonly List<string> Seen = new();

        /// <summary>
        /// Reads the screen first, then clears the last frame's input, sets the new input and
        /// steps. Clearing matters because keys and pad values would otherwise stay held after
        /// their prompt has gone.
        /// </summary>
        public void Frame()
        {
            var guide = FirstTripGuide.Instance!;
            // Notes a prompt only when it differs from the last one noted, so Seen is a list of
            // changes and a text that returns later appears again.
            if (guide.Text.Length > 0 && (Seen.Count == 0 || Seen[^1] != guide.Text)) Seen.Add(guide.Text);
            input.SetKey(Key.E, false, false);
            input.SetKey(Key.O, false, false);
            input.SetKey(Key.S, false, false);
            input.PadSteer = input.PadThrottle = input.PadBrake = 0;
            switch (guide.Text)
            {
                case FirstTripGuide.StartEngineText: input.SetKey(Key.E, true, true); break;
                case FirstTripGuide.OpenDoorText: input.SetKey(Key.O, true, true); break;
                default: Drive(guide.Text); break;
            }
            host.Step();
        }

        /// <summary>
        /// Picks a wanted speed in km/h, then steers and uses throttle or brake to reach it. The
        /// docking aid outranks the guide's prompt, which outranks the route prompt. A car ahead
        /// overrides them with a stop, except while backing up, which returns early with only S
        /// held.
        /// </summary>
        void Drive(string said)
        {
            var bus = BusVehicle.Current!;
            float kmh = bus.SpeedKmh;
            var docking = scene.Find("LevelHud")?.Find("DockingAid");
            // A hidden docking aid counts as no text, so a stale readout cannot steer the speed.
            string aid = docking is { ActiveSelf: true } ? docking.Find("DockingReadout")!.GetComponent<Label>()!.Text : "";
            string route = RouteGuide.Instance!.PromptText;
            float want = 30f;
            // Speeds shrink with the distance read from the aid: a bus stop 40 m ahead gives 40 *
            // 0.3 = 12 km/h, and FORWARD with 4 m left gives 6. The lower limits keep the bus
            // rolling until the aid says it is in position.
            if (aid.StartsWith("IN POSITION", StringComparison.Ordinal)) want = 0;
            else if (aid.StartsWith("FORWARD", StringComparison.Ordinal)) want = Math.Clamp(Metres(aid) * 1.5f, 3f, 10f);
            else if (aid.StartsWith("BUS STOP AHEAD", StringComparison.Ordinal)) want = Metres(aid) > 60f ? 30f : Math.Clamp(Metres(aid) * 0.3f, 6f, 18f);
            else if (aid.StartsWith("BACK UP", StringComparison.Ordinal)) { input.SetKey(Key.S, true, false); return; }
            else if (aid.Length > 0) want = 5f;
            else if (said == FirstTripGuide.SlowDownText) want = 12f;
            else if (said == FirstTripGuide.StopBetweenText) want = 8f;
            else if (route.EndsWith("now", StringComparison.Ordinal)) want = 14f;
            else if (Regex.Match(route, @"^Turn \w+ in (\d+) m") is { Success: true } m && int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) <= 40) want = 18f;
            if (CarAhead(bus)) want = 0;

            input.PadSteer = SteerForArrows(bus);
            // Between 1 below and 1.5 above the wanted speed the bus coasts, which keeps it from
            // switching between pedals. At 26 km/h with 30 wanted the throttle is 4 / 8 = 0.5. A
            // wanted speed of 0 brakes fully, even at a standstill.
            if (kmh < want - 1f) input.PadThrottle = Math.Clamp((want - kmh) / 8f, 0.25f, 1f);
            else if (kmh > want + 1.5f || want == 0) input.PadBrake = want == 0 ? 1f : Math.Clamp((kmh - want) / 10f, 0.2f, 1f);
        }

        /// <summary>
        /// Takes the first number followed by " m" in the text, with or without decimals. Text
        /// without one gives 0, which the callers' limits turn into their slowest speed.
        /// </summary>
        static float Metres(string text) =>
            Regex.Match(text, @"(\d+(\.\d+)?) m") is { Success: true } m ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0f;

        /// <summary>Aims at the first arrow far enough ahead to steer by, as a driver looks down the road.</summary>
        float SteerForArrows(BusVehicle bus)
        {
            var arrows = scene.FindComponent<RoadArrows>()!;
            var p = bus.Position;
            var fwd = bus.Forward;
            // Looks 9 m ahead plus 0.7 seconds of travel: at 36 km/h, which is 10 m/s, that makes
            // 16 m.
            float look = 9f + bus.SpeedKmh / 3.6f * 0.7f;
            Vector3? aim = null;
            foreach (var a in arrows.Shown)
            {
                var d = a.Position - p;
                d.Y = 0;
                // Skips arrows behind the bus or less than 2 m in front, since aiming at one that
                // close would swing the wheel hard.
                if (Vector3.Dot(d, fwd) < 2f) continue;
                aim = a.Position;
                // The aim is set before this test, so when no arrow lies far enough off, the last
                // one ahead is still used.
                if (d.Length() >= look) break;
            }
            // With no arrow ahead the wheel stays straight.
            if (aim is not { } target) return 0;
            var to = target - p;
            // The angle on the ground between the bus's heading and the target, from their cross
            // and dot products. Multiplied by 2.2 it reaches full lock at about 0.45 radians, or
            // 26 degrees.
            float angle = MathF.Atan2(fwd.X * to.Z - fwd.Z * to.X, fwd.X * to.X + fwd.Z * to.Z);
            // A negative angle lies to the driver's left, and steering left is negative.
            return Math.Clamp(angle * 2.2f, -1f, 1f);
        }

        bool CarAhead(BusVehicle bus)
        {
            var traffic = scene.FindComponent<TrafficSystem>();
            if (traffic == null) return false;
            var fwd = bus.Forward;
            // The reach grows by 1.4 seconds of travel. Standing still, a car counts between 5 and
            // 15 m ahead; at 36 km/h the far limit is 29 m. The sideways limit of 2.4 m leaves out
            // cars in other lanes.
            float reach = 9f + bus.SpeedKmh / 3.6f * 1.4f;
            foreach (var car in traffic.Cars)
            {
                var d = car.Position - bus.Position;
                float ahead = Vector3.Dot(d, fwd);
                float side = MathF.Abs(Vector3.Dot(d, bus.Transform.Right));
                if (ahead > 5f && ahead < 6f + reach && side < 2.4f) return true;
            }
            return false;
        }
    }

    [Fact]
    public void A_new_player_who_does_only_what_the_prompts_say_finishes_level_1()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        var player = new PromptReader(host);
        var g = Gameplay.Instance!;
        // Counts frames at 60 a second, so the limit below is 18000. Running out of time leaves
        // the outcome at Playing, which the first assertion then reports.
        int frame = 0;
        // The first trip is to take a new player under five minutes.
        for (; frame < 60 * 60 * 5 && g.Outcome == LevelOutcome.Playing; frame++) player.Frame();
        // Written before the assertions, so a failed run still shows how long it took and which
        // prompts came up.
        output.WriteLine($"{frame / 60f:0} s; prompts: {string.Join(" | ", player.Seen)}");

        Assert.Equal(LevelOutcome.Complete, g.Outcome);
        // The same stored value that turns the guide off for level 1 in the next test.
        Assert.Equal(2, Prefs.GetInt("levels"));
        string[] taught =
        {
            FirstTripGuide.StartEngineText, FirstTripGuide.FollowArrowsText, FirstTripGuide.SlowDownText,
            FirstTripGuide.StopBetweenText, FirstTripGuide.OpenDoorText, FirstTripGuide.DriveToFinishText, FirstTripGuide.OpenDoorText,
        };
        // Each in its turn, one at a time.
        int next = 0;
        // Looks for the taught prompts in order but not side by side: other prompts or repeats in
        // between are passed over. The door prompt is listed twice because it must come up both at
        // the stop and at the finish.
        foreach (var s in player.Seen) if (next < taught.Length && s == taught[next]) next++;
        Assert.True(next == taught.Length, $"the guide skipped \"{(next < taught.Length ? taught[next] : "")}\": {string.Join(" | ", player.Seen)}");
    }

    /// <summary>
    /// Choice 0 writes no setting, so the guide shows only on level 1 and only until level 2 is
    /// unlocked. Choice 1 forces it on, even on level 3, and choice 2 forces it off, even on a
    /// first trip.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, true)]
    [InlineData(0, 1, 2, false)]
    [InlineData(0, 2, 0, false)]
    [InlineData(0, 3, 0, false)]
    [InlineData(1, 3, 2, true)]
    [InlineData(2, 1, 0, false)]
    public void The_guide_shows_on_level_1_until_it_is_done_or_the_driver_chooses(int choice, int level, int levelsUnlocked, bool shown)
    {
        GameFixture.Start();
        if (choice != 0) Prefs.SetInt(GuideSettings.TripGuideKey, choice);
        if (levelsUnlocked != 0) Prefs.SetInt("levels", levelsUnlocked);
        Assert.Equal(shown, GuideSettings.TripGuideOn(level));
    }

    [Fact]
    public void The_pause_panel_switches_the_guide_and_the_map_and_the_store_keeps_both()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        Assert.Equal(FirstTripGuide.StartEngineText, FirstTripGuide.Instance!.Text);
        PlayerHands.Hold(host, "Pause", 4);
        var guideButton = UISystem.FindVisible<Button>(host.Scene, "GuideMode")!;
        var mapButton = UISystem.FindVisible<Button>(host.Scene, "MapMode")!;
        Assert.Equal(GuideSwitches.GuideOnText, guideButton.Text);
        Assert.Equal(GuideSwitches.NorthUpText, mapButton.Text);

        PlayerHands.Hold(host, "GuideMode", 4);
        PlayerHands.Hold(host, "MapMode", 4);
        Assert.Equal(GuideSwitches.GuideOffText, guideButton.Text);
        Assert.Equal(GuideSwitches.HeadingUpText, mapButton.Text);
        // Off is stored as 2 rather than 0, because no stored choice means the guide decides by
        // level.
        Assert.Equal(2, Prefs.GetInt(GuideSettings.TripGuideKey));
        Assert.Equal(1, Prefs.GetInt(GuideSettings.MinimapHeadingUpKey));

        PlayerHands.Hold(host, "Resume", 4);
        Assert.Equal("", FirstTripGuide.Instance!.Text);
        Assert.False(host.Scene.Find("LevelHud")!.Find("TripGuide")!.ActiveSelf);
        // M turns the map back, from the keyboard.
        PlayerHands.Keys(host, 1, Key.M);
        Assert.Equal(0, Prefs.GetInt(GuideSettings.MinimapHeadingUpKey));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>The guide's arrow and ring are on <paramref name="button"/>, and neither they nor the prompt cover a panel.</summary>
    static void AssertPointsAt(HeadlessHost host, string button)
    {
        var hud = host.Scene.Find("LevelHud")!;
        var pointer = hud.Find("TripGuidePointer")!.GetComponent<UIImage>()!;
        var ring = hud.Find("TripGuideRing")!.GetComponent<Panel>()!;
        var e = UISystem.FindVisible<Button>(host.Scene, button)!.ScreenRect;
        var r = ring.ScreenRect;
        var p = pointer.ScreenRect;

        Assert.True(pointer.Visible && ring.Visible);
        Assert.True(r.X < e.X && r.Y < e.Y && r.X + r.W > e.X + e.W && r.Y + r.H > e.Y + e.H, "the ring goes round the button");
        // The arrow may stand above the button or to its left. Either way its middle must fall
        // within the button's width or height, so that it lines up with what it points at.
        bool aboveIt = p.Y + p.H <= e.Y && p.X + p.W / 2 > e.X && p.X + p.W / 2 < e.X + e.W;
        bool besideIt = p.X + p.W <= e.X && p.Y + p.H / 2 > e.Y && p.Y + p.H / 2 < e.Y + e.H;
        Assert.True(aboveIt || besideIt, "the arrow stands next to the button, not on it");
        var box = hud.Find("TripGuide")!.GetComponent<Panel>()!.ScreenRect;
        foreach (var name in new[] { "Map", "CoinBox", "DockingAid", "RoutePrompt", "Subtitle" })
        {
            var other = hud.Find(name)!.GetComponent<Widget>()!;
            // A hidden widget covers nothing on screen, so only visible ones are checked.
            if (!other.Visible) continue;
            Assert.False(Overlap(box, other.ScreenRect), $"the guide covers {name}");
            Assert.False(Overlap(p, other.ScreenRect), $"the guide's arrow covers {name}");
        }
    }

    [Fact]
    public void The_engine_prompt_points_at_the_engine_button_and_goes_once_it_runs()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        AssertPointsAt(host, "Engine");

        PlayerHands.Keys(host, 1, Key.E);
        host.Step(2);
        Assert.Equal(FirstTripGuide.FollowArrowsText, FirstTripGuide.Instance!.Text);
        Assert.False(host.Scene.Find("LevelHud")!.Find("TripGuidePointer")!.ActiveSelf);
    }

    [Fact]
    public void At_the_stop_the_door_prompt_points_at_the_door_button_and_the_welcome_follows_the_door()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        var player = new PromptReader(host);
        // Drives for at most 7200 frames, two minutes of play. The loop also ends when that time
        // runs out, so the prompt is checked again afterwards.
        for (int i = 0; i < 60 * 120 && FirstTripGuide.Instance!.Text != FirstTripGuide.OpenDoorText; i++) player.Frame();
        Assert.Equal(FirstTripGuide.OpenDoorText, FirstTripGuide.Instance!.Text);
        // Steps the host without the player, who would answer the prompt by pressing O and open
        // the door before the pointer and subtitle are checked.
        host.Step(2);
        AssertPointsAt(host, "DoorOpenBtn");
        // The welcome is for the people coming in: it waits for the door.
        var subtitle = host.Scene.Find("LevelHud")!.Find("Subtitle")!;
        Assert.False(subtitle.ActiveSelf);
        host.Click("DoorOpenBtn");
        host.Step(2);
        Assert.True(subtitle.ActiveSelf);
    }
}
