using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Traffic;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

/// <summary>
/// Cars far from the eye are drawn as plainer stand-ins. The switch must not show: a stand-in of another size or
/// shade pops as the car crosses the distance, and one that saves little is not worth the switch.
/// </summary>
public class DistantStandInTests
{
    public static TheoryData<int> Shapes()
    {
        var d = new TheoryData<int>();
        for (int k = 0; k < CarModels.Shapes.Length; k++) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_far_car_keeps_the_size_of_the_near_one_with_a_fraction_of_its_triangles(int shape)
    {
        var near = CarModels.Get(shape, 1);
        var parked = CarModels.Parked(shape, 1);
        var far = CarModels.Far(shape, 1);
        string name = CarModels.Shapes[shape].Name;
        // Mirrors stand a few centimetres proud of the near car's sides; nothing else may differ.
        Assert.True(Vector3.Distance(near.BoundsMin, far.BoundsMin) < 0.25f && Vector3.Distance(near.BoundsMax, far.BoundsMax) < 0.25f,
            $"{name}: near {near.BoundsMin}..{near.BoundsMax}, far {far.BoundsMin}..{far.BoundsMax}");
        Assert.True(far.TriangleCount * 3 <= near.TriangleCount, $"{name}: far {far.TriangleCount} triangles, near {near.TriangleCount}");
        Assert.True(far.TriangleCount * 3 <= parked.TriangleCount * 2, $"{name}: far {far.TriangleCount} triangles, parked {parked.TriangleCount}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_far_car_wears_the_colours_of_the_near_one(int shape)
    {
        static HashSet<Rgba> Colours(Mesh m) => m.Colors!.ToHashSet();
        var near = Colours(CarModels.Get(shape, 2));
        var far = Colours(CarModels.Far(shape, 2));
        Assert.Subset(near, far);
        // The paint is the colour most of the car wears, near or far.
        static Rgba Most(Mesh m) => m.Colors!.GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key;
        Assert.Equal(Most(CarModels.Get(shape, 2)), Most(CarModels.Far(shape, 2)));
    }

    [Theory]
    // eye distance, has a stand-in, switch distance, draws the stand-in
    [InlineData(10f, true, 60f, false)]
    [InlineData(60f, true, 60f, false)]
    [InlineData(60.5f, true, 60f, true)]
    [InlineData(500f, true, 60f, true)]
    [InlineData(500f, false, 60f, false)]
    public void A_renderer_draws_its_stand_in_only_past_its_distance(float metres, bool hasFar, float farMetres, bool drawsFar)
    {
        var near = Box("near");
        var far = Box("far");
        var r = new MeshRenderer { Mesh = near, FarMesh = hasFar ? far : null, FarMetres = farMetres };
        Assert.Same(drawsFar ? far : near, r.MeshAt(metres));
    }

    static Mesh Box(string name, Vector3 centre = default, Vector3? size = null)
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        mb.AddBox(centre, size ?? Vector3.One);
        return mb.Build(name);
    }

    [Theory]
    // Two pieces: where each stands (x, z) and whether they share one renderer; 8 cells of 200 m over 1600 m.
    [InlineData(10f, 10f, 12f, 14f, true)]
    [InlineData(10f, 10f, 190f, 190f, true)]
    [InlineData(10f, 10f, 211f, 10f, false)]
    [InlineData(10f, 10f, 10f, 211f, false)]
    public void Pieces_with_stand_ins_merge_by_cells_each_into_one_renderer_that_holds_both(float x0, float z0, float x1, float z1, bool shared)
    {
        var mat = new Material("test-plain", Rgba.White);
        var chunks = new ChunkedMeshes(800, 8);
        foreach (var at in new[] { new Vector3(x0, 0, z0), new Vector3(x1, 0, z1) })
        {
            var (near, far) = chunks.ForPair(mat, at, 24, 24, Rgba.White);
            near.AddBox(at, new Vector3(4, 1.5f, 2));
            far.AddBox(at, new Vector3(4, 1.5f, 1.9f));
        }
        // A plain piece in the same cell keeps to the cell's own mesh, with nothing to switch to.
        chunks.For(mat, new Vector3(x0, 0, z0), 24, Rgba.White).AddBox(new Vector3(x0, 0, z0), Vector3.One);
        var root = new GameObject("root");
        chunks.Finish(root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var paired = renderers.Where(r => r.FarMesh != null).ToList();
        Assert.Equal(shared ? 1 : 2, paired.Count);
        foreach (var r in paired)
        {
            Assert.Equal(ChunkedMeshes.FarMetres, r.FarMetres);
            Assert.True(r.Static);
            // Each renderer's stand-in holds the same pieces as its own mesh.
            Assert.Equal(r.Mesh!.VertexCount, r.FarMesh!.VertexCount);
            Assert.True(r.FarMesh.ReleaseAfterUpload);
        }
        Assert.Single(renderers, r => r.FarMesh == null);
    }

    [Fact]
    public void A_full_cell_starts_a_new_pair_so_no_stand_in_loses_its_pieces()
    {
        var mat = new Material("test-plain", Rgba.White);
        var chunks = new ChunkedMeshes(800, 8);
        var at = new Vector3(5, 0, 5);
        // Far more than 65 535 vertices of near pieces in one spot; the stand-ins are a third of them.
        for (int i = 0; i < 4000; i++)
        {
            var (near, far) = chunks.ForPair(mat, at, 72, 24, Rgba.White);
            for (int k = 0; k < 3; k++) near.AddBox(at + new Vector3(0, k, 0), Vector3.One);
            far.AddBox(at, new Vector3(1, 3, 1));
        }
        var root = new GameObject("root");
        chunks.Finish(root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        Assert.True(renderers.Count >= 5, $"{renderers.Count} renderers");
        Assert.All(renderers, r => Assert.Equal(r.Mesh!.VertexCount, r.FarMesh!.VertexCount * 3));
        Assert.Equal(4000 * 72, renderers.Sum(r => r.Mesh!.VertexCount));
    }

    [Fact]
    public void A_stand_in_is_darkened_in_its_corners_as_the_mesh_it_stands_for()
    {
        var root = new GameObject("root");
        var ground = new MeshBuilder { Color = Rgba.White };
        ground.AddQuad(new(-20, 0, 20), new(20, 0, 20), new(20, 0, -20), new(-20, 0, -20));
        new GameObject("ground", root).AddComponent(new MeshRenderer { Mesh = ground.Build("ground"), Material = new Material("g", Rgba.White) });
        // A car-sized block by a wall: its foot on the wall's side sits in a corner.
        var wall = Box("wall", new Vector3(0, 3, -2), new Vector3(10, 6, 1));
        new GameObject("wall", root).AddComponent(new MeshRenderer { Mesh = wall, Material = new Material("w", Rgba.White) });
        var near = Box("car", new Vector3(0, 0.75f, 0), new Vector3(4, 1.5f, 2));
        var far = Box("car-far", new Vector3(0, 0.75f, 0), new Vector3(4, 1.5f, 2));
        new GameObject("car", root).AddComponent(new MeshRenderer { Mesh = near, FarMesh = far, FarMetres = 60, Material = new Material("c", Rgba.White) });
        AmbientOcclusion.Bake(root, 0.5f, 0.5f);
        Assert.Contains(near.Colors!, c => c.R < 250);
        Assert.Equal(near.Colors!, far.Colors!);
    }

    [Fact]
    public void The_level_city_draws_its_far_parked_cars_as_stand_ins()
    {
        GameProcess.ResetStatics();
        var kinds = new[] { (0, 1), (2, 3) };
        var extras = new StreetExtras(Array.Empty<Vector3>(), kinds.Select(k => CarModels.Parked(k.Item1, k.Item2)).ToArray())
        {
            ParkedCarsFar = kinds.Select(k => CarModels.Far(k.Item1, k.Item2)).ToArray(),
        };
        CityBuilder.Summary city = null!;
        _ = new HeadlessHost(s => s.Register("City", scene => city = CityBuilder.Build(CityMap.Network, scene, extras)));
        Assert.NotEmpty(city.Parked);
        var renderers = new List<MeshRenderer>();
        city.Root.GetComponentsInChildren(renderers);
        var paired = renderers.Where(r => r.FarMesh != null).ToList();
        Assert.NotEmpty(paired);
        long nearTriangles = paired.Sum(r => (long)r.Mesh!.TriangleCount), farTriangles = paired.Sum(r => (long)r.FarMesh!.TriangleCount);
        Assert.True(farTriangles * 2 < nearTriangles, $"stand-ins {farTriangles} triangles, parked cars {nearTriangles}");
        // Every parked car is in one of them, near and far.
        int perCar = CarModels.Parked(0, 1).VertexCount;
        Assert.True(paired.Sum(r => (long)r.Mesh!.VertexCount) >= city.Parked.Count * (long)Math.Min(perCar, CarModels.Parked(2, 3).VertexCount));
    }

    // The level city's near and far meshes, their vertices by metre square, built once for the furniture cases.
    static readonly Lazy<(CityBuilder.Summary City, Dictionary<(int, int), List<Vector3>> Near, Dictionary<(int, int), List<Vector3>> Far)> Furnished = new(() =>
    {
        GameProcess.ResetStatics();
        CityBuilder.Summary city = null!;
        _ = new HeadlessHost(s => s.Register("City", scene => city = CityBuilder.Build(CityMap.Network, scene)));
        var renderers = new List<MeshRenderer>();
        city.Root.GetComponentsInChildren(renderers);
        var near = new Dictionary<(int, int), List<Vector3>>();
        var far = new Dictionary<(int, int), List<Vector3>>();
        static void Add(Dictionary<(int, int), List<Vector3>> to, Mesh m, Matrix4x4 world)
        {
            foreach (var v in m.Positions)
            {
                var p = Vector3.Transform(v, world);
                var key = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));
                if (!to.TryGetValue(key, out var list)) to[key] = list = new();
                list.Add(p);
            }
        }
        foreach (var r in renderers)
        {
            Add(near, r.Mesh!, r.Transform.WorldMatrix);
            // What a cell draws from afar: its stand-ins where it has them, else the same mesh as near.
            Add(far, r.FarMesh ?? r.Mesh!, r.Transform.WorldMatrix);
        }
        return (city, near, far);
    });

    static bool Stands(Dictionary<(int, int), List<Vector3>> grid, CityBuilder.Prop prop, float low, float high)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
                if (grid.TryGetValue(((int)MathF.Floor(prop.Position.X) + dx, (int)MathF.Floor(prop.Position.Z) + dz), out var list))
                    foreach (var p in list)
                        if (p.Y >= prop.Position.Y + low && p.Y <= prop.Position.Y + high
                            && new Vector2(p.X - prop.Position.X, p.Z - prop.Position.Z).Length() <= prop.RadiusMetres + 0.02f)
                            return true;
        return false;
    }

    // kind, heights above its foot where it has corners (and the pavement has none), whether it is still drawn from afar
    public static TheoryData<string, float, float, bool> Furniture => new()
    {
        { "bollard", 0.3f, 0.9f, false },
        { "bench", 0.3f, 0.8f, true },
        { "bin", 0.85f, 1f, true },
        // The top of the post, where its arm leaves it.
        { "lamp post", 6.85f, 7.05f, true },
        { "signal pole", TrafficLights.ArmHeight - 0.15f, TrafficLights.ArmHeight + 0.05f, true },
    };

    [Theory]
    [MemberData(nameof(Furniture))]
    public void Small_street_furniture_is_left_out_from_afar_and_the_rest_keeps_its_place(string kind, float low, float high, bool drawnFar)
    {
        var (city, near, far) = Furnished.Value;
        var props = city.Props.Where(p => p.Kind == kind).ToList();
        Assert.NotEmpty(props);
        // Near, every one is drawn in full.
        Assert.All(props, p => Assert.True(Stands(near, p, low, high), $"no {kind} near at {p.Position}"));
        var farOnes = props.Where(p => Stands(far, p, low, high)).ToList();
        if (drawnFar) Assert.Equal(props.Count, farOnes.Count);
        else Assert.Empty(farOnes);
    }

    [Fact]
    public void The_city_from_afar_draws_fewer_triangles_in_the_cells_with_stand_ins()
    {
        var (city, _, _) = Furnished.Value;
        var renderers = new List<MeshRenderer>();
        city.Root.GetComponentsInChildren(renderers);
        var paired = renderers.Where(r => r.FarMesh != null).ToList();
        Assert.NotEmpty(paired);
        // Without parked cars these cells hold furniture and rooftop plant alone: the thin parts are most of it.
        long nearTriangles = paired.Sum(r => (long)r.Mesh!.TriangleCount), farTriangles = paired.Sum(r => (long)r.FarMesh!.TriangleCount);
        Assert.True(farTriangles * 3 < nearTriangles * 2, $"from afar {farTriangles} triangles, near {nearTriangles}");
        Assert.All(paired, r => Assert.True(r.FarMesh!.TriangleCount <= r.Mesh!.TriangleCount, r.Mesh!.Name));
    }
}
