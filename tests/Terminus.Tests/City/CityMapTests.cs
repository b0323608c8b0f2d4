/*
 * Checks the shipped road map through the questions the game asks of it: where a level starts,
 * which lane is nearest and how to drive from one place to another. The tests compare the answers
 * with each other, so a start pose is fed to the lane search and two start positions to the route
 * finder. A second class checks that the flat pieces drawn for ground and roads are wound to be
 * seen from above.
 */
using System.Numerics;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

public class CityMapTests
{
    [Fact]
    public void ShippedCityLoadsWithWaterBridgesAndAClimb()
    {
        var net = CityMap.Network;
        Assert.NotEmpty(net.Water);
        Assert.NotEmpty(net.Bridges);
        // A road point above 2 m is what proves the climb, and a road defined with a curve proves
        // that not every road is straight.
        Assert.Contains(net.Roads, r => r.Centre.Any(p => p.Y > 2f));
        Assert.Contains(net.Roads, r => r.Def.Curve != null);
        foreach (var n in net.Nodes)
        {
            Assert.InRange(n.Position.X, -1500, 1500);
            Assert.InRange(n.Position.Z, -1500, 1500);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void EveryStartPointStandsOnALaneFacingAlongIt(int level)
    {
        var (pos, rot) = CityMap.StartPose(level);
        // Z is the forward axis, so turning it by the start rotation gives the way the bus faces.
        // It is passed to the lane search along with the position, and checked against the lane's
        // direction below.
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var hit = CityMap.NearestLane(pos, forward);
        Assert.NotNull(hit);
        Assert.True(hit!.Value.Distance < 0.2f, $"level {level} starts {hit.Value.Distance} m off its lane");
        // A dot product above 0.98 allows about 11 degrees between the bus and its lane; a start
        // facing the oncoming way would give about -1.
        Assert.True(Vector3.Dot(hit.Value.Lane.DirectionAt(hit.Value.Along), forward) > 0.98f);
        Assert.False(CityMap.IsWater(pos.X, pos.Z));
    }

    [Fact]
    public void StartPointsAreSpreadOverTheCity()
    {
        var starts = Enumerable.Range(1, 10).Select(l => CityMap.StartPose(l).Position).ToList();
        // Compares each pair once, 45 pairs for the ten levels.
        for (int i = 0; i < starts.Count; i++)
            for (int j = i + 1; j < starts.Count; j++)
                Assert.True(Vector3.Distance(starts[i], starts[j]) > 100, $"levels {i + 1} and {j + 1} start close together");
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 9)]
    [InlineData(10, 3)]
    [InlineData(7, 8)]
    public void RoutesJoinStartPointsAlongLanesWithoutJumps(int a, int b)
    {
        var from = CityMap.StartPose(a).Position;
        var to = CityMap.StartPose(b).Position;
        var route = CityMap.FindRoute(from, to);
        Assert.True(route.Count > 2);
        Assert.True(Vector3.Distance(route[0], from) < 1f);
        Assert.True(Vector3.Distance(route[^1], to) < 1f);
        // Neighbouring waypoints must be under 40 m apart, so a route that skips a stretch of road
        // shows up as one long step.
        for (int i = 1; i < route.Count; i++)
            Assert.True(Vector3.Distance(route[i - 1], route[i]) < 40f, $"waypoints {i - 1} and {i} are {Vector3.Distance(route[i - 1], route[i])} m apart");
        // Every waypoint lies on a lane or inside a junction.
        foreach (var p in route)
        {
            var hit = CityMap.NearestLane(p)!.Value;
            // Between lanes a waypoint can be away from every lane while crossing a junction, so
            // the junction's radius plus 2 m is accepted instead.
            bool inJunction = CityMap.Nodes.Any(n => n.IsJunction && Vector3.Distance(n.Position, p) < n.RadiusMetres + 2f);
            Assert.True(hit.Distance < 0.5f || inJunction, $"waypoint {p} is off the roads");
        }
    }

    [Fact]
    public void RoutesKeepToTheRight()
    {
        // On a straight two-way road, going one way uses the lane on the right of that way.
        var road = CityMap.Network.Road("ew_-450_-150")!;
        // Both points lie on the line between the two nodes, at 20 and 80 percent, so they favour
        // neither side and the side must come from the direction given to the route finder.
        var a = Vector3.Lerp(road.From.Position, road.To.Position, 0.2f);
        var b = Vector3.Lerp(road.From.Position, road.To.Position, 0.8f);
        var dir = Vector3.Normalize(b - a);
        var route = CityMap.FindRoute(a, b, dir);
        // The dot product with this is a waypoint's signed distance to the right of the centre
        // line: positive on the right, negative on the left. Asking for more than 0.5 m also
        // rejects a route down the middle.
        var right = RoadNetwork.RightOf(dir);
        foreach (var p in route)
            Assert.True(Vector3.Dot(p - a, right) > 0.5f, "the route runs on the left of the road");
    }
}

public class CityGeometryTests
{
    [Fact]
    public void GroundRoofsAndRoadsFaceTheSky()
    {
        // Back faces are not drawn: a flat piece wound the wrong way would leave a hole in the city.
        var mb = new Terminus.Engine.MeshBuilder();
        Geo.Ground(mb, -5, -5, 5, 5, 0, 1);
        Geo.Disc(mb, Vector3.Zero, 3, 0, 1);
        // The callback returns the same builder whatever it is asked for, so the strip joins the
        // other pieces in one mesh. The points turn at the middle one, so a bend is tested as well
        // as a straight.
        Geo.Strip(_ => mb, new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(5, 0, 20) }, -2, 2, 0, 1, 1);
        var mesh = mb.Build("flat");
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            // The sign of the cross product's Y tells the facing: corners (0,0,0), (0,0,1),
            // (1,0,0) give Y = 1, upwards, and swapping the last two gives -1.
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"triangle {t / 3} faces down");
        }
    }
}
