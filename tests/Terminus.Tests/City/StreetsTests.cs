using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.City;

/// <summary>Junctions a bus fits: rounded kerb corners, turn lanes that follow them, and props kept out of the way.</summary>
public class StreetsTests(ITestOutputHelper output)
{
    // A cross of four roads, one lane each way, and one short leg off its east road.
    const string Cross = """
        { "nodes": [ { "id": "j", "x": 0, "z": 0 }, { "id": "n", "x": 0, "z": 150 }, { "id": "s", "x": 0, "z": -150 },
                     { "id": "e", "x": 150, "z": 0 }, { "id": "w", "x": -150, "z": 0 } ],
          "roads": [ { "id": "jn", "from": "j", "to": "n", "lanes": 1 }, { "id": "sj", "from": "s", "to": "j", "lanes": 1 },
                     { "id": "je", "from": "j", "to": "e", "lanes": 1 }, { "id": "wj", "from": "w", "to": "j", "lanes": 1 } ] }
        """;

    static string City(string extra = "") => $$"""
        { "laneWidthMetres": 3.6, "pavementWidthMetres": 4.5, "kerbHeightMetres": 0.15, "lampSpacingMetres": 34,
          "treeSpacingMetres": 22, "boundsMetres": 300, "seed": 3 {{extra}},
          "districts": [ { "id": "d", "kind": "downtown", "min": [-300, -300], "max": [300, 300], "floors": [2, 9], "palette": ["#a0b0c0"] } ],
          "water": [],
          "starts": [ {{string.Join(",", Enumerable.Range(1, 10).Select(l => $$"""{ "level": {{l}}, "road": "jn", "at": 0.5 }"""))}} ] }
        """;

    static RoadNetwork CrossNet(float radius = CityContent.MinimumCornerRadiusMetres) =>
        new(CityContentLoader.Load(Cross, City($", \"cornerRadiusMetres\": {radius}")));

    [Theory]
    [InlineData(8f)]
    [InlineData(19.5f)]
    public void ACornerRadiusTooTightForABusIsRefused(float radius)
    {
        var e = Assert.Throws<ContentException>(() => CityContentLoader.Load(Cross, City($", \"cornerRadiusMetres\": {radius}")));
        Assert.Equal(CityContentLoader.CityFile, e.File);
        Assert.Contains(e.Faults, f => f.Path == "$.cornerRadiusMetres" && f.Message.Contains("below the 20 m", StringComparison.Ordinal));
    }

    [Fact]
    public void ARoadTooShortForItsCornersIsNamedWithItsPlace()
    {
        // The east road ends 15 m from the junction: a 20 m corner does not fit on it.
        var roads = Cross.Replace("\"x\": 150, \"z\": 0", "\"x\": 15, \"z\": 0");
        var e = Assert.Throws<ContentException>(() => CityContentLoader.Load(roads, City()));
        Assert.Equal(CityContentLoader.RoadsFile, e.File);
        // Both corners on the east road (north-east and south-east) are reported, at the road's own place.
        Assert.Equal(2, e.Faults.Count(f => f.Path == "$.roads[2]" && f.Message.Contains("junction 'j'", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryShippedJunctionCornerIsRoundedAtLeastTheMinimum()
    {
        var net = CityMap.Network;
        Assert.True(net.Content.CornerRadiusMetres >= CityContent.MinimumCornerRadiusMetres);
        foreach (var node in net.Junctions)
        {
            // Every pair of roads that turn off each other meets in a rounded corner: four at a cross, two at a T.
            int turns = node.Roads.Count == 4 ? 4 : 2;
            Assert.True(node.Corners.Count == turns, $"junction {node.Id} has {node.Corners.Count} rounded corners, not {turns}");
            foreach (var corner in node.Corners)
            {
                Assert.True(corner.RadiusMetres >= CityContent.MinimumCornerRadiusMetres, $"{corner} is rounded {corner.RadiusMetres} m");
                // The lanes end no nearer the junction than the arcs begin, so turns can follow them.
                Assert.True(node.RadiusMetres >= MathF.Max(corner.AlongA, corner.AlongB) - 0.01f, $"lanes at {node.Id} end inside the corner {corner}");
            }
        }
    }

    [Fact]
    public void ARightTurnFollowsItsCornersArcOneLaneOut()
    {
        var net = CrossNet();
        var node = net.Node("j")!;
        Assert.Equal(4, node.Corners.Count);
        float laneFromKerb = net.Roads[0].HalfWidthMetres - net.Content.LaneWidthMetres / 2;
        int rightTurns = 0;
        foreach (var lane in node.Incoming)
            foreach (var link in lane.Next)
            {
                if (link.TurnRadians < 1.2f) continue;
                rightTurns++;
                var corner = node.Corners.Single(c => (c.RoadA == link.From.Road && c.RoadB == link.To.Road) || (c.RoadB == link.From.Road && c.RoadA == link.To.Road));
                foreach (var p in link.Points)
                {
                    float d = new Vector2(p.X - corner.Centre.X, p.Z - corner.Centre.Z).Length();
                    Assert.InRange(d, corner.RadiusMetres + laneFromKerb - 0.15f, corner.RadiusMetres + laneFromKerb + 0.15f);
                }
            }
        Assert.Equal(4, rightTurns);
    }

    /// <summary>
    /// A bus's swept path round a corner, as a kinematic bus whose front axle follows the turn lane kept to the
    /// lane's left (its left side on the centre line, the way a driver leaves room for the rear to cut in) and whose
    /// rear axles trail behind it: the nearest its wheels and body come to the kerb (negative is over it) and the
    /// most its body reaches past the centre line.
    /// </summary>
    static (float Wheels, float Body, float OverCentre) Sweep(RoadNetwork net, LaneLink turn, BusSpec bus)
    {
        var centre = new List<Vector3>();
        var inDir = turn.From.DirectionAt(turn.From.Length);
        for (float s = -40; s < 0; s += 0.1f) centre.Add(turn.From.Points[^1] + inDir * s);
        for (float s = 0; s < turn.Length; s += 0.1f) centre.Add(turn.Sample(s, out _));
        for (float s = 0; s < 30; s += 0.1f) centre.Add(turn.To.PointAt(s));
        float keepLeft = net.Content.LaneWidthMetres / 2 - bus.HalfWidth;
        var line = new RouteLine(centre);
        float rearZ = (bus.RearAxle + bus.TagAxle) / 2, wheelbase = bus.FrontAxle - rearZ;
        var rear = centre[0] - inDir * wheelbase - RoadNetwork.RightOf(inDir) * keepLeft;
        float wheels = float.MaxValue, body = float.MaxValue, over = float.MinValue;
        var near = new RoadProximity(net);
        for (int i = 0; i < centre.Count - 1; i++)
        {
            var front = centre[i] - RoadNetwork.RightOf(centre[i + 1] - centre[i]) * keepLeft;
            var fwd = Vector3.Normalize(new Vector3(front.X - rear.X, 0, front.Z - rear.Z));
            rear = front - fwd * wheelbase;
            var right = RoadNetwork.RightOf(fwd);
            Vector3 At(float z, float x) => rear + fwd * (z - rearZ) + right * x;
            // Right-hand traffic: a right turn's kerb is on the bus's right.
            foreach (float z in new[] { bus.FrontAxle, bus.RearAxle, bus.TagAxle })
            {
                var p = At(z, bus.HalfWidth - 0.17f);
                wheels = MathF.Min(wheels, -near.EdgeDistance(p.X, p.Z));
            }
            for (float z = -bus.HalfLength; z <= bus.HalfLength + 0.01f; z += bus.LengthMetres / 24)
            {
                var inner = At(z, bus.HalfWidth);
                body = MathF.Min(body, -near.EdgeDistance(inner.X, inner.Z));
                // The centre line lies half a lane to the left of the lane's centre.
                over = MathF.Max(over, line.LeftOf(At(z, -bus.HalfWidth)) - net.Content.LaneWidthMetres / 2);
            }
        }
        return (wheels, body, over);
    }

    /// <summary>A polyline that tells how far a point lies to its left.</summary>
    sealed class RouteLine(List<Vector3> points)
    {
        public float LeftOf(Vector3 p)
        {
            float best = float.MaxValue, side = 0;
            for (int i = 0; i < points.Count - 1; i += 2)
            {
                var a = points[i];
                var ab = points[Math.Min(points.Count - 1, i + 2)] - a;
                float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
                var q = a + ab * t;
                float d = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                if (d < best) { best = d; side = -Vector3.Dot(p - q, RoadNetwork.RightOf(ab)); }
            }
            return side;
        }
    }

    public static TheoryData<int> Buses => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Buses))]
    public void EveryBusTurnsRightFromItsLaneInOneSweepWithItsWheelsOffTheKerbAndClearOfProps(int bus)
    {
        var net = CrossNet();
        var spec = BusSpec.All[bus];
        foreach (var lane in net.Node("j")!.Incoming)
            foreach (var turn in lane.Next.Where(l => l.TurnRadians > 1.2f))
            {
                var (wheels, body, over) = Sweep(net, turn, spec);
                output.WriteLine($"{spec.Name} {turn.From}->{turn.To}: wheels {wheels:F2} m, body {body:F2} m inside the kerb, {over:F2} m past the centre line");
                Assert.True(wheels > 0.1f, $"{spec.Name}'s wheels come {wheels:F2} m from the kerb");
                // The body may pass over the low kerb, never as far as where a prop may stand.
                Assert.True(body > -(StreetClearance.ClearanceMetres - 0.3f), $"{spec.Name}'s body reaches {-body:F2} m over the kerb");
                // Its front corner runs wide at the end of the turn: less than a metre past the centre line, clear
                // of an oncoming car that keeps to the middle of its lane.
                Assert.True(over < 0.9f, $"{spec.Name} swings {over:F2} m past the centre line");
            }
    }

    public static TheoryData<string, float, float, string?> PropsNearACorner => new()
    {
        // The north-east corner's arc, centre (23.9, 23.9) for a 20 m radius: points along its bisector.
        { "lamp post on the kerb", 23.9f - 20f * 0.7071f, 23.9f - 20f * 0.7071f, "from the kerb" },
        { "sign half a metre back", 23.9f - 19.5f * 0.7071f, 23.9f - 19.5f * 0.7071f, "from the kerb" },
        { "bin on the asphalt of the corner", 8f, 8f, "on the road" },
        { "tree three metres back", 23.9f - 17f * 0.7071f, 23.9f - 17f * 0.7071f, null },
        { "post just past the arc, at the kerb", 3.9f + 0.4f, 30f, "from the kerb" },
        { "post far down the road, at the kerb", 3.9f + 0.4f, 80f, null },
    };

    [Theory]
    [MemberData(nameof(PropsNearACorner))]
    public void APropNearAJunctionsKerbIsListedWithTheFileAndPlaceThatPutItThere(string what, float x, float z, string? fault)
    {
        var net = CrossNet();
        var props = new[]
        {
            new CityBuilder.Prop(what, new Vector3(x, 0, z), 0.15f, CityContentLoader.RoadsFile, "$.roads[0]"),
            new CityBuilder.Prop("far tree", new Vector3(70, 0, 70), 0.3f, CityContentLoader.CityFile, "$.districts[0]"),
        };
        var faults = StreetClearance.Check(net, props);
        if (fault == null) { Assert.Empty(faults); return; }
        var f = Assert.Single(faults);
        Assert.Equal(CityContentLoader.RoadsFile, f.File);
        Assert.Equal("$.roads[0]", f.Path);
        Assert.Contains(what, f.Message);
        Assert.Contains(fault, f.Message);
        Assert.Contains("junction 'j'", f.Message);
    }

    [Fact]
    public void EveryViolationIsListedNotJustTheFirst()
    {
        var net = CrossNet();
        var props = Enumerable.Range(0, 4).Select(i => new CityBuilder.Prop("sign", new Vector3(4.2f, 0, 26 + i), 0.1f, CityContentLoader.RoadsFile, $"$.roads[{i}]"));
        Assert.Equal(new[] { "$.roads[0]", "$.roads[1]", "$.roads[2]", "$.roads[3]" }, StreetClearance.Check(net, props).Select(f => f.Path));
    }

    [Fact]
    public void TheShippedCityKeepsEveryPropClearOfItsJunctions()
    {
        GameProcess.ResetStatics();
        CityBuilder.Summary city = null!;
        _ = new HeadlessHost(s => s.Register("City", scene => city = CityBuilder.Build(CityMap.Network, scene)));
        Assert.True(city.Props.Count > 500, $"only {city.Props.Count} props were placed");
        var faults = StreetClearance.Check(CityMap.Network, city.Props);
        foreach (var f in faults) output.WriteLine(f.ToString());
        Assert.True(faults.Count == 0, $"{faults.Count} props stand in a turning bus's way:\n{string.Join("\n", faults.Take(20))}");
    }
}
