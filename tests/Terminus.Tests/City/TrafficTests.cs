/*
 * Drives the traffic of a running level without a display and checks how the cars behave: spacing,
 * stopping, tolls, replacement out of sight and numbers. Each test gets a fresh host and its
 * TrafficSystem from Level, arranges cars, bus or camera, then steps the host and reads the cars'
 * state. Level has to run first, because Gameplay.Instance and the city's lanes are used as the
 * started level left them. Sixty frames make one second, so 3600 steps are a minute of driving.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Traffic;
using Xunit;

namespace Terminus.Tests.City;

public class TrafficTests
{
    /// <summary>
    /// Starts the level and runs two frames before looking up the traffic, so tests see cars that
    /// are already placed. Null settings are passed straight on to the fixture.
    /// </summary>
    static (HeadlessHost Host, TrafficSystem Traffic) Level(int level = 1, GameSettings? settings = null)
    {
        var host = GameFixture.StartLevel(level, 0, settings: settings);
        host.Step(2);
        return (host, host.Scene.FindComponent<TrafficSystem>()!);
    }

    [Fact]
    public void CarsDriveKeepTheirDistanceAndNeverLockUp()
    {
        var (host, traffic) = Level();
        Assert.Equal(TrafficSystem.CarsAtFullDensity, traffic.Cars.Count);
        var start = traffic.Cars.Select(c => c.Position).ToArray();
        float travelled = 0;
        var last = (Vector3[])start.Clone();
        // Positions are sampled every tenth frame, six times a second, while the host still steps
        // on every frame.
        for (int f = 0; f < 3600; f++)
        {
            host.Step();
            if (f % 10 != 0) continue;
            for (int i = 0; i < traffic.Cars.Count; i++)
            {
                float step = Vector3.Distance(last[i], traffic.Cars[i].Position);
                // Twenty metres between samples would be 120 m/s, so a longer step is a car put
                // down elsewhere and must not count as distance driven.
                if (step < 20) travelled += step;
                last[i] = traffic.Cars[i].Position;
                for (int j = i + 1; j < traffic.Cars.Count; j++)
                    Assert.True(Vector3.Distance(traffic.Cars[i].Position, traffic.Cars[j].Position) > 2.5f,
                        $"cars {i} and {j} ran into each other at frame {f}");
            }
        }
        // The total is shared out: 200 m per car in a minute is an average of about 3.3 m/s, stops
        // included.
        Assert.True(travelled > traffic.Cars.Count * 200, $"the traffic drove only {travelled} m in a minute");
        // Integer division rounds the limit down: with 28 cars, 9 moving ones are enough, since
        // others may rightly be waiting.
        int moving = traffic.Cars.Count(c => c.Speed > 1f);
        Assert.True(moving >= traffic.Cars.Count / 3, $"only {moving} cars still moving after a minute");
    }

    [Fact]
    public void CarsStopBehindTheStandingBus()
    {
        var (host, traffic) = Level();
        var bus = Gameplay.Instance!.CurrentBus.GetComponent<BoxVolume>()!;
        // The bus is never moved, so for 40 seconds it is a standing obstacle. Only each car's
        // centre point is tested, raised a metre from the road into the height of the box.
        for (int f = 0; f < 2400; f++)
        {
            host.Step();
            foreach (var c in traffic.Cars)
                Assert.False(bus.Contains(c.Position + Vector3.UnitY), $"a car drove into the bus at frame {f}");
        }
    }

    [Fact]
    public void A_car_waits_back_from_a_junction_the_bus_is_turning_in_and_goes_once_it_has_left()
    {
        var (host, traffic) = Level();
        var bus = Gameplay.Instance!.CurrentBus.Transform;
        var start = bus.Position;
        // The nearest crossroads with a long straight approach, near the camera so nothing is recycled.
        var lane = Terminus.Game.World.CityMap.Lanes
            .Where(l => l.To.IsJunction && l.To.Roads.Count == 4 && l.Length > 60 && !l.Road.IsBridge)
            .OrderBy(l => Vector3.Distance(l.To.Position, start)).First();
        var node = lane.To;
        var car = traffic.Cars[0];
        // The lane is longer than 60 m, so 40 m before its end is still a valid place, with room
        // to brake from 6 m/s.
        traffic.PutOnLane(car, lane, lane.Length - 40f, 6f);
        // Everyone else far off, out of the way.
        var far = Terminus.Game.World.CityMap.Lanes.Where(l => l.Length > 40 && Vector3.Distance(l.PointAt(0), node.Position) > 250f).ToList();
        // Stepping through the list by sevens, wrapped by the remainder, spreads the cars over
        // different lanes instead of stacking them at one spot.
        for (int i = 1; i < traffic.Cars.Count; i++) traffic.PutOnLane(traffic.Cars[i], far[i * 7 % far.Count], 10f, 0f);
        // The bus has come the other way into the junction, about to turn across the car's way: it stands clear
        // of the car's own lane, but a car that went in would meet it as it turns.
        var f = lane.DirectionAt(lane.Length);
        // A quarter turn in the ground plane: a heading of (0, 0, -1) gives (-1, 0, 0).
        var left = new Vector3(f.Z, 0, -f.X);
        bus.SetPositionAndRotation(node.Position + left * 1.8f, Terminus.Game.World.RoadNetwork.YawRotation(-f));

        host.StepSeconds(10);
        Assert.Same(lane, car.Lane);
        Assert.True(car.Speed < 0.1f, $"the car still moves at {car.Speed} m/s");
        // Along is measured to the car's middle, so half its length is added to find the front
        // bumper.
        float front = car.Along + car.Shape.Length / 2;
        Assert.True(front <= lane.Length - 2f, $"the car waits {lane.Length - front:F1} m short of the junction");

        bus.SetPositionAndRotation(start, bus.Rotation);
        // A wide junction takes a while to clear: the car may wait out one that is still crossing it.
        Assert.True(host.StepUntil(() => car.Link != null || car.Lane != lane, 60 * 20), "the car never went on into the junction");
    }

    [Fact]
    public void CarsStopAtAnEnabledTollLaneAndGoWhenItOpens()
    {
        var (host, traffic) = Level();
        // More than 60 m must remain, so that a gate 40 m ahead still has over 20 m of lane behind
        // it for the car to drive on into. A car already moving is not stuck for some other
        // reason.
        var car = traffic.Cars.First(c => c.Lane != null && c.Lane.Length - c.Along > 60 && c.Speed > 0.1f);
        var lane = car.Lane!;
        var gate = lane.Sample(car.Along + 40, out var dir);
        var volume = new GameObject("TollLane") { Tag = "TrafficTollLane" };
        volume.Transform.Position = gate + Vector3.UnitY;
        volume.Transform.Rotation = Terminus.Game.World.RoadNetwork.YawRotation(dir);
        var box = volume.AddComponent(new BoxVolume { Size = new Vector3(4, 4, 2) });
        // Kept as a number because the car's own Along changes from here on.
        float gateAlong = lane.Project(gate, out _, out _);
        host.Step(60 * 12);
        Assert.True(car.Lane == lane, "the car left its lane before the toll");
        Assert.True(car.Speed < 0.1f && car.Along < gateAlong, "the car did not stop before the closed toll lane");
        // The first car in the lane stands at the toll; any others queue behind it.
        var first = traffic.Cars.Where(c => c.Lane == lane && c.Along < gateAlong).MaxBy(c => c.Along)!;
        Assert.True(first.StoppedByToll);
        Assert.True(gateAlong - first.Along < 6f);
        // Disabling the volume is what opens the toll; the object and its tag stay in place.
        box.Enabled = false;
        host.Step(60 * 4);
        Assert.True(car.Lane != lane || car.Along > lane.Project(gate, out _, out _), "the car did not go on when the toll opened");
    }

    [Fact]
    public void CarsComeAndGoOnlyOutOfSight()
    {
        var (host, traffic) = Level();
        var eye = new GameObject("TestEye");
        eye.Transform.Position = Gameplay.Instance!.CurrentBus.Transform.Position + new Vector3(0, 3, 0);
        // The traffic judges sight from this transform, so moving the eye moves the area in which
        // cars may not appear or vanish.
        traffic.View = eye.Transform;
        var last = traffic.Cars.Select(c => c.Position).ToArray();
        int jumps = 0;
        for (int f = 0; f < 1800; f++)
        {
            // The eye wanders off, turning, so cars fall behind and far away.
            eye.Transform.Position += new Vector3(0.9f, 0, 0.4f);
            eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f * 0.004f);
            host.Step();
            for (int i = 0; i < traffic.Cars.Count; i++)
            {
                var p = traffic.Cars[i].Position;
                // No car drives 25 m in one frame, so this is a replacement, and both the place it
                // left and the place it came to must be hidden.
                if (Vector3.Distance(p, last[i]) > 25)
                {
                    jumps++;
                    Assert.False(traffic.IsInSight(last[i]), $"car {i} vanished in sight at frame {f}");
                    Assert.False(traffic.IsInSight(p), $"car {i} appeared in sight at frame {f}");
                }
                last[i] = p;
            }
        }
        Assert.True(jumps > 5, "no car was ever moved on");
        // A replacement of 25 m or less would raise Respawns but not jumps, so equality also shows
        // that none was missed.
        Assert.Equal(jumps, traffic.Respawns);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.5, 14)]
    [InlineData(1.0, 28)]
    [InlineData(4.0, 4 * TrafficSystem.CarsAtFullDensity)]
    [InlineData(9.0, 4 * TrafficSystem.CarsAtFullDensity)]
    [InlineData(-1.0, 0)]
    public void DensityComesFromTheGraphicsSetting(double density, int cars)
    {
        // The shipped settings are the base and the second text overrides the density alone. It is
        // written in the invariant culture because a decimal comma would break the JSON. Values
        // outside 0 to 4 are held to that range: 9 gives as many cars as 4, and -1 gives none.
        var shipped = File.ReadAllText(GameSettings.ContentPath("settings.json"));
        var settings = new GameSettings(shipped, $$"""{ "graphics": { "trafficDensity": {{density.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }""");
        var (_, traffic) = Level(settings: settings);
        Assert.Equal(cars, traffic.Cars.Count);
    }
}
