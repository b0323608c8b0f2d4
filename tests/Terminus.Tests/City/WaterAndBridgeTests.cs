/*
 * Drives the bus at the places where road meets water and checks that bridges carry it, junctions
 * beside them stay passable, an open quay lets it fall in and a fence holds it. PlaceBus starts
 * level 1, sets the bus down and starts its engine. After that either a RouteFollower steers to a
 * destination, or the test gives the same input before each step. Results are read from the static
 * BusVehicle.Current and Gameplay.Instance.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Autopilot;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

public class WaterAndBridgeTests
{
    static HeadlessHost PlaceBus(Vector3 at, Vector3 facing)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var bus = Gameplay.Instance!.CurrentBus;
        bus.Transform.Position = at;
        bus.Transform.Rotation = RoadNetwork.YawRotation(facing);
        // Called after position and rotation are both set, so the physics body takes over the
        // finished pose.
        bus.GetComponent<RigidBody>()!.PushPose();
        host.Click("Engine");
        return host;
    }

    [Fact]
    public void TheArchedBridgeCarriesTheBusUpAndDownOverTheRiver()
    {
        var road = CityMap.Network.Road("arch_w0")!;
        var lane = road.Forward[0];
        var host = PlaceBus(lane.PointAt(2), lane.DirectionAt(2));
        var east = CityMap.Network.Road("arch_e0")!.Forward[0];
        // The goal lies 5 m before the end of the road on the far side, so arriving means the
        // whole arch was crossed.
        var driver = new GameObject("Driver").AddComponent(new RouteFollower { Destination = east.PointAt(east.Length - 5), EngineAfterFrames = 1 });
        // Starting from the opposite extremes lets the first frame set both values.
        float top = float.MinValue, lowest = float.MaxValue;
        for (int f = 0; f < 60 * 40 && !driver.Arrived; f++)
        {
            host.Step();
            var p = BusVehicle.Current!.Position;
            top = MathF.Max(top, p.Y);
            lowest = MathF.Min(lowest, p.Y);
        }
        Assert.True(driver.Arrived, "the bus never got across");
        Assert.True(top > 2.0f, $"the road only rose to {top} m");
        Assert.True(lowest > -0.3f, "the bus dropped below the road");
        // Arriving is not enough: the crossing must not have ended the level on the way.
        Assert.Equal(LevelOutcome.Playing, Gameplay.Instance!.Outcome);
    }

    [Theory]
    [InlineData("ns_300_150", "ns_300_0", false)]
    [InlineData("ns_450_0", "ns_450_150", true)]
    [InlineData("ns_300_-450", "ns_300_-600", false)]
    public void TheRoadsPastABridgeJunctionStayOpen(string fromRoad, string toRoad, bool forward)
    {
        var net = CityMap.Network;
        // Both roads are taken in the same direction of travel. The bus starts 40% along the first
        // and aims for the middle of the second, so it has to cross the junction between them.
        var a = forward ? net.Road(fromRoad)!.Forward[0] : net.Road(fromRoad)!.Backward[0];
        var b = forward ? net.Road(toRoad)!.Forward[0] : net.Road(toRoad)!.Backward[0];
        var host = PlaceBus(a.PointAt(a.Length * 0.4f), a.DirectionAt(a.Length * 0.4f));
        var driver = new GameObject("Driver").AddComponent(new RouteFollower { Destination = b.PointAt(b.Length * 0.5f), EngineAfterFrames = 1 });
        for (int f = 0; f < 60 * 40 && !driver.Arrived; f++) host.Step();
        Assert.True(driver.Arrived, $"the bus got stuck at {BusVehicle.Current!.Position}");
    }

    [Fact]
    public void DrivingOffTheOpenQuayEndsTheLevelInTheWater()
    {
        // The harbour's north edge is unfenced between x −260 and −212.
        var host = PlaceBus(new Vector3(-236, 0.05f, -597), -Vector3.UnitZ);
        // Stops as soon as the outcome changes; if the bus is still on land after 15 seconds, the
        // check below fails.
        for (int f = 0; f < 60 * 15 && Gameplay.Instance!.Outcome == LevelOutcome.Playing; f++)
        {
            BusVehicle.Current!.SetInputForFrame(new VehicleInput(1, 0, 0));
            host.Step();
        }
        Assert.True(Gameplay.Instance!.Outcome == LevelOutcome.Failed, $"bus at {BusVehicle.Current!.Position}, {BusVehicle.Current.SpeedKmh} km/h");
    }

    [Fact]
    public void TheFencedRiverBankStopsTheBus()
    {
        // The west bank of the river is fenced at z = 300; drive at it from the riverside road.
        var host = PlaceBus(new Vector3(306, 0.2f, 260), Vector3.Normalize(new Vector3(1, 0, 1)));
        for (int f = 0; f < 60 * 12; f++)
        {
            // The input is given again before every step, as it holds for one frame.
            BusVehicle.Current!.SetInputForFrame(new VehicleInput(1, 0, 0));
            host.Step();
        }
        Assert.Equal(LevelOutcome.Playing, Gameplay.Instance!.Outcome);
        // The heading is diagonal, so x and z grow together: from x = 306, z = 260 an unhindered
        // bus would reach x = 332 at z = 286, after about 37 m. Twelve seconds leave time for
        // that, so staying short of it means the barrier held.
        Assert.True(BusVehicle.Current!.Position.X < 332, "the bus went through the barrier");
    }
}
