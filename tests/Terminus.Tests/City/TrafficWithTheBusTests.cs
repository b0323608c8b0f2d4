using System.Globalization;
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Traffic;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.City;

/// <summary>Scenes of a few cars and the bus placed on lanes: how the traffic follows, passes and answers the bus.</summary>
public class TrafficWithTheBusTests(ITestOutputHelper output)
{
    sealed record Scene(HeadlessHost Host, TrafficSystem Traffic, Transform Bus, BoxVolume BusBox, Vector3 Start);

    /// <summary>Level 1 with exactly <paramref name="cars"/> cars, watched from an eye that sees the whole scene.</summary>
    static Scene Level(int cars, float density = -1)
    {
        if (density < 0) density = cars / (float)TrafficSystem.CarsAtFullDensity;
        var shipped = File.ReadAllText(GameSettings.ContentPath("settings.json"));
        var settings = new GameSettings(shipped,
            $$"""{ "graphics": { "trafficDensity": {{density.ToString(CultureInfo.InvariantCulture)}} } }""");
        var host = GameFixture.StartLevel(1, 0, settings: settings);
        host.Step(2);
        var traffic = host.Scene.FindComponent<TrafficSystem>()!;
        var bus = Gameplay.Instance!.CurrentBus;
        return new Scene(host, traffic, bus.Transform, bus.GetComponent<BoxVolume>()!, bus.Transform.Position);
    }

    static void Watch(Scene s, Vector3 at)
    {
        var eye = new GameObject("TestEye");
        eye.Transform.Position = at + new Vector3(0, 40, 0);
        s.Traffic.View = eye.Transform;
    }

    /// <summary>A long straight lane of a two-lane road between two junctions, near the level's start.</summary>
    /// <summary>These scenes are about the bus: no traffic lights at either end to hold the cars as well.</summary>
    static bool Unsignalled(RoadNode n) => !CityMap.Network.Signals.Any(j => j.Node == n);

    static Lane StraightLane(Vector3 near, float minLength) =>
        CityMap.Lanes
            .Where(l => l.Length >= minLength && !l.Road.IsBridge && l.Road.Def.LanesPerDirection == 1 &&
                        l.From.IsJunction && l.To.IsJunction && Unsignalled(l.From) && Unsignalled(l.To) &&
                        Vector3.Distance(l.PointAt(0), l.PointAt(l.Length)) > 0.995f * l.Length)
            .OrderBy(l => Vector3.Distance(l.PointAt(l.Length / 2), near)).First();

    static Lane Oncoming(Lane lane) => CityMap.Lanes.First(l => l.Road == lane.Road && l.From == lane.To && l.To == lane.From);

    static void PutBus(Scene s, Lane lane, float along)
    {
        var p = lane.Sample(along, out var dir);
        s.Bus.SetPositionAndRotation(p, RoadNetwork.YawRotation(dir));
        s.Host.Step();
    }

    /// <summary>How far the car is out of its lane's centre line.</summary>
    static float OutOfLane(TrafficCar car, Lane lane)
    {
        lane.Project(car.Position, out _, out float away);
        return away;
    }

    static float BumperGap(TrafficCar behind, TrafficCar ahead) =>
        ahead.Along - behind.Along - (ahead.Shape.Length + behind.Shape.Length) / 2;

    static void NoCarInTheBus(Scene s, int frame)
    {
        foreach (var c in s.Traffic.Cars)
            Assert.False(s.BusBox.Contains(c.Position + Vector3.UnitY), $"a car drove into the bus at frame {frame}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6f)]
    [InlineData(11f)]
    public void A_following_car_keeps_a_time_gap_that_grows_with_speed(float speed)
    {
        var s = Level(2);
        var lane = StraightLane(s.Start, 100f);
        Watch(s, lane.PointAt(lane.Length / 2));
        s.Bus.SetPositionAndRotation(s.Start + new Vector3(0, 0, 600), s.Bus.Rotation);
        var leader = s.Traffic.Cars[0];
        var follower = s.Traffic.Cars[1];
        leader.CruiseSpeed = speed;
        follower.CruiseSpeed = 13.5f;
        // The follower starts tail-gating: half a second behind, at the same pace (or rolling up to a car that stands).
        s.Traffic.PutOnLane(follower, lane, 10f, MathF.Max(speed, 8f));
        float ahead = speed == 0 ? 50f : 0.5f * speed;
        s.Traffic.PutOnLane(leader, lane, 10f + (leader.Shape.Length + follower.Shape.Length) / 2 + ahead, speed);
        // The leader holds its pace until it slows for the junction at the end.
        float stopAt = lane.Length - 16f;
        for (int f = 0; f < 60 * 14 && leader.Lane == lane && leader.Along < stopAt; f++)
        {
            s.Host.Step();
            Assert.True(BumperGap(follower, leader) > 1f, $"the follower ran into the leader at frame {f}");
        }
        Assert.Same(lane, follower.Lane);
        float gap = BumperGap(follower, leader);
        output.WriteLine($"at {speed} m/s: follower {follower.Speed:F2} m/s, bumper gap {gap:F1} m");
        Assert.InRange(follower.Speed, speed - 0.6f, speed + 0.6f);
        // About one and a half to two seconds, on top of a few metres left at a standstill.
        Assert.InRange(gap, MathF.Max(1.5f * speed, 2f), 2f * speed + 4f);
    }

    /// <summary>The bus stands in the lane half way along; a car comes up behind it.</summary>
    static (Scene S, Lane Lane, TrafficCar Car) BehindTheStandingBus(int cars, bool nearTheJunction = false)
    {
        var s = Level(cars);
        var lane = StraightLane(s.Start, 100f);
        Watch(s, lane.PointAt(lane.Length / 2));
        // Near the junction: the bus's front 14 m short of it, too little room to pass and get back in.
        PutBus(s, lane, nearTheJunction ? lane.Length - 20f : lane.Length / 2);
        var car = s.Traffic.Cars[0];
        s.Traffic.PutOnLane(car, lane, 12f, 8f);
        return (s, lane, car);
    }

    /// <summary>The bus shoved sideways into a car standing in its lane, from the oncoming lane (towards the pavement)
    /// and from the pavement's side (towards the middle of the road).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_the_bus_shoves_sideways_stays_on_the_road(bool fromTheOncomingLane)
    {
        var s = Level(1);
        var lane = StraightLane(s.Start, 100f);
        Watch(s, lane.PointAt(lane.Length / 2));
        var car = s.Traffic.Cars[0];
        car.CruiseSpeed = 0;
        s.Traffic.PutOnLane(car, lane, lane.Length / 2, 0);
        var centre = lane.Sample(lane.Length / 2, out var dir);
        var right = RoadNetwork.RightOf(dir);
        var side = fromTheOncomingLane ? -right : right;
        s.Bus.SetPositionAndRotation(centre + side * 3.4f, RoadNetwork.YawRotation(dir));
        s.Host.Step();
        s.Host.Click("Engine");
        var body = Gameplay.Instance!.CurrentBus.GetComponent<RigidBody>()!;
        float CarOff()
        {
            lane.Project(PhysicsWorld.FromJ(car.Body.Position), out _, out float away);
            return away;
        }
        // Pressed across the road at a walking pace for two and a half seconds, well into the car.
        float worst = 0;
        for (int f = 0; f < 150; f++)
        {
            body.Velocity = -side * 1.5f;
            s.Host.Step();
            worst = MathF.Max(worst, CarOff());
        }
        output.WriteLine($"shoved {worst:0.00} m off its lane; the bus pressed {Vector3.Dot(s.Bus.Position - centre, side):0.00} m from the lane's centre");
        Assert.True(worst < TrafficSystem.MaxShoveMetres + 0.3f, $"the car was shoved {worst:0.00} m off its lane's centre");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void A_car_held_behind_the_standing_bus_passes_it_when_the_oncoming_lane_is_clear_and_gets_back_in(float oncomingSpeed)
    {
        var (s, lane, car) = BehindTheStandingBus(oncomingSpeed > 0 ? 2 : 1);
        TrafficCar? other = null;
        if (oncomingSpeed > 0)
        {
            // One car comes the other way: the held car lets it by first.
            other = s.Traffic.Cars[1];
            other.CruiseSpeed = oncomingSpeed;
            var back = Oncoming(lane);
            s.Traffic.PutOnLane(other, back, back.Length - lane.Length / 2 - 45f, oncomingSpeed);
        }
        float busFront = lane.Project(s.Bus.Position + s.Bus.Forward * 6f, out _, out _);
        float mostOut = 0;
        bool back_in = false;
        for (int f = 0; f < 60 * 40 && !back_in; f++)
        {
            s.Host.Step();
            NoCarInTheBus(s, f);
            if (car.Lane != lane) break;
            float outOf = OutOfLane(car, lane);
            mostOut = MathF.Max(mostOut, outOf);
            if (other != null && outOf > 0.3f && other.Lane?.Road == lane.Road)
            {
                float apart = Vector3.Dot(other.Position - car.Position, car.Heading);
                Assert.True(apart < 0 || apart > 40f, $"the car pulled out {apart:F0} m in front of an oncoming car (frame {f})");
            }
            back_in = outOf < 0.05f && car.Along - car.Shape.Length / 2 > busFront;
        }
        output.WriteLine($"pulled out {mostOut:F2} m; back in at {car.Along:F0} m of {lane.Length:F0} (bus front at {busFront:F0})");
        Assert.True(back_in, $"the car never got past the bus and back into its lane (at {car.Along:F0} m, {OutOfLane(car, lane):F1} m out)");
        Assert.True(mostOut >= lane.Road.LaneWidthMetres - 0.1f, $"the car passed only {mostOut:F1} m out");
        Assert.True(car.Along < lane.Length - 10f, "the car was still out when it reached the junction");
    }

    public enum NoWayBy { OncomingCarStands, BusNearTheJunction }

    [Theory]
    [InlineData(NoWayBy.OncomingCarStands)]
    [InlineData(NoWayBy.BusNearTheJunction)]
    public void A_car_held_behind_the_standing_bus_stays_behind_it_when_there_is_no_safe_way_by(NoWayBy why)
    {
        var (s, lane, car) = BehindTheStandingBus(why == NoWayBy.BusNearTheJunction ? 1 : 2, why == NoWayBy.BusNearTheJunction);
        if (why == NoWayBy.OncomingCarStands)
        {
            var other = s.Traffic.Cars[1];
            other.CruiseSpeed = 0;
            var back = Oncoming(lane);
            s.Traffic.PutOnLane(other, back, back.Length - lane.Length / 2 - 40f, 0);
        }
        for (int f = 0; f < 60 * 25; f++)
        {
            s.Host.Step();
            NoCarInTheBus(s, f);
            Assert.True(OutOfLane(car, lane) < 0.05f, $"the car pulled out at frame {f}");
        }
        Assert.Same(lane, car.Lane);
        Assert.True(car.Speed < 0.3f, "the car is not waiting behind the bus");
        float busRear = lane.Project(s.Bus.Position - s.Bus.Forward * 6f, out _, out _);
        Assert.True(car.Along < busRear, "the car is not behind the bus");
    }

    [Fact]
    public void A_queue_behind_the_bus_blocking_a_junction_clears_once_the_bus_moves_on()
    {
        var s = Level(8);
        var node = CityMap.Junctions
            .Where(n => n.Roads.Count == 4 && n.Incoming.Count(l => l.Length > 60) == 4 && n.Roads.All(r => !r.IsBridge) && Unsignalled(n))
            .OrderBy(n => Vector3.Distance(n.Position, s.Start)).First();
        Watch(s, node.Position);
        var approaches = node.Incoming.ToList();
        // The bus stands across the middle of the junction.
        var across = approaches[0].DirectionAt(approaches[0].Length);
        s.Bus.SetPositionAndRotation(node.Position, RoadNetwork.YawRotation(RoadNetwork.RightOf(across)));
        var queued = new List<(TrafficCar Car, Lane Lane)>();
        for (int i = 0; i < s.Traffic.Cars.Count; i++)
        {
            var lane = approaches[i % 4];
            var car = s.Traffic.Cars[i];
            s.Traffic.PutOnLane(car, lane, lane.Length - 20f - 18f * (i / 4), 6f);
            queued.Add((car, lane));
        }
        s.Host.StepSeconds(15);
        foreach (var (car, lane) in queued)
        {
            Assert.Same(lane, car.Lane);
            Assert.True(car.Speed < 0.3f, $"a car on {lane} still moves at {car.Speed:F1} m/s while the bus blocks the junction");
        }
        s.Bus.SetPositionAndRotation(s.Start, s.Bus.Rotation);
        var gone = new bool[queued.Count];
        for (int f = 0; f < 60 * 60 && !gone.All(g => g); f++)
        {
            s.Host.Step();
            for (int i = 0; i < queued.Count; i++)
            {
                gone[i] |= queued[i].Car.Lane != queued[i].Lane;
                for (int j = i + 1; j < queued.Count; j++)
                    Assert.True(Vector3.Distance(queued[i].Car.Position, queued[j].Car.Position) > 2.5f,
                        $"cars {i} and {j} ran into each other at frame {f}: {queued[i].Car.Link?.ToString() ?? queued[i].Car.Lane?.ToString()} {queued[i].Car.Position}, {queued[j].Car.Link?.ToString() ?? queued[j].Car.Lane?.ToString()} {queued[j].Car.Position}");
            }
        }
        Assert.True(gone.All(g => g), $"{gone.Count(g => !g)} of {queued.Count} cars are still queued a minute after the bus left");
    }

    public enum Waits { ForTheBusAtTheJunctionMouth, BehindACarThatStands }

    [Theory]
    [InlineData(Waits.ForTheBusAtTheJunctionMouth, true)]
    [InlineData(Waits.BehindACarThatStands, false)]
    public void The_horn_moves_a_car_that_waits_in_front_of_the_bus_without_cause(Waits why, bool goes)
    {
        var s = Level(2);
        var busLane = StraightLane(s.Start, 80f);
        var node = busLane.To;
        // The car comes the other way towards the same junction, facing the bus across it.
        var carLane = node.Incoming.Where(l => l.Road != busLane.Road && l.Length > 50)
            .OrderBy(l => Vector3.Dot(l.DirectionAt(l.Length), busLane.DirectionAt(busLane.Length))).First();
        Watch(s, node.Position);
        // The bus has its nose a metre into the junction, waiting to turn.
        PutBus(s, busLane, busLane.Length - 5f);
        var car = s.Traffic.Cars[0];
        var blocker = s.Traffic.Cars[1];
        if (why == Waits.BehindACarThatStands)
        {
            blocker.CruiseSpeed = 0;
            s.Traffic.PutOnLane(blocker, carLane, carLane.Length - 6f, 0);
        }
        else
        {
            // Out of the way for good: standing far back behind the bus, in its own lane.
            blocker.CruiseSpeed = 0;
            s.Traffic.PutOnLane(blocker, busLane, 5f, 0f);
        }
        s.Traffic.PutOnLane(car, carLane, carLane.Length - 40f, 6f);
        s.Host.StepSeconds(12);
        Assert.Same(carLane, car.Lane);
        Assert.True(car.Speed < 0.3f, $"the car does not wait: {car.Speed:F1} m/s");

        PlayerHands.Keys(s.Host, 3, Key.H);
        bool went = false;
        // Across a wide junction a car lets the one ahead of it through first, so give the queue time.
        for (int f = 0; f < 60 * 20; f++)
        {
            s.Host.Step();
            NoCarInTheBus(s, f);
            went |= car.Lane != carLane;
        }
        Assert.Equal(goes, went);
    }

    [Fact]
    public void At_twice_the_shipped_density_every_car_keeps_moving_for_ten_minutes()
    {
        var s = Level(2 * TrafficSystem.CarsAtFullDensity, 2f);
        Assert.Equal(2 * TrafficSystem.CarsAtFullDensity, s.Traffic.Cars.Count);
        // Traffic alone: the bus is out of the level.
        Gameplay.Instance!.CurrentBus.SetActive(false);
        var cars = s.Traffic.Cars;
        var longest = new float[cars.Count];
        var standing = new float[cars.Count];
        var last = cars.Select(c => c.Position).ToArray();
        var where = new string[cars.Count];
        for (int f = 0; f < 60 * 600; f++)
        {
            s.Host.Step();
            for (int i = 0; i < cars.Count; i++)
            {
                // Moved on when it drives, or when it is taken away out of sight to come back elsewhere.
                float moved = Vector3.Distance(cars[i].Position, last[i]);
                last[i] = cars[i].Position;
                standing[i] = moved < 0.005f ? standing[i] + s.Host.FrameSeconds : 0;
                if (standing[i] > longest[i])
                {
                    longest[i] = standing[i];
                    where[i] = $"{(object?)cars[i].Link?.From.To ?? cars[i].Lane} at {cars[i].Position}, frame {f}";
                }
            }
        }
        int worst = Array.IndexOf(longest, longest.Max());
        output.WriteLine($"longest stand {longest[worst]:F1} s, car {worst} {where[worst]}; respawns {s.Traffic.Respawns}");
        Assert.True(longest[worst] < 60f, $"car {worst} stood {longest[worst]:F0} s: {where[worst]}");
    }

    /// <summary>The bus drives up to a junction without lights at a town pace while a car comes up to it from a side
    /// road: the car never pulls in front of the bus due in a moment, waits at its line for it to get through, as it
    /// would for a car ahead of it in the junction, then goes.</summary>
    [Fact]
    public void A_car_at_a_junction_waits_for_the_bus_about_to_come_in_then_goes()
    {
        var s = Level(1);
        var (busLane, carLane) = (from l in CityMap.Lanes
                                  where l.Length >= 90f && !l.Road.IsBridge && l.To.IsJunction && Unsignalled(l.To) &&
                                        Vector3.Distance(l.PointAt(0), l.PointAt(l.Length)) > 0.995f * l.Length
                                  from c in CityMap.Lanes
                                  where c.To == l.To && c.Road != l.Road && c.Length >= 40f && !c.Road.IsBridge &&
                                        MathF.Abs(Vector3.Dot(c.DirectionAt(c.Length), l.DirectionAt(l.Length))) < 0.3f
                                  orderby Vector3.Distance(l.PointAt(l.Length), s.Start)
                                  select (l, c)).First();
        var node = busLane.To;
        Watch(s, node.Position);
        const float pace = 8f;
        PutBus(s, busLane, busLane.Length - 30f);
        s.Host.Click("Engine");
        var body = Gameplay.Instance!.CurrentBus.GetComponent<RigidBody>()!;
        var car = s.Traffic.Cars[0];
        car.CruiseSpeed = 8f;
        s.Traffic.PutOnLane(car, carLane, carLane.Length - 14f, 5f);
        float busHalf = Gameplay.Instance!.CurrentBus.GetComponent<BoxVolume>()!.Size.Z / 2;
        bool busThrough = false, carWent = false;
        for (int f = 0; f < 60 * 30 && !carWent; f++)
        {
            var dir = s.Bus.Forward with { Y = 0 };
            // The bus keeps straight on at its pace, through the junction and away.
            body.Velocity = Vector3.Normalize(dir) * pace;
            s.Host.Step();
            NoCarInTheBus(s, f);
            float past = Vector3.Dot(s.Bus.Position - node.Position, Vector3.Normalize(dir));
            busThrough |= past > node.RadiusMetres + busHalf + 1f;
            if (car.Link != null)
            {
                carWent = true;
                float short_ = Vector3.Distance(s.Bus.Position, node.Position) - node.RadiusMetres - busHalf;
                Assert.True(busThrough || short_ > pace * TrafficSystem.BusArrivalSeconds, $"the car pulled into the junction at frame {f} with the bus {short_:F1} m from it at {pace} m/s");
            }
        }
        Assert.True(carWent, "the car never went once the bus was through");
    }
}
