/*
 * Assembles toll plazas and fuel stations as trees of game objects, each under a root placed and
 * turned by a route point. Coloured boxes gathered in a MeshBuilder give the look, through
 * AddModel, while tagged BoxVolumes on separate objects give the behaviour. ToolPlazaController
 * switches on those tags and reaches the barrier and the traffic hold with GetChild(0), so tags
 * and child order must stay as built here. The barrier's Animator and the hold start disabled, and
 * the controller enables them during play.
 */
using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.Toll;

/// <summary>A built toll plaza: the booth the bus stops at, its barrier, and the lane whose hold stops traffic.</summary>
public sealed record TollPlaza(GameObject Root, GameObject Booth, Animator Barrier, GameObject Lane, BoxVolume Hold);

/// <summary>A built fuel station: the stop the bus stands in to see the fuel button.</summary>
public sealed record FuelStation(GameObject Root, GameObject Stop);

/// <summary>
/// Builds the plazas and stations across a route, in a frame where local +Z runs along the road.
/// The models are plain coloured boxes; the volumes are what the bus and the traffic react to.
/// </summary>
public static class StationModels
{
    static readonly Rgba Concrete = new(196, 198, 204), Roof = new(34, 98, 170), RoofEdge = new(250, 190, 40),
        Kiosk = new(232, 236, 240), Glass = new(120, 170, 210), Red = new(214, 40, 40), White = new(246, 246, 246),
        Pump = new(220, 60, 50), Paint = new(250, 210, 60), Dark = new(40, 44, 52);

    /// <summary>The barrier stands past the canopy, so the lifted arm clears the roof; the bus waits under it.</summary>
    const float BarrierZ = 6f;

    /// <summary>
    /// One white material, made on first use, serves both kinds of station; the colours are set box
    /// by box in the mesh builder.
    /// </summary>
    [Core.KeepOnReset] static Material? material;
    static Material Mat => material ??= new Material("stations", Rgba.White);

    /// <summary>
    /// X runs across the lane from its middle and Z along it. The length moves only the lane
    /// trigger and the hold; canopy, booth and barrier keep fixed places along the road.
    /// </summary>
    public static TollPlaza BuildTollPlaza(GameObject parent, RoutePoint at, float width, float length, string name = "TollPlaza")
    {
        float hw = width / 2;
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = at.Position;
        root.Transform.LocalRotation = at.Rotation;

        var mb = new MeshBuilder();
        mb.Color = Roof;
        mb.AddBox(new Vector3(0, 6.2f, 0), new Vector3(width + 6, 0.6f, 9));
        mb.Color = RoofEdge;
        mb.AddBox(new Vector3(0, 5.8f, -4.55f), new Vector3(width + 6, 0.35f, 0.2f));
        mb.AddBox(new Vector3(0, 5.8f, 4.55f), new Vector3(width + 6, 0.35f, 0.2f));
        mb.Color = Concrete;
        foreach (float x in new[] { -hw - 2.2f, hw + 2.2f })
            foreach (float z in new[] { -3.5f, 3.5f })
                mb.AddBox(new Vector3(x, 3, z), new Vector3(0.6f, 6, 0.6f));
        // The islands start 0.6 m outside the lane. Each kiosk stands on its slab, from 0.3 to 2.6
        // m, and the glass is 0.05 m wider so it shows through the side walls.
        foreach (float x in new[] { -hw - 1.4f, hw + 1.4f })
        {
            mb.Color = Concrete;
            mb.AddBox(new Vector3(x, 0.15f, 0), new Vector3(1.6f, 0.3f, 8));
            mb.Color = Kiosk;
            mb.AddBox(new Vector3(x, 1.45f, 0.5f), new Vector3(1.4f, 2.3f, 2.6f));
            mb.Color = Glass;
            mb.AddBox(new Vector3(x, 1.8f, 0.5f), new Vector3(1.45f, 0.9f, 2.0f));
        }
        mb.Color = Paint;
        mb.AddBox(new Vector3(0, 0.02f, BarrierZ - 0.6f), new Vector3(width, 0.03f, 0.3f));
        AddModel(root, "PlazaModel", mb);

        var booth = new GameObject("Booth", root) { Tag = "ToolStop" };
        // Reaches from 2.5 to 5.5 m along the road, ending half a metre before the arm at 6.
        booth.AddComponent(new BoxVolume { IsTrigger = true, IsStatic = true, Center = new Vector3(0, 2, BarrierZ - 2f), Size = new Vector3(width, 4, 3) });
        // The barrier must be the booth's first child.
        var hinge = new GameObject("Barrier", booth);
        hinge.Transform.LocalPosition = new Vector3(-hw - 0.6f, 1.05f, BarrierZ);
        var barrier = hinge.AddComponent(new Animator { Clip = new BarrierLiftClip() });
        // Stays off until the controller's OpenToll enables it.
        barrier.Enabled = false;
        var arm = new MeshBuilder();
        float armLength = width + 0.4f;
        // Whole stripes of about 0.8 m, never fewer than four: a width of 8 gives an 8.4 m arm and
        // 10 stripes of 0.84 m.
        int stripes = Math.Max(4, (int)(armLength / 0.8f));
        for (int i = 0; i < stripes; i++)
        {
            arm.Color = i % 2 == 0 ? Red : White;
            float seg = armLength / stripes;
            // The arm grows from the hinge's origin towards +X, so turning the hinge swings it
            // about its end; the tip stops 0.2 m inside the far lane edge.
            arm.AddBox(new Vector3(seg * (i + 0.5f), 0, 0), new Vector3(seg, 0.16f, 0.16f));
        }
        arm.Color = Dark;
        arm.AddBox(new Vector3(0, -0.5f, 0), new Vector3(0.4f, 1.1f, 0.4f));
        AddModel(hinge, "Arm", arm);

        var lane = new GameObject("TollLane", root) { Tag = "TrafficTollLane" };
        // The far end is fixed 2 m past the barrier and the length extends backwards: 30 m covers
        // -22 to 8.
        lane.AddComponent(new BoxVolume { IsTrigger = true, IsStatic = true, Center = new Vector3(0, 2, BarrierZ + 2 - length / 2), Size = new Vector3(width, 4, length) });
        // The lane's first child: where traffic behind the bus waits while the bus is in the plaza.
        var holdObject = new GameObject("TrafficHold", lane) { Tag = "TrafficTollLane" };
        // Not a trigger, unlike the lane. It fills the 2 m just behind the lane's start, -24 to
        // -22 for a length of 30.
        var hold = holdObject.AddComponent(new BoxVolume { IsStatic = true, Center = new Vector3(0, 1.5f, BarrierZ + 1 - length), Size = new Vector3(width, 3, 2) });
        hold.Enabled = false;

        var sign = new GameObject("TollSign", root);
        sign.Transform.LocalPosition = new Vector3(0, 6.25f, -4.7f);
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The price is written out here, so it must be changed together with
        // ToolPlazaController.TollPrice.
        sign.AddComponent(new WorldText { Text = "TOLL 500", Color = White, HeightMetres = 0.45f, MaxWidthMetres = width });
        return new TollPlaza(root, booth, barrier, lane, hold);
    }

    public static FuelStation BuildFuelStation(GameObject parent, RoutePoint at, float width, float length, string name = "FuelStation")
    {
        float hw = width / 2;
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = at.Position;
        root.Transform.LocalRotation = at.Rotation;

        var stop = new GameObject("FuelStop", root) { Tag = "FuelStop" };
        // Centred on the route point; the painted outline below follows the same width and length.
        stop.AddComponent(new BoxVolume { IsTrigger = true, IsStatic = true, Center = new Vector3(0, 2, 0), Size = new Vector3(width, 4, length) });
        var mb = new MeshBuilder();
        mb.Color = new Rgba(30, 150, 90);
        // The canopy covers from the lane's middle out to 5 m past its +X edge, the side where the
        // pumps stand.
        mb.AddBox(new Vector3(hw + 2.5f, 5.6f, 0), new Vector3(width + 5, 0.5f, length * 0.6f));
        mb.Color = White;
        mb.AddBox(new Vector3(hw + 2.5f, 5.25f, 0), new Vector3(width + 5.2f, 0.25f, length * 0.6f + 0.2f));
        mb.Color = Concrete;
        foreach (float z in new[] { -length * 0.2f, length * 0.2f })
        {
            mb.AddBox(new Vector3(hw + 2.2f, 0.15f, z), new Vector3(1.8f, 0.3f, 3.4f));
            mb.AddBox(new Vector3(hw + 2.2f, 2.7f, z), new Vector3(0.4f, 5.2f, 0.4f));
            mb.Color = Pump;
            mb.AddBox(new Vector3(hw + 2.2f, 1.1f, z + 1.0f), new Vector3(0.8f, 1.6f, 0.6f));
            mb.AddBox(new Vector3(hw + 2.2f, 1.1f, z - 1.0f), new Vector3(0.8f, 1.6f, 0.6f));
            // Back to concrete, or the second island and its column would take the pump colour.
            mb.Color = Concrete;
        }
        mb.Color = Paint;
        mb.AddBox(new Vector3(-hw, 0.02f, 0), new Vector3(0.25f, 0.03f, length));
        mb.AddBox(new Vector3(hw, 0.02f, 0), new Vector3(0.25f, 0.03f, length));
        mb.AddBox(new Vector3(0, 0.02f, -length / 2), new Vector3(width, 0.03f, 0.25f));
        mb.AddBox(new Vector3(0, 0.02f, length / 2), new Vector3(width, 0.03f, 0.25f));
        AddModel(stop, "Canopy", mb);

        var sign = new GameObject("FuelSign", root);
        sign.Transform.LocalPosition = new Vector3(hw + 2.5f, 6.2f, -length * 0.3f - 0.2f);
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        sign.AddComponent(new WorldText { Text = "FUEL", Color = White, HeightMetres = 0.7f, MaxWidthMetres = width });
        return new FuelStation(root, stop);
    }

    /// <summary>
    /// Adds a new child to the parent, so calling it on the booth before the hinge exists would
    /// take the first place the controller looks in.
    /// </summary>
    static void AddModel(GameObject parent, string name, MeshBuilder mb)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = Mat });
    }
}
