/*
 * Lets a RouteFollower drive the bus through a city level for 90 simulated seconds, and checks
 * that it covers ground, keeps to its lane and stays upright.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Autopilot;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Vehicle;

public class RouteFollowerTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 2)]
    public void TheRouteFollowerDrivesOnTheRightHandLaneThroughTheCity(int level, int bus)
    {
        var host = GameFixture.StartLevel(level, bus);
        host.Step(2);
        var follower = new GameObject("Driver").AddComponent<RouteFollower>();
        var start = Gameplay.Instance!.CurrentBus.Transform.Position;
        int onLane = 0, samples = 0;
        float lowestUp = 1;
        for (int f = 0; f < 60 * 90; f++)
        {
            host.Step();
            var v = BusVehicle.Current!;
            // Read every frame, before the skip below, so a brief lean between samples still
            // counts.
            lowestUp = MathF.Min(lowestUp, v.Transform.Up.Y);
            // Two samples a second, leaving out a bus that is standing or crawling.
            if (f % 30 != 0 || v.SpeedKmh < 10) continue;
            samples++;
            var hit = CityMap.NearestLane(v.Position, v.Forward)!.Value;
            // Samples in or near a junction count as on lane, since a turning bus crosses between
            // lanes there.
            bool inJunction = CityMap.Nodes.Any(n => n.IsJunction && Vector3.Distance(n.Position, v.Position) < n.RadiusMetres + 8);
            if (inJunction || (hit.Distance < 1.6f && Vector3.Dot(hit.Lane.DirectionAt(hit.Along), v.Forward) > 0.8f)) onLane++;
        }
        Assert.True(Vector3.Distance(start, Gameplay.Instance.CurrentBus.Transform.Position) > 150, "the follower hardly moved the bus");
        // Without enough samples the 90% check would pass on nothing.
        Assert.True(samples > 20);
        Assert.True(onLane >= samples * 0.9f, $"on its own lane {onLane} of {samples} times");
        Assert.True(lowestUp > 0.9f, "the bus leaned over");
    }
}
