/*
 * Plays level 1 to its end inside the test process with the autopilot driving, and judges the trip
 * by what the game shows after each step. One test follows the coins and the outcome; the other
 * watches the bus's front, speed and heading to count red lights run, limits broken and turns
 * signalled wrongly. Both set the static launch options before the level starts and take them back
 * in a finally block, so a failed check can't leave them on for another test.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Trip;

public class AutopilotTripTests(ITestOutputHelper output)
{
    // The shortest level, played in this process; all ten run in the real program in AutopilotProcessTests.
    public static TheoryData<int> Levels => new() { 1 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_and_is_paid_at_the_finish(int level)
    {
        int bus = (level - 1) % 4;
        LaunchOptions.Autoplay = true;
        // As a headless run: the ad networks draw from a fixed seed, so the trip is the same every time.
        LaunchOptions.Headless = true;
        try
        {
            var host = GameFixture.StartLevel(level, bus);
            host.Step();
            var ps = PlayerScript.Instance!;
            int paid = 0, before = Prefs.GetInt("coins");
            bool wasAtFinish = false;
            int frame = 0;
            // Twelve minutes of play is the most any level may take.
            for (; frame < 60 * 60 * 12 && Gameplay.Instance!.Outcome == LevelOutcome.Playing; frame++)
            {
                // The balance kept from the frame before makes paid the gain of the single frame
                // in which AtFinish turns true. Going from 200 to 1200 there gives 1000, whatever
                // was earned or spent earlier. That is why before is updated last.
                host.Step();
                if (ps.AtFinish && !wasAtFinish) paid = Prefs.GetInt("coins") - before;
                wasAtFinish = ps.AtFinish;
                before = Prefs.GetInt("coins");
            }
            // How hard the trip was, for comparing autopilot changes: read it with the detailed console logger.
            output.WriteLine($"level {level} bus {bus}: {frame} frames, {Game.Autopilot.Autopilot.Instance?.Recoveries} back-offs");
            // The loop also ends after 43,200 frames with the level still playing, which this
            // check catches.
            Assert.Equal(LevelOutcome.Complete, Gameplay.Instance!.Outcome);
            Assert.True(ps.Boarded);
            Assert.Equal(1000, paid);
            Assert.Equal(level + 1, Prefs.GetInt("levels"));
        }
        finally { LaunchOptions.Autoplay = false; LaunchOptions.Headless = false; }
    }

    [Fact]
    public void The_autopilot_stops_for_red_keeps_to_the_limits_and_signals_its_turns()
    {
        LaunchOptions.Autoplay = true;
        LaunchOptions.Headless = true;
        try
        {
            var host = GameFixture.StartLevel(1, 0);
            host.Step();
            var rules = host.Scene.FindComponent<TrafficLights>()!.Rules;
            var bus = BusVehicle.Current!;
            var box = bus.GameObject.GetComponent<BoxVolume>()!;
            // The middle of the hull's front face in world space, half the box's length ahead of
            // its centre.
            Vector3 Front() => bus.Transform.TransformPoint(box.Center + new Vector3(0, 0, box.Size.Z / 2));
            var lastFront = Front();
            int reds = 0, redStops = 0, overLimit = 0, turns = 0;
            float worstOver = 0;
            var wrongSignals = new List<string>();
            RoadNode? inside = null;
            Vector3 entryHeading = default;
            var entrySignal = Indicator.Off;
            for (int frame = 0; frame < 60 * 60 * 12 && Gameplay.Instance!.Outcome == LevelOutcome.Playing; frame++)
            {
                host.Step();
                var front = Front();
                // Both points are needed: a line is crossed between two frames, so lastFront must
                // be kept from the frame before.
                if (rules.RanRedLight(lastFront, front)) reds++;
                // Standing still with a red line just ahead.
                if (MathF.Abs(bus.ForwardSpeed) < 0.05f && rules.StopLineCrossed(front, front + bus.Transform.Forward * 4f) is { } a && rules.AspectOf(a) == SignalAspect.Red)
                    redStops++;
                lastFront = front;
                float kmh = bus.ForwardSpeed * 3.6f, limit = rules.SpeedLimitKmhAt(bus.Position);
                // There is 1 km/h of slack: at a limit of 50, 50.9 passes while 52 counts and
                // gives a worstOver of 2.
                if (kmh > limit + 1f) { overLimit++; worstOver = MathF.Max(worstOver, kmh - limit); }

                var p = bus.Position;
                var here = CityMap.Junctions.FirstOrDefault(n => Vector2.Distance(new(p.X, p.Z), new(n.Position.X, n.Position.Z)) < n.RadiusMetres);
                // Leaving is judged before entering overwrites the saved heading and signal, so
                // passing straight from one junction into another works.
                if (here != inside)
                {
                    if (inside != null)
                    {
                        var h = bus.Transform.Forward;
                        // Signed angle from the cross and dot products. Entering along +Z and
                        // leaving along +X gives Atan2(-1, 0), about -1.57, a left turn; leaving
                        // along -X gives a right one. Within 0.8 radians, about 46 degrees, it
                        // counts as straight on.
                        float turn = MathF.Atan2(entryHeading.X * h.Z - entryHeading.Z * h.X, entryHeading.X * h.X + entryHeading.Z * h.Z);
                        var want = turn < -0.8f ? Indicator.Left : turn > 0.8f ? Indicator.Right : Indicator.Off;
                        if (want != Indicator.Off)
                        {
                            turns++;
                            if (entrySignal != want) wrongSignals.Add($"{inside.Id}: turned {want}, signalled {entrySignal}");
                        }
                    }
                    if (here != null) { entryHeading = bus.Transform.Forward; entrySignal = bus.Lamps.Indicating; }
                    inside = here;
                }
            }
            output.WriteLine($"{reds} reds run, {redStops} frames standing at a red, {overLimit} frames over a limit (worst {worstOver:F1} km/h), {turns} turns");
            Assert.Equal(LevelOutcome.Complete, Gameplay.Instance!.Outcome);
            Assert.Equal(0, reds);
            Assert.True(redStops > 0, "the trip never met a red light; pick a trip that does");
            Assert.Equal(0, overLimit);
            // Without a turn the empty list below would prove nothing.
            Assert.True(turns > 0);
            Assert.Empty(wrongSignals);
            Assert.Equal(Indicator.Off, bus.Lamps.Indicating);
        }
        finally { LaunchOptions.Autoplay = false; LaunchOptions.Headless = false; }
    }
}
