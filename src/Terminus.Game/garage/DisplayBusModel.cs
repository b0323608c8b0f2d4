/*
 * Builds a bus as a tree of game objects from generated meshes. Build makes the root and hangs the
 * body, glass, seats, wheels, logo, designs and company name under it. BodyMesh, GlassMesh and
 * SeatMesh shape the large parts from the same size constants, while Disc and Decal make the flat
 * pictures laid just outside the body. The class keeps no built objects between calls, so each
 * Build returns a new tree with new meshes. The logo holder and the designs start switched off and
 * stay hidden until a caller activates them.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Garage;

/// <summary>
/// A plain bus with the parts the garage dresses (body, seats, six tyres and rims, logo holder, five design
/// decals, company name and logo), for the garage stand and its tests. Length along Z, front at +Z.
/// </summary>
public static class DisplayBusModel
{
    public const float Length = 11.5f, Width = 2.5f, Height = 3.1f, Ground = 0.45f;
    /// <summary>
    /// The wheel centres are placed at this same height, so the wheels touch y = 0 while the body
    /// starts at Ground.
    /// </summary>
    const float WheelRadius = 0.52f;
    /// <summary>
    /// One front axle and two rear ones, as Z positions; Build indexes them with i % 3.
    /// </summary>
    static readonly float[] AxleZ = { 3.7f, -2.4f, -3.7f };

    public static GameObject Build(int bus, string name)
    {
        var root = new GameObject(name);
        var body = new GameObject("Body", root);
        body.AddComponent(new MeshRenderer { Mesh = BodyMesh(), Material = BusLookMaterials.Body(bus) });

        var glass = new GameObject("Glass", root);
        glass.AddComponent(new MeshRenderer { Mesh = GlassMesh(), Material = new Material("glass", new Rgba(30, 44, 60, 150)) { Transparent = true }, CastShadows = false });

        var seats = new GameObject("Seats", root);
        seats.AddComponent(new MeshRenderer { Mesh = SeatMesh(), Material = BusLookMaterials.Seat(bus) });

        // One tyre and one rim material serve all six wheels, so the wheels of a bus share their
        // look.
        var tyreMat = new Material($"tyre{bus}", Rgba.White) { Transparent = true };
        var rimMat = new Material($"rim{bus}", Rgba.White) { Transparent = true };
        var hub = new MeshBuilder { Color = new Rgba(26, 26, 28) };
        for (int i = 0; i < 6; i++)
        {
            // Wheels 0..2 are on the +X side and 3..5 on the -X side, front to back: wheel 4 gives
            // side -1 and axle 4 % 3 = 1, so Z = -2.4.
            float side = i < 3 ? 1 : -1;
            var centre = new Vector3(side * (Width / 2 - 0.12f), WheelRadius, AxleZ[i % 3]);
            hub.AddCylinderX(centre, WheelRadius, 0.34f, 18);
            // The tyre picture stands at 1.25 + 0.06 = 1.31 from the centre line and the rim 0.01
            // further out, so the two never share a plane and the rim lies on top.
            float face = side * (Width / 2 + 0.06f);
            Disc(root, $"Tyre{i}", new Vector3(face, WheelRadius, centre.Z), side, WheelRadius, tyreMat);
            Disc(root, $"Rim{i}", new Vector3(face + side * 0.01f, WheelRadius, centre.Z), side, WheelRadius, rimMat);
        }
        new GameObject("Wheels", root).AddComponent(new MeshRenderer { Mesh = hub.Build("wheels"), Material = new Material("rubber", Rgba.White) });

        var holder = new GameObject("LogoHolder", root);
        holder.Transform.LocalPosition = new Vector3(Width / 2 + 0.02f, 1.45f, 4.4f);
        Decal(holder, "Logo", 0.9f, 0.9f, new Material($"logo{bus}", Rgba.White) { Transparent = true });
        holder.SetActive(false);

        for (int k = 0; k < 5; k++)
        {
            var design = new GameObject($"Design{k}", root);
            // Each design sits 2 mm further out than the one before, from 1.265 to 1.273, so
            // designs shown together do not share a plane.
            design.Transform.LocalPosition = new Vector3(Width / 2 + 0.015f + k * 0.002f, Ground + 0.95f, -0.6f);
            Decal(design, "Decal", 7.5f, 1.9f, new Material($"design{k}", Rgba.White, Art.BadgeArt.Design(k)) { Transparent = true });
            design.SetActive(false);
        }

        var company = new GameObject("CompanyName", root);
        company.Transform.LocalPosition = new Vector3(Width / 2 + 0.03f, Ground + 1.0f, 1.5f);
        // A quarter turn about Y swings the text's +Z to +X, out from the right flank.
        company.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        company.AddComponent(new WorldText { HeightMetres = 0.32f, MaxWidthMetres = 5f, Color = new Rgba(30, 30, 34) });
        return root;
    }

    /// <summary>A flat square facing outwards from one side of the bus (a wheel face).</summary>
    static void Disc(GameObject parent, string name, Vector3 centre, float side, float radius, Material material)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = centre;
        var mb = new MeshBuilder();
        float r = radius;
        // The corner order is mirrored for the -X side, because the order decides which way the
        // quad faces.
        if (side > 0) mb.AddQuad(new(0, -r, r), new(0, -r, -r), new(0, r, -r), new(0, r, r));
        else mb.AddQuad(new(0, -r, -r), new(0, -r, r), new(0, r, r), new(0, r, -r));
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = material, CastShadows = false });
    }

    /// <summary>A picture on the right flank (+X), centred on its object.</summary>
    static void Decal(GameObject parent, string name, float w, float h, Material material)
    {
        var o = new GameObject(name, parent);
        var mb = new MeshBuilder();
        // The corners run in the same order as Disc's +X case, so a decal put on the left flank
        // would face into the bus.
        mb.AddQuad(new(0, -h / 2, w / 2), new(0, -h / 2, -w / 2), new(0, h / 2, -w / 2), new(0, h / 2, w / 2));
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), Material = material, CastShadows = false });
    }

    /// <summary>The body: its sides carry the skin from front (u = 0) to back, roof (v = 0) to skirt.</summary>
    static Mesh BodyMesh()
    {
        var mb = new MeshBuilder();
        float x = Width / 2, z = Length / 2, y0 = Ground, y1 = Ground + Height;
        float wy0 = WindowBottom, wy1 = WindowTop;
        // v falls from 1 at the skirt to 0 at the roof. With the window band from 2.0 to 3.24 and
        // the roof at 3.55, v0 = 1.55 / 3.1 = 0.5 and v1 = 0.31 / 3.1 = 0.1.
        float v0 = (y1 - wy0) / Height, v1 = (y1 - wy1) / Height;
        // The sides leave the window band open, so the seats show through the glass.
        mb.AddQuad(new(x, y0, z), new(x, y0, -z), new(x, wy0, -z), new(x, wy0, z), new(0, v0), new(1, 1));
        mb.AddQuad(new(x, wy1, z), new(x, wy1, -z), new(x, y1, -z), new(x, y1, z), new(0, 0), new(1, v1));
        // This side's corners start at the back to face -X, so u runs from 1 to 0 here to keep u =
        // 0 at the front.
        mb.AddQuad(new(-x, y0, -z), new(-x, y0, z), new(-x, wy0, z), new(-x, wy0, -z), new(1, v0), new(0, 1));
        mb.AddQuad(new(-x, wy1, -z), new(-x, wy1, z), new(-x, y1, z), new(-x, y1, -z), new(1, 0), new(0, v1));
        // The front, back, roof and underside take narrow strips from the edges of the same skin,
        // so a skin's border colours also show there.
        mb.AddQuad(new(-x, y0, z), new(x, y0, z), new(x, y1, z), new(-x, y1, z), new(0, 0), new(0.06f, 1));
        mb.AddQuad(new(x, y0, -z), new(-x, y0, -z), new(-x, y1, -z), new(x, y1, -z), new(0.94f, 0), new(1, 1));
        mb.AddQuad(new(-x, y1, z), new(x, y1, z), new(x, y1, -z), new(-x, y1, -z), new(0, 0), new(1, 0.05f));
        mb.AddQuad(new(-x, y0, -z), new(x, y0, -z), new(x, y0, z), new(-x, y0, z), new(0, 0.96f), new(1, 1));
        // the floor inside, under the seats
        mb.AddQuad(new(-x, y0 + 0.5f, z), new(x, y0 + 0.5f, z), new(x, y0 + 0.5f, -z), new(-x, y0 + 0.5f, -z), new(0, 0.97f), new(1, 1));
        return mb.Build("displayBody");
    }

    /// <summary>
    /// Shared by BodyMesh and GlassMesh: the opening in the sides and the glass that fills it must
    /// move together.
    /// </summary>
    const float WindowBottom = Ground + Height * 0.5f, WindowTop = Ground + Height * 0.9f;

    /// <summary>Window bands on both sides and the windscreen.</summary>
    static Mesh GlassMesh()
    {
        var mb = new MeshBuilder();
        float x = Width / 2, z = Length / 2;
        mb.AddQuad(new(x, WindowBottom, z), new(x, WindowBottom, -z), new(x, WindowTop, -z), new(x, WindowTop, z));
        mb.AddQuad(new(-x, WindowBottom, -z), new(-x, WindowBottom, z), new(-x, WindowTop, z), new(-x, WindowTop, -z));
        // The front of the body is a closed quad, so the windscreen is laid 0.01 in front of it.
        float zfront = z + 0.01f;
        mb.AddQuad(new(-x + 0.15f, Ground + Height * 0.42f, zfront), new(x - 0.15f, Ground + Height * 0.42f, zfront),
            new(x - 0.15f, WindowTop, zfront), new(-x + 0.15f, WindowTop, zfront));
        return mb.Build("displayGlass");
    }

    static Mesh SeatMesh()
    {
        var mb = new MeshBuilder();
        // Rows start at Z = 3.55 and step back 0.95 while Z is above -4.95, which gives nine rows,
        // the last at -4.05.
        for (float z = Length / 2 - 2.2f; z > -Length / 2 + 0.8f; z -= 0.95f)
            foreach (float x in new[] { -0.8f, -0.35f, 0.35f, 0.8f })
            {
                mb.AddBox(new Vector3(x, Ground + 0.75f, z), new Vector3(0.42f, 0.14f, 0.45f));
                // The backrest stands 0.2 behind the cushion's centre, so the seats face the front
                // at +Z.
                mb.AddBox(new Vector3(x, Ground + 1.1f, z - 0.2f), new Vector3(0.42f, 0.6f, 0.1f));
            }
        return mb.Build("displaySeats");
    }
}
