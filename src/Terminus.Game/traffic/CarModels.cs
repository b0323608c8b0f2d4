using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Traffic;

/// <summary>
/// The traffic's car meshes: five body shapes in a few colours, each body one mesh drawn in one call, and per
/// shape the lit lamps (brake lights, left and right indicators, head and tail lamps) as meshes of their own, drawn
/// only while lit.
/// </summary>
public static class CarModels
{
    /// <summary>
    /// A body shape: overall length, width and the heights of the body and the glass above it (the collider
    /// is that tall); the cabin's length and how far forward of the middle it sits.
    /// </summary>
    public sealed record Shape(string Name, float Length, float Width, float BodyHeight, float CabinHeight, float CabinLength, float CabinOffset, float MassKg);

    public static readonly Shape[] Shapes =
    {
        new("saloon", 4.6f, 1.8f, 0.72f, 0.58f, 2.4f, -0.2f, 1400),
        new("hatchback", 3.9f, 1.75f, 0.76f, 0.64f, 2.2f, -0.4f, 1150),
        new("van", 5.0f, 1.95f, 1.0f, 1.0f, 3.7f, -0.55f, 2100),
        new("taxi", 4.7f, 1.82f, 0.72f, 0.6f, 2.5f, -0.15f, 1450),
        new("lorry", 7.2f, 2.3f, 1.1f, 1.9f, 2.1f, 2.45f, 7500),
    };

    public static readonly Rgba[] Colours =
    {
        new(196, 32, 36), new(30, 66, 150), new(230, 230, 228), new(40, 40, 44), new(150, 154, 160),
        new(246, 196, 30), new(40, 120, 70), new(210, 110, 30),
    };

    static readonly Rgba TaxiYellow = new(240, 190, 24);
    static readonly Rgba Glass = new(34, 46, 60);
    static readonly Rgba Rubber = new(24, 24, 26);
    static readonly Rgba Trim = new(34, 34, 38);
    const float Clear = 0.28f;

    /// <summary>A shape's lit lamps, each a mesh to draw over the body while that lamp is on; <c>Head</c> holds the
    /// headlights and the dimmer tail lamps, on in the dark, and <c>Beam</c> the patch they light on the road.</summary>
    public sealed record Lamps(Mesh Brake, Mesh Left, Mesh Right, Mesh Head, Mesh Beam);

    [KeepOnReset] static Dictionary<(int, int), Mesh>? meshes;
    [KeepOnReset] static Dictionary<int, Lamps>? lamps;
    [KeepOnReset] static Material? material, lit, beam;

    public static Material Material => material ??= new Material("traffic-car", Rgba.White, CityTextures.White);
    /// <summary>The lit lamps: they glow whatever the light.</summary>
    public static Material LampMaterial => lit ??= new Material("traffic-lamps", Rgba.White, CityTextures.White) { Emission = 1f };
    /// <summary>The headlights' patch on the road: a soft warm pool blended over it, as the street lamps' are.</summary>
    public static Material BeamMaterial => beam ??= new Material("traffic-beam", new Rgba(255, 244, 214, 90), LampPools.Pool) { Transparent = true, Unlit = true };

    public static Mesh Get(int shape, int colour)
    {
        meshes ??= new();
        if (!meshes.TryGetValue((shape, colour), out var m))
        {
            var s = Shapes[shape];
            meshes[(shape, colour)] = m = Build(s, s.Name == "taxi" ? TaxiYellow : Colours[colour], $"car-{shape}-{colour}");
        }
        return m;
    }

    [KeepOnReset] static Dictionary<(int, int), Mesh>? parked;

    /// <summary>A lighter body for the cars parked along the kerbs: fewer wheel facets, no hubs, mirrors or pillars.</summary>
    public static Mesh Parked(int shape, int colour)
    {
        parked ??= new();
        if (!parked.TryGetValue((shape, colour), out var m))
        {
            var s = Shapes[shape];
            parked[(shape, colour)] = m = Build(s, s.Name == "taxi" ? TaxiYellow : Colours[colour], $"parked-{shape}-{colour}", lean: true);
        }
        return m;
    }

    [KeepOnReset] static Dictionary<(int, int), Mesh>? far;

    /// <summary>A moving car this far from the eye is drawn as its stand-in: 4 m of car is then about 40 pixels long.</summary>
    public const float FarMetres = 60f;

    /// <summary>
    /// The stand-in drawn for a car far from the eye: its body, glass and roof as near, square wheels, bumpers and
    /// tail lamps alone at its ends; under a third of the triangles, the same size and colours.
    /// </summary>
    public static Mesh Far(int shape, int colour)
    {
        far ??= new();
        if (!far.TryGetValue((shape, colour), out var m))
        {
            var s = Shapes[shape];
            far[(shape, colour)] = m = Build(s, s.Name == "taxi" ? TaxiYellow : Colours[colour], $"far-{shape}-{colour}", lean: true, distant: true);
        }
        return m;
    }

    public static Lamps LampsOf(int shape)
    {
        lamps ??= new();
        if (!lamps.TryGetValue(shape, out var l)) lamps[shape] = l = BuildLamps(Shapes[shape], $"car-{shape}");
        return l;
    }

    /// <summary>Where the lamps sit: tail lamps at the back corners, indicators beside head and tail lamps.</summary>
    static (float Y, float BackY, float X) LampPlaces(Shape s) =>
        (Clear + s.BodyHeight * 0.62f, s.Name == "lorry" ? Clear + 0.55f : Clear + s.BodyHeight * 0.7f, s.Width / 2 - 0.2f);

    static Lamps BuildLamps(Shape s, string name)
    {
        float hl = s.Length / 2;
        var (y, backY, x) = LampPlaces(s);
        var mb = new MeshBuilder { Color = new Rgba(255, 40, 30) };
        foreach (float side in new[] { 1f, -1f })
            mb.AddBox(new Vector3(side * x, backY, -hl - 0.03f), new Vector3(0.3f, 0.15f, 0.04f));
        var brake = mb.Build($"{name}-brake");
        Mesh Indicator(float side)
        {
            var ib = new MeshBuilder { Color = new Rgba(255, 170, 20) };
            ib.AddBox(new Vector3(side * (x + 0.1f), y, hl + 0.03f), new Vector3(0.12f, 0.1f, 0.04f));
            ib.AddBox(new Vector3(side * (x + 0.1f), backY + 0.14f, -hl - 0.03f), new Vector3(0.12f, 0.1f, 0.04f));
            // A repeater on the wing, seen from beside the car.
            ib.AddBox(new Vector3(side * (s.Width / 2 + 0.01f), Clear + s.BodyHeight * 0.7f, hl - 0.9f), new Vector3(0.03f, 0.06f, 0.16f));
            return ib.Build($"{name}-{(side > 0 ? "left" : "right")}");
        }
        // Headlights just proud of the unlit lenses and clear of the indicators; tail lamps between the unlit lenses
        // and the brake lamps, so a lit brake lamp still shows brighter over them.
        var hb = new MeshBuilder();
        foreach (float side in new[] { 1f, -1f })
        {
            hb.Color = new Rgba(255, 250, 228);
            hb.AddBox(new Vector3(side * (x - 0.1f), y, hl + 0.035f), new Vector3(0.28f, 0.12f, 0.03f));
            hb.Color = new Rgba(190, 24, 20);
            hb.AddBox(new Vector3(side * x, backY, -hl - 0.035f), new Vector3(0.28f, 0.13f, 0.01f));
        }
        var head = hb.Build($"{name}-head");
        var bb = new MeshBuilder { Color = Rgba.White };
        const float beamHalfWidth = 1.6f, reach = 9f;
        bb.AddQuad(new(-beamHalfWidth, 0.05f, hl + reach), new(beamHalfWidth, 0.05f, hl + reach), new(beamHalfWidth, 0.05f, hl), new(-beamHalfWidth, 0.05f, hl));
        // +X is the car's left as it drives towards +Z.
        return new Lamps(brake, Indicator(1f), Indicator(-1f), head, bb.Build($"{name}-beam"));
    }

    static Mesh Build(Shape s, Rgba paint, string name, bool lean = false, bool distant = false)
    {
        var m = s.Name switch
        {
            "lorry" => Lorry(s, paint, name, lean, distant),
            "van" => Van(s, paint, name, lean, distant),
            _ => Car(s, paint, name, lean, distant),
        };
        // Boxes, wheels and extruded sides, each closed and wound outwards: nobody sees into a car.
        m.Closed = true;
        return m;
    }

    /// <summary>A side profile (z along the car, y up) pushed across the car's width; the profile must be convex.</summary>
    static void Extrude(MeshBuilder mb, Vector2[] profile, float halfWidth)
    {
        var centre = Vector2.Zero;
        foreach (var p in profile) centre += p;
        centre /= profile.Length;
        Vector3 At(Vector2 p, float x) => new(x, p.Y, p.X);
        for (int i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Length];
            var edge = b - a;
            var n2 = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(n2, (a + b) * 0.5f - centre) < 0) n2 = -n2;
            var n = Vector3.Normalize(new Vector3(0, n2.Y, n2.X));
            int i0 = mb.AddVertex(At(a, -halfWidth), n, Vector2.Zero), i1 = mb.AddVertex(At(b, -halfWidth), n, Vector2.Zero);
            int i2 = mb.AddVertex(At(b, halfWidth), n, Vector2.Zero), i3 = mb.AddVertex(At(a, halfWidth), n, Vector2.Zero);
            Wind(mb, i0, i1, i2, n, At(a, -halfWidth), At(b, -halfWidth), At(b, halfWidth));
            Wind(mb, i0, i2, i3, n, At(a, -halfWidth), At(b, halfWidth), At(a, halfWidth));
        }
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(side, 0, 0);
            int c = mb.AddVertex(At(centre, side * halfWidth), n, Vector2.Zero);
            for (int i = 0; i < profile.Length; i++)
            {
                var pa = At(profile[i], side * halfWidth);
                var pb = At(profile[(i + 1) % profile.Length], side * halfWidth);
                int a = mb.AddVertex(pa, n, Vector2.Zero), b = mb.AddVertex(pb, n, Vector2.Zero);
                Wind(mb, c, a, b, n, At(centre, side * halfWidth), pa, pb);
            }
        }
    }

    /// <summary>Adds a triangle wound so its front faces along <paramref name="n"/>.</summary>
    static void Wind(MeshBuilder mb, int i0, int i1, int i2, Vector3 n, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) >= 0) mb.AddTriangle(i0, i1, i2);
        else mb.AddTriangle(i0, i2, i1);
    }

    static void Wheels(MeshBuilder mb, Shape s, bool lean, bool distant, float radius, params float[] axles)
    {
        float hw = s.Width / 2;
        foreach (float z in axles)
            foreach (float side in new[] { 1f, -1f })
            {
                mb.Color = Rubber;
                // A few pixels across from afar: a square reads as a wheel there.
                if (distant) { mb.AddBox(new Vector3(side * (hw - 0.14f), radius, z), new Vector3(0.26f, radius * 1.8f, radius * 1.8f)); continue; }
                mb.AddCylinderX(new Vector3(side * (hw - 0.14f), radius, z), radius, 0.26f, lean ? 6 : 10);
                if (lean) continue;
                mb.Color = new Rgba(176, 178, 182);
                mb.AddCylinderX(new Vector3(side * (hw - 0.005f), radius, z), radius * 0.55f, 0.02f, 8);
                // The arch: a dark band over the tyre.
                mb.Color = Trim;
                mb.AddBox(new Vector3(side * (hw + 0.005f), radius * 1.75f, z), new Vector3(0.02f, 0.1f, radius * 2.3f));
            }
    }

    static void FrontAndBack(MeshBuilder mb, Shape s, float frontZ, float backZ, bool distant)
    {
        var (y, backY, x) = LampPlaces(s);
        if (distant)
        {
            // Only what shows a few pixels across: the bumpers and the red of the tail lamps.
            mb.Color = new Rgba(130, 20, 22);
            foreach (float side in new[] { 1f, -1f }) mb.AddBox(new Vector3(side * x, backY, backZ - 0.01f), new Vector3(0.3f, 0.15f, 0.04f));
            mb.Color = Trim;
            mb.AddBox(new Vector3(0, Clear + 0.12f, frontZ + 0.04f), new Vector3(s.Width - 0.04f, 0.2f, 0.1f));
            mb.AddBox(new Vector3(0, Clear + 0.12f, backZ - 0.04f), new Vector3(s.Width - 0.04f, 0.2f, 0.1f));
            return;
        }
        foreach (float side in new[] { 1f, -1f })
        {
            mb.Color = new Rgba(250, 246, 226);
            mb.AddBox(new Vector3(side * (x - 0.08f), y, frontZ + 0.01f), new Vector3(0.34f, 0.13f, 0.04f));
            mb.Color = new Rgba(200, 130, 30);
            mb.AddBox(new Vector3(side * (x + 0.1f), y, frontZ + 0.01f), new Vector3(0.12f, 0.1f, 0.04f));
            mb.AddBox(new Vector3(side * (x + 0.1f), backY + 0.14f, backZ - 0.01f), new Vector3(0.12f, 0.1f, 0.04f));
            mb.Color = new Rgba(130, 20, 22);
            mb.AddBox(new Vector3(side * x, backY, backZ - 0.01f), new Vector3(0.3f, 0.15f, 0.04f));
        }
        // Bumpers, grille and plates.
        mb.Color = Trim;
        mb.AddBox(new Vector3(0, Clear + 0.12f, frontZ + 0.04f), new Vector3(s.Width - 0.04f, 0.2f, 0.1f));
        mb.AddBox(new Vector3(0, Clear + 0.12f, backZ - 0.04f), new Vector3(s.Width - 0.04f, 0.2f, 0.1f));
        mb.AddBox(new Vector3(0, y - 0.02f, frontZ + 0.01f), new Vector3(s.Width * 0.36f, 0.14f, 0.04f));
        mb.Color = new Rgba(236, 236, 230);
        mb.AddBox(new Vector3(0, Clear + 0.13f, frontZ + 0.1f), new Vector3(0.5f, 0.11f, 0.02f));
        mb.Color = new Rgba(240, 204, 40);
        mb.AddBox(new Vector3(0, Clear + 0.13f, backZ - 0.1f), new Vector3(0.5f, 0.11f, 0.02f));
    }

    /// <summary>Saloon, hatchback and taxi: a body with a sloped bonnet, a glasshouse with pillars, and its tail.</summary>
    static Mesh Car(Shape s, Rgba paint, string name, bool lean, bool distant)
    {
        var mb = new MeshBuilder();
        float hl = s.Length / 2, hw = s.Width / 2;
        float belt = Clear + s.BodyHeight, roofY = belt + s.CabinHeight;
        float c0 = s.CabinOffset - s.CabinLength / 2, c1 = s.CabinOffset + s.CabinLength / 2;
        bool hatch = s.Name == "hatchback";
        mb.Color = paint;
        Extrude(mb, new[]
        {
            new Vector2(-hl, Clear + 0.08f), new Vector2(hl, Clear + 0.08f), new Vector2(hl, belt - 0.22f),
            new Vector2(hl - 0.35f, belt - 0.04f), new Vector2(c1, belt), new Vector2(hatch ? -hl : -hl + 0.2f, belt),
            new Vector2(-hl, belt - 0.12f),
        }, hw);
        // The glass, its pillars and the roof.
        float rake = s.CabinHeight * 0.9f, back = hatch ? s.CabinHeight * 0.25f : s.CabinHeight * 0.8f;
        float r0 = hatch ? -hl + 0.05f : c0;
        mb.Color = Glass;
        Extrude(mb, new[]
        {
            new Vector2(r0, belt - 0.01f), new Vector2(c1, belt - 0.01f), new Vector2(c1 - rake, roofY - 0.05f), new Vector2(r0 + back, roofY - 0.05f),
        }, hw - 0.08f);
        mb.Color = paint;
        mb.AddBox(new Vector3(0, roofY - 0.02f, (c1 - rake + r0 + back) / 2), new Vector3(s.Width - 0.14f, 0.07f, c1 - rake - r0 - back + 0.1f));
        float mid = (c1 - rake * 0.5f + r0 + back * 0.5f) / 2;
        foreach (float side in lean ? Array.Empty<float>() : new[] { 1f, -1f })
        {
            mb.AddBox(new Vector3(side * (hw - 0.07f), (belt + roofY) / 2, mid), new Vector3(0.04f, s.CabinHeight, 0.12f));
            mb.Color = new Rgba(30, 30, 32);
            mb.AddBox(new Vector3(side * (hw + 0.08f), belt + 0.08f, c1 - 0.1f), new Vector3(0.16f, 0.12f, 0.08f));
            mb.Color = paint;
        }
        if (s.Name == "taxi")
        {
            mb.Color = new Rgba(250, 250, 240);
            mb.AddBox(new Vector3(0, roofY + 0.12f, mid), new Vector3(0.7f, 0.18f, 0.28f));
            mb.Color = new Rgba(20, 20, 22);
            mb.AddBox(new Vector3(0, Clear + s.BodyHeight * 0.55f, mid), new Vector3(s.Width + 0.01f, 0.08f, 2.2f));
        }
        Wheels(mb, s, lean, distant, 0.32f, hl - 0.8f, -hl + 0.75f);
        FrontAndBack(mb, s, hl, -hl, distant);
        return mb.Build(name);
    }

    /// <summary>A panel van: a short bonnet, a raked windscreen, a tall box with one window each side up front.</summary>
    static Mesh Van(Shape s, Rgba paint, string name, bool lean, bool distant)
    {
        var mb = new MeshBuilder();
        float hl = s.Length / 2, hw = s.Width / 2, top = Clear + s.BodyHeight + s.CabinHeight;
        mb.Color = paint;
        Extrude(mb, new[]
        {
            new Vector2(-hl, Clear + 0.08f), new Vector2(hl, Clear + 0.08f), new Vector2(hl, Clear + 0.7f),
            new Vector2(hl - 0.7f, Clear + s.BodyHeight), new Vector2(hl - 1.4f, top), new Vector2(-hl, top),
        }, hw);
        mb.Color = Glass;
        Extrude(mb, new[]
        {
            new Vector2(hl - 0.78f, Clear + s.BodyHeight + 0.02f), new Vector2(hl - 1.38f, top - 0.12f), new Vector2(hl - 1.9f, top - 0.12f), new Vector2(hl - 1.9f, Clear + s.BodyHeight + 0.02f),
        }, hw + 0.01f);
        mb.Color = Trim;
        mb.AddBox(new Vector3(0, Clear + s.BodyHeight * 0.5f, -hl - 0.01f), new Vector3(0.03f, s.BodyHeight + s.CabinHeight - 0.3f, 0.02f));
        Wheels(mb, s, lean, distant, 0.34f, hl - 0.9f, -hl + 0.9f);
        FrontAndBack(mb, s, hl, -hl, distant);
        return mb.Build(name);
    }

    /// <summary>A lorry: a flat-fronted cab in the paint colour and a tall pale box behind it on six wheels.</summary>
    static Mesh Lorry(Shape s, Rgba paint, string name, bool lean, bool distant)
    {
        var mb = new MeshBuilder();
        float hl = s.Length / 2, hw = s.Width / 2;
        float cabBack = hl - s.CabinLength, top = Clear + s.BodyHeight + s.CabinHeight;
        mb.Color = paint;
        Extrude(mb, new[]
        {
            new Vector2(cabBack, Clear + 0.3f), new Vector2(hl, Clear + 0.3f), new Vector2(hl, top - 0.6f), new Vector2(hl - 0.2f, top - 0.3f), new Vector2(cabBack, top - 0.3f),
        }, hw - 0.05f);
        mb.Color = Glass;
        mb.AddBox(new Vector3(0, Clear + s.BodyHeight + 0.5f, hl + 0.005f), new Vector3(s.Width - 0.4f, 0.75f, 0.02f));
        foreach (float side in new[] { 1f, -1f })
            mb.AddBox(new Vector3(side * (hw - 0.045f), Clear + s.BodyHeight + 0.45f, hl - 0.65f), new Vector3(0.02f, 0.6f, 0.7f));
        // The box body, a little taller than the cab, and the chassis under it.
        mb.Color = Rgba.Lerp(paint, new Rgba(236, 236, 232), 0.8f);
        mb.AddBox(new Vector3(0, (Clear + 0.45f + top) / 2, (-hl + cabBack - 0.15f) / 2), new Vector3(s.Width, top - Clear - 0.45f, cabBack - 0.15f + hl));
        mb.Color = Trim;
        mb.AddBox(new Vector3(0, Clear + 0.3f, 0), new Vector3(s.Width - 0.5f, 0.25f, s.Length - 0.3f));
        mb.AddBox(new Vector3(0, Clear + 0.35f, -hl + 0.05f), new Vector3(s.Width, 0.12f, 0.1f));
        Wheels(mb, s, lean, distant, 0.45f, hl - 1.0f, -hl + 1.9f, -hl + 0.9f);
        FrontAndBack(mb, s, hl, -hl, distant);
        return mb.Build(name);
    }
}
