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
    public void Line(Picture p, IReadOnlyList<Vector3> pts, float halfWidth, Rgba c)
    {
        for (int i = 0; i < pts.Count - 1; i++) Segment(p, ToPixel(pts[i]), ToPixel(pts[i + 1]), halfWidth, c);
    }

    /// <summary>A round dot at a world point, radius in pixels.</summary>
    public void Dot(Picture p, Vector3 at, float radius, Rgba c)
    {
        var q = ToPixel(at);
        Segment(p, q, q, radius, c);
    }

    static void Segment(Picture p, Vector2 a, Vector2 b, float hw, Rgba c)
    {
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - hw - 1), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + hw + 1);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - hw - 1), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + hw + 1);
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(p.Width - 1, x1); y1 = Math.Min(p.Height - 1, y1);
        var ab = b - a;
        float len2 = MathF.Max(1e-6f, ab.LengthSquared());
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1);
                float d = Vector2.Distance(q, a + ab * t);
                if (d <= hw - 0.5f) p.SetPixel(x, y, c);
                else if (d < hw + 0.5f) p.BlendPixel(x, y, c.WithAlpha((byte)(c.A * (hw + 0.5f - d))));
            }
    }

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
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Into the arrow's own frame (tip at -y).
                    float dx = x + 0.5f - c, dy = y + 0.5f - c;
                    float u = dx * cs + dy * sn, v = -dx * sn + dy * cs;
                    float s = c * 0.9f;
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
