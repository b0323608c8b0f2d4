using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>
/// The 3D side of the garage: a lit showroom with a turntable, a display model of every bus on it, and the
/// garage camera. The display models wear the preview materials and their own wheel and logo materials, so a
/// preview never shows on the bus the level drives.
/// </summary>
public sealed class GarageStage
{
    /// <summary>Far from the menu's own scenery; the showroom's walls close it in.</summary>
    public static readonly Vector3 Origin = new(600, 0, 600);
    const float StandHeight = 0.3f;
    const float StandRadius = 7.2f;

    public GameObject Root { get; private set; } = null!;
    public GameObject Camera { get; private set; } = null!;
    public GameObject[] Models { get; } = new GameObject[Counts.Buses];
    public MeshRenderer[][] Tyres { get; } = new MeshRenderer[Counts.Buses][];
    public MeshRenderer[][] Rims { get; } = new MeshRenderer[Counts.Buses][];
    public GameObject[] LogoHolders { get; } = new GameObject[Counts.Buses];
    public MeshRenderer[] LogoRenderers { get; } = new MeshRenderer[Counts.Buses];
    /// <summary>Design decals of buses 0, 1, 2: entry bus × 5 + design.</summary>
    public GameObject[] Designs { get; } = new GameObject[GarageCatalog.StoredBuses * GarageCatalog.Designs];
    public GameObject[][] AllDesigns { get; } = new GameObject[Counts.Buses][];

    /// <summary>Builds the stage (inactive); <paramref name="buildModel"/> makes the display model of a bus.</summary>
    public static GarageStage Build(Func<int, GameObject> buildModel)
    {
        var s = new GarageStage();
        foreach (var _ in s.BuildSteps(buildModel)) { }
        return s;
    }

    /// <summary>Builds the stage a part at a time (the room, then each bus), so the menu can spread it over frames.</summary>
    public IEnumerable<int> BuildSteps(Func<int, GameObject> buildModel)
    {
        var s = this;
        var root = new GameObject("GarageStage");
        // Inactive from the start: between steps, nothing of a half-built stage may wake, update or draw.
        root.SetActive(false);
        root.Transform.LocalPosition = Origin;
        s.Root = root;
        BuildRoom(root);
        yield return 0;

        var turntable = new GameObject("Turntable", root);
        for (int bus = 0; bus < Counts.Buses; bus++)
        {
            var model = buildModel(bus);
            AmbientOcclusion.Bake(model, LevelBuses.BusShadeCellMetres, LevelBuses.BusDarkest);
            model.Name = $"DisplayBus{bus}";
            model.SetParent(turntable);
            model.Transform.LocalPosition = new Vector3(0, StandHeight, 0);
            s.Dress(bus, model);
            model.SetActive(false);
            s.Models[bus] = model;
            yield return bus + 1;
        }

        var cam = new GameObject("GarageCamera", root);
        cam.AddComponent(new Engine.Camera
        {
            Priority = 100, FovDegrees = 50, NearMetres = 0.2f, FarMetres = 120,
            ShadowStageMetres = ShowroomBuilder.StageShadowMetres, ShadowStageCentre = Origin + new Vector3(0, StandHeight, 0),
        });
        cam.AddComponent(new Animator { UnscaledTime = true, Clip = new GarageCameraClip(cam.Transform, turntable.Transform, Origin) });
        s.Camera = cam;
    }

    void Dress(int bus, GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Material == BusLookMaterials.Body(bus)) r.Material = BusLookMaterials.PreviewBody(bus);
            else if (r.Material == BusLookMaterials.Seat(bus)) r.Material = BusLookMaterials.PreviewSeat(bus);
        }
        var tyreMat = new Material($"displayTyre{bus}", Rgba.White, FittingArt.Tyre(0)) { Transparent = true };
        var rimMat = new Material($"displayRim{bus}", Rgba.White, FittingArt.Rim(0)) { Transparent = true };
        Tyres[bus] = Parts(model, "Tyre", 6, tyreMat);
        Rims[bus] = Parts(model, "Rim", 6, rimMat);

        var holder = model.FindDeep("LogoHolder") ?? new GameObject("LogoHolder", model);
        holder.SetActive(false);
        LogoHolders[bus] = holder;
        var logo = holder.GetComponentInChildren<MeshRenderer>() ?? holder.AddComponent(new MeshRenderer());
        logo.Material = new Material($"displayLogo{bus}", Rgba.White, BadgeArt.Logo(0)) { Transparent = true };
        LogoRenderers[bus] = logo;

        AllDesigns[bus] = new GameObject[GarageCatalog.Designs];
        for (int k = 0; k < GarageCatalog.Designs; k++)
        {
            var design = model.FindDeep($"Design{k}") ?? new GameObject($"Design{k}", model);
            design.SetActive(false);
            AllDesigns[bus][k] = design;
            if (bus < GarageCatalog.StoredBuses) Designs[bus * GarageCatalog.Designs + k] = design;
        }
    }

    /// <summary>The six wheel faces of a model, all given one material of their own.</summary>
    static MeshRenderer[] Parts(GameObject model, string prefix, int count, Material material)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < count; i++)
        {
            var r = model.FindDeep(prefix + i)?.GetComponent<MeshRenderer>();
            if (r == null) continue;
            r.Material = material;
            list.Add(r);
        }
        return list.ToArray();
    }

    static void BuildRoom(GameObject root)
    {
        var floorMat = new Material("garageFloor", Rgba.White, FloorTiles()) { TextureScale = new Vector2(10, 10) };
        var floor = new MeshBuilder();
        // Open under the stand, which covers it.
        RoomShapes.FloorAround(floor, 30, StandRadius - 0.05f, 0, 60);
        Part(root, "Floor", floor, floorMat, shadows: false);

        var wallMat = new Material("garageWall", new Rgba(56, 64, 80), WallPanels()) { TextureScale = new Vector2(8, 1) };
        const float h = 12, r = 30;
        // Each wall in two halves, the ceiling apart: as one part, its box reached over the stand in the sun's view
        // and the whole room took the shadow lookup, though no shadow falls on it. The texture runs on unbroken.
        var walls = new (Vector3 From, Vector3 To)[] { (new(-r, 0, -r), new(r, 0, -r)), (new(r, 0, r), new(-r, 0, r)), (new(-r, 0, r), new(-r, 0, -r)), (new(r, 0, -r), new(r, 0, r)) };
        for (int w = 0; w < walls.Length; w++)
        {
            var (from, to) = walls[w];
            var mid = (from + to) * 0.5f;
            for (int half = 0; half < 2; half++)
            {
                var a = half == 0 ? from : mid;
                var b = half == 0 ? mid : to;
                var piece = new MeshBuilder();
                piece.AddQuad(a, b, b + new Vector3(0, h, 0), a + new Vector3(0, h, 0), new(half * 0.5f, 0), new(half * 0.5f + 0.5f, 1));
                Part(root, $"Wall{w}{half}", piece, wallMat, shadows: false);
            }
        }
        var ceiling = new MeshBuilder();
        ceiling.AddQuad(new(-r, h, -r), new(r, h, -r), new(r, h, r), new(-r, h, r));
        Part(root, "Ceiling", ceiling, wallMat, shadows: false);

        // Light panels overhead and a glowing strip along the walls make the room read as a lit showroom.
        var lights = new MeshBuilder();
        for (int i = -2; i <= 2; i++)
            lights.AddQuad(new(i * 4 - 1.2f, h - 0.05f, -7), new(i * 4 + 1.2f, h - 0.05f, -7), new(i * 4 + 1.2f, h - 0.05f, 7), new(i * 4 - 1.2f, h - 0.05f, 7));
        Part(root, "CeilingLights", lights, new Material("garageLight", new Rgba(255, 250, 240)) { Emission = 1, Unlit = true }, shadows: false);
        var strip = new MeshBuilder();
        strip.AddQuad(new(-r + 0.05f, 0.6f, -r + 0.05f), new(r - 0.05f, 0.6f, -r + 0.05f), new(r - 0.05f, 0.8f, -r + 0.05f), new(-r + 0.05f, 0.8f, -r + 0.05f));
        strip.AddQuad(new(-r + 0.05f, 0.6f, r - 0.05f), new(-r + 0.05f, 0.6f, -r + 0.05f), new(-r + 0.05f, 0.8f, -r + 0.05f), new(-r + 0.05f, 0.8f, r - 0.05f));
        strip.AddQuad(new(r - 0.05f, 0.6f, -r + 0.05f), new(r - 0.05f, 0.6f, r - 0.05f), new(r - 0.05f, 0.8f, r - 0.05f), new(r - 0.05f, 0.8f, -r + 0.05f));
        Part(root, "WallGlow", strip, new Material("garageGlow", new Rgba(60, 200, 255)) { Emission = 1, Unlit = true }, shadows: false);

        var stand = new MeshBuilder { Color = new Rgba(104, 110, 124) };
        RoomShapes.Disc(stand, StandRadius, StandHeight, 64);
        RoomShapes.Band(stand, StandRadius, 0, StandHeight, 64);
        Part(root, "Stand", stand, new Material("garageStand", Rgba.White), shadows: false);
        var ring = new MeshBuilder();
        RoomShapes.Annulus(ring, StandRadius + 0.05f, 7.6f, 0.01f, 64);
        Part(root, "StandGlow", ring, new Material("garageRing", new Rgba(255, 176, 32)) { Emission = 1, Unlit = true }, shadows: false);
    }

    static void Part(GameObject parent, string name, MeshBuilder mb, Material material, bool shadows)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = material, CastShadows = shadows });
    }

    static Picture FloorTiles()
    {
        var p = new Picture(64, 64, "garageTiles");
        Raster.Clear(p, new Rgba(46, 50, 58));
        Raster.Rect(p, 0, 0, 64, 1, new Rgba(30, 32, 38));
        Raster.Rect(p, 0, 0, 1, 64, new Rgba(30, 32, 38));
        Raster.Grain(p, 3, 0.08f);
        return p;
    }

    static Picture WallPanels()
    {
        var p = new Picture(128, 64, "garageWallPanels");
        Raster.VerticalGradient(p, 0, 1, new Rgba(120, 130, 150), new Rgba(200, 205, 215));
        for (int x = 0; x < 128; x += 32) Raster.Rect(p, x, 0, x + 2, 64, new Rgba(80, 86, 100));
        return p;
    }
}
