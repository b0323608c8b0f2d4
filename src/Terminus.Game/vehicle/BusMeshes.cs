using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>The generated meshes of a bus: body from its side profile, glass, lamps and trim, interior and seats, wheels, flat decals.</summary>
public static class BusMeshes
{
    /// <summary>The body: both sides cut round their glass, doorway and wheel arches, the perimeter pushed across the width,
    /// and a chamfer between them; livery coordinates u rear to front, v roof to sill.</summary>
    public static Mesh Body(BusSpec s, string name)
    {
        var mb = new MeshBuilder();
        foreach (int side in new[] { 1, -1 })
        {
            Side(mb, s, side, glass: false);
            Chamfer(mb, s, side);
        }
        Perimeter(mb, s, glass: false);
        return mb.Build(name);
    }

    /// <summary>The side glass, a little in from the paint, shaded from sky at the top to dark at the sill.</summary>
    public static Mesh SideGlass(BusSpec s, string name)
    {
        var mb = new MeshBuilder();
        foreach (int side in new[] { 1, -1 }) Side(mb, s, side, glass: true);
        return mb.Build(name);
    }

    /// <summary>The windscreen's and the rear window's panes: the openings the body leaves in its ends.</summary>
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
    public const float WindscreenFrameMetres = 0.1f;

    static Rgba GlassShade(float t, byte alpha) =>
        Rgba.Lerp(new Rgba(34, 44, 56, alpha), new Rgba(138, 168, 192, alpha), Math.Clamp(t, 0, 1));

    /// <summary>One side, in columns along the bus: each column runs from the sill (or an arch) to the roof line and is
    /// cut at the heights of the glass and the doorway.</summary>
    static void Side(MeshBuilder mb, BusSpec s, int side, bool glass)
    {
        var prof = BusShape.Inset(s.Profile(), BusShape.Bevel);
        var openings = BusShape.Openings(s, side);
        float x = side * (glass ? s.HalfWidth - BusShape.GlassInset : s.HalfWidth);
        var n = new Vector3(side, 0, 0);
        var levels = new SortedSet<float>();
        foreach (var o in openings)
            if (o.Kind != OpeningKind.Arch) { levels.Add(o.Y0); levels.Add(o.Y1); }
        var zs = new List<float>();
        for (int i = 0; i < prof.Length; i++)
        {
            var a = prof[i];
            var b = prof[(i + 1) % prof.Length];
            zs.Add(a.X);
            foreach (float y in levels)
                if (MathF.Abs(b.Y - a.Y) > 1e-6f && (y - a.Y) * (y - b.Y) < 0) zs.Add(a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y));
            // Sloped edges in short steps, so the cuts follow them.
            if (MathF.Abs(b.Y - a.Y) > 1e-3f && MathF.Abs(b.X - a.X) > 0.2f)
                for (int k = 1; k < 8; k++) zs.Add(a.X + (b.X - a.X) * k / 8f);
        }
        foreach (var o in openings)
        {
            zs.Add(o.Z0);
            zs.Add(o.Z1);
            if (o.Kind == OpeningKind.Arch)
                for (int k = 1; k < 10; k++) zs.Add(o.Z0 + (o.Z1 - o.Z0) * k / 10f);
        }
        float zMin = prof.Min(p => p.X), zMax = prof.Max(p => p.X);
        zs.RemoveAll(z => z < zMin || z > zMax);
        zs.Sort();
        var cuts = new List<float>(levels);
        for (int c = 0; c + 1 < zs.Count; c++)
        {
            float za = zs[c], zb = zs[c + 1];
            if (zb - za < 1e-4f) continue;
            float zm = (za + zb) / 2;
            var (loA, hiA) = BusShape.Span(prof, za);
            var (loB, hiB) = BusShape.Span(prof, zb);
            loA = MathF.Max(loA, BusShape.ArchTopAt(s, za));
            loB = MathF.Max(loB, BusShape.ArchTopAt(s, zb));
            if (BusShape.ArchTopAt(s, zm) > float.NegativeInfinity && BusShape.ArchTopAt(s, za) == float.NegativeInfinity) loA = MathF.Max(loA, BusShape.ArchTopAt(s, za + 1e-3f));
            if (BusShape.ArchTopAt(s, zm) > float.NegativeInfinity && BusShape.ArchTopAt(s, zb) == float.NegativeInfinity) loB = MathF.Max(loB, BusShape.ArchTopAt(s, zb - 1e-3f));
            SideOpening? door = null;
            foreach (var o in openings)
                if (zm > o.Z0 && zm < o.Z1 && o.Kind == OpeningKind.Door) door = o;
            for (int k = 0; k <= cuts.Count; k++)
            {
                float ya = k == 0 ? float.NegativeInfinity : cuts[k - 1];
                float yb = k == cuts.Count ? float.PositiveInfinity : cuts[k];
                if (door is { } d && yb <= d.Y1 + 1e-4f) continue;
                // The pane this cell lies in, of whichever deck: a double-decker has one over another.
                SideOpening? window = null;
                foreach (var o in openings)
                    if (o.Kind == OpeningKind.Window && zm > o.Z0 && zm < o.Z1 && ya >= o.Y0 - 1e-4f && yb <= o.Y1 + 1e-4f) window = o;
                bool pane = window != null;
                if (pane != glass) continue;
                float a0 = MathF.Max(loA, ya), a1 = MathF.Min(hiA, yb);
                float b0 = MathF.Max(loB, ya), b1 = MathF.Min(hiB, yb);
                if (a1 <= a0 + 1e-4f && b1 <= b0 + 1e-4f) continue;
                if (a1 < a0) a1 = a0;
                if (b1 < b0) b1 = b0;
                var p0 = new Vector3(x, a0, za);
                var p1 = new Vector3(x, b0, zb);
                var p2 = new Vector3(x, b1, zb);
                var p3 = new Vector3(x, a1, za);
                if (glass)
                {
                    var (g0, g1) = (window!.Value.Y0, window.Value.Y1);
                    byte alpha = 196;
                    mb.Color = GlassShade((a0 - g0) / (g1 - g0), alpha);
                    int i0 = mb.AddVertex(p0, n, Vector2.Zero);
                    mb.Color = GlassShade((b0 - g0) / (g1 - g0), alpha);
                    int i1 = mb.AddVertex(p1, n, Vector2.Zero);
                    mb.Color = GlassShade((b1 - g0) / (g1 - g0), alpha);
                    int i2 = mb.AddVertex(p2, n, Vector2.Zero);
                    mb.Color = GlassShade((a1 - g0) / (g1 - g0), alpha);
                    int i3 = mb.AddVertex(p3, n, Vector2.Zero);
                    Wind(mb, p0, p1, p2, p3, n, i0, i1, i2, i3);
                    mb.Color = Rgba.White;
                }
                else
                {
                    int i0 = mb.AddVertex(p0, n, LiveryUv(s, new(za, a0)));
                    int i1 = mb.AddVertex(p1, n, LiveryUv(s, new(zb, b0)));
                    int i2 = mb.AddVertex(p2, n, LiveryUv(s, new(zb, b1)));
                    int i3 = mb.AddVertex(p3, n, LiveryUv(s, new(za, a1)));
                    Wind(mb, p0, p1, p2, p3, n, i0, i1, i2, i3);
                }
            }
        }
    }

    /// <summary>Two triangles of a quad, wound so their front faces the way <paramref name="n"/> points.</summary>
    static void Wind(MeshBuilder mb, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, int i0, int i1, int i2, int i3)
    {
        // A quad may fold on one corner (where an edge shrinks to a point); wind by both halves.
        var cross = Vector3.Cross(p1 - p0, p2 - p0) + Vector3.Cross(p2 - p0, p3 - p0);
        if (Vector3.Dot(cross, n) >= 0) { mb.AddTriangle(i0, i1, i2); mb.AddTriangle(i0, i2, i3); }
        else { mb.AddTriangle(i0, i2, i1); mb.AddTriangle(i0, i3, i2); }
    }

    static void Quad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        int i0 = mb.AddVertex(a, n, ua), i1 = mb.AddVertex(b, n, ub), i2 = mb.AddVertex(c, n, uc), i3 = mb.AddVertex(d, n, ud);
        Wind(mb, a, b, c, d, n, i0, i1, i2, i3);
    }

    /// <summary>The chamfer between one side and the perimeter, left open under the wheel arches.</summary>
    static void Chamfer(MeshBuilder mb, BusSpec s, int side)
    {
        var prof = s.Profile();
        var inset = BusShape.Inset(prof, BusShape.Bevel);
        float xo = side * s.HalfWidth, xi = side * (s.HalfWidth - BusShape.Bevel);
        var arches = BusShape.Openings(s, side).Where(o => o.Kind == OpeningKind.Arch).ToList();
        var centroid = Centroid(prof);
        for (int i = 0; i < prof.Length; i++)
        {
            int j = (i + 1) % prof.Length;
            var ts = new List<float> { 0, 1 };
            var a = prof[i];
            var b = prof[j];
            if (MathF.Abs(b.X - a.X) > 1e-4f)
                foreach (var o in arches)
                    foreach (float z in new[] { o.Z0, o.Z1 })
                    {
                        float t = (z - a.X) / (b.X - a.X);
                        if (t > 0 && t < 1) ts.Add(t);
                    }
            ts.Sort();
            var e = b - a;
            var outward = new Vector2(e.Y, -e.X);
            if (Vector2.Dot(outward, (a + b) / 2 - centroid) < 0) outward = -outward;
            var n = Vector3.Normalize(new Vector3(side, 0, 0) + Vector3.Normalize(new Vector3(0, outward.Y, outward.X)));
            for (int k = 0; k + 1 < ts.Count; k++)
            {
                float t0 = ts[k], t1 = ts[k + 1];
                var om = Vector2.Lerp(a, b, (t0 + t1) / 2);
                if (outward.Y < -0.5f && arches.Exists(o => om.X > o.Z0 && om.X < o.Z1)) continue;
                var o0 = Vector2.Lerp(a, b, t0);
                var o1 = Vector2.Lerp(a, b, t1);
                var n0 = Vector2.Lerp(inset[i], inset[j], t0);
                var n1 = Vector2.Lerp(inset[i], inset[j], t1);
                Quad(mb, new(xi, o0.Y, o0.X), new(xi, o1.Y, o1.X), new(xo, n1.Y, n1.X), new(xo, n0.Y, n0.X), n,
                    LiveryUv(s, o0), LiveryUv(s, o1), LiveryUv(s, n1), LiveryUv(s, n0));
            }
        }
    }

    /// <summary>The body's perimeter bands, or (<paramref name="glass"/>) only the window panes cut out of its ends.</summary>
    static void Perimeter(MeshBuilder mb, BusSpec s, bool glass)
    {
        var prof = s.Profile();
        float hw = s.HalfWidth, reach = hw - BusShape.Bevel;
        Vector2 Uv(Vector2 zy) => LiveryUv(s, zy);
        var centroid = Centroid(prof);
        var frontPanes = WindscreenBands(s);
        var rearPanes = BusShape.RearBands(s);
        var arches = BusShape.Openings(s, 1).Where(o => o.Kind == OpeningKind.Arch).ToList();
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
            bool rear = outward.X < -0.1f && MathF.Abs(edge.Y) > 1e-4f;
            var panes = front ? frontPanes : rear ? rearPanes : Array.Empty<(float, float)>();
            float frame = front ? hw - WindscreenFrameMetres : hw - 0.3f;
            // Split an end band where it crosses the top and bottom of each pane.
            var cuts = new List<float> { 0f, 1f };
            foreach (var (y0, y1) in panes)
                foreach (float y in new[] { y0, y1 })
                {
                    float t = (y - a.Y) / edge.Y;
                    if (t > 1e-4f && t < 1 - 1e-4f) cuts.Add(t);
                }
            // The underside stops short of the wheels' wells, or its edge shows across every tyre.
            bool underside = outward.Y < -0.5f;
            if (underside)
                foreach (var arch in arches)
                    foreach (float z in new[] { arch.Z0, arch.Z1 })
                    {
                        float t = (z - a.X) / edge.X;
                        if (t > 1e-4f && t < 1 - 1e-4f) cuts.Add(t);
                    }
            cuts.Sort();
            for (int k = 0; k + 1 < cuts.Count; k++)
            {
                float t0 = cuts[k], t1 = cuts[k + 1];
                var p0 = Vector2.Lerp(a, b, t0);
                var p1 = Vector2.Lerp(a, b, t1);
                float mid = (p0.Y + p1.Y) / 2;
                float midZ = (p0.X + p1.X) / 2;
                float across = underside && arches.Exists(o => midZ > o.Z0 && midZ < o.Z1) ? hw - ArchWellDepth : reach;
                int pane = Array.FindIndex(panes, w => mid > w.Item1 && mid < w.Item2);
                float u0 = uA + (uB - uA) * t0, u1 = uA + (uB - uA) * t1;
                float v0 = Uv(p0).Y, v1 = Uv(p1).Y;
                if (glass)
                {
                    if (pane < 0) continue;
                    var (g0, g1) = panes[pane];
                    byte alpha = (byte)(front ? 64 : 200);
                    int c0 = mb.VertexCount;
                    foreach (var (p, x) in new[] { (p0, -frame), (p0, frame), (p1, frame), (p1, -frame) })
                    {
                        mb.Color = GlassShade((p.Y - g0) / (g1 - g0), alpha);
                        mb.AddVertex(new Vector3(x, p.Y, p.X), n, Vector2.Zero);
                    }
                    mb.Color = Rgba.White;
                    Wind(mb, new(-frame, p0.Y, p0.X), new(frame, p0.Y, p0.X), new(frame, p1.Y, p1.X), new(-frame, p1.Y, p1.X), n, c0, c0 + 1, c0 + 2, c0 + 3);
                }
                else if (pane >= 0)
                {
                    Band(mb, p0, p1, -reach, -frame, n, u0, v0, u1, v1, hw);
                    Band(mb, p0, p1, frame, reach, n, u0, v0, u1, v1, hw);
                }
                else Band(mb, p0, p1, -across, across, n, u0, v0, u1, v1, hw);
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

    /// <summary>The lamps, each a box on the front or rear face (bus-local centre and size).</summary>
    public enum LampKind { Head, Tail, Brake, Reverse, IndicatorLeft, IndicatorRight }

    /// <summary>Every lamp of the bus: where it sits, and the colour it shows off and lit.</summary>
    public static List<(LampKind Kind, Vector3 Centre, Vector3 Size, Rgba Off, Rgba Lit)> LampBoxes(BusSpec s)
    {
        float hl = s.HalfLength, hw = s.HalfWidth;
        var amberOff = new Rgba(170, 110, 40);
        var amber = new Rgba(255, 170, 30);
        var list = new List<(LampKind, Vector3, Vector3, Rgba, Rgba)>();
        foreach (int x in new[] { 1, -1 })
        {
            var indicator = x > 0 ? LampKind.IndicatorLeft : LampKind.IndicatorRight;
            // Front: a headlamp pair with the indicator outboard, set into the face above the bumper.
            list.Add((LampKind.Head, new(x * (hw - 0.42f), 0.9f, hl + 0.02f), new(0.44f, 0.2f, 0.05f), new Rgba(196, 200, 200), new Rgba(255, 252, 232)));
            list.Add((indicator, new(x * (hw - 0.13f), 0.9f, hl + 0.02f), new(0.15f, 0.2f, 0.05f), amberOff, amber));
            // Side repeater just behind the front corner.
            list.Add((indicator, new(x * (hw + 0.01f), 0.9f, hl - 0.28f), new(0.03f, 0.07f, 0.16f), amberOff, amber));
            // Rear: one tall cluster each side, indicator on top, then tail, brake and reverse.
            float rx = x * (hw - 0.2f), rz = -hl - 0.02f;
            list.Add((indicator, new(rx, 1.52f, rz), new(0.24f, 0.18f, 0.05f), amberOff, amber));
            list.Add((LampKind.Tail, new(rx, 1.3f, rz), new(0.24f, 0.2f, 0.05f), new Rgba(120, 22, 22), new Rgba(230, 30, 24)));
            list.Add((LampKind.Brake, new(rx, 1.07f, rz), new(0.24f, 0.2f, 0.05f), new Rgba(140, 24, 24), new Rgba(255, 48, 36)));
            list.Add((LampKind.Reverse, new(rx, 0.88f, rz), new(0.24f, 0.13f, 0.05f), new Rgba(186, 186, 180), new Rgba(255, 255, 250)));
        }
        return list;
    }

    /// <summary>The lit lamps of one kind, a hair proud of the unlit ones so they cover them.</summary>
    public static Mesh LitLamps(BusSpec s, LampKind kind, string name)
    {
        var mb = new MeshBuilder();
        foreach (var l in LampBoxes(s))
        {
            if (l.Kind != kind && !(kind == LampKind.Head && l.Kind == LampKind.Tail)) continue;
            mb.Color = l.Lit;
            mb.AddBox(l.Centre, l.Size + new Vector3(0.012f));
        }
        return mb.Build(name);
    }

    /// <summary>The lower deck's floor, narrower over the wheels so its edge stays out of their wells.</summary>
    static void Floor(MeshBuilder mb, BusSpec s)
    {
        float z0 = -s.HalfLength + 0.2f, z1 = s.HalfLength - 0.2f;
        var arches = BusShape.Openings(s, 1).Where(o => o.Kind == OpeningKind.Arch).ToList();
        var cuts = new List<float> { z0, z1 };
        foreach (var o in arches) cuts.AddRange(new[] { o.Z0, o.Z1 });
        cuts.Sort();
        for (int k = 0; k + 1 < cuts.Count; k++)
        {
            float a = Math.Max(cuts[k], z0), b = Math.Min(cuts[k + 1], z1);
            if (b - a < 1e-3f) continue;
            bool overWheel = arches.Exists(o => (a + b) / 2 > o.Z0 && (a + b) / 2 < o.Z1);
            float width = overWheel ? s.WidthMetres - 2 * (ArchWellDepth + 0.02f) : s.WidthMetres - 0.2f;
            mb.AddBox(new Vector3(0, 0.72f, (a + b) / 2), new Vector3(width, 0.06f, b - a));
        }
    }

    static float RearGrilleY(BusSpec s) => s.DoubleDeck ? 1.6f : 1.1f;

    /// <summary>Bumpers, lamps, grille panels, plates, the arches' wells, the floor, the dashboard and the driver's
    /// place (vertex-coloured): what the bus needs to read as itself at any quality.</summary>
    public static Mesh Trim(BusSpec s, string name)
    {
        var mb = new MeshBuilder();
        float hl = s.HalfLength, hw = s.HalfWidth, H = s.HeightMetres, W = s.WidthMetres;
        var dark = new Rgba(38, 40, 44);
        var black = new Rgba(18, 19, 22);
        // Bumpers wrapping the lower corners.
        foreach (int e in new[] { 1, -1 })
        {
            mb.Color = dark;
            mb.AddBox(new Vector3(0, 0.6f, e * (hl - 0.06f)), new Vector3(W + 0.04f, 0.3f, 0.24f));
            mb.Color = new Rgba(56, 58, 62);
            mb.AddBox(new Vector3(0, 0.68f, e * (hl + 0.065f)), new Vector3(W - 0.2f, 0.05f, 0.02f));
            // Number plate with its characters.
            mb.Color = e > 0 ? new Rgba(236, 236, 228) : new Rgba(240, 200, 40);
            mb.AddBox(new Vector3(0, 0.55f, e * (hl + 0.07f)), new Vector3(0.52f, 0.12f, 0.02f));
        }
        foreach (var l in LampBoxes(s))
        {
            mb.Color = l.Off;
            mb.AddBox(l.Centre, l.Size);
            // A dark bezel round each lamp on the ends.
            if (MathF.Abs(l.Centre.Z) > hl)
            {
                mb.Color = black;
                mb.AddBox(l.Centre - new Vector3(0, 0, MathF.Sign(l.Centre.Z) * 0.01f), l.Size + new Vector3(0.04f, 0.04f, 0));
            }
        }
        // Front grille between the headlamps, the rear engine grille; their slats are details.
        mb.Color = black;
        mb.AddBox(new Vector3(0, 0.9f, hl + 0.015f), new Vector3(W - 1.5f, 0.22f, 0.03f));
        mb.AddBox(new Vector3(0, RearGrilleY(s), -hl - 0.015f), new Vector3(1.3f, 0.62f, 0.03f));
        ArchWells(mb, s);
        // Destination sign box over the windscreen, its face just behind the lit text.
        var (signAt, signTurn) = DestinationPlace(s);
        mb.Color = black;
        mb.AddBox(Vector3.Zero, new Vector3(W - 0.5f, 0.3f, 0.05f), Matrix4x4.CreateFromQuaternion(signTurn) * Matrix4x4.CreateTranslation(signAt - Vector3.Transform(new Vector3(0, 0, 0.032f), signTurn)));
        // Inside: floor (and the upper deck's), the driver's seat, the pillars round his windows.
        mb.Color = new Rgba(70, 74, 80);
        Floor(mb, s);
        if (s.DoubleDeck) mb.AddBox(new Vector3(0, 2.42f, -0.3f), new Vector3(W - 0.2f, 0.08f, s.LengthMetres - 1.2f));
        mb.Color = new Rgba(36, 38, 42);
        var eye = CockpitEye(s);
        mb.AddBox(new Vector3(eye.X, 1.2f, eye.Z - 0.05f), new Vector3(0.55f, 0.12f, 0.55f));
        mb.AddBox(new Vector3(eye.X, 1.6f, eye.Z - 0.3f), new Vector3(0.55f, 0.7f, 0.1f));
        mb.Color = black;
        float top = MathF.Min(H - 0.4f, 2.8f);
        foreach (float side in new[] { 1f, -1f }) FrontPillar(mb, s, side, 1.35f, top);
        // The driver's side window frame: sill, head rail and the pillar behind him.
        mb.Color = new Rgba(46, 48, 54);
        float wz0 = eye.Z - 0.7f;
        // Each rail stops short of the front face at its height, where a raked nose stands further back.
        float sill = BusShape.FrontZAt(s, 1.32f) - 0.2f, rail = BusShape.FrontZAt(s, top) - 0.2f;
        mb.AddBox(new Vector3(hw - 0.06f, 1.32f, (wz0 + sill) / 2), new Vector3(0.1f, 0.08f, sill - wz0));
        mb.AddBox(new Vector3(hw - 0.06f, top, (wz0 + rail) / 2), new Vector3(0.1f, 0.08f, rail - wz0));
        mb.AddBox(new Vector3(hw - 0.06f, (1.35f + top) / 2, wz0), new Vector3(0.1f, top - 1.35f, 0.1f));
        Dashboard(mb, s);
        return mb.Build(name);
    }

    /// <summary>How far in from the side and the front the slim pillar inside each front corner runs, and its thickness.</summary>
    const float PillarInMetres = 0.07f, PillarMetres = 0.05f;

    /// <summary>
    /// The pillar inside a front corner, from <paramref name="y0"/> up to <paramref name="y1"/>: a slim bar tucked
    /// into the corner behind the chamfer, bent where the nose rakes back, so from the driver's seat it hides no more
    /// of the road than the body's own corner does.
    /// </summary>
    static void FrontPillar(MeshBuilder mb, BusSpec s, float side, float y0, float y1)
    {
        var ys = new List<float> { y0, y1 };
        foreach (var p in s.Profile())
            if (p.Y > y0 && p.Y < y1 && p.X > 0) ys.Add(p.Y);
        ys.Sort();
        float x = side * (s.HalfWidth - PillarInMetres);
        for (int i = 0; i + 1 < ys.Count; i++)
        {
            var a = new Vector3(x, ys[i], BusShape.FrontZAt(s, ys[i]) - PillarInMetres);
            var b = new Vector3(x, ys[i + 1], BusShape.FrontZAt(s, ys[i + 1]) - PillarInMetres);
            var d = b - a;
            // A bar along d: its length up the bar, leaned back about X by the rake.
            float lean = MathF.Atan2(-d.Z, d.Y);
            mb.AddBox(Vector3.Zero, new Vector3(PillarMetres, d.Length() + PillarMetres, PillarMetres),
                Matrix4x4.CreateRotationX(-lean) * Matrix4x4.CreateTranslation((a + b) * 0.5f));
        }
    }

    /// <summary>The small parts low quality leaves out: the plates' characters, grille slats and badge, wipers,
    /// mirrors and the roof's pods and hatches (vertex-coloured).</summary>
    public static Mesh Details(BusSpec s, string name)
    {
        var mb = new MeshBuilder();
        float hl = s.HalfLength, W = s.WidthMetres;
        var black = new Rgba(18, 19, 22);
        mb.Color = black;
        foreach (int e in new[] { 1, -1 })
            for (int k = 0; k < 6; k++)
                mb.AddBox(new Vector3(-0.19f + k * 0.076f + (k > 2 ? 0.02f : 0), 0.55f, e * (hl + 0.081f)), new Vector3(0.045f, 0.075f, 0.005f));
        mb.Color = new Rgba(70, 74, 80);
        for (int k = 0; k < 3; k++) mb.AddBox(new Vector3(0, 0.83f + k * 0.07f, hl + 0.032f), new Vector3(W - 1.56f, 0.02f, 0.01f));
        mb.Color = new Rgba(200, 204, 210);
        mb.AddBox(new Vector3(0, 1.1f, hl + 0.02f), new Vector3(0.26f, 0.1f, 0.03f));
        // Wipers at the foot of the windscreen.
        float wz = BusShape.FrontZAt(s, 1.42f);
        mb.Color = black;
        foreach (float x in new[] { 0.55f, -0.45f })
            mb.AddBox(new Vector3(x, 1.5f, wz + 0.03f), new Vector3(0.035f, 0.7f, 0.02f),
                Matrix4x4.CreateRotationZ(0.55f, new Vector3(x, 1.42f, wz + 0.03f)));
        float gy = RearGrilleY(s);
        mb.Color = new Rgba(64, 66, 72);
        for (int k = 0; k < 6; k++) mb.AddBox(new Vector3(0, gy - 0.25f + k * 0.1f, -hl - 0.032f), new Vector3(1.24f, 0.035f, 0.01f));
        Mirrors(mb, s);
        Roof(mb, s);
        return mb.Build(name);
    }

    /// <summary>Where the driver's eyes are (bus-local): the seat, the wheel and the instruments are placed from them.</summary>
    public static Vector3 CockpitEye(BusSpec s) => new(0.7f, 2.25f, s.HalfLength - 1.7f);

    /// <summary>Where the cockpit camera sits: a head's depth behind and a little over the eyes, so the wheel and the speedometer
    /// fit in the frame above the on-screen controls with the road over them.</summary>
    public static Vector3 CockpitCamera(BusSpec s) => CockpitEye(s) + new Vector3(0, 0.1f, -0.55f);

    /// <summary>The destination sign's centre on the front face and its turn to lie flat on it.</summary>
    public static (Vector3 At, Quaternion Turn) DestinationPlace(BusSpec s)
    {
        float y = s.DoubleDeck ? 2.55f : s.HeightMetres - 0.24f;
        var n = BusShape.FaceNormalAt(s, y, front: true);
        float z = BusShape.FrontZAt(s, y);
        // Tilted back with the windscreen, facing out.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(n.Y, n.X));
        return (new Vector3(0, y, z + 0.035f), turn);
    }

    static void Mirrors(MeshBuilder mb, BusSpec s)
    {
        float hw = s.HalfWidth, y = MathF.Min(s.HeightMetres - 0.7f, 2.5f);
        float z = BusShape.FrontZAt(s, y) - 0.12f;
        mb.Color = new Rgba(24, 25, 28);
        foreach (int x in new[] { 1, -1 })
        {
            // An arm out and forward from the front corner, the head hanging from it.
            mb.AddBox(new Vector3(x * (hw + 0.12f), y, z + 0.12f), new Vector3(0.3f, 0.05f, 0.05f),
                Matrix4x4.CreateRotationY(x * -0.6f, new Vector3(x * (hw + 0.12f), y, z + 0.12f)));
            mb.AddBox(new Vector3(x * (hw + 0.25f), y - 0.28f, z + 0.22f), new Vector3(0.06f, 0.6f, 0.26f));
            mb.Color = new Rgba(96, 120, 140);
            mb.AddBox(new Vector3(x * (hw + 0.25f), y - 0.28f, z + 0.085f), new Vector3(0.05f, 0.52f, 0.01f));
            mb.Color = new Rgba(24, 25, 28);
        }
    }

    static void Roof(MeshBuilder mb, BusSpec s)
    {
        float H = s.HeightMetres;
        var pod = new Rgba(214, 216, 218);
        var seam = new Rgba(150, 152, 156);
        switch (s.Name)
        {
            case "Electric":
                // Battery pods along most of the roof, and the air conditioning at the rear.
                mb.Color = pod;
                mb.AddBox(new Vector3(0, H + 0.14f, 0.6f), new Vector3(s.WidthMetres - 0.7f, 0.28f, 5.2f));
                mb.Color = seam;
                for (int k = 0; k < 3; k++) mb.AddBox(new Vector3(0, H + 0.285f, -1.1f + k * 1.7f), new Vector3(s.WidthMetres - 0.72f, 0.01f, 0.04f));
                mb.Color = pod;
                mb.AddBox(new Vector3(0, H + 0.13f, -3.6f), new Vector3(1.5f, 0.26f, 1.6f));
                break;
            case "Double":
                mb.Color = seam;
                mb.AddBox(new Vector3(0, H + 0.02f, 1.6f), new Vector3(0.7f, 0.05f, 0.7f));
                mb.AddBox(new Vector3(0, H + 0.02f, -2.4f), new Vector3(0.7f, 0.05f, 0.7f));
                break;
            default:
                // Air conditioning pod with its fan grilles, and two escape hatches.
                bool coach = s.Name == "Coach";
                float len = coach ? 1.8f : 2.6f;
                mb.Color = pod;
                mb.AddBox(new Vector3(0, H + 0.13f, -1.0f), new Vector3(1.7f, 0.26f, len));
                mb.AddBox(new Vector3(0, H + 0.28f, -1.0f), new Vector3(1.4f, 0.05f, len - 0.3f));
                mb.Color = new Rgba(60, 62, 66);
                foreach (float z in new[] { -1.0f - len / 4, -1.0f + len / 4 })
                    mb.AddCylinderX(new Vector3(0, H + 0.31f, z), 0.3f, 0.01f, 12, Matrix4x4.CreateRotationZ(MathF.PI / 2, new Vector3(0, H + 0.31f, z)));
                mb.Color = seam;
                mb.AddBox(new Vector3(0, H + 0.02f, 1.8f), new Vector3(0.7f, 0.05f, 0.7f));
                mb.AddBox(new Vector3(0, H + 0.02f, -3.2f), new Vector3(0.7f, 0.05f, 0.6f));
                break;
        }
    }

    /// <summary>How far in from the side each arch's well reaches: nothing else of the bus may stand in that space.</summary>
    public const float ArchWellDepth = 0.62f;

    /// <summary>Dark wells behind each arch, so the arch shows the wheel and not the inside of the bus.</summary>
    static void ArchWells(MeshBuilder mb, BusSpec s)
    {
        const int steps = 10;
        const float depth = ArchWellDepth;
        mb.Color = new Rgba(22, 22, 24);
        float bot = BusSpec.Clearance;
        for (int i = 0; i < BusModelFactory.Wheels; i += 2)
        {
            var c = s.WheelCentre(i);
            float r = BusShape.ArchRadius;
            foreach (int side in new[] { 1, -1 })
            {
                float xo = side * s.HalfWidth, xi = side * (s.HalfWidth - depth);
                var pts = new Vector2[steps + 1];
                for (int k = 0; k <= steps; k++)
                {
                    float a = MathF.PI * k / steps;
                    pts[k] = new Vector2(c.Z - MathF.Cos(a) * r, MathF.Max(bot, c.Y + MathF.Sin(a) * r));
                }
                for (int k = 0; k < steps; k++)
                {
                    var p = pts[k];
                    var q = pts[k + 1];
                    var mid = (p + q) / 2;
                    var n = Vector3.Normalize(new Vector3(0, c.Y - mid.Y, c.Z - mid.X));
                    Quad(mb, new(xo, p.Y, p.X), new(xo, q.Y, q.X), new(xi, q.Y, q.X), new(xi, p.Y, p.X), n, Vector2.One, Vector2.One, Vector2.One, Vector2.One);
                }
                // The inner wall, facing out at the wheel.
                var wn = new Vector3(side, 0, 0);
                int centre = mb.AddVertex(new Vector3(xi, bot, c.Z), wn, Vector2.One);
                for (int k = 0; k < steps; k++)
                {
                    var a = new Vector3(xi, pts[k].Y, pts[k].X);
                    var b = new Vector3(xi, pts[k + 1].Y, pts[k + 1].X);
                    int ia = mb.AddVertex(a, wn, Vector2.One), ib = mb.AddVertex(b, wn, Vector2.One);
                    var o = new Vector3(xi, bot, c.Z);
                    if (Vector3.Dot(Vector3.Cross(a - o, b - o), wn) >= 0) mb.AddTriangle(centre, ia, ib);
                    else mb.AddTriangle(centre, ib, ia);
                }
            }
        }
    }

    /// <summary>The dashboard under the windscreen: its top, the instrument binnacle and the speedometer's dial.</summary>
    static void Dashboard(MeshBuilder mb, BusSpec s)
    {
        float front = BusShape.FrontZAt(s, 1.4f);
        mb.Color = new Rgba(34, 36, 40);
        mb.AddBox(new Vector3(0, 1.3f, front - 0.35f), new Vector3(s.WidthMetres - 0.3f, 0.16f, 0.6f));
        // The binnacle in front of the driver, tilted towards him.
        var (dial, turn) = SpeedoPlace(s);
        var m = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(dial);
        mb.AddBox(new Vector3(0, 0, -0.05f), new Vector3(0.62f, 0.34f, 0.08f), m);
        mb.Color = new Rgba(14, 15, 18);
        mb.AddCylinderX(Vector3.Zero, 0.13f, 0.01f, 20, Matrix4x4.CreateRotationY(MathF.PI / 2) * m);
    }

    /// <summary>The speedometer's ticks every 20 km/h and the fuel and warning lamps beside it (bus-local): drawn
    /// lit, so the dial reads at night as well as by day.</summary>
    public static Mesh DialFace(BusSpec s, string name)
    {
        var mb = new MeshBuilder { Color = new Rgba(236, 236, 230) };
        var (dial, turn) = SpeedoPlace(s);
        var m = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(dial);
        for (int k = 0; k <= 6; k++)
        {
            float a = SpeedoAngle(k * 20f);
            var at = new Vector3(-MathF.Sin(a) * 0.105f, MathF.Cos(a) * 0.105f, 0.008f);
            mb.AddBox(Vector3.Zero, new Vector3(0.012f, 0.035f, 0.004f), Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(at) * m);
        }
        mb.Color = new Rgba(60, 120, 70);
        mb.AddBox(new Vector3(0.22f, 0.05f, 0.005f), new Vector3(0.06f, 0.03f, 0.005f), m);
        mb.Color = new Rgba(150, 110, 40);
        mb.AddBox(new Vector3(-0.22f, 0.05f, 0.005f), new Vector3(0.06f, 0.03f, 0.005f), m);
        return mb.Build(name);
    }

    /// <summary>The speedometer's centre and its turn: facing the driver's eyes, on the binnacle ahead of the wheel.</summary>
    public static (Vector3 At, Quaternion Turn) SpeedoPlace(BusSpec s)
    {
        var eye = CockpitEye(s);
        float front = BusShape.FrontZAt(s, 1.4f);
        var at = new Vector3(eye.X, 1.7f, MathF.Min(front - 0.45f, eye.Z + 1.0f));
        var to = Vector3.Normalize(eye - at);
        float pitch = MathF.Atan2(to.Y, -to.Z);
        // Face −Z (towards the driver), leaned back to look up at him.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        return (at, Quaternion.Normalize(turn));
    }

    /// <summary>The needle's angle for a speed: 0 km/h at the lower left, 120 km/h at the lower right.</summary>
    public static float SpeedoAngle(float kmh) => 2.2f - Math.Clamp(kmh, 0, 125) / 120f * 4.4f;

    /// <summary>The speedometer's needle, from the dial's centre pointing up (+Y); turned about Z.</summary>
    public static Mesh Needle(string name)
    {
        var mb = new MeshBuilder { Color = new Rgba(255, 96, 40) };
        mb.AddBox(new Vector3(0, 0.045f, 0.014f), new Vector3(0.01f, 0.1f, 0.004f));
        mb.Color = new Rgba(200, 200, 200);
        mb.AddBox(new Vector3(0, 0, 0.016f), new Vector3(0.025f, 0.025f, 0.006f));
        return mb.Build(name);
    }

    /// <summary>Where the steering wheel's hub is and its tilt, lying back like a bus's wheel.</summary>
    public static (Vector3 At, Quaternion Tilt) WheelPlace(BusSpec s)
    {
        var eye = CockpitEye(s);
        var at = new Vector3(eye.X, 1.7f, eye.Z + 0.75f);
        return (at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.0f));
    }

    /// <summary>The steering wheel's rim radius, to the middle of the rim.</summary>
    public const float WheelRimMetres = 0.23f;

    /// <summary>The steering wheel in its own plane (x, y), facing −Z: rim, three spokes and the hub.</summary>
    public static Mesh SteeringWheel(string name)
    {
        var mb = new MeshBuilder { Color = new Rgba(52, 52, 56) };
        const int n = 18;
        const float r = WheelRimMetres;
        for (int k = 0; k < n; k++)
        {
            float a = (k + 0.5f) * MathF.Tau / n;
            var at = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            mb.AddBox(Vector3.Zero, new Vector3(0.045f, 2 * r * MathF.Sin(MathF.PI / n) + 0.01f, 0.045f),
                Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(at));
        }
        foreach (float a in new[] { 0f, MathF.PI, -MathF.PI / 2 })
        {
            var at = new Vector3(MathF.Cos(a) * r / 2, MathF.Sin(a) * r / 2, 0.01f);
            mb.AddBox(Vector3.Zero, new Vector3(r, 0.04f, 0.02f), Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(at));
        }
        mb.Color = new Rgba(70, 72, 78);
        mb.AddCylinderX(new Vector3(0, 0, 0.02f), 0.06f, 0.04f, 12, Matrix4x4.CreateRotationY(MathF.PI / 2, new Vector3(0, 0, 0.02f)));
        return mb.Build(name);
    }

    /// <summary>One door leaf (centred, in the side's plane, facing +X): a thin frame round a glass panel and a kick panel.</summary>
    public static (Mesh Frame, Mesh Glass) DoorLeaf(string name, float height, float width)
    {
        var f = new MeshBuilder { Color = new Rgba(44, 46, 52) };
        float h = height / 2, w = width / 2;
        const float t = 0.05f, bar = 0.06f;
        f.AddBox(new Vector3(0, h - bar / 2, 0), new Vector3(t, bar, width));
        f.AddBox(new Vector3(0, -h + 0.2f, 0), new Vector3(t, 0.4f, width));
        f.AddBox(new Vector3(0, 0, w - bar / 2), new Vector3(t, height, bar));
        f.AddBox(new Vector3(0, 0, -w + bar / 2), new Vector3(t, height, bar));
        f.Color = new Rgba(210, 212, 214);
        f.AddBox(new Vector3(0.03f, -0.1f, 0), new Vector3(0.02f, 0.03f, width - 2 * bar));
        var g = new MeshBuilder();
        float y0 = -h + 0.4f, y1 = h - bar, z0 = -w + bar, z1 = w - bar;
        {
            const float x = 0.004f;
            var n = Vector3.UnitX;
            int c = g.VertexCount;
            g.Color = GlassShade(0, 176); g.AddVertex(new(x, y0, z0), n, Vector2.Zero);
            g.AddVertex(new(x, y0, z1), n, Vector2.Zero);
            g.Color = GlassShade(1, 176); g.AddVertex(new(x, y1, z1), n, Vector2.Zero);
            g.AddVertex(new(x, y1, z0), n, Vector2.Zero);
            Wind(g, new(x, y0, z0), new(x, y0, z1), new(x, y1, z1), new(x, y1, z0), n, c, c + 1, c + 2, c + 3);
        }
        return (f.Build(name + "-frame"), g.Build(name + "-glass"));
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
