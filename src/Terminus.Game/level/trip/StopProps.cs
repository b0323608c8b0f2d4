using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Level.Trip;

/// <summary>The meshes of a stop: shelter, the two docking markers, the parking bay and the finish gate.</summary>
public static class StopProps
{
    [KeepOnReset] static Material? plain, glass, bay;
    [KeepOnReset] static Mesh? shelter, post, ring, triangle, square;

    public static Material Plain => plain ??= new Material("stop-plain", Rgba.White);
    public static Material Glass => glass ??= new Material("stop-glass", new Rgba(170, 210, 230, 110)) { Transparent = true };
    public static Material Bay => bay ??= new Material("stop-bay", new Rgba(255, 255, 255, 200)) { Transparent = true, Unlit = true };

    /// <summary>A shelter facing +Z (the road), its back at −Z: roof, back and side panes, a bench and a timetable board.</summary>
    public static Mesh Shelter => shelter ??= MakeShelter();

    static Mesh MakeShelter()
    {
        var mb = new MeshBuilder { Color = new Rgba(70, 80, 92) };
        foreach (var x in new[] { -2.4f, 2.4f })
            foreach (var z in new[] { -0.7f, 0.7f })
                mb.AddBox(new Vector3(x, 1.25f, z), new Vector3(0.1f, 2.5f, 0.1f));
        mb.Color = new Rgba(200, 40, 40);
        mb.AddBox(new Vector3(0, 2.56f, 0), new Vector3(5.2f, 0.14f, 1.8f));
        mb.Color = new Rgba(240, 240, 240);
        mb.AddBox(new Vector3(0, 2.66f, 0.86f), new Vector3(2.2f, 0.3f, 0.06f));
        mb.Color = new Rgba(110, 76, 48);
        mb.AddBox(new Vector3(0, 0.46f, -0.45f), new Vector3(3.6f, 0.07f, 0.45f));
        mb.Color = new Rgba(70, 80, 92);
        mb.AddBox(new Vector3(-1.5f, 0.22f, -0.45f), new Vector3(0.08f, 0.44f, 0.4f));
        mb.AddBox(new Vector3(1.5f, 0.22f, -0.45f), new Vector3(0.08f, 0.44f, 0.4f));
        // Stop pole with its round sign, to the right of the shelter.
        mb.AddBox(new Vector3(-3.2f, 1.4f, 0.9f), new Vector3(0.09f, 2.8f, 0.09f));
        mb.Color = new Rgba(30, 110, 200);
        mb.AddCylinderX(new Vector3(-3.2f, 2.9f, 0.9f), 0.38f, 0.05f, 20, Matrix4x4.CreateRotationY(MathF.PI / 2));
        mb.Color = new Rgba(250, 250, 250);
        mb.AddBox(new Vector3(-3.2f, 2.9f, 0.93f), new Vector3(0.45f, 0.12f, 0.02f));
        mb.Color = new Rgba(250, 200, 40);
        mb.AddBox(new Vector3(2.2f, 1.4f, -0.66f), new Vector3(0.9f, 1.2f, 0.05f));
        return mb.Build("shelter");
    }

    /// <summary>Panes of the shelter, drawn see-through.</summary>
    public static Mesh ShelterGlass()
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        mb.AddBox(new Vector3(0, 1.4f, -0.72f), new Vector3(4.7f, 2.1f, 0.03f));
        mb.AddBox(new Vector3(-2.42f, 1.4f, 0), new Vector3(0.03f, 2.1f, 1.3f));
        mb.AddBox(new Vector3(2.42f, 1.4f, 0), new Vector3(0.03f, 2.1f, 1.3f));
        return mb.Build("shelter-glass");
    }

    /// <summary>A docking post: a striped pole; its sign is added by shape.</summary>
    public static Mesh Post => post ??= MakePost();

    /// <summary>Height of the middle of a marker's sign: above the roof of the tallest bus, so from behind the bus
    /// the driver still sees both signs while parking.</summary>
    public const float SignMiddleMetres = 5.0f;
    public const float PostMetres = 4.6f;

    static Mesh MakePost()
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        const int bands = 10;
        const float band = PostMetres / bands;
        for (int i = 0; i < bands; i++)
        {
            mb.Color = i % 2 == 0 ? new Rgba(245, 245, 245) : new Rgba(40, 40, 40);
            mb.AddBox(new Vector3(0, band / 2 + i * band, 0), new Vector3(0.14f, band, 0.14f));
        }
        return mb.Build("dock-post");
    }

    /// <summary>Marker 1's sign: a square board.</summary>
    public static Mesh Square => square ??= Build("dock-square", mb => mb.AddBox(new Vector3(0, SignMiddleMetres, 0), new Vector3(0.9f, 0.9f, 0.08f)));

    /// <summary>Marker 2's sign: a triangle pointing up, so the two read apart without their colours.</summary>
    public static Mesh Triangle => triangle ??= MakeTriangle();

    static Mesh MakeTriangle()
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        float y0 = SignMiddleMetres - 0.45f, y1 = SignMiddleMetres + 0.55f;
        var a = new Vector3(-0.55f, y0, 0.05f); var b = new Vector3(0.55f, y0, 0.05f); var c = new Vector3(0, y1, 0.05f);
        int i0 = mb.AddVertex(a, Vector3.UnitZ, Vector2.Zero), i1 = mb.AddVertex(b, Vector3.UnitZ, Vector2.UnitX), i2 = mb.AddVertex(c, Vector3.UnitZ, Vector2.One);
        mb.AddTriangle(i0, i1, i2);
        var a2 = a with { Z = -0.05f }; var b2 = b with { Z = -0.05f }; var c2 = c with { Z = -0.05f };
        int j0 = mb.AddVertex(a2, -Vector3.UnitZ, Vector2.Zero), j1 = mb.AddVertex(b2, -Vector3.UnitZ, Vector2.UnitX), j2 = mb.AddVertex(c2, -Vector3.UnitZ, Vector2.One);
        mb.AddTriangle(j0, j2, j1);
        mb.AddQuad(a2, b2, b, a); mb.AddQuad(b2, c2, c, b); mb.AddQuad(c2, a2, a, c);
        return mb.Build("dock-triangle");
    }

    /// <summary>A stripe painted across the lane where a marker stands, 0.5 m deep.</summary>
    public static Mesh Ring => ring ??= Build("dock-stripe", mb => mb.AddBox(new Vector3(0, 0.03f, 0), new Vector3(3.2f, 0.02f, 0.5f)));

    /// <summary>The bay outline on the road, 3.4 m wide and <paramref name="length"/> long, centred at the origin.</summary>
    public static Mesh BayOutline(float length)
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        float w = 3.4f, l = length, t = 0.18f, y = 0.035f;
        mb.AddBox(new Vector3(w / 2, y, 0), new Vector3(t, 0.02f, l));
        mb.AddBox(new Vector3(-w / 2, y, 0), new Vector3(t, 0.02f, l));
        for (int i = 0; i < 5; i++)
        {
            // The word BUS painted as bars, and chevrons to show the way in.
            float z = -l / 2 + 1.4f + i * 1.2f;
            mb.AddBox(new Vector3(0.55f, y, z), new Vector3(1.2f, 0.02f, 0.18f), Matrix4x4.CreateRotationY(0.6f));
            mb.AddBox(new Vector3(-0.55f, y, z), new Vector3(1.2f, 0.02f, 0.18f), Matrix4x4.CreateRotationY(-0.6f));
        }
        return mb.Build("bay");
    }

    /// <summary>
    /// The yellow box painted on the road at a stop, <paramref name="length"/> long and a lane wide: an outline
    /// with zigzags along both long sides, centred on the stop and lying flat.
    /// </summary>
    public static Mesh BusBox(float length, float width)
    {
        var mb = new MeshBuilder { Color = new Rgba(236, 190, 30) };
        float hw = width / 2, hl = length / 2, t = 0.15f;
        const float y = 0.033f;
        mb.AddBox(new Vector3(0, y, hl), new Vector3(width, 0.01f, t));
        mb.AddBox(new Vector3(0, y, -hl), new Vector3(width, 0.01f, t));
        foreach (float side in new[] { 1f, -1f })
        {
            mb.AddBox(new Vector3(side * hw, y, 0), new Vector3(t, 0.01f, length));
            // A zigzag just inside each long side.
            for (float z = -hl + 1f; z < hl - 1f; z += 2f)
            {
                var a = new Vector3(side * (hw - 0.2f), y, z);
                var b = new Vector3(side * (hw - 0.7f), y, z + 1f);
                var c = new Vector3(side * (hw - 0.2f), y, z + 2f);
                foreach (var (p, q) in new[] { (a, b), (b, c) })
                {
                    var d = q - p;
                    mb.AddBox(Vector3.Zero, new Vector3(t, 0.01f, d.Length()), Matrix4x4.CreateRotationY(MathF.Atan2(d.X, d.Z)) * Matrix4x4.CreateTranslation((p + q) * 0.5f));
                }
            }
        }
        return mb.Build("bus-box");
    }

    /// <summary>A chequered arch over the road, <paramref name="width"/> wide, facing +Z.</summary>
    public static Mesh Gate(float width)
    {
        var mb = new MeshBuilder { Color = new Rgba(60, 60, 60) };
        mb.AddBox(new Vector3(width / 2, 2.6f, 0), new Vector3(0.35f, 5.2f, 0.35f));
        mb.AddBox(new Vector3(-width / 2, 2.6f, 0), new Vector3(0.35f, 5.2f, 0.35f));
        int cells = (int)(width / 0.6f);
        float cw = width / cells;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < 2; j++)
            {
                mb.Color = (i + j) % 2 == 0 ? new Rgba(20, 20, 20) : new Rgba(245, 245, 245);
                mb.AddBox(new Vector3(-width / 2 + cw * (i + 0.5f), 5.0f + j * 0.5f, 0), new Vector3(cw, 0.5f, 0.25f));
            }
        return mb.Build("finish-gate");
    }

    static Mesh Build(string name, Action<MeshBuilder> add)
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        add(mb);
        return mb.Build(name);
    }
}
