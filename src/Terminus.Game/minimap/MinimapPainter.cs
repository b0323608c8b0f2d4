using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Minimap;

/// <summary>Paints the city seen from above into a picture: ground, parks, water, bridges and roads.</summary>
public sealed class MinimapPainter
{
    public const int Size = 1024;
    readonly float half;

    public MinimapPainter(float halfMetres) => half = halfMetres;

    public float MetresPerPixel => half * 2 / Size;

    /// <summary>North (+Z) up; the world is right-handed, so east (−X, a north-facing driver's right) is drawn on the right.</summary>
    public Vector2 ToPixel(Vector3 world) => new((half - world.X) / (half * 2) * Size, (half - world.Z) / (half * 2) * Size);

    public Picture PaintCity(RoadNetwork net)
    {
        var p = new Picture(Size, Size, "minimap") { Repeat = false };
        p.Fill(new Rgba(222, 218, 206));
        foreach (var d in net.Content.Districts)
        {
            var col = d.Kind switch
            {
                DistrictKind.Park => new Rgba(150, 196, 120),
                DistrictKind.Downtown => new Rgba(206, 202, 196),
                DistrictKind.Industrial => new Rgba(200, 196, 186),
                _ => new Rgba(226, 220, 204),
            };
            if (d.Kind == DistrictKind.Park) continue;
            Rect(p, d.Min, d.Max, col);
        }
        foreach (var d in net.Content.Districts)
            if (d.Kind == DistrictKind.Park) Rect(p, d.Min, d.Max, new Rgba(150, 196, 120));
        foreach (var w in net.Water) Rect(p, w.Min, w.Max, new Rgba(110, 168, 214));
        foreach (var r in net.Roads)
            Line(p, r.Centre, (r.HalfWidthMetres + 2.5f) / MetresPerPixel, new Rgba(255, 255, 255));
        foreach (var r in net.Roads)
            Line(p, r.Centre, MathF.Max(1.2f, r.HalfWidthMetres / MetresPerPixel), r.IsBridge ? new Rgba(120, 110, 100) : new Rgba(92, 96, 104));
        p.Touch();
        return p;
    }

    void Rect(Picture p, Vector2 min, Vector2 max, Rgba c)
    {
        var a = ToPixel(new Vector3(min.X, 0, min.Y));
        var b = ToPixel(new Vector3(max.X, 0, max.Y));
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        p.FillRect((int)lo.X, (int)lo.Y, (int)(hi.X - lo.X) + 1, (int)(hi.Y - lo.Y) + 1, c);
    }

    /// <summary>A thick line through world points, half-width in pixels, with round joints.</summary>
    /// <remarks>Each row the line touches is noted in <paramref name="touched"/>, when given.</remarks>
    public void Line(Picture p, IReadOnlyList<Vector3> pts, float halfWidth, Rgba c, RowSpans? touched = null)
    {
        // A road's points lie a few pixels apart and mostly in line: points within a tenth of a pixel of the line
        // through their neighbours are one stroke, so each pixel is worked out once instead of three times.
        int from = 0;
        while (from < pts.Count - 1)
        {
            var a = ToPixel(pts[from]);
            int to = from + 1;
            while (to + 1 < pts.Count && to - from < MaxRun && InLine(pts, from, to + 1, a)) to++;
            Segment(p, a, ToPixel(pts[to]), halfWidth, c, touched);
            from = to;
        }
    }

    const int MaxRun = 48;
    const float InLinePixels = 0.1f;

    bool InLine(IReadOnlyList<Vector3> pts, int from, int to, Vector2 a)
    {
        var ab = ToPixel(pts[to]) - a;
        float len = ab.Length();
        if (len < 1e-4f) return false;
        var n = new Vector2(-ab.Y, ab.X) / len;
        for (int i = from + 1; i < to; i++)
        {
            var q = ToPixel(pts[i]) - a;
            float t = Vector2.Dot(q, ab) / (len * len);
            if (t < 0 || t > 1 || MathF.Abs(Vector2.Dot(q, n)) > InLinePixels) return false;
        }
        return true;
    }

    /// <summary>A round dot at a world point, radius in pixels.</summary>
    public void Dot(Picture p, Vector3 at, float radius, Rgba c, RowSpans? touched = null)
    {
        var q = ToPixel(at);
        Segment(p, q, q, radius, c, touched);
    }

    static void Segment(Picture p, Vector2 a, Vector2 b, float hw, Rgba c, RowSpans? touched)
    {
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - hw - 1), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + hw + 1);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - hw - 1), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + hw + 1);
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(p.Width - 1, x1); y1 = Math.Min(p.Height - 1, y1);
        var ab = b - a;
        float len2 = MathF.Max(1e-6f, ab.LengthSquared());
        // A long diagonal's box is mostly empty: each row visits only the stretch of the segment within reach of it.
        float reach = hw + 1;
        float outer2 = (hw + 0.5f) * (hw + 0.5f);
        for (int y = y0; y <= y1; y++)
        {
            float qy = y + 0.5f;
            float tLo = 0, tHi = 1;
            if (MathF.Abs(ab.Y) > 1e-6f)
            {
                float t1 = (qy - reach - a.Y) / ab.Y, t2 = (qy + reach - a.Y) / ab.Y;
                tLo = Math.Clamp(MathF.Min(t1, t2), 0, 1);
                tHi = Math.Clamp(MathF.Max(t1, t2), 0, 1);
            }
            float ax = a.X + ab.X * tLo, bx = a.X + ab.X * tHi;
            int rx0 = Math.Max(x0, (int)MathF.Floor(MathF.Min(ax, bx) - reach)), rx1 = Math.Min(x1, (int)MathF.Ceiling(MathF.Max(ax, bx) + reach));
            if (rx0 > rx1) continue;
            touched?.Note(y, rx0, rx1);
            for (int x = rx0; x <= rx1; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1);
                float d2 = Vector2.DistanceSquared(q, a + ab * t);
                if (d2 >= outer2) continue;
                float d = MathF.Sqrt(d2);
                if (d <= hw - 0.5f) p.SetPixel(x, y, c);
                else if (d < hw + 0.5f) p.BlendPixel(x, y, c.WithAlpha((byte)(c.A * (hw + 0.5f - d))));
            }
        }
    }

    /// <summary>
    /// The arrow's size for a picture of half-width <paramref name="c"/>: the outer corner of a barb's white edge stays
    /// a pixel inside the picture's circle, so no turn lets the square's corners cut a barb off (between the axes what
    /// was left of a cut arrow read as one pointing another way).
    /// </summary>
    static float GlyphScale(float c)
    {
        float s = c * 0.9f;
        while (s > 1 && MathF.Sqrt(Sq(0.935f * s + 2.6f) + Sq(0.7f * s + 1.5f)) > c - 1) s -= 0.05f;
        return s;
    }

    static float Sq(float v) => v * v;

    /// <summary>Arrow pictures pointing up and turned clockwise in equal steps, for the bus marker.</summary>
    public static Picture[] Arrows(int count, int size, Rgba fill)
    {
        var list = new Picture[count];
        for (int k = 0; k < count; k++)
        {
            var pic = new Picture(size, size, $"arrow{k}") { Repeat = false };
            float a = k * MathF.Tau / count;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            float c = size / 2f;
            float s = GlyphScale(c);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Into the arrow's own frame (tip at -y).
                    float dx = x + 0.5f - c, dy = y + 0.5f - c;
                    float u = dx * cs + dy * sn, v = -dx * sn + dy * cs;
                    bool inside = v > -s && v < s * 0.7f && MathF.Abs(u) < (v + s) * 0.55f && !(v > s * 0.25f && MathF.Abs(u) < (v - s * 0.25f) * 1.3f);
                    bool edge = !inside && v > -s - 1.5f && v < s * 0.7f + 1.5f && MathF.Abs(u) < (v + s) * 0.55f + 1.8f;
                    if (inside) pic.SetPixel(x, y, fill);
                    else if (edge) pic.SetPixel(x, y, new Rgba(255, 255, 255));
                }
            pic.Touch();
            list[k] = pic;
        }
        return list;
    }
}
