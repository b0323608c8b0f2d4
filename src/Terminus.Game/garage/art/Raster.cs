/*
 * Draws shapes straight into a picture's bytes, four per pixel in the order red, green, blue,
 * alpha, row by row from the top. Ring, Line and Polygon visit the pixels of a clipped bounding
 * box and pass the covered ones to Blend, which mixes the colour with what is there. Circle is a
 * Ring without a hole, Star builds points for Polygon, and Band is a Rect. Fill, Grain and opaque
 * rectangles write the bytes without Blend. No state is kept between calls, so later shapes simply
 * lie over earlier ones.
 */
using Terminus.Engine;

namespace Terminus.Game.Garage.Art;

/// <summary>Quick drawing on pictures for the generated garage art: writes bytes directly, blends by alpha.</summary>
public static class Raster
{
    public static void Blend(Picture p, int x, int y, Rgba c, float coverage = 1f)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison rejects both
        // sides. Callers may therefore draw past the edges.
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
        // Dividing by the resulting alpha keeps a clear pixel's colour out of the mix: red 200 at
        // half coverage on a clear pixel stays 200, with alpha 127.
        px[i] = (byte)((c.R * a + px[i] * da * (1 - a)) / oa);
        px[i + 1] = (byte)((c.G * a + px[i + 1] * da * (1 - a)) / oa);
        px[i + 2] = (byte)((c.B * a + px[i + 2] * da * (1 - a)) / oa);
        px[i + 3] = (byte)(oa * 255);
    }

    public static void Fill(Picture p, Rgba c)
    {
        var px = p.Pixels;
        // Replaces alpha as well and does not blend, so whatever was drawn before is gone.
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A; }
    }

    public static void Rect(Picture p, float x0, float y0, float x1, float y1, Rgba c)
    {
        if (c.A == 255)
        {
            var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(p.Pixels.AsSpan());
            // Red goes in the lowest byte, which matches the byte order of the pixels on a
            // little-endian machine.
            uint packed = (uint)(c.R | c.G << 8 | c.B << 16 | 255 << 24);
            // The start is rounded down and the end up, so a partly touched pixel is painted in
            // full: 1.2 to 2.1 fills pixels 1 and 2.
            int xa = Math.Max(0, (int)x0), xb = Math.Min(p.Width, (int)MathF.Ceiling(x1));
            // A rectangle wholly left or right of the picture ends here; Slice would throw on the
            // negative length.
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
    public static void Band(Picture p, float top, float bottom, Rgba c) => Rect(p, 0, top * p.Height, p.Width, bottom * p.Height, c);

    public static void VerticalGradient(Picture p, float top, float bottom, Rgba a, Rgba b)
    {
        int y0 = (int)(top * p.Height), y1 = (int)(bottom * p.Height);
        for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y1); y++)
        {
            // The fraction is measured from the unclipped y0, so a band that starts above the
            // picture enters it part way through the fade. The last row stops one step short of b.
            var c = Rgba.Lerp(a, b, (y - y0) / (float)Math.Max(1, y1 - y0));
            for (int x = 0; x < p.Width; x++) Blend(p, x, y, c);
        }
    }

    public static void HorizontalGradient(Picture p, float top, float bottom, Rgba a, Rgba b)
    {
        int y0 = (int)(top * p.Height), y1 = (int)(bottom * p.Height);
        for (int x = 0; x < p.Width; x++)
        {
            // Here the divisor is Width - 1, so the last column reaches b exactly.
            var c = Rgba.Lerp(a, b, x / (float)(p.Width - 1));
            for (int y = Math.Max(0, y0); y < Math.Min(p.Height, y1); y++) Blend(p, x, y, c);
        }
    }

    public static void Circle(Picture p, float cx, float cy, float r, Rgba c) => Ring(p, cx, cy, 0, r, c);

    /// <summary>An annulus between two radii with soft edges.</summary>
    public static void Ring(Picture p, float cx, float cy, float r0, float r1, Rgba c)
    {
        int x0 = (int)MathF.Floor(cx - r1 - 1), x1 = (int)MathF.Ceiling(cx + r1 + 1);
        int y0 = (int)MathF.Floor(cy - r1 - 1), y1 = (int)MathF.Ceiling(cy + r1 + 1);
        for (int y = Math.Max(0, y0); y <= Math.Min(p.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(p.Width - 1, x1); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Coverage falls from 1 to 0 over one pixel around each radius and is 0.5 on the
                // radius itself. Without the r0 test a full disc would fade at its middle, where d
                // is near 0.
                float cov = Math.Clamp(r1 + 0.5f - d, 0, 1) * (r0 <= 0 ? 1 : Math.Clamp(d - r0 + 0.5f, 0, 1));
                if (cov > 0) Blend(p, x, y, c, cov);
            }
    }

    /// <summary>A filled polygon (even-odd), points in pixels.</summary>
    public static void Polygon(Picture p, ReadOnlySpan<float> xy, Rgba c)
    {
        int n = xy.Length / 2;
        if (n < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++) { minY = MathF.Min(minY, xy[2 * i + 1]); maxY = MathF.Max(maxY, xy[2 * i + 1]); }
        // An edge crosses a row at most once, so n slots are enough. The buffer is taken outside
        // the loop because stack memory is released only when the method returns.
        Span<float> xs = stackalloc float[n];
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(p.Height - 1, (int)maxY); y++)
        {
            float sy = y + 0.5f;
            int k = 0;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float yi = xy[2 * i + 1], yj = xy[2 * j + 1];
                // A corner lying exactly on the sample line counts as below it for both its edges,
                // so crossings come in pairs. Level edges fail the test, which also keeps the
                // divisor from being zero.
                if ((yi > sy) != (yj > sy))
                    xs[k++] = xy[2 * i] + (sy - yi) / (yj - yi) * (xy[2 * j] - xy[2 * i]);
            }
            xs[..k].Sort();
            // The inside lies between the 1st and 2nd crossing, the 3rd and 4th, and so on. Ends
            // are rounded, giving hard edges: 3.2 to 7.8 fills pixels 3 to 7.
            for (int s = 0; s + 1 < k; s += 2)
                for (int x = Math.Max(0, (int)MathF.Round(xs[s])); x < Math.Min(p.Width, (int)MathF.Round(xs[s + 1])); x++)
                    Blend(p, x, y, c);
        }
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Line(Picture p, float ax, float ay, float bx, float by, float width, Rgba c)
    {
        float r = width / 2;
        int x0 = (int)(MathF.Min(ax, bx) - r - 1), x1 = (int)(MathF.Max(ax, bx) + r + 1);
        int y0 = (int)(MathF.Min(ay, by) - r - 1), y1 = (int)(MathF.Max(ay, by) + r + 1);
        float dx = bx - ax, dy = by - ay, len2 = dx * dx + dy * dy;
        for (int y = Math.Max(0, y0); y <= Math.Min(p.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(p.Width - 1, x1); x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // t is the nearest place on the line, 0 at a and 1 at b. Clamping it makes the
                // ends round, and a line of no length becomes a dot.
                float t = len2 > 0 ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0, 1) : 0;
                float ex = ax + t * dx - px, ey = ay + t * dy - py;
                float cov = Math.Clamp(r + 0.5f - MathF.Sqrt(ex * ex + ey * ey), 0, 1);
                if (cov > 0) Blend(p, x, y, c, cov);
            }
    }

    /// <summary>A regular star or polygon: points alternate between the outer and inner radius.</summary>
    public static void Star(Picture p, float cx, float cy, float outer, float inner, int points, float rotationRadians, Rgba c)
    {
        // Each point of the star needs an outer and an inner corner with two numbers each: 5
        // points take 20.
        Span<float> xy = stackalloc float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = rotationRadians + i * MathF.PI / points - MathF.PI / 2;
            float r = (i & 1) == 0 ? outer : inner;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        Polygon(p, xy, c);
    }

    /// <summary>Darkens or lightens every pixel by a small repeatable noise, so flat paint reads as a surface.</summary>
    public static void Grain(Picture p, int seed, float amount)
    {
        var px = p.Pixels;
        // The + 1 keeps seed 0 from starting at 0, a state the shifts below could never leave.
        uint s = (uint)seed * 2654435761u + 1;
        for (int i = 0; i < px.Length; i += 4)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            // The factor stays within half of amount around 1, so 0.12 gives 0.94 to 1.06. All
            // three colours share it, which changes brightness and hardly the hue.
            float k = 1 + ((s & 0xFFFF) / 65535f - 0.5f) * amount;
            px[i] = (byte)Math.Clamp(px[i] * k, 0, 255);
            px[i + 1] = (byte)Math.Clamp(px[i + 1] * k, 0, 255);
            px[i + 2] = (byte)Math.Clamp(px[i + 2] * k, 0, 255);
        }
    }
}
