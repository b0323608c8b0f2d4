using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Autopilot;
using Terminus.Game.Level;
using Terminus.Game.Level.Guide;
using Terminus.Game.Level.Trip;
using Terminus.Game.Minimap;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Guide;

public class RouteGuideTests
{
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>The largest step between neighbouring points (straight lanes keep one every 12 m): a way that jumps is no way to drive.</summary>
    static float LargestGap(IReadOnlyList<Vector3> pts)
    {
        float gap = 0;
        for (int i = 1; i < pts.Count; i++) gap = MathF.Max(gap, Flat(pts[i - 1], pts[i]));
        return gap;
    }

    [Fact]
    public void A_way_to_a_point_behind_on_the_same_lane_goes_round_the_block_without_a_jump()
    {
        var net = CityMap.Network;
        var lane = net.Lanes.First(l => l.Length > 80f);
        var from = lane.PointAt(60f);
        var to = lane.PointAt(15f);

        var route = net.FindRoute(from, to, lane.DirectionAt(60f));

        Assert.True(route.Count > 2);
        Assert.True(Flat(route[0], from) < 1f, "the way starts where the bus is");
        Assert.True(Flat(route[^1], to) < 1f, "the way ends at the target");
        Assert.True(LargestGap(route) < 13f, $"the way jumps {LargestGap(route):0} m");
        // Round the block, not a leap back along the lane.
        Assert.True(Polyline.LengthMetresOf(route) > 100f);
    }

    [Fact]
    public void At_the_start_of_level_1_arrows_lie_on_the_way_ahead_and_the_prompt_names_the_stop()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(3);
        var guide = RouteGuide.Instance!;
        var bus = BusVehicle.Current!;
        var arrows = Runtime.Current.Scene.FindComponent<RoadArrows>()!;

        Assert.True(arrows.ShownCount >= 4, $"{arrows.ShownCount} arrows shown");
        foreach (var a in arrows.Shown)
        {
            var toArrow = a.Position - bus.Position;
            Assert.True(Vector3.Dot(toArrow, bus.Forward) > 4f, "every arrow lies ahead of the bus");
            // Each arrow points along the way it marks.
            guide.Route.Project(a.Position, 0, guide.Route.Length, out float off);
            Assert.True(off < 0.5f, $"an arrow lies {off:0.0} m off the way");
        }
        Assert.Matches(@"^Bus stop in \d+ m, on the right$", guide.PromptText);
    }

    /// <summary>A straight way north with one junction turning right, and one going straight on, on a small grid.</summary>
    [Theory]
    [InlineData(0f, 70f, "Bus stop in 70 m, on the right")]
    [InlineData(10f, 300f, "Turn right in 130 m")]
    [InlineData(128f, 300f, "Turn right now")]
    [InlineData(200f, 300f, "Bus stop in 100 m, on the right")]
    [InlineData(290f, 300f, "Bus stop ahead, on the right")]
    public void The_prompt_names_what_comes_next_with_its_distance(float s, float stopS, string said)
    {
        var net = CityMap.Network;
        // A real junction of the city with a right turn through it, taken from level 1's own way if it has one.
        var (points, turnEntry) = RightTurnThroughAJunction(net);
        // Shift the way so that the turn's way in lies 140 m from its start.
        var lead = new List<Vector3>();
        var first = points[0];
        Polyline.At(points, 0, out var dir);
        float pre = 140f - turnEntry;
        for (float k = pre; k > 0; k -= 5f) lead.Add(first - dir * k);
        lead.AddRange(points);
        var route = new GuideRoute(lead.ToArray(), stopS, stopS + 200f, net);
        var turn = route.NextTurn(0, float.MaxValue);
        Assert.NotNull(turn);
        Assert.Equal(TurnKind.Right, turn!.Value.Kind);
        Assert.InRange(turn.Value.EntryS, 135f, 145f);

        Assert.Equal(said, RouteGuide.PromptFor(route, s, RouteGuide.Leg.ToStop));
    }

    [Fact]
    public void Near_the_finish_the_prompt_says_finish_ahead()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 400) };
        var route = new GuideRoute(pts, float.NaN, 380f, CityMap.Network);
        Assert.Equal("Finish in 200 m", RouteGuide.PromptFor(route, 180f, RouteGuide.Leg.ToFinish));
        Assert.Equal("Finish ahead", RouteGuide.PromptFor(route, 330f, RouteGuide.Leg.ToFinish));
    }

    // A route passes a junction where it comes inside the junction's circle, or a dead end's; found by a walk over the
    // whole city at every metre, each level's way (there and back) meets the same places, including those whose circle
    // only clips the square a point lies in.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_route_finds_every_junction_it_passes_as_a_walk_over_all_of_them_does(int level)
    {
        var net = CityMap.Network;
        var plan = LevelRoutes.Plan(level);
        foreach (var pts in new[] { plan.Route.ToArray(), plan.Route.Reverse().ToArray() })
        {
            var route = new GuideRoute(pts, float.NaN, float.MaxValue, net);
            var places = net.Nodes.Where(n => n.IsJunction || n.Roads.Count == 1).ToArray();
            var passed = new List<(float, float, Vector3)>();
            RoadNode? inside = null;
            float entry = 0;
            for (float s = 0; s <= route.Length + 1f; s += 1f)
            {
                var p = route.At(s, out _);
                var here = places.FirstOrDefault(n => Vector2.DistanceSquared(new(p.X, p.Z), new(n.Position.X, n.Position.Z)) < MathF.Pow(n.IsJunction ? n.RadiusMetres : 14f, 2));
                if (here == inside) continue;
                if (inside != null && entry > 0.5f && s < route.Length - 0.5f) passed.Add((entry, s, inside.Position));
                entry = s;
                inside = here;
            }
            var found = route.Turns.Select(t => (t.EntryS, t.ExitS, t.Point)).ToList();
            Assert.NotEmpty(found);
            // Dead ends gone straight past are no turn, so every turn found is one of the places passed.
            Assert.All(found, t => Assert.Contains(t, passed));
            Assert.Equal(passed.Count(x => net.Nodes.First(n => n.Position == x.Item3).IsJunction), found.Count(t => net.Nodes.First(n => n.Position == t.Point).IsJunction));
        }
    }

    /// <summary>The first right turn through a junction on any level's way: the way from 40 m before it to 40 m after.</summary>
    static (Vector3[] Points, float EntryS) RightTurnThroughAJunction(RoadNetwork net)
    {
        for (int level = 1; level <= 10; level++)
        {
            var plan = LevelRoutes.Plan(level);
            var r = new GuideRoute(plan.Route.ToArray(), float.NaN, float.MaxValue, net);
            foreach (var t in r.Turns)
                if (t.Kind == TurnKind.Right && t.EntryS > 45f && t.ExitS < r.Length - 45f)
                {
                    var piece = Polyline.Sub(r.Points, t.EntryS - 40f, t.ExitS + 40f);
                    return (piece, 40f);
                }
        }
        throw new InvalidOperationException("no level turns right at a junction");
    }

    [Fact]
    public void A_wrong_turn_in_level_1_gives_a_new_way_to_the_stop_and_the_minimap_follows_it()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(3);
        var guide = RouteGuide.Instance!;
        var plan = LevelRoutes.Plan(1);
        var mapRoute = Runtime.Current.Scene.FindComponent<PlayerScript>()!.MapRoad[0].GetComponent<MinimapRoute>()!;
        var planned = mapRoute.Points;
        int version = MinimapRoute.Version;

        // Off the way at the first junction: down a road the route does not take.
        var junction = guide.Route.NextJunction(0)!.Value;
        var wrong = WrongRoadFrom(junction, guide.Route);
        var driver = new GameObject("WrongTurn").AddComponent(new RouteFollower { Destination = wrong, CruiseKmh = 30f });
        Assert.True(host.StepUntil(() => guide.Reroutes > 0, 60 * 90), "the guide never noticed the bus had left the way");

        var route = guide.Route;
        var bus = BusVehicle.Current!;
        Assert.True(Flat(route.Points[0], bus.Position) < 12f, "the new way starts where the bus is");
        Assert.True(Flat(route.At(route.StopS, out _), plan.StopCentre) < 1.5f, "the new way reaches the stop");
        Assert.True(LargestGap(route.Points) < 13f, $"the new way jumps {LargestGap(route.Points):0} m");
        Assert.True(route.FinishS > route.StopS && Flat(route.At(route.FinishS, out _), plan.FinishCentre) < 1.5f, "and goes on to the finish");
        Assert.NotEqual(version, MinimapRoute.Version);
        Assert.NotSame(planned, mapRoute.Points);
        Assert.Same(route.Points, mapRoute.Points);

        // Drive the new way: the bus reaches the stop's markers from where it went wrong.
        driver.GameObject.Destroy();
        var follow = new GameObject("Back").AddComponent(new RouteFollower { Destination = plan.StopCentre, CruiseKmh = 30f });
        Assert.True(host.StepUntil(() => guide.MetresToStop < 20f, 60 * 180), $"the bus is still {guide.MetresToStop:0} m from the stop");
    }

    /// <summary>A point 35 m down a road of the junction that the way neither comes in by nor leaves by.</summary>
    static Vector3 WrongRoadFrom(RouteTurn junction, GuideRoute route)
    {
        var node = CityMap.Nodes.OrderBy(n => Flat(n.Position, junction.Point)).First();
        route.At(junction.EntryS - 5f, out var inDir);
        route.At(junction.ExitS + 5f, out var outDir);
        foreach (var road in node.Roads)
        {
            var lanes = road.From == node ? road.Forward : road.Backward;
            var lane = lanes[0];
            var away = lane.DirectionAt(Math.Min(10f, lane.Length));
            if (Vector3.Dot(away, outDir) > 0.5f || Vector3.Dot(away, -inDir) > 0.5f) continue;
            return lane.PointAt(Math.Min(35f, lane.Length * 0.6f));
        }
        throw new InvalidOperationException("the junction has no road off the way");
    }
}
