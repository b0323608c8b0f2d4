using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.Guide;
using Terminus.Game.Level.Trip;
using Terminus.Game.Minimap;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Guide;

/// <summary>
/// A reroute refills kept buffers instead of making new ones: what it shows must be what a fresh search and a fresh
/// route would show, whatever the buffers held before.
/// </summary>
public class RerouteBufferTests
{
    /// <summary>Pairs of level start and target points: each search goes into one list that held the one before.</summary>
    public static TheoryData<int, int> LevelPairs => new() { { 1, 10 }, { 10, 1 }, { 3, 7 }, { 7, 3 }, { 5, 5 } };

    [Theory]
    [MemberData(nameof(LevelPairs))]
    public void A_search_into_a_used_list_finds_what_a_fresh_search_finds(int fromLevel, int toLevel)
    {
        var net = CityMap.Network;
        var (from, rot) = CityMap.StartPose(fromLevel);
        var heading = Vector3.Transform(Vector3.UnitZ, rot);
        var to = LevelRoutes.Plan(toLevel).FinishCentre;
        // A long way first, so a shorter one after it would show any stale tail.
        var reused = net.FindRoute(CityMap.StartPose(8).Position, LevelRoutes.Plan(2).FinishCentre);
        reused.AddRange(reused);

        net.FindRoute(from, to, heading, reused);

        Assert.Equal(net.FindRoute(from, to, heading), reused);
        Assert.True(reused.Count >= 2, "no way found");
    }

    [Fact]
    public void A_route_refilled_with_a_shorter_way_reads_as_a_new_route_of_that_way()
    {
        var net = CityMap.Network;
        var longWay = LevelRoutes.Plan(10).Route.ToArray();
        var shortWay = LevelRoutes.Plan(1).Route.Take(LevelRoutes.Plan(1).Route.Count / 2).ToArray();
        var refilled = new GuideRoute(longWay, 400f, 900f, net);

        refilled.Refill(shortWay, 120f, 250f);
        var fresh = new GuideRoute(shortWay, 120f, 250f, net);

        Assert.Equal(fresh.Points, refilled.Points);
        Assert.Equal(fresh.Length, refilled.Length);
        Assert.Equal(fresh.Turns, refilled.Turns);
        Assert.Equal((120f, 250f), (refilled.StopS, refilled.FinishS));
        for (float s = 0; s <= fresh.Length + 20f; s += 7f)
        {
            Assert.Equal(fresh.At(s, out var freshDir), refilled.At(s, out var dir));
            Assert.Equal(freshDir, dir);
        }
        // Past the short way's end the long way's distances must not answer.
        var end = shortWay[^1];
        Assert.Equal(fresh.Project(end, 0, 10_000f, out float freshOff), refilled.Project(end, 0, 10_000f, out float off));
        Assert.Equal(freshOff, off);
    }

    [Fact]
    public void Each_reroute_shows_its_own_way_on_the_road_and_on_the_minimap()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(3);
        var guide = RouteGuide.Instance!;
        var bus = BusVehicle.Current!;
        var mapRoute = Runtime.Current.Scene.FindComponent<PlayerScript>()!.MapRoad[0].GetComponent<MinimapRoute>()!;
        var first = guide.Route.At(60f, out var dir);

        // Facing back down the way, then across town at another level's start: two reroutes, the second into the
        // buffers the planned way was shown from.
        TurnBackTests.Place(host, first, -dir);
        guide.Reroute(bus);
        var afterFirst = guide.Route;
        var firstPoints = afterFirst.Points.ToArray();
        var (far, facing) = CityMap.StartPose(6);
        TurnBackTests.Place(host, far, Vector3.Transform(Vector3.UnitZ, facing));
        guide.Reroute(bus);

        Assert.NotSame(afterFirst, guide.Route);
        Assert.Same(guide.Route.Points, mapRoute.Points);
        Assert.True(Vector2.Distance(new(guide.Route.Points[0].X, guide.Route.Points[0].Z), new(bus.Position.X, bus.Position.Z)) < 12f, "the new way starts where the bus is");
        Assert.NotEqual(firstPoints, guide.Route.Points);
        var plan = LevelRoutes.Plan(1);
        Assert.True(Vector3.Distance(guide.Route.At(guide.Route.StopS, out _), plan.StopCentre) < 1.5f, "the new way does not lead to the stop");
        Assert.True(Vector3.Distance(guide.Route.At(guide.Route.FinishS, out _), plan.FinishCentre) < 1.5f, "the new way does not go on to the finish");
    }

    [Fact]
    public void A_reroute_once_the_buffers_have_grown_allocates_nothing()
    {
        var host = GameFixture.StartLevel(10, 1);
        host.Step(3);
        var guide = RouteGuide.Instance!;
        var bus = BusVehicle.Current!;
        var at = guide.Route.At(80f, out var dir);
        TurnBackTests.Place(host, at, -dir);
        // The first reroutes grow the buffers and make the texts; later ones only refill them.
        for (int i = 0; i < 3; i++) guide.Reroute(bus);

        long before = GC.GetAllocatedBytesForCurrentThread();
        guide.Reroute(bus);
        guide.Reroute(bus);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
