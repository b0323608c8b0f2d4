using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level.Guide;
using Terminus.Game.Level.Trip;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Guide;

/// <summary>The guide when the way lies behind the bus: it says to turn around, keeps to one way, and says when the stop was missed.</summary>
public class TurnBackTests
{
    /// <summary>A straight way of the given length from the origin, heading along <paramref name="dir"/>, a point every 5 m.</summary>
    static List<Vector3> Way(Vector3 dir, float metres)
    {
        var w = new List<Vector3>();
        for (float m = 0; m <= metres; m += 5f) w.Add(dir * m);
        return w;
    }

    static readonly Vector3 North = Vector3.UnitZ, South = -Vector3.UnitZ;

    /// <summary>Bus faces north. The way on (north, round the block) and the way behind (south), and the way the guide showed.</summary>
    [Theory]
    [InlineData(300f, 100f, "north", false)] // saving 200 m is not worth turning a bus round for
    [InlineData(600f, 100f, "north", true)]  // the way on is a long way round
    [InlineData(300f, 100f, "south", true)]  // the guide already showed the way behind: keep it
    [InlineData(160f, 100f, "south", false)] // ... unless going on is shorter even so
    [InlineData(400f, 150f, "north", true)]
    [InlineData(400f, 150f, "east", true)]
    [InlineData(290f, 150f, "east", false)]
    public void The_way_behind_is_taken_when_it_saves_the_turn_and_the_shown_way_is_kept(float aheadMetres, float behindMetres, string shown, bool takesBehind)
    {
        var shownDir = shown switch { "north" => North, "south" => South, _ => Vector3.UnitX };
        var ahead = Way(North, aheadMetres);
        var behind = Way(South, behindMetres);
        var (way, isBehind) = RouteGuide.ChooseWay(ahead, behind, North, shownDir);
        Assert.Equal(takesBehind, isBehind);
        Assert.Same(takesBehind ? behind : ahead, way);
    }

    [Fact]
    public void A_way_behind_that_leaves_the_way_the_bus_faces_is_no_turn_around()
    {
        // Both searches found the same way north (the lane behind was no nearer): nothing to turn round for.
        var ahead = Way(North, 600f);
        var alsoNorth = Way(North, 100f);
        var (way, isBehind) = RouteGuide.ChooseWay(ahead, alsoNorth, North, North);
        Assert.False(isBehind);
        Assert.Same(ahead, way);
        // No way on at all (a dead end ahead): the way behind, however it was shown.
        Assert.True(RouteGuide.ChooseWay(new List<Vector3>(), Way(South, 80f), North, North).Behind);
    }

    /// <summary>Stands the driven bus at <paramref name="at"/> facing <paramref name="facing"/>, at rest, and steps a frame.</summary>
    internal static void Place(HeadlessHost host, Vector3 at, Vector3 facing)
    {
        var bus = BusVehicle.Current!;
        bus.Transform.Position = at + new Vector3(0, 0.05f, 0);
        bus.Transform.Rotation = RoadNetwork.YawRotation(facing);
        bus.Body.PushPose();
        host.Step();
    }

    [Fact]
    public void Facing_back_down_level_1s_way_the_prompt_says_turn_around_until_the_bus_faces_along_it()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(3);
        var guide = RouteGuide.Instance!;
        var at = guide.Route.At(60f, out var dir);
        Place(host, at, -dir);
        guide.Reroute(BusVehicle.Current!);
        host.Step(2);
        var net = CityMap.Network;
        var plan = LevelRoutes.Plan(1);
        var lanes = string.Join("; ", net.Lanes.Select(l => (l, d: l.Project(at, out _, out float dd) is var ss ? (dd, Vector3.Dot(l.DirectionAt(ss), dir)) : default)).OrderBy(x => x.d.dd).Take(4).Select(x => $"{x.d.dd:0.0} m dot {x.d.Item2:0.0}"));
        Assert.True(guide.TurningAround, $"{lanes} on {Polyline.LengthMetresOf(net.FindRoute(at, plan.StopCentre, -dir)):0} m, behind {Polyline.LengthMetresOf(net.FindRoute(at, plan.StopCentre, dir)):0} m");
        Assert.True(RouteGuide.TurnAroundText == guide.PromptText, $"said \"{guide.PromptText}\", leg {guide.Current}, reroutes {guide.Reroutes}, outcome {Terminus.Game.Level.Gameplay.Instance!.Outcome}, docking {host.Find("DockingAid").ActiveSelf}");
        guide.Route.At(5f, out var wayDir);
        Assert.True(Vector3.Dot(wayDir, dir) > 0.8f, "the way shown does not lead on towards the stop");

        // Turned round: the stop is named again, by the prompt or, this near it, by the docking aid.
        Place(host, BusVehicle.Current!.Position, dir);
        host.Step(2);
        Assert.False(guide.TurningAround);
        Assert.True(host.Find("DockingAid").ActiveSelf || guide.PromptText.StartsWith("Bus stop", StringComparison.Ordinal), $"said \"{guide.PromptText}\"");
    }

    [Fact]
    public void Driving_past_the_stop_without_stopping_says_so_and_then_names_the_way_back()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(3);
        var guide = RouteGuide.Instance!;
        // Past the signals beyond the stop: a bus standing over their line on red is told to wait for green first.
        var at = guide.Route.At(guide.Route.StopS + 60f, out var dir);
        Place(host, at, dir);
        Assert.True(host.StepUntil(() => guide.Reroutes > 0, 60), "passing the stop gave no new way");
        host.Step();
        Assert.Equal(RouteGuide.MissedStopText, guide.PromptText);
        host.Step((int)(RouteGuide.MissedStopSeconds * 60) + 5);
        Assert.NotEqual(RouteGuide.MissedStopText, guide.PromptText);
        Assert.NotEqual("", guide.PromptText);
        var plan = LevelRoutes.Plan(1);
        Assert.True(Vector3.Distance(guide.Route.At(guide.Route.StopS, out _), plan.StopCentre) < 1.5f, "the new way does not lead back to the stop");
    }
    /// <summary>Lost on the pavement beside level 1's way, facing away from the road or towards it.</summary>
    [Theory]
    [InlineData(true, RouteGuide.JoinLeftText, -1)]
    [InlineData(false, RouteGuide.JoinRightText, 1)]
    public void Off_the_road_across_the_way_the_prompt_says_which_way_to_turn_onto_it(bool facingAwayFromTheRoad, string said, int side)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(3);
        var guide = RouteGuide.Instance!;
        var at = guide.Route.At(60f, out var dir);
        var right = RoadNetwork.RightOf(dir);
        Place(host, at + right * 8f, facingAwayFromTheRoad ? right : -right);
        guide.Reroute(BusVehicle.Current!);
        host.Step(2);
        Assert.Equal(side, guide.JoinSide);
        Assert.Equal(said, guide.PromptText);

        // Facing along the way: the turn is done and the stop is named again.
        Place(host, BusVehicle.Current!.Position, dir);
        host.Step(2);
        Assert.Equal(0, guide.JoinSide);
        Assert.NotEqual(said, guide.PromptText);
    }
}
