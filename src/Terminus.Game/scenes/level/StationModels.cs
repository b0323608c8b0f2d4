using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.Toll;

namespace Terminus.Game.Scenes;

/// <summary>
/// Builds the plazas and stations across a route, in a frame where local +Z runs along the road.
/// The models are plain coloured boxes; the volumes are what the bus and the traffic react to.
/// </summary>
public static class StationModels
{
    static readonly Rgba Concrete = new(196, 198, 204), Roof = new(34, 98, 170), RoofEdge = new(250, 190, 40),
        Kiosk = new(232, 236, 240), Glass = new(120, 170, 210), Red = new(214, 40, 40), White = new(246, 246, 246),
        Pump = new(220, 60, 50), Paint = new(250, 210, 60), Dark = new(40, 44, 52);

    const float BarrierZ = TollPlaza.BarrierZ;

    [KeepOnReset] static Material? material;
    static Material Mat => material ??= new Material("stations", Rgba.White);

    /// <summary>
    /// A plaza across a two-way road, seen from the bus's lane (right-hand traffic, the route on the lane centre):
    /// the booth's volume spans the bus's lane and the one beside it, so the toll cannot be driven round;
    /// the barrier, the lane and its traffic hold cover the bus's lane only.
    /// </summary>
    public static TollPlaza BuildTollPlaza(GameObject parent, RoutePoint at, float laneWidth, float length, string name = "TollPlaza")
    {
        float hl = laneWidth / 2, roadLeft = -hl - laneWidth, roadRight = hl;
        float roofLeft = roadLeft - 2.5f, roofRight = roadRight + 3.5f;
        float roofCentre = (roofLeft + roofRight) / 2, roofWidth = roofRight - roofLeft;
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = at.Position;
        root.Transform.LocalRotation = at.Rotation;

        var mb = new MeshBuilder();
        mb.Color = Roof;
        mb.AddBox(V(roofCentre, 6.2f, 0), new Vector3(roofWidth, 0.6f, 9));
        mb.Color = RoofEdge;
        mb.AddBox(V(roofCentre, 5.8f, -4.55f), new Vector3(roofWidth, 0.35f, 0.2f));
        mb.AddBox(V(roofCentre, 5.8f, 4.55f), new Vector3(roofWidth, 0.35f, 0.2f));
        mb.Color = Concrete;
        foreach (float x in new[] { roofLeft + 0.6f, roofRight - 0.6f })
            foreach (float z in new[] { -3.5f, 3.5f })
                mb.AddBox(V(x, 3, z), new Vector3(0.6f, 6, 0.6f));
        // A narrow island on the centre line and a kiosk on the kerb side.
        foreach (var (x, w) in new[] { (-hl - 0.75f, 0.9f), (hl + 1.4f, 1.6f) })
        {
            mb.Color = Concrete;
            mb.AddBox(V(x, 0.15f, 0), new Vector3(w, 0.3f, 8));
            mb.Color = Kiosk;
            mb.AddBox(V(x, 1.45f, 0.5f), new Vector3(w - 0.1f, 2.3f, 2.6f));
            mb.Color = Glass;
            mb.AddBox(V(x, 1.8f, 0.5f), new Vector3(w - 0.05f, 0.9f, 2.0f));
        }
        mb.Color = Paint;
        mb.AddBox(V(0, 0.02f, BarrierZ - 0.6f), new Vector3(laneWidth, 0.03f, 0.3f));
        AddModel(root, "PlazaModel", mb);

        var booth = new GameObject("Booth", root) { Tag = "ToolStop" };
        booth.AddComponent(new BoxVolume
        {
            IsTrigger = true, IsStatic = true,
            Center = V((roadLeft + roadRight) / 2, 2, BarrierZ - 2f), Size = new Vector3(roadRight - roadLeft, 4, 3),
        });
        // The barrier must be the booth's first child; it is hinged on the kerb side and spans the bus's lane.
        var hinge = new GameObject("Barrier", booth);
        hinge.Transform.LocalPosition = V(hl + 0.3f, 1.05f, BarrierZ);
        var barrier = hinge.AddComponent(new Animator { Clip = new BarrierLiftClip() });
        barrier.Enabled = false;
        var arm = new MeshBuilder();
        float armLength = laneWidth + 0.4f;
        int stripes = Math.Max(4, (int)(armLength / 0.6f));
        for (int i = 0; i < stripes; i++)
        {
            arm.Color = i % 2 == 0 ? Red : White;
            float seg = armLength / stripes;
            arm.AddBox(new Vector3(seg * (i + 0.5f), 0, 0), new Vector3(seg, 0.16f, 0.16f));
        }
        arm.Color = Dark;
        arm.AddBox(new Vector3(0, -0.5f, 0), new Vector3(0.4f, 1.1f, 0.4f));
        AddModel(hinge, "Arm", arm);

        var lane = new GameObject("TollLane", root) { Tag = "TrafficTollLane" };
        lane.AddComponent(new BoxVolume { IsTrigger = true, IsStatic = true, Center = V(0, 2, BarrierZ + 2 - length / 2), Size = new Vector3(laneWidth, 4, length) });
        // The lane's first child: where traffic behind the bus waits while the bus is in the plaza.
        var holdObject = new GameObject("TrafficHold", lane) { Tag = "TrafficTollLane" };
        var hold = holdObject.AddComponent(new BoxVolume { IsStatic = true, Center = V(0, 1.5f, BarrierZ + 1 - length), Size = new Vector3(laneWidth, 3, 2) });
        hold.Enabled = false;

        var sign = new GameObject("TollSign", root);
        sign.Transform.LocalPosition = V(roofCentre, 6.25f, -4.7f);
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        sign.AddComponent(new WorldText { Text = "TOLL 500", Color = White, HeightMetres = 0.5f, MaxWidthMetres = roofWidth });
        return new TollPlaza(root, booth, barrier, lane, hold);
    }

    /// <summary>A fuel stop on the bus's lane with its pumps and canopy on the kerb side.</summary>
    public static FuelStation BuildFuelStation(GameObject parent, RoutePoint at, float laneWidth, float length, string name = "FuelStation")
    {
        float hl = laneWidth / 2;
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = at.Position;
        root.Transform.LocalRotation = at.Rotation;

        var stop = new GameObject("FuelStop", root) { Tag = "FuelStop" };
        stop.AddComponent(new BoxVolume { IsTrigger = true, IsStatic = true, Center = V(0, 2, 0), Size = new Vector3(laneWidth + 1, 4, length) });
        var mb = new MeshBuilder();
        mb.Color = new Rgba(30, 150, 90);
        mb.AddBox(V(hl + 1.2f, 5.6f, 0), new Vector3(laneWidth + 5, 0.5f, length * 0.6f));
        mb.Color = White;
        mb.AddBox(V(hl + 1.2f, 5.25f, 0), new Vector3(laneWidth + 5.2f, 0.25f, length * 0.6f + 0.2f));
        foreach (float z in new[] { -length * 0.2f, length * 0.2f })
        {
            mb.Color = Concrete;
            mb.AddBox(V(hl + 2.2f, 0.15f, z), new Vector3(1.8f, 0.3f, 3.4f));
            mb.AddBox(V(hl + 2.2f, 2.7f, z), new Vector3(0.4f, 5.2f, 0.4f));
            mb.Color = Pump;
            mb.AddBox(V(hl + 2.2f, 1.1f, z + 1.0f), new Vector3(0.8f, 1.6f, 0.6f));
            mb.AddBox(V(hl + 2.2f, 1.1f, z - 1.0f), new Vector3(0.8f, 1.6f, 0.6f));
        }
        mb.Color = Paint;
        mb.AddBox(V(-hl, 0.02f, 0), new Vector3(0.25f, 0.03f, length));
        mb.AddBox(V(hl, 0.02f, 0), new Vector3(0.25f, 0.03f, length));
        mb.AddBox(V(0, 0.02f, -length / 2), new Vector3(laneWidth, 0.03f, 0.25f));
        mb.AddBox(V(0, 0.02f, length / 2), new Vector3(laneWidth, 0.03f, 0.25f));
        AddModel(stop, "Canopy", mb);

        var sign = new GameObject("FuelSign", root);
        sign.Transform.LocalPosition = V(hl + 1.2f, 6.2f, -length * 0.3f - 0.2f);
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        sign.AddComponent(new WorldText { Text = "FUEL", Color = White, HeightMetres = 0.7f, MaxWidthMetres = laneWidth + 4 });
        return new FuelStation(root, stop);
    }

    /// <summary>A local point from its offset to the right of the route (the engine's +X runs to the left).</summary>
    static Vector3 V(float right, float y, float z) => new(-right, y, z);

    static void AddModel(GameObject parent, string name, MeshBuilder mb)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = Mat });
    }
}
