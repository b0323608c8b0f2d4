using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.Guide;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Vehicle;

/// <summary>The steering assist on the real bus in level 1: it keeps the lane, takes the turn a steer picks, and off it the bus is the driver's.</summary>
public sealed class SteeringAssistTests(ITestOutputHelper output) : IDisposable
{
    // The bindings are the game's statics: the next test finds the assist as a new player does.
    public void Dispose() => ControlBindings.Current = new ControlBindings();

    /// <summary>Level 1 with the engine running and the assist set as asked.</summary>
    static HeadlessHost Level1(bool assist)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(3);
        ControlBindings.Current.SteeringAssist = assist;
        PlayerHands.Keys(host, 2, Key.E);
        host.Step(30);
        return host;
    }

    /// <summary>One frame of a driver holding the keys given, keeping to <paramref name="kmh"/> with W alone.</summary>
    static void Frame(HeadlessHost host, float kmh, int steer)
    {
        var input = host.Runtime.Input;
        var bus = BusVehicle.Current!;
        input.SetKey(Key.W, bus.SpeedKmh < kmh, false);
        input.SetKey(Key.D, steer > 0, false);
        input.SetKey(Key.A, steer < 0, false);
        host.Step();
    }

    static void Release(HeadlessHost host)
    {
        foreach (var k in new[] { Key.W, Key.A, Key.D }) host.Runtime.Input.SetKey(k, false, false);
    }

    /// <summary>How far the bus's wheels reach past the road's edge (negative: all on the asphalt by that much).</summary>
    static float WheelsPastKerb(BusVehicle bus, RoadProximity roads)
    {
        float worst = float.MinValue;
        for (int i = 0; i < 6; i++)
        {
            var c = bus.Transform.TransformPoint(bus.Spec.WheelCentre(i));
            worst = MathF.Max(worst, roads.EdgeDistance(c.X, c.Z));
        }
        return worst;
    }

    /// <summary>
    /// Left with a few degrees of heading from a steer let go (as a slow hand leaves it), the bus is held on level
    /// 1's first road for 30 s by the assist; without it the same start runs it off the road.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(true, -3f)]
    [InlineData(false, 3f)]
    public void Unsteered_for_30_seconds_the_bus_keeps_its_lane_only_with_the_assist(bool assist, float degreesRight)
    {
        var host = Level1(assist);
        var bus = BusVehicle.Current!;
        var roads = new RoadProximity(CityMap.Network);
        var lane = CityMap.Network.NearestLane(bus.Position, bus.Forward)!.Value.Lane;
        var along = lane.DirectionAt(0);
        var facing = Vector3.Transform(along, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degreesRight * MathF.PI / 180f));
        Assert.True(Vector3.Dot(RoadNetwork.RightOf(along), facing) * degreesRight > 0, "the test turns the bus the way it says");
        Guide.TurnBackTests.Place(host, bus.Position, facing);
        float worstOff = 0, worstKerb = float.MinValue;
        for (int f = 0; f < 60 * 30 && Gameplay.Instance!.Outcome == LevelOutcome.Playing; f++)
        {
            Frame(host, 30, 0);
            // The first road runs straight past the stop; the lane line beyond its end runs on along it.
            lane.Project(bus.Position, out var q, out float off);
            if (Vector3.Dot(bus.Position - lane.PointAt(lane.Length), along) < 0) worstOff = MathF.Max(worstOff, off);
            worstKerb = MathF.Max(worstKerb, WheelsPastKerb(bus, roads));
        }
        Release(host);
        output.WriteLine($"assist {assist}: farthest from the lane's line {worstOff:0.00} m, wheels past the kerb {worstKerb:0.00} m");
        if (assist)
        {
            Assert.True(worstOff < 1.0f, $"the bus wandered {worstOff:0.00} m from its lane's line");
            Assert.True(worstKerb < -0.3f, $"a wheel came {worstKerb:0.00} m from the kerb");
        }
        else Assert.True(worstKerb > 0, $"unassisted, the bus kept {-worstKerb:0.00} m off the kerb: the start is no test");
    }

    /// <summary>
    /// D held at level 1's first right junction until the bus faces down the new road, begun where "Turn right now"
    /// shows, or 15 m before the junction where it showed before (full lock from there was what cut onto the
    /// pavement). With the assist, from either, at a crawl or 20 km/h, or a moment late inside the junction, every
    /// wheel stays on the road and the bus ends in its lane. Unaided, the prompt now comes inside the junction,
    /// where full lock from a crawl follows the corner to within a brush of the kerb (straightening up is the driver's); 15 m early it still cuts
    /// onto the pavement, as it always did.
    /// </summary>
    [Theory]
    [InlineData(true, "prompt", 12f, 0f)]
    [InlineData(true, "prompt", 20f, 0f)]
    [InlineData(true, "before", 12f, 0f)]
    [InlineData(true, "late", 12f, 0f)]
    [InlineData(false, "prompt", 12f, 1f)]
    [InlineData(false, "prompt", 6f, 1f)]
    [InlineData(false, "before", 12f, float.NaN)]
    public void A_held_right_steer_takes_level_1s_first_right_turn_within_the_kerbs(bool assist, string from, float kmh, float kerbMetres)
    {
        var host = Level1(assist);
        var bus = BusVehicle.Current!;
        var roads = new RoadProximity(CityMap.Network);
        var route = RouteGuide.Instance!.Route;
        var turn = route.Turns.First(t => t.Kind == TurnKind.Right);
        var at = route.At(turn.EntryS - 45f, out var dir);
        Guide.TurnBackTests.Place(host, at, dir);
        route.At(turn.ExitS + 10f, out var outDir);
        float s = turn.EntryS - 45f, worst = float.MinValue;
        bool steering = false, turned = false;
        int f = 0;
        for (; f < 60 * 70 && Gameplay.Instance!.Outcome == LevelOutcome.Playing && s < turn.ExitS + 25f; f++)
        {
            s = route.Project(bus.Position, s - 25f, s + 60f, out _);
            turned |= Vector3.Dot(bus.Forward, outDir) > 0.97f;
            bool begin = from switch
            {
                "prompt" => RouteGuide.PromptFor(route, s, RouteGuide.Leg.ToFinish) == "Turn right now",
                "before" => s > turn.EntryS - 15f,
                _ => s > turn.EntryS + 4f,
            };
            steering = !turned && (steering || begin);
            Frame(host, kmh, steering ? 1 : 0);
            if (s > turn.EntryS - 20f) worst = MathF.Max(worst, WheelsPastKerb(bus, roads));
        }
        Release(host);
        output.WriteLine($"assist {assist} from {from} at {kmh} km/h: wheels past the kerb {worst:0.00} m, {f / 60f:0.0} s");
        Assert.Equal(LevelOutcome.Playing, Gameplay.Instance!.Outcome);
        if (float.IsNaN(kerbMetres))
        {
            // Over the kerb it goes, as far as the signal pole on the corner lets it.
            Assert.True(worst > 1f, $"full lock begun early kept to {worst:0.00} m of the kerb");
            return;
        }
        Assert.True(turned, "the bus never came round to the new road");
        Assert.True(worst < kerbMetres, $"a wheel went {worst:0.00} m over the kerb");
        // Unaided, straightening into the lane afterwards is the driver's own work.
        if (!assist) return;
        var hit = CityMap.Network.NearestLane(bus.Position, bus.Forward)!.Value;
        Assert.True(Vector3.Dot(hit.Lane.DirectionAt(hit.Along), outDir) > 0.9f && hit.Distance < 1.2f,
            $"the bus ended {hit.Distance:0.00} m from lane {hit.Lane}");
    }

    /// <summary>
    /// D pressed 25 m before level 1's first junction, where the way goes straight on: a tap to trim the line leaves
    /// the bus going straight on through it in its lane; held, it takes the right turn there.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(1.5f, true)]
    public void Before_a_junction_a_tap_of_the_steer_goes_straight_on_and_a_held_one_turns(float holdSeconds, bool turns)
    {
        var host = Level1(true);
        var bus = BusVehicle.Current!;
        var route = RouteGuide.Instance!.Route;
        var crossing = route.NextJunction(0)!.Value;
        Assert.Equal(TurnKind.Straight, crossing.Kind);
        var at = route.At(crossing.EntryS - 60f, out var dir);
        Guide.TurnBackTests.Place(host, at, dir);
        float s = crossing.EntryS - 60f, held = 0;
        for (int f = 0; f < 60 * 30 && s < crossing.ExitS + 20f && Vector3.Distance(bus.Position, crossing.Point) < 120f; f++)
        {
            s = route.Project(bus.Position, s - 25f, s + 60f, out _);
            bool press = s > crossing.EntryS - 25f && held < holdSeconds;
            if (press) held += Clock.DeltaTime;
            Frame(host, 20, press ? 1 : 0);
        }
        Release(host);
        var right = RoadNetwork.RightOf(dir);
        float across = Vector3.Dot(bus.Position - crossing.Point, right);
        output.WriteLine($"held {holdSeconds} s: {across:0.0} m to the right of the junction's centre, heading {Vector3.Dot(bus.Forward, dir):0.00} along the way in");
        if (turns) Assert.True(across > 15f && Vector3.Dot(bus.Forward, right) > 0.9f, "a held steer did not take the right turn");
        else
        {
            var hit = CityMap.Network.NearestLane(bus.Position, bus.Forward)!.Value;
            Assert.True(Vector3.Dot(bus.Forward, dir) > 0.98f && hit.Distance < 0.8f, $"a tap sent the bus {across:0.0} m aside, {hit.Distance:0.00} m off its lane");
        }
    }
}
