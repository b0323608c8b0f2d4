using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>
/// Builds the city into a scene from the road network: ground, roads, pavements, buildings, water, bridges,
/// barriers and street furniture, merged into chunk meshes, with static colliders and water triggers.
/// </summary>
public sealed partial class CityBuilder
{
    // Cells of about 70 m: the view leaves out more of what lies beside and behind it, and the parked cars switch
    // to their stand-ins near where they stand; more cells than this cost more in draws than they save.
    public const int ChunksPerSide = 24;
    readonly RoadNetwork net;
    readonly CityContent c;
    readonly ChunkedMeshes chunks;
    readonly StaticColliders solid;
    readonly RoadProximity near;
    readonly Random rng;
    readonly GameObject root;

    CityBuilder(RoadNetwork net, Scene scene)
    {
        this.net = net;
        c = net.Content;
        chunks = new ChunkedMeshes(c.BoundsMetres + 100, ChunksPerSide);
        solid = new StaticColliders(scene.Physics);
        near = new RoadProximity(net);
        rng = new Random(c.Seed);
        root = new GameObject("City");
    }

    /// <summary>What was built, for the log and the tests.</summary>
    public sealed record Summary(GameObject Root, int Buildings, int Colliders, int Chunks, int Lamps, int Trees, IReadOnlyList<GameObject> WaterSurfaces)
    {
        /// <summary>Every post, tree, bench and sign the city placed, for the street checks.</summary>
        public IReadOnlyList<Prop> Props { get; init; } = Array.Empty<Prop>();
        /// <summary>Every building's lot, kind and look, for the neighbour checks.</summary>
        public IReadOnlyList<BuildingLot> Lots { get; init; } = Array.Empty<BuildingLot>();
        /// <summary>Every car parked along a kerb.</summary>
        public IReadOnlyList<ParkedCar> Parked { get; init; } = Array.Empty<ParkedCar>();
        /// <summary>Where each street lamp's light hangs, for the pools it throws in the dark.</summary>
        public IReadOnlyList<LampHead> LampHeads { get; init; } = Array.Empty<LampHead>();
    }

    public int BuildingCount { get; private set; }
    public int LampCount { get; private set; }
    public int TreeCount { get; private set; }
    readonly List<GameObject> waterSurfaces = new();
    readonly List<LampHead> lampHeads = new();

    public static Summary Build(RoadNetwork net, Scene scene, StreetExtras? extras = null)
    {
        var b = new CityBuilder(net, scene);
        b.BuildGround();
        b.BuildRoads();
        b.BuildLaneArrows();
        b.BuildBridges();
        b.BuildWater();
        b.BuildBuildings();
        b.BuildStreetFurniture();
        b.BuildSignals();
        b.BuildSpeedSigns();
        b.BuildParks();
        if (extras != null) b.ParkCars(extras);
        b.root.AddComponent(new Occluders { Boxes = b.occluders });
        int n = b.chunks.Finish(b.root, shadows: m => m == CityMaterials.Facade || m == CityMaterials.Brick || m == CityMaterials.Curtain || m == CityMaterials.Foliage);
        return new Summary(b.root, b.BuildingCount, b.solid.Count, n, b.LampCount, b.TreeCount, b.waterSurfaces) { Props = b.props, Lots = b.lots, Parked = b.parked, LampHeads = b.lampHeads };
    }

    MeshBuilder Pick(Material m, Vector3 at, Rgba color, int vertices = 24) => chunks.For(m, at, vertices, color);

    // Street furniture and rooftop detail: the full piece near the eye and a plainer one past the cell's switch
    // distance, where posts, legs and hoods a few centimetres thick are under two pixels across.
    (MeshBuilder Near, MeshBuilder Far) PickPair(Material m, Vector3 at, Rgba color, int near, int far) => chunks.ForPair(m, at, near, far, color);

    // A piece with nothing to stand in for it from afar.
    MeshBuilder PickNear(Material m, Vector3 at, Rgba color, int vertices) => chunks.ForNear(m, at, vertices, color);

    DistrictDef? DistrictAt(float x, float z)
    {
        DistrictDef? hit = null;
        foreach (var d in c.Districts)
            if (x >= d.Min.X && x <= d.Max.X && z >= d.Min.Y && z <= d.Max.Y)
            {
                // Parks are drawn over the districts they sit in.
                if (d.Kind == DistrictKind.Park) return d;
                hit ??= d;
            }
        return hit;
    }

    void BuildGround()
    {
        float b = c.BoundsMetres + 100;
        var xs = new SortedSet<float> { -b, b };
        var zs = new SortedSet<float> { -b, b };
        for (float v = -b; v < b; v += 50) { xs.Add(v); zs.Add(v); }
        foreach (var w in net.Water)
        {
            xs.Add(Math.Clamp(w.Min.X, -b, b)); xs.Add(Math.Clamp(w.Max.X, -b, b));
            zs.Add(Math.Clamp(w.Min.Y, -b, b)); zs.Add(Math.Clamp(w.Max.Y, -b, b));
        }
        var xa = xs.ToArray();
        var za = zs.ToArray();
        for (int i = 0; i < xa.Length - 1; i++)
            for (int j = 0; j < za.Length - 1; j++)
            {
                float x0 = xa[i], x1 = xa[i + 1], z0 = za[j], z1 = za[j + 1];
                float cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
                if (net.IsWater(cx, cz)) continue;
                var d = DistrictAt(cx, cz);
                bool paved = d != null && d.Kind is DistrictKind.Downtown or DistrictKind.Industrial;
                var mat = paved ? CityMaterials.Paving : CityMaterials.Grass;
                var tint = paved ? (d!.Kind == DistrictKind.Industrial ? new Rgba(190, 186, 176) : new Rgba(214, 210, 202)) : new Rgba(236, 240, 230);
                Geo.Ground(Pick(mat, new Vector3(cx, 0, cz), tint, 4), x0, z0, x1, z1, 0f, paved ? 1 / 4f : 1 / 9f);
                solid.Box(new Vector3(cx, -1f, cz), new Vector3(x1 - x0, 2f, z1 - z0));
            }
    }
}
