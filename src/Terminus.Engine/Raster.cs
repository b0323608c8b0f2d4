using System.Numerics;
using System.Runtime.InteropServices;

namespace Terminus.Engine;

/// <summary>
/// Drawing into pictures, for the art the game generates at start-up. Three kinds of edge, kept apart because
/// each picture was drawn with its own: the plain shapes (Fill, FillRect, FillCircle) blend over the pixel with
/// its own alpha kept at the larger; the coverage shapes (Rect, Circle, Ring, Polygon, Line, Star, gradients)
/// measure how much of each pixel a shape covers and lay it on with straight-alpha "over", so soft edges on a
/// clear picture stay clean; the sampled shapes (Sampled…) count 3×3 samples a pixel. Angles are in degrees.
/// </summary>
public static class Raster
{
    public static void Fill(this Picture p, Rgba c) => FillRect(p, 0, 0, p.Width, p.Height, c);

    public static void FillRect(this Picture p, int x, int y, int w, int h, Rgba c)
    {
        int x1 = Math.Min(p.Width, x + w), y1 = Math.Min(p.Height, y + h);
        for (int yy = Math.Max(0, y); yy < y1; yy++)
            for (int xx = Math.Max(0, x); xx < x1; xx++)
                p.BlendPixel(xx, yy, c);
    }

    public static void FillCircle(this Picture p, float cx, float cy, float r, Rgba c)
    {
        int x0 = (int)MathF.Floor(cx - r), x1 = (int)MathF.Ceiling(cx + r);
        int y0 = (int)MathF.Floor(cy - r), y1 = (int)MathF.Ceiling(cy + r);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= r - 0.5f) p.BlendPixel(x, y, c);
                else if (d < r + 0.5f) p.BlendPixel(x, y, c.WithAlpha((byte)(c.A * (r + 0.5f - d))));
            }
    }

    public static void Blend(this Picture p, int x, int y, Rgba c, float coverage = 1f)
    {
        if ((uint)x >= p.Width || (uint)y >= p.Height) return;
        float a = c.Af * coverage;
        if (a <= 0) return;
        int i = (y * p.Width + x) * 4;
        var px = p.Pixels;
        if (a >= 1f) { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255; return; }
        // "Over" with straight alpha, so shapes painted on a clear picture keep soft edges.
        float da = px[i + 3] / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        px[i] = (byte)((c.R * a + px[i] * da * (1 - a)) / oa);
        px[i + 1] = (byte)((c.G * a + px[i + 1] * da * (1 - a)) / oa);
        px[i + 2] = (byte)((c.B * a + px[i + 2] * da * (1 - a)) / oa);
        px[i + 3] = (byte)(oa * 255);
    }

    public static void Clear(this Picture p, Rgba c)
    {
        var px = p.Pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A; }
    }

    public static void Rect(this Picture p, float x0, float y0, float x1, float y1, Rgba c)
    {
        if (c.A == 255)
        {
            var px = MemoryMarshal.Cast<byte, uint>(p.Pixels.AsSpan());
            uint packed = (uint)(c.R | c.G << 8 | c.B << 16 | 255 << 24);
            int xa = Math.Max(0, (int)x0), xb = Math.Min(p.Width, (int)MathF.Ceiling(x1));
            if (xb <= xa) return;
            for (int y = Math.Max(0, (int)y0); y < Math.Min(p.Height, (int)MathF.Ceiling(y1)); y++)
                px.Slice(y * p.Width + xa, xb - xa).Fill(packed);
            return;
        }
        for (int y = Math.Max(0, (int)y0); y < Math.Min(p.Height, (int)MathF.Ceiling(y1)); y++)
            for (int x = Math.Max(0, (int)x0); x < Math.Min(p.Width, (int)MathF.Ceiling(x1)); x++)
                Blend(p, x, y, c);
    }

    /// <summary>A band across the whole width between two heights given as fractions of the picture.</summary>
    public static void Band(this Picture p, float top, float bottom, Rgba c) => Rect(p, 0, top * p.Height, p.Width, bottom * p.Height, c);

    public static void VerticalGradient(this Picture p, float top, float bottom, Rgba a, Rgba b)
    {
        int y0 = (int)(top * p.Height), y1 = (int)(bottom * p.Height);
        for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y1); y++)
        {
            var c = Rgba.Lerp(a, b, (y - y0) / (float)Math.Max(1, y1 - y0));
            for (int x = 0; x < p.Width; x++) Blend(p, x, y, c);
        }
    }

    public static void HorizontalGradient(this Picture p, float top, float bottom, Rgba a, Rgba b)
    {
        int y0 = (int)(top * p.Height), y1 = (int)(bottom * p.Height);
        for (int x = 0; x < p.Width; x++)
        {
            var c = Rgba.Lerp(a, b, x / (float)(p.Width - 1));
            for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y1); y++) Blend(p, x, y, c);
        }
    }

    public static void Circle(this Picture p, float cx, float cy, float r, Rgba c) => Ring(p, cx, cy, 0, r, c);

    /// <summary>An annulus between two radii with soft edges.</summary>
    public static void Ring(this Picture p, float cx, float cy, float r0, float r1, Rgba c)
    {
        int x0 = (int)MathF.Floor(cx - r1 - 1), x1 = (int)MathF.Ceiling(cx + r1 + 1);
        int y0 = (int)MathF.Floor(cy - r1 - 1), y1 = (int)MathF.Ceiling(cy + r1 + 1);
        for (int y = Math.Max(0, y0); y <= Math.Min(p.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(p.Width - 1, x1); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cov = Math.Clamp(r1 + 0.5f - d, 0, 1) * (r0 <= 0 ? 1 : Math.Clamp(d - r0 + 0.5f, 0, 1));
                if (cov > 0) Blend(p, x, y, c, cov);
            }
    }

    /// <summary>A filled polygon (even-odd), points in pixels.</summary>
    public static void Polygon(this Picture p, ReadOnlySpan<float> xy, Rgba c)
    {
        int n = xy.Length / 2;
        if (n < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++) { minY = MathF.Min(minY, xy[2 * i + 1]); maxY = MathF.Max(maxY, xy[2 * i + 1]); }
        Span<float> xs = stackalloc float[n];
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(p.Height - 1, (int)maxY); y++)
        {
            float sy = y + 0.5f;
            int k = 0;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float yi = xy[2 * i + 1], yj = xy[2 * j + 1];
                if ((yi > sy) != (yj > sy))
                    xs[k++] = xy[2 * i] + (sy - yi) / (yj - yi) * (xy[2 * j] - xy[2 * i]);
            }
            xs[..k].Sort();
            for (int s = 0; s + 1 < k; s += 2)
                for (int x = Math.Max(0, (int)MathF.Round(xs[s])); x < Math.Min(p.Width, (int)MathF.Round(xs[s + 1])); x++)
                    Blend(p, x, y, c);
        }
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Line(this Picture p, float ax, float ay, float bx, float by, float width, Rgba c)
    {
        float r = width / 2;
        int x0 = (int)(MathF.Min(ax, bx) - r - 1), x1 = (int)(MathF.Max(ax, bx) + r + 1);
        int y0 = (int)(MathF.Min(ay, by) - r - 1), y1 = (int)(MathF.Max(ay, by) + r + 1);
        float dx = bx - ax, dy = by - ay, len2 = dx * dx + dy * dy;
        for (int y = Math.Max(0, y0); y <= Math.Min(p.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(p.Width - 1, x1); x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float t = len2 > 0 ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0, 1) : 0;
                float ex = ax + t * dx - px, ey = ay + t * dy - py;
                float cov = Math.Clamp(r + 0.5f - MathF.Sqrt(ex * ex + ey * ey), 0, 1);
                if (cov > 0) Blend(p, x, y, c, cov);
            }
    }

    /// <summary>A star, its tips alternating between the outer and inner radius; at no rotation the first tip points straight up.</summary>
    public static void Star(this Picture p, float cx, float cy, float outer, float inner, int points, float rotationDegrees, Rgba c) =>
        Polygon(p, MemoryMarshal.Cast<Vector2, float>(StarPoints(cx, cy, outer, inner, points, rotationDegrees).AsSpan()), c);

    /// <summary>Darkens or lightens every pixel by a small repeatable noise, so flat paint reads as a surface.</summary>
    public static void Grain(this Picture p, int seed, float amount)
    {
        var px = p.Pixels;
        uint s = (uint)seed * 2654435761u + 1;
        for (int i = 0; i < px.Length; i += 4)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            float k = 1 + ((s & 0xFFFF) / 65535f - 0.5f) * amount;
            px[i] = (byte)Math.Clamp(px[i] * k, 0, 255);
            px[i + 1] = (byte)Math.Clamp(px[i + 1] * k, 0, 255);
            px[i + 2] = (byte)Math.Clamp(px[i + 2] * k, 0, 255);
        }
    }

    const int Samples = 3;

    /// <summary>Fills a shape given by an inside test, 3×3 samples a pixel for soft edges.</summary>
    public static void SampledFill(this Picture p, Rgba c, Func<float, float, bool> inside, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(p.Width, (int)MathF.Ceiling(Math.Min(x1, p.Width))), iy1 = Math.Min(p.Height, (int)MathF.Ceiling(Math.Min(y1, p.Height)));
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) hits++;
                if (hits == 0) continue;
                p.BlendPixel(x, y, c.WithAlpha((byte)(c.A * hits / (Samples * Samples))));
            }
    }

    public static void SampledCircle(this Picture p, float cx, float cy, float r, Rgba c) =>
        SampledFill(p, c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1);

    public static void SampledRing(this Picture p, float cx, float cy, float r, float width, Rgba c) =>
        SampledFill(p, c, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return d <= r && d >= r - width;
        }, cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1);

    public static void SampledEllipse(this Picture p, float cx, float cy, float rx, float ry, Rgba c) =>
        SampledFill(p, c, (x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1, cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1);

    public static void SampledRoundRect(this Picture p, float x, float y, float w, float h, float r, Rgba c) =>
        SampledFill(p, c, (px, py) =>
        {
            float qx = MathF.Max(MathF.Abs(px - (x + w / 2)) - (w / 2 - r), 0);
            float qy = MathF.Max(MathF.Abs(py - (y + h / 2)) - (h / 2 - r), 0);
            return qx * qx + qy * qy <= r * r;
        }, x - 1, y - 1, x + w + 1, y + h + 1);

    /// <summary>Fills a polygon by the even-odd rule.</summary>
    public static void SampledPolygon(this Picture p, Rgba c, params Vector2[] pts)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in pts) { minX = MathF.Min(minX, v.X); minY = MathF.Min(minY, v.Y); maxX = MathF.Max(maxX, v.X); maxY = MathF.Max(maxY, v.Y); }
        SampledFill(p, c, (x, y) => InsidePolygon(pts, x, y), minX - 1, minY - 1, maxX + 1, maxY + 1);
    }

    static bool InsidePolygon(Vector2[] pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i]; var b = pts[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>The corners of a star, tips alternating between the outer and inner radius; at no rotation the first tip points straight up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotationDegrees = 0)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (rotationDegrees - 90 + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    /// <summary>The corners of a regular polygon; at no rotation the first corner points straight up.</summary>
    public static Vector2[] RegularPoints(float cx, float cy, float r, int sides, float rotationDegrees = 0)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees - 90 + i * 360f / sides) * MathF.PI / 180f;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    /// <summary>A thick line segment with round ends.</summary>
    public static void SampledLine(this Picture p, Vector2 a, Vector2 b, float width, Rgba c)
    {
        float r = width / 2;
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        SampledFill(p, c, (x, y) =>
        {
            var ap = new Vector2(x, y) - a;
            float t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0, 1);
            return (ap - ab * t).LengthSquared() <= r * r;
        }, MathF.Min(a.X, b.X) - r - 1, MathF.Min(a.Y, b.Y) - r - 1, MathF.Max(a.X, b.X) + r + 1, MathF.Max(a.Y, b.Y) + r + 1);
    }

    /// <summary>A top-to-bottom gradient over the whole picture.</summary>
    public static void Gradient(this Picture p, Rgba top, Rgba bottom)
    {
        for (int y = 0; y < p.Height; y++)
        {
            var c = Rgba.Lerp(top, bottom, y / (float)Math.Max(1, p.Height - 1));
            for (int x = 0; x < p.Width; x++) p.SetPixel(x, y, c);
        }
    }

    /// <summary>Keeps only what lies inside the circle (round avatars and badges), with a soft edge.</summary>
    public static void ClipCircle(this Picture p, float cx, float cy, float r)
    {
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float k = Math.Clamp(r + 0.5f - d, 0, 1);
                if (k >= 1) continue;
                var c = p.GetPixel(x, y);
                p.SetPixel(x, y, c.WithAlpha((byte)(c.A * k)));
            }
    }
}
