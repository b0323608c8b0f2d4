/*
 * Checks the finished look of the shipped city by building it whole in a headless host and
 * measuring the geometry that comes out. Each test calls BuildShipped and reads the returned
 * summary: its lots, its parked cars, its props or the root object whose meshes are walked. Faults
 * are mostly gathered into a list first, so one failing run names several places with their
 * coordinates. The same kept-clear spot goes into the build and into the checks.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Scenes;
using Terminus.Game.Traffic;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

/// <summary>The shipped city as built: buildings that differ from their neighbours, walls that face out, parked cars off the road.</summary>
public class CityLooksTests
{
    /// <summary>
    /// One point serves the builder, the walkers' stretches and the distance checks; they must
    /// agree, or the tests would measure from a spot the city was never told to keep free.
    /// </summary>
    static readonly Vector3 KeptClear = new(0, 0, -97);

    static CityBuilder.Summary BuildShipped()
    {
        // The game keeps process-wide values in static fields, so they are reset before the build
        // to keep an earlier test from shaping this city.
        GameProcess.ResetStatics();
        CityBuilder.Summary city = null!;
        var cars = Enumerable.Range(0, 4).Select(k => CarModels.Get(k, k)).ToArray();
        // The city is assigned only inside the scene's callback, so this relies on the host
        // running that callback while it is constructed; otherwise null would be returned.
        _ = new HeadlessHost(s => s.Register("City", scene => city = CityBuilder.Build(CityMap.Network, scene, new StreetExtras(new[] { KeptClear }, cars))));
        return city;
    }

    [Fact]
    public void NoTwoNeighbouringBuildingsLookTheSame()
    {
        var lots = BuildShipped().Lots;
        var twins = new List<string>();
        for (int i = 0; i < lots.Count; i++)
            for (int j = i + 1; j < lots.Count; j++)
            {
                var (a, b) = (lots[i], lots[j]);
                // Twins must agree in kind, look and floors as well as stand close: two of the
                // same kind and look with 3 and 4 floors pass. Starting j at i + 1 looks at each
                // pair once and never compares a lot with itself.
                if (Vector3.Distance(a.Centre, b.Centre) < CityBuilder.NeighbourMetres && a.Kind == b.Kind && a.Look == b.Look && a.Floors == b.Floors)
                    twins.Add($"{a.Kind} look {a.Look}, {a.Floors} floors at ({a.Centre.X:F0}, {a.Centre.Z:F0}) and ({b.Centre.X:F0}, {b.Centre.Z:F0})");
            }
        Assert.True(twins.Count == 0, $"{twins.Count} pairs of identical neighbours:\n{string.Join("\n", twins.Take(10))}");
        // Every kind of building stands somewhere, the two landmarks once each.
        foreach (var kind in Enum.GetValues<BuildingKind>()) Assert.Contains(lots, l => l.Kind == kind);
        // Single fails on none as well as on two.
        Assert.Single(lots, l => l.Kind == BuildingKind.ClockTower);
        Assert.Single(lots, l => l.Kind == BuildingKind.StationHall);
    }

    /// <summary>
    /// The city is drawn with back faces culled: a wall wound the wrong way vanishes from the street and shows
    /// from inside the building. Every wall must face away from its building's middle, every roof upwards.
    /// </summary>
    [Fact]
    public void BuildingWallsFaceOutAndRoofsFaceUp()
    {
        var city = BuildShipped();
        var lots = city.Lots;
        // Only these materials count as building surfaces; the rest of the city's meshes, under
        // other materials, are passed over because the rule about facing out from a lot does not
        // fit them.
        var walls = new HashSet<Material> { CityMaterials.Facade, CityMaterials.Brick, CityMaterials.Curtain, CityMaterials.Roof, CityMaterials.ShopFront };
        var wrong = new List<string>();
        int checkedFaces = 0;
        foreach (var r in Renderers(city.Root))
        {
            if (!walls.Contains(r.Material!)) continue;
            var m = r.Mesh!;
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
                // The winding gives the side the triangle is seen from, so the normal is worked
                // out from the corners and not read from the mesh, whose stored normals could
                // disagree with the winding.
                var n = Vector3.Cross(b - a, c - a);
                // The cross product's length is twice the area, so this drops slivers below about
                // 0.00005 square metres, whose direction would be mere rounding noise.
                if (n.LengthSquared() < 1e-8f) continue;
                n = Vector3.Normalize(n);
                var mid = (a + b + c) / 3;
                // The lot whose footprint the face lies on (walls stand on its edge).
                var lot = lots.MinBy(l => Outside(l, mid));
                // Flattened to the ground plane, so a wall is judged only by which side of the
                // building's middle it stands on, not by its height.
                var outward = new Vector3(mid.X - lot.Centre.X, 0, mid.Z - lot.Centre.Z);
                // A normal tilted more than 30 degrees from level (Y beyond 0.5) is judged as a
                // roof and must point up; anything steeper is judged as a wall and must point away
                // from the middle.
                bool ok = MathF.Abs(n.Y) > 0.5f ? n.Y > 0 : Vector3.Dot(n, outward) > 0;
                checkedFaces++;
                // Stops at ten messages to keep the report readable; one is enough to fail the
                // test.
                if (!ok && wrong.Count < 10) wrong.Add($"{r.Material!.Name} triangle at ({mid.X:F1}, {mid.Y:F1}, {mid.Z:F1}) faces ({n.X:F2}, {n.Y:F2}, {n.Z:F2}), {lot.Kind} at ({lot.Centre.X:F0}, {lot.Centre.Z:F0})");
            }
        }
        // Guards against an empty pass: if the materials or the object tree changed and no faces
        // matched, the list of wrong ones would be empty too.
        Assert.True(checkedFaces > 10000, $"only {checkedFaces} building faces were found");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void ParkedCarsStandOffTheAsphaltAndAwayFromTheSpotsKeptClear()
    {
        var city = BuildShipped();
        var near = new RoadProximity(CityMap.Network);
        Assert.NotEmpty(city.Parked);
        foreach (var car in city.Parked)
        {
            var side = RoadNetwork.RightOf(car.Heading);
            foreach (float f in new[] { -0.5f, 0.5f })
                foreach (float s in new[] { -0.5f, 0.5f })
                {
                    // With f and s at plus and minus a half this visits the four corners: a car 4
                    // m long and 2 m wide is tested 2 m ahead and behind, 1 m to each side.
                    var corner = car.Centre + car.Heading * (car.Length * f) + side * (car.Width * s);
                    Assert.True(near.EdgeDistance(corner.X, corner.Z) > 0.1f, $"the car parked at ({car.Centre.X:F1}, {car.Centre.Z:F1}) reaches onto the road at ({corner.X:F1}, {corner.Z:F1})");
                }
            Assert.True(Vector2.Distance(new Vector2(car.Centre.X, car.Centre.Z), new Vector2(KeptClear.X, KeptClear.Z)) >= StreetExtras.KeepClearMetres,
                $"a car is parked at ({car.Centre.X:F1}, {car.Centre.Z:F1}), inside the spot kept clear");
        }
    }

    /// <summary>A passer-by walks straight between its two ends: the whole way must be pavement, clear of every prop and parked car.</summary>
    [Fact]
    public void WalkersStayOnThePavementClearOfPropsParkedCarsAndStops()
    {
        var city = BuildShipped();
        var net = CityMap.Network;
        var near = new RoadProximity(net);
        var stretches = LevelWalkers.Stretches(net, city, new[] { KeptClear });
        Assert.NotEmpty(stretches);
        var blocked = new List<string>();
        foreach (var (from, to) in stretches)
            for (float t = 0; t <= 1; t += 0.02f)
            {
                // The way is sampled every fiftieth of its length, so a 50 m stretch is looked at
                // about once a metre.
                var p = Vector3.Lerp(from, to, t);
                float edge = near.EdgeDistance(p.X, p.Z);
                // The walker must keep at least 1 m from the kerb and not go beyond the pavement's
                // outer edge.
                if (edge < 1f || edge > net.Content.PavementWidthMetres) blocked.Add($"({p.X:F1}, {p.Z:F1}) is {edge:F1} m from the kerb");
                foreach (var prop in city.Props)
                    if (Vector2.Distance(new Vector2(prop.Position.X, prop.Position.Z), new Vector2(p.X, p.Z)) < prop.RadiusMetres + 0.3f)
                        blocked.Add($"({p.X:F1}, {p.Z:F1}) walks into a {prop.Kind}");
                foreach (var car in city.Parked)
                {
                    // The offset is measured along the car's own heading and side, so cars parked
                    // at any angle are handled. With 0.3 m allowed for the walker, a car 4 m by 2
                    // m blocks 2.3 m along and 1.3 m across.
                    var off = p - car.Centre;
                    off.Y = 0;
                    if (MathF.Abs(Vector3.Dot(off, car.Heading)) < car.Length / 2 + 0.3f && MathF.Abs(Vector3.Dot(off, RoadNetwork.RightOf(car.Heading))) < car.Width / 2 + 0.3f)
                        blocked.Add($"({p.X:F1}, {p.Z:F1}) walks into a parked car");
                }
                if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(KeptClear.X, KeptClear.Z)) < StreetExtras.KeepClearMetres) blocked.Add($"({p.X:F1}, {p.Z:F1}) is at the stop");
            }
        Assert.True(blocked.Count == 0, $"{blocked.Count} steps off the clear pavement:\n{string.Join("\n", blocked.Distinct().Take(15))}");
    }

    /// <summary>
    /// Ground distance from a point to the lot's rectangle, 0 anywhere inside or on its edge. For a
    /// lot with HalfX 10 and HalfZ 8, a point 13 m and 12 m from the centre is 3 m and 4 m over, so
    /// 5 m away.
    /// </summary>
    static float Outside(CityBuilder.BuildingLot l, Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Abs(p.X - l.Centre.X) - l.HalfX), dz = MathF.Max(0, MathF.Abs(p.Z - l.Centre.Z) - l.HalfZ);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Walks the object and then its children, depth first. Renderers lacking a mesh or material
    /// are left out here, which is what lets the caller use both without a null check.
    /// </summary>
    static IEnumerable<MeshRenderer> Renderers(GameObject o)
    {
        foreach (var c in o.Components) if (c is MeshRenderer r && r.Mesh != null && r.Material != null) yield return r;
        for (int i = 0; i < o.ChildCount; i++)
            foreach (var r in Renderers(o.GetChild(i))) yield return r;
    }
}
