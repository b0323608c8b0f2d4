/*
 * Turns glyph outlines into alpha bitmaps that GlyphAtlas uploads. An entry method clears the
 * shared line list, sets the scale, then lets the outline call back through the sink methods,
 * which flatten curves and store straight pieces in pixels, y up. Fill sizes the bitmap from those
 * pieces, has Line spread each one's signed area over a float grid, and turns the running sum into
 * alpha. Scale, pen and line list belong to the instance, so one instance must finish a bitmap
 * before starting the next.
 */
namespace Terminus.Desktop;

/// <summary>A glyph's coverage: <see cref="Width"/> × <see cref="Height"/> alpha bytes, its top-left corner at
/// (<see cref="Left"/>, -<see cref="Top"/>) from the pen on the baseline, in pixels (y down).</summary>
public sealed record GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Alpha)
{
    /// <summary>
    /// Zero width is the signal for nothing to draw: GlyphAtlas.Get tests it and remembers the
    /// glyph as null.
    /// </summary>
    public static readonly GlyphBitmap Empty = new(0, 0, 0, 0, Array.Empty<byte>());
}

/// <summary>Fills outlines into anti-aliased coverage by exact signed area, one accumulation pass per bitmap.</summary>
public sealed class GlyphRaster : IOutlineSink
{
    readonly List<(float X0, float Y0, float X1, float Y1)> lines = new();
    float scale, penX, penY, startX, startY;
    bool open;

    /// <summary>Rasterizes a glyph of a face with <paramref name="pixelsPerEm"/> pixels to the em.</summary>
    public GlyphBitmap Glyph(TextFace face, uint glyph, float pixelsPerEm)
    {
        lines.Clear();
        // Must be set before Outline runs, since each coordinate is multiplied as it arrives: 1000
        // units per em at 20 pixels gives 0.02, so 500 units become 10 pixels.
        scale = pixelsPerEm / face.UnitsPerEm;
        open = false;
        face.Outline(glyph, this);
        Close();
        return Fill();
    }

    /// <summary>Rasterizes an outline given in pixels, y up.</summary>
    public GlyphBitmap Shape(Action<IOutlineSink> draw)
    {
        lines.Clear();
        scale = 1;
        open = false;
        draw(this);
        Close();
        return Fill();
    }

    /// <summary>The box drawn where no installed font has a character: an outlined rectangle, em-relative.</summary>
    public GlyphBitmap MissingBox(float pixelsPerEm, float ascentEm)
    {
        lines.Clear();
        scale = pixelsPerEm;
        float w = TextShaper.MissingAdvance * 0.8f, x0 = TextShaper.MissingAdvance * 0.1f;
        float top = ascentEm * 0.92f, bottom = 0f;
        // The border is 0.06 em but at least 1.2 pixels; the pixel minimum takes over below 20
        // pixels per em.
        float t = Math.Max(1.2f / pixelsPerEm, 0.06f);
        Rect(x0, bottom, x0 + w, top, clockwise: true);
        // Wound against the outer rectangle so the two areas cancel to zero inside; with equal
        // winding the sum would be 2, clamped to 1, and the box would be solid.
        Rect(x0 + t, bottom + t, x0 + w - t, top - t, clockwise: false);
        return Fill();
    }

    void Rect(float x0, float y0, float x1, float y1, bool clockwise)
    {
        if (clockwise) { MoveTo(x0, y0); LineTo(x0, y1); LineTo(x1, y1); LineTo(x1, y0); }
        else { MoveTo(x0, y0); LineTo(x1, y0); LineTo(x1, y1); LineTo(x0, y1); }
        Close();
    }

    public void MoveTo(float x, float y)
    {
        Close();
        penX = startX = x * scale;
        penY = startY = y * scale;
        open = true;
    }

    public void LineTo(float x, float y) => To(x * scale, y * scale);

    public void QuadTo(float cx, float cy, float x, float y)
    {
        // The start point is copied because To moves the pen with each piece.
        float x0 = penX, y0 = penY, x1 = cx * scale, y1 = cy * scale, x2 = x * scale, y2 = y * scale;
        // A second difference of 8 pixels gives sqrt(16) = 4 pieces; a straight, evenly spaced
        // curve gives 0 and is raised to 1.
        int n = Steps(MathF.Abs(x0 - 2 * x1 + x2) + MathF.Abs(y0 - 2 * y1 + y2));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            To(u * u * x0 + 2 * u * t * x1 + t * t * x2, u * u * y0 + 2 * u * t * y1 + t * t * y2);
        }
    }

    public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        float x0 = penX, y0 = penY, x1 = c1x * scale, y1 = c1y * scale, x2 = c2x * scale, y2 = c2y * scale, x3 = x * scale, y3 = y * scale;
        float dd = MathF.Abs(x0 - 2 * x1 + x2) + MathF.Abs(y0 - 2 * y1 + y2) + MathF.Abs(x1 - 2 * x2 + x3) + MathF.Abs(y1 - 2 * y2 + y3);
        int n = Steps(dd);
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            To(u * u * u * x0 + 3 * u * u * t * x1 + 3 * u * t * t * x2 + t * t * t * x3,
               u * u * u * y0 + 3 * u * u * t * y1 + 3 * u * t * t * y2 + t * t * t * y3);
        }
    }

    // Enough straight pieces that each strays from the curve by well under a pixel.
    static int Steps(float secondDifference) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(secondDifference * 2)), 1, 32);

    public void Close()
    {
        // Fill relies on closed contours: a missing edge would leave the running sum nonzero and
        // smear coverage into the following pixels and rows.
        if (open && (penX != startX || penY != startY)) To(startX, startY);
        open = false;
    }

    void To(float x, float y)
    {
        lines.Add((penX, penY, x, y));
        penX = x;
        penY = y;
    }

    GlyphBitmap Fill()
    {
        if (lines.Count == 0) return GlyphBitmap.Empty;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var (x0, y0, x1, y1) in lines)
        {
            minX = Math.Min(minX, Math.Min(x0, x1)); maxX = Math.Max(maxX, Math.Max(x0, x1));
            minY = Math.Min(minY, Math.Min(y0, y1)); maxY = Math.Max(maxY, Math.Max(y0, y1));
        }
        int left = (int)MathF.Floor(minX), right = (int)MathF.Ceiling(maxX);
        int bottom = (int)MathF.Floor(minY), top = (int)MathF.Ceiling(maxY);
        // The extra column takes the share that an edge in the last cell passes to its right
        // neighbour, which would otherwise land in the next row. For x from 1.2 to 3.7, left is 1,
        // right is 4 and w is 4.
        int w = right - left + 1, h = top - bottom;
        if (w <= 0 || h <= 0 || w > 2048 || h > 2048) return GlyphBitmap.Empty;
        var acc = new float[w * h + 2];
        foreach (var (x0, y0, x1, y1) in lines)
            // Into the bitmap's frame: x from its left, y down from its top.
            Line(acc, w, h, x0 - left, top - y0, x1 - left, top - y1);
        var alpha = new byte[w * h];
        // Not reset per row, because the edges of closed contours bring it back to about zero by
        // each row's end.
        float sum = 0;
        for (int i = 0; i < alpha.Length; i++)
        {
            sum += acc[i];
            // The absolute value makes either winding direction fill, and the cap keeps
            // overlapping contours at full coverage.
            float c = MathF.Min(1f, MathF.Abs(sum));
            alpha[i] = (byte)(c * 255f + 0.5f);
        }
        return new GlyphBitmap(w, h, left, top, alpha);
    }

    /// <summary>Adds a line's signed area to the cells it crosses; summing along rows then gives the coverage.</summary>
    static void Line(float[] acc, int w, int h, float x0, float y0, float x1, float y1)
    {
        // A horizontal edge covers no height, and would divide by zero in the slope below.
        if (y0 == y1) return;
        float dir = 1;
        // Rows are walked downward, so dir keeps the original direction as the sign of the area.
        if (y0 > y1) { (x0, y0, x1, y1) = (x1, y1, x0, y0); dir = -1; }
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0) x -= y0 * dxdy;
        int yEnd = Math.Min(h, (int)MathF.Ceiling(y1));
        for (int y = Math.Max(0, (int)y0); y < yEnd; y++)
        {
            int row = y * w;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = Math.Min(x, xNext), xb = Math.Max(x, xNext);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xai < 0) xai = 0;
            if (xbi <= xai + 1)
            {
                // Mean x within the cell splits the area: a vertical edge at 2.25 over a full row
                // adds 0.75 to cell 2 and 0.25 to cell 3, so the sum reads 0.75, then 1.
                float xmf = 0.5f * (x + xNext) - xaFloor;
                Add(acc, row + xai, d - d * xmf);
                Add(acc, row + xai + 1, d * xmf);
            }
            else
            {
                // The edge crosses several cells, with triangles at both ends and an even slope
                // between. From x 0.5 to 2.5 over a full row, the cells get 0.0625, 0.4375, 0.4375
                // and 0.0625, which total 1.
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                float xbf = xb - xbCeil + 1;
                float am = 0.5f * s * xbf * xbf;
                Add(acc, row + xai, d * a0);
                if (xbi == xai + 2) Add(acc, row + xai + 1, d * (1 - a0 - am));
                else
                {
                    float a1 = s * (1.5f - xaf);
                    Add(acc, row + xai + 1, d * (a1 - a0));
                    for (int xi = xai + 2; xi < xbi - 1; xi++) Add(acc, row + xi, d * s);
                    float a2 = a1 + (xbi - xai - 3) * s;
                    Add(acc, row + xbi - 1, d * (1 - a2 - am));
                }
                Add(acc, row + xbi, d * am);
            }
            x = xNext;
        }
    }

    static void Add(float[] acc, int i, float v)
    {
        // The unsigned cast rejects negative indexes in the same comparison; writes outside the
        // grid are dropped.
        if ((uint)i < (uint)acc.Length) acc[i] += v;
    }
}
