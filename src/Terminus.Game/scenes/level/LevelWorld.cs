/*
 * Puts together the world that the levels share and stores it in the LevelSceneContext passed to
 * Build. The order matters: the road network gives the city, the city gives the road rules'
 * surroundings and the baked shading, and the start points must exist before the walkers and the
 * camera are placed from them. Level groups are left empty and inactive here. WaterProps and
 * Landmarks add moving details to what Build has made, and launch options can override the first
 * camera view.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Scenes;

/// <summary>The level's world: the city, its light and sky, the ten start points and the ten level groups.</summary>
public static class LevelWorld
{
    public static void Build(LevelSceneContext ctx)
    {
        var net = CityMap.Network;
        LevelLight.Sky(ctx);

        // Parked cars keep off every place a trip stops the bus or builds by the road.
        var spots = LevelStations.TripSpots();
        // The near and far car meshes are matched by index. Both lists come from ParkedKinds in
        // the same order, so a change to one list's order or filter must reach the other, or a car
        // would change shape or colour with distance.
        var city = CityBuilder.Build(net, ctx.Scene, new StreetExtras(spots, ParkedCars()) { ParkedCarsFar = ParkedCarsFar() });
        ctx.City = city;
        ctx.Rules = new RoadRules(net);
        // The lights are built from the rules, so ctx.Rules has to be set first.
        ctx.Lights = TrafficLights.Build(ctx.Rules, new GameObject("TrafficLights"), net.Content.KerbHeightMetres);
        // Corners of the city darkened once, into its vertex colours.
        AmbientOcclusion.Bake(city.Root, 1f, 0.55f);
        var meshes = new List<MeshRenderer>();
        city.Root.GetComponentsInChildren(meshes);
        // Summed as long so that a large city cannot overflow an int; a renderer without a mesh
        // counts as zero.
        long triangles = meshes.Sum(m => (long)(m.Mesh?.TriangleCount ?? 0));
        Log.Info($"city: {triangles} triangles, {city.Buildings} buildings, {city.Lamps} lamps, {city.Trees} trees, {city.Parked.Count} parked cars, {city.Chunks} chunk meshes, {city.Colliders} colliders");

        // Level numbers start at 1 but the arrays at 0: i = 0 asks for StartPose(1), names the
        // object Start1 and fills StartPoints[0].
        for (int i = 0; i < Counts.Levels; i++)
        {
            var (pos, rot) = CityMap.StartPose(i + 1);
            var start = new GameObject($"Start{i + 1}");
            start.Transform.Position = pos + new Vector3(0, 0.05f, 0);
            start.Transform.Rotation = rot;
            ctx.StartPoints[i] = start;
            var group = new GameObject($"Level{i + 1}");
            group.SetActive(false);
            ctx.LevelGroups[i] = group;
        }

        // Runs after the loop because it reads the position of each start point; an unfilled slot
        // would throw here.
        LevelWalkers.Build(city, ctx.StartPoints.Select(p => p.Transform.Position).ToArray(), spots, net.Content.Seed);
        WaterProps(city);
        Landmarks(ctx);

        var cam = new GameObject("MainCamera");
        cam.AddComponent(new Camera { Priority = 0, FarMetres = 420f });
        var views = cam.AddComponent<BusCameras>();
        // The index of the name in LaunchOptions.Cameras is cast straight to BusCameras.View, so
        // the two must keep the same order. An unknown name gives -1 and leaves the view alone.
        if (Core.LaunchOptions.Camera is { } view && Array.IndexOf(Core.LaunchOptions.Cameras, view) is >= 0 and var v) views.Show((BusCameras.View)v);
        if (Core.LaunchOptions.Eye is { } eye && Core.LaunchOptions.LookAt is { } at) views.Fixed = (eye, at);
        cam.Transform.Position = ctx.StartPoints[0].Transform.Position + new Vector3(0, 30, -40);
    }

    /// <summary>The bodies parked along the kerbs: two colours of every car shape but the lorry.</summary>
    public static Mesh[] ParkedCars() => ParkedKinds().Select(c => Traffic.CarModels.Parked(c.Shape, c.Colour)).ToArray();

    /// <summary>The plainer stand-ins of <see cref="ParkedCars"/>, one for one.</summary>
    public static Mesh[] ParkedCarsFar() => ParkedKinds().Select(c => Traffic.CarModels.Far(c.Shape, c.Colour)).ToArray();

    // Two colours of each shape but the lorry.
    static IEnumerable<(int Shape, int Colour)> ParkedKinds() =>
        Enumerable.Range(0, Traffic.CarModels.Shapes.Length).Where(k => Traffic.CarModels.Shapes[k].Name != "lorry")
            .SelectMany(k => new[] { (k, (k * 3) % Traffic.CarModels.Colours.Length), (k, (k * 3 + 4) % Traffic.CarModels.Colours.Length) });

    /// <summary>Every water surface scrolls and ripples.</summary>
    static void WaterProps(CityBuilder.Summary city)
    {
        foreach (var w in city.WaterSurfaces)
        {
            w.AddComponent(new Scrollwater { scrollSpeed = 0.012f });
            w.AddComponent(new WC15PRO { wavesHeight = 0.22f, speed = 0.03f, wavesMode = 1.7f });
        }
    }

    /// <summary>Wind turbines on the harbour mole, and the point that hovers over the bus.</summary>
    static void Landmarks(LevelSceneContext ctx)
    {
        var group = new GameObject("Landmarks");
        var mast = new Material("turbine", new Rgba(236, 238, 240), CityTextures.White);
        var mb = new MeshBuilder { Color = Rgba.White };
        // Centred at 14 m and 28 m tall, the mast runs from 0 to 28 m, which is where the blades'
        // hub is placed below.
        mb.AddBox(new Vector3(0, 14, 0), new Vector3(1.2f, 28, 1.2f));
        var mastMesh = mb.Build("turbine-mast");
        // The builder is reused, so without this the blade mesh would contain the mast too.
        mb.Clear();
        // The translation applies before the rotation: a blade is first moved out from the hub,
        // covering 0.3 to 11.3 m, then turned by 0, 120 or 240 degrees about it.
        for (int k = 0; k < 3; k++)
            mb.AddBox(Vector3.Zero, new Vector3(0.6f, 11f, 0.25f),
                Matrix4x4.CreateTranslation(0, 5.8f, 0) * Matrix4x4.CreateRotationZ(k * MathF.Tau / 3));
        var bladeMesh = mb.Build("turbine-blades");
        for (int i = 0; i < 4; i++)
        {
            var t = new GameObject($"Turbine{i}", group);
            t.Transform.Position = new Vector3(-420 + i * 70, 0, -705);
            t.AddComponent(new MeshRenderer { Mesh = mastMesh, Material = mast });
            var blades = new GameObject("Blades", t);
            // The 0.9 m offset keeps the blades clear of the mast: their back face is at 0.775 m
            // and the mast's front at 0.6 m.
            blades.Transform.LocalPosition = new Vector3(0, 28, 0.9f);
            // Different start angles and speeds (40, 46, 52, 58) keep the four turbines from
            // turning in step.
            blades.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.7f);
            blades.AddComponent(new MeshRenderer { Mesh = bladeMesh, Material = mast });
            blades.AddComponent(new Rotation { z = true, speed = 40f + i * 6f });
            var foot = new GameObject("Pier", t);
            foot.AddComponent(new MeshRenderer { Mesh = BusMeshes.Box("turbine-pier", new Vector3(5, 3.4f, 5), new Rgba(150, 146, 138)), Material = CityMaterials.Plain });
            foot.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        }
        var point = new GameObject("TractorPoint");
        // Build does not assign ctx.Buses, so the point gets whatever the context holds at this
        // moment.
        point.AddComponent(new TractorPoint { Bus = ctx.Buses });
    }
}
