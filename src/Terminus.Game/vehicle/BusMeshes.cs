using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>The generated meshes of a bus: body from its side profile, interior and seats, wheels, flat decals.</summary>
public static class BusMeshes
{
    /// <summary>The body: the side profile pushed out across the width, with livery coordinates (u rear to front, v roof to sill).</summary>
    public static Mesh Body(BusSpec s, string name)
    {
        var mb = new MeshBuilder();
        var prof = s.Profile();
        float hw = s.HalfWidth;
        Vector2 Uv(Vector2 zy) => LiveryUv(s, zy);
        var centroid = Centroid(prof);
        // Both sides as fans from the centroid.
        foreach (float side in new[] { hw, -hw })
        {
            var n = new Vector3(MathF.Sign(side), 0, 0);
            int c = mb.AddVertex(new Vector3(side, centroid.Y, centroid.X), n, Uv(centroid));
            var idx = new int[prof.Length];
            for (int i = 0; i < prof.Length; i++) idx[i] = mb.AddVertex(new Vector3(side, prof[i].Y, prof[i].X), n, Uv(prof[i]));
            for (int i = 0; i < prof.Length; i++)
            {
                int a = idx[i], b = idx[(i + 1) % prof.Length];
                var pa = new Vector3(side, prof[i].Y, prof[i].X);
                var pb = new Vector3(side, prof[(i + 1) % prof.Length].Y, prof[(i + 1) % prof.Length].X);
                var pc = new Vector3(side, centroid.Y, centroid.X);
                if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), n) > 0) mb.AddTriangle(a, b, c);
                else mb.AddTriangle(b, a, c);
            }
        }
        // The perimeter: one band per profile edge, facing away from the centroid; the windscreen is left open for its glass.
        Perimeter(mb, s, glass: false);
        return mb.Build(name);
    }

    /// <summary>The windscreen's panes: the openings the body leaves in its front, drawn as see-through glass.</summary>
    public static Mesh Windscreen(BusSpec s, string name)
    {
        var mb = new MeshBuilder();
        Perimeter(mb, s, glass: true);
        return mb.Build(name);
    }

    /// <summary>Heights of the windscreen's panes (both decks on a double-decker), matching the livery's window bands.</summary>
    public static (float Bottom, float Top)[] WindscreenBands(BusSpec s) => s.DoubleDeck
        ? new[] { (1.35f, 2.35f), (s.HeightMetres - 1.55f, s.HeightMetres - 0.45f) }
        : new[] { (1.35f, s.HeightMetres - 0.35f) };

    /// <summary>The frame left beside the windscreen at each side.</summary>
    public const float WindscreenFrameMetres = 0.14f;

    /// <summary>The body's perimeter bands, or (<paramref name="glass"/>) only the windscreen panes cut out of them.</summary>
    static void Perimeter(MeshBuilder mb, BusSpec s, bool glass)
    {
        var prof = s.Profile();
        float hw = s.HalfWidth;
        Vector2 Uv(Vector2 zy) => LiveryUv(s, zy);
        var centroid = Centroid(prof);
        var panes = WindscreenBands(s);
        float frame = hw - WindscreenFrameMetres;
        for (int i = 0; i < prof.Length; i++)
        {
            var a = prof[i];
            var b = prof[(i + 1) % prof.Length];
            var edge = b - a;
            var outward = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(outward, (a + b) / 2 - centroid) < 0) outward = -outward;
            var n = Vector3.Normalize(new Vector3(0, outward.Y, outward.X));
            // Front and rear faces show the window band the same way the sides do.
            bool endFace = MathF.Abs(outward.X) > MathF.Abs(outward.Y);
            float uA = endFace ? 0.96f : Uv(a).X, uB = endFace ? 0.96f : Uv(b).X;
            bool front = outward.X > 0.1f && MathF.Abs(edge.Y) > 1e-4f;
            // Split a front band where it crosses the top and bottom of each pane.
            var cuts = new List<float> { 0f, 1f };
            if (front)
                foreach (var (y0, y1) in panes)
                    foreach (float y in new[] { y0, y1 })
                    {
                        float t = (y - a.Y) / edge.Y;
                        if (t > 1e-4f && t < 1 - 1e-4f) cuts.Add(t);
                    }
            cuts.Sort();
            for (int k = 0; k + 1 < cuts.Count; k++)
            {
                float t0 = cuts[k], t1 = cuts[k + 1];
                var p0 = Vector2.Lerp(a, b, t0);
                var p1 = Vector2.Lerp(a, b, t1);
                float mid = (p0.Y + p1.Y) / 2;
                bool pane = front && Array.Exists(panes, w => mid > w.Bottom && mid < w.Top);
                float u0 = uA + (uB - uA) * t0, u1 = uA + (uB - uA) * t1;
                float v0 = Uv(p0).Y, v1 = Uv(p1).Y;
                if (glass)
                {
                    if (pane) Band(mb, p0, p1, -frame, frame, n, u0, v0, u1, v1, hw);
                }
                else if (pane)
                {
                    Band(mb, p0, p1, -hw, -frame, n, u0, v0, u1, v1, hw);
                    Band(mb, p0, p1, frame, hw, n, u0, v0, u1, v1, hw);
                }
                else Band(mb, p0, p1, -hw, hw, n, u0, v0, u1, v1, hw);
            }
        }
    }

    /// <summary>Livery coordinates of a profile point (z, y): u rear to front, v roof to sill.</summary>
    static Vector2 LiveryUv(BusSpec s, Vector2 zy) =>
        new((zy.X + s.HalfLength) / s.LengthMetres, 1 - (zy.Y - BusSpec.Clearance) / (s.HeightMetres - BusSpec.Clearance));

    static Vector2 Centroid(Vector2[] prof)
    {
        var c = Vector2.Zero;
        foreach (var p in prof) c += p;
        return c / prof.Length;
    }

    /// <summary>One strip of a perimeter band between profile points <paramref name="a"/> and <paramref name="b"/>, from x0 to x1, facing n.</summary>
    static void Band(MeshBuilder mb, Vector2 a, Vector2 b, float x0, float x1, Vector3 n, float uA, float vA, float uB, float vB, float hw)
    {
        float du0 = 0.02f * (x0 + hw) / (2 * hw), du1 = 0.02f * (x1 + hw) / (2 * hw);
        var A0 = new Vector3(x0, a.Y, a.X); var A1 = new Vector3(x1, a.Y, a.X);
        var B0 = new Vector3(x0, b.Y, b.X); var B1 = new Vector3(x1, b.Y, b.X);
        int i0 = mb.AddVertex(A0, n, new(uA + du0, vA)), i1 = mb.AddVertex(A1, n, new(uA + du1, vA));
        int i2 = mb.AddVertex(B1, n, new(uB + du1, vB)), i3 = mb.AddVertex(B0, n, new(uB + du0, vB));
        if (Vector3.Dot(Vector3.Cross(A1 - A0, B0 - A0), n) > 0) { mb.AddTriangle(i0, i1, i2); mb.AddTriangle(i0, i2, i3); }
        else { mb.AddTriangle(i0, i2, i1); mb.AddTriangle(i0, i3, i2); }
    }

    /// <summary>Bumpers, lamps, mirrors, the floor, the dashboard and the driver's place (vertex-coloured).</summary>
    public static Mesh Trim(BusSpec s, string name)
    {
        var mb = new MeshBuilder();
        float hl = s.HalfLength, hw = s.HalfWidth;
        mb.Color = new Rgba(40, 42, 46);
        mb.AddBox(new Vector3(0, 0.55f, hl + 0.05f), new Vector3(s.WidthMetres - 0.1f, 0.3f, 0.14f));
        mb.AddBox(new Vector3(0, 0.55f, -hl - 0.05f), new Vector3(s.WidthMetres - 0.1f, 0.3f, 0.14f));
        mb.Color = new Rgba(255, 250, 230);
        mb.AddBox(new Vector3(hw - 0.35f, 0.85f, hl + 0.02f), new Vector3(0.4f, 0.16f, 0.06f));
        mb.AddBox(new Vector3(-hw + 0.35f, 0.85f, hl + 0.02f), new Vector3(0.4f, 0.16f, 0.06f));
        mb.Color = new Rgba(210, 30, 30);
        mb.AddBox(new Vector3(hw - 0.25f, 1.0f, -hl - 0.02f), new Vector3(0.25f, 0.35f, 0.06f));
        mb.AddBox(new Vector3(-hw + 0.25f, 1.0f, -hl - 0.02f), new Vector3(0.25f, 0.35f, 0.06f));
        mb.Color = new Rgba(30, 30, 32);
        float mz = hl - 0.2f, my = s.HeightMetres - 0.9f;
        mb.AddBox(new Vector3(hw + 0.22f, my, mz), new Vector3(0.06f, 0.45f, 0.25f));
        mb.AddBox(new Vector3(-hw - 0.22f, my, mz), new Vector3(0.06f, 0.45f, 0.25f));
        mb.AddBox(new Vector3(hw + 0.1f, my + 0.25f, mz), new Vector3(0.25f, 0.05f, 0.05f));
        mb.AddBox(new Vector3(-hw - 0.1f, my + 0.25f, mz), new Vector3(0.25f, 0.05f, 0.05f));
        // Route sign over the windscreen.
        mb.Color = new Rgba(255, 170, 30);
        mb.AddBox(new Vector3(0, s.HeightMetres - 0.28f, hl + 0.01f - (s.NoseChamfer > 0.8f ? 0.1f : 0)), new Vector3(1.4f, 0.22f, 0.04f));
        // Inside: floor, dashboard, the driver's seat and wheel, seen from the cockpit view.
        mb.Color = new Rgba(70, 74, 80);
        mb.AddBox(new Vector3(0, 0.72f, 0), new Vector3(s.WidthMetres - 0.2f, 0.06f, s.LengthMetres - 0.4f));
        mb.Color = new Rgba(36, 38, 42);
        mb.AddBox(new Vector3(0.3f, 1.35f, hl - 0.55f), new Vector3(s.WidthMetres - 0.7f, 0.35f, 0.5f));
        mb.AddBox(new Vector3(0.7f, 1.2f, hl - 1.75f), new Vector3(0.55f, 0.12f, 0.55f));
        mb.AddBox(new Vector3(0.7f, 1.6f, hl - 2.0f), new Vector3(0.55f, 0.7f, 0.1f));
        mb.AddCylinderX(new Vector3(0.7f, 1.65f, hl - 0.95f), 0.24f, 0.05f, 14,
            Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateRotationX(-0.5f, new Vector3(0.7f, 1.65f, hl - 0.95f)));
        // Window pillars, so the cockpit view has a frame.
        mb.Color = new Rgba(20, 22, 26);
        mb.AddBox(new Vector3(hw - 0.08f, s.HeightMetres - 0.9f, hl - 0.12f), new Vector3(0.12f, 1.6f, 0.12f));
        mb.AddBox(new Vector3(-hw + 0.08f, s.HeightMetres - 0.9f, hl - 0.12f), new Vector3(0.12f, 1.6f, 0.12f));
        return mb.Build(name);
    }

    /// <summary>One seat: cushion and back, facing +Z, origin at the cushion's top.</summary>
    public static void Seat(MeshBuilder mb, Vector3 at)
    {
        mb.AddBox(at + new Vector3(0, -0.06f, 0), new Vector3(0.46f, 0.12f, 0.46f));
        mb.AddBox(at + new Vector3(0, 0.32f, -0.22f), new Vector3(0.46f, 0.66f, 0.1f));
        mb.Color = new Rgba(60, 62, 66);
        mb.AddBox(at + new Vector3(0, -0.26f, 0), new Vector3(0.1f, 0.4f, 0.1f));
        mb.Color = Rgba.White;
    }

    /// <summary>A flat disc facing +X with the whole picture mapped onto it (tyres, rims).</summary>
    public static Mesh Disc(string name, float radius, int segments = 18)
    {
        var mb = new MeshBuilder();
        var n = Vector3.UnitX;
        int c = mb.AddVertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            int v = i == segments ? first : mb.AddVertex(new Vector3(0, MathF.Sin(a) * radius, MathF.Cos(a) * radius), n,
                new Vector2(0.5f - 0.5f * MathF.Cos(a), 0.5f - 0.5f * MathF.Sin(a)));
            if (i == 0) first = v;
            else mb.AddTriangle(c, v, prev);
            prev = v;
        }
        return mb.Build(name);
    }

    /// <summary>The wheel's dark drum behind its tyre and rim pictures.</summary>
    public static Mesh Drum(string name)
    {
        var mb = new MeshBuilder { Color = new Rgba(26, 26, 28) };
        mb.AddCylinderX(Vector3.Zero, BusSpec.WheelRadius, 0.32f, 16);
        return mb.Build(name);
    }

    /// <summary>A quad facing +Z, centred, of the given size, with the picture upright.</summary>
    public static Mesh Quad(string name, float w, float h)
    {
        var mb = new MeshBuilder();
        Geo.Quad(mb, new(-w / 2, -h / 2, 0), new(w / 2, -h / 2, 0), new(w / 2, h / 2, 0), new(-w / 2, h / 2, 0),
            new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        return mb.Build(name);
    }

    public static Mesh Box(string name, Vector3 size, Rgba colour)
    {
        var mb = new MeshBuilder { Color = colour };
        mb.AddBox(Vector3.Zero, size);
        return mb.Build(name);
    }
}
