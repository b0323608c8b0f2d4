using Terminus.Game.Autopilot;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Traffic;
using Terminus.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Trip;

/// <summary>
/// The streets forgive a clumsy driver: an autopilot that looks half as far ahead and whose hand wanders on the
/// wheel, in twice the traffic, still finishes with every bus and is never pinned on a post, a tree or a wall.
/// </summary>
public class StreetRobustnessTests(ITestOutputHelper output)
{
    const float PinnedSecondsAllowed = 5f;

    static readonly AutopilotOptions Clumsy = new() { LookAheadScale = 0.5f, SteerNoise = 0.15f, Seed = 4242 };

    public static TheoryData<int, int> Trips
    {
        get
        {
            var d = new TheoryData<int, int>();
            foreach (int level in new[] { 1, 3, 5 })
                for (int bus = 0; bus < 4; bus++) d.Add(level, bus);
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(Trips))]
    public void A_clumsy_driver_in_heavy_traffic_finishes_without_being_pinned(int level, int bus)
    {
        LaunchOptions.Autoplay = true;
        LaunchOptions.Headless = true;
        try
        {
            var shipped = File.ReadAllText(GameSettings.ContentPath("settings.json"));
            var settings = new GameSettings(shipped, """{ "graphics": { "trafficDensity": 2.0 } }""");
            var host = GameFixture.StartLevel(level, bus, settings: settings);
            host.Step();
            var pilot = Autopilot.Instance!;
            pilot.Options = Clumsy with { Seed = Clumsy.Seed + level * 10 + bus };
            Assert.Equal(2 * TrafficSystem.CarsAtFullDensity, host.Scene.FindComponent<TrafficSystem>()!.Cars.Count);
            float pinned = 0, longest = 0;
            int frame = 0;
            for (; frame < 60 * 60 * 12 && Gameplay.Instance!.Outcome == LevelOutcome.Playing; frame++)
            {
                host.Step();
                var b = BusVehicle.Current!;
                // Pinned: standing still with the accelerator down, the way a player finds the bus stuck.
                bool stuck = MathF.Abs(b.ForwardSpeed) < 0.3f && b.Applied.Throttle > 0.05f && !b.Body.IsKinematic;
                pinned = stuck ? pinned + 1 / 60f : 0;
                longest = MathF.Max(longest, pinned);
            }
            output.WriteLine($"level {level} bus {bus}: {frame} frames, {pilot.Recoveries} back-offs, longest pinned {longest:F1} s");
            Assert.Equal(LevelOutcome.Complete, Gameplay.Instance!.Outcome);
            Assert.True(longest <= PinnedSecondsAllowed, $"the bus stood pinned for {longest:F1} s");
        }
        finally { LaunchOptions.Autoplay = false; LaunchOptions.Headless = false; }
    }
}
