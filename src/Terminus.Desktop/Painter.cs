using System.Numerics;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// 2D shapes as textured quads that sample a white texel of the current font atlas, so shapes and text
/// share one texture and one draw mode and the whole UI batches into few draw calls.
/// </summary>
public sealed unsafe class Painter
{
    uint textureId;
    float u, v;
    readonly Vector2[] outline = new Vector2[4 * 12 + 4];
    readonly Vector2[] inner = new Vector2[4 * 12 + 4];

    /// <summary>Uses this font's atlas for shapes (its full-block glyph is solid white), else the default texture.</summary>
    public void UseAtlas(TextFont font)
    {
        int i = font.Find(0x2588);
        if (i < 0)
        {
            textureId = Rlgl.GetTextureIdDefault();
            u = v = 0.5f;
            return;
        }
        var r = font.Font.Recs[i];
        textureId = font.Texture.Id;
        u = (r.X + r.Width * 0.5f) / font.Texture.Width;
        v = (r.Y + r.Height * 0.5f) / font.Texture.Height;
    }

    void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Rect(float x, float y, float w, float h, Color top, Color bottom)
    {
        if (w <= 0 || h <= 0) return;
        Begin(4);
        Vertex(new(x, y), top);
        Vertex(new(x, y + h), bottom);
        Vertex(new(x + w, y + h), bottom);
        Vertex(new(x + w, y), top);
        End();
    }

    public void Rect(float x, float y, float w, float h, Color c) => Rect(x, y, w, h, c, c);

    static int Segments(float r) => r < 1 ? 0 : Math.Clamp((int)(r / 2.5f), 3, 12);

    int Outline(Vector2[] pts, float x, float y, float w, float h, float r, int seg = -1)
    {
        r = Math.Clamp(r, 0, Math.Min(w, h) * 0.5f);
        if (seg < 0) seg = Segments(r);
        int n = 0;
        // Corners clockwise on screen from the top-left, each swept from its start angle.
        Span<float> cx = stackalloc float[] { x + r, x + w - r, x + w - r, x + r };
        Span<float> cy = stackalloc float[] { y + r, y + r, y + h - r, y + h - r };
        for (int c = 0; c < 4; c++)
        {
            float a0 = MathF.PI + c * MathF.PI * 0.5f;
            if (seg == 0 || r <= 0) { pts[n++] = new Vector2(cx[c], cy[c]); continue; }
            for (int s = 0; s <= seg; s++)
            {
                float a = a0 + s * (MathF.PI * 0.5f) / seg;
                pts[n++] = new Vector2(cx[c] + MathF.Cos(a) * r, cy[c] + MathF.Sin(a) * r);
            }
        }
        return n;
    }

    static Color Blend(Color top, Color bottom, float t) => new(
        (byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t),
        (byte)(top.B + (bottom.B - top.B) * t), (byte)(top.A + (bottom.A - top.A) * t));

    /// <summary>A rounded rectangle with a top-to-bottom gradient.</summary>
    public void RoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        if (w <= 0 || h <= 0) return;
        if (radius < 1f) { Rect(x, y, w, h, top, bottom); return; }
        // Horizontal bands: the gradient runs exactly down the rows, and a hole can be cut from them (shadows).
        float r = Math.Clamp(radius, 0, Math.Min(w, h) * 0.5f);
        int n = Bands(bands, y, h, r, Segments(r));
        Begin((n - 1) * 4);
        for (int i = 0; i + 1 < n; i++)
        {
            var (y0, in0) = bands[i];
            var (y1, in1) = bands[i + 1];
            if (y1 - y0 <= 0) continue;
            var c0 = Blend(top, bottom, (y0 - y) / h);
            var c1 = Blend(top, bottom, (y1 - y) / h);
            Vertex(new(x + in0, y0), c0);
            Vertex(new(x + in1, y1), c1);
            Vertex(new(x + w - in1, y1), c1);
            Vertex(new(x + w - in0, y0), c0);
        }
        End();
    }

    readonly (float Y, float Inset)[] bands = new (float, float)[2 * 12 + 4];

    /// <summary>
    /// The rows of a rounded rectangle from its top to its bottom edge: each row's y and how far its ends sit in
    /// from the sides. Consecutive rows bound one band; the straight middle is one band. Returns the row count.
    /// </summary>
    public static int Bands(Span<(float Y, float Inset)> rows, float y, float h, float radius, int segments)
    {
        float r = Math.Clamp(radius, 0, h * 0.5f);
        int n = 0;
        if (segments <= 0 || r <= 0)
        {
            rows[n++] = (y, 0);
            rows[n++] = (y + h, 0);
            return n;
        }
        // The quarter turn's ends exactly, so a pill's two middle rows meet and never cross.
        static float Cos(int s, int segments) => s == segments ? 0f : MathF.Cos(s * (MathF.PI * 0.5f) / segments);
        static float Sin(int s, int segments) => s == segments ? 1f : MathF.Sin(s * (MathF.PI * 0.5f) / segments);
        for (int s = 0; s <= segments; s++) rows[n++] = (y + r - Cos(s, segments) * r, r - Sin(s, segments) * r);
        for (int s = segments; s >= 0; s--) rows[n++] = (y + h - r + Cos(s, segments) * r, r - Sin(s, segments) * r);
        return n;
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, Color c) => RoundedRect(x, y, w, h, radius, c, c);

    /// <summary>A rounded frame of a given thickness inside the rectangle.</summary>
    public void RoundedBorder(float x, float y, float w, float h, float radius, float thickness, Color c)
    {
        if (w <= 0 || h <= 0 || thickness <= 0) return;
        thickness = Math.Min(thickness, Math.Min(w, h) * 0.5f);
        radius = Math.Clamp(radius, 0, Math.Min(w, h) * 0.5f);
        // Both outlines take the same number of points so the band between them pairs up.
        int seg = Segments(radius);
        int n = Outline(outline, x, y, w, h, radius, seg);
        int m = seg == 0 ? 0 : Outline(inner, x + thickness, y + thickness, w - 2 * thickness, h - 2 * thickness, Math.Max(0.01f, radius - thickness), seg);
        if (n != m) m = 0;
        if (m == 0)
        {
            // The inner corners lost their curve: draw four bands instead.
            Rect(x, y, w, thickness, c);
            Rect(x, y + h - thickness, w, thickness, c);
            Rect(x, y + thickness, thickness, h - 2 * thickness, c);
            Rect(x + w - thickness, y + thickness, thickness, h - 2 * thickness, c);
            return;
        }
        Begin(n * 4);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(outline[i], c);
            Vertex(inner[i], c);
            Vertex(inner[j], c);
            Vertex(outline[j], c);
        }
        End();
    }

    /// <summary>
    /// A soft drop shadow: a few widening translucent rounded rectangles. Only their ring round the rectangle is
    /// drawn: what it covers itself would be filled three times over for a darkening that barely shows through it.
    /// </summary>
    public void Shadow(float x, float y, float w, float h, float radius, float spread, byte alpha)
    {
        const int Layers = 3;
        float r = Math.Clamp(radius, 0, Math.Min(w, h) * 0.5f);
        for (int i = Layers; i >= 1; i--)
        {
            float g = spread * i / Layers;
            RoundedRectAround(x - g * 0.5f, y - g * 0.25f + spread * 0.5f, w + g, h + g, radius + g * 0.5f,
                new Color((byte)0, (byte)0, (byte)0, (byte)(alpha / Layers)), x, y + r, x + w, y + h - r);
        }
    }

    /// <summary>A rounded rectangle of one colour less the rectangle [hx0, hx1] × [hy0, hy1] that something else covers.</summary>
    public void RoundedRectAround(float x, float y, float w, float h, float radius, Color c, float hx0, float hy0, float hx1, float hy1)
    {
        if (w <= 0 || h <= 0) return;
        float r = Math.Clamp(radius, 0, Math.Min(w, h) * 0.5f);
        int n = Bands(bands, y, h, r, r < 1f ? 0 : Segments(r));
        int corners = AroundQuads(bands.AsSpan(0, n), x, w, hx0, hy0, hx1, hy1, around);
        Begin(corners);
        for (int i = 0; i < corners; i++) Vertex(around[i], c);
        End();
    }

    readonly Vector2[] around = new Vector2[(2 * 12 + 3) * 7 * 2 * 4];

    /// <summary>
    /// The quads (four corners each: top left, bottom left, bottom right, top right) that fill the bands of
    /// <see cref="Bands"/> between <paramref name="x"/> and x + <paramref name="w"/>, less the hole. Each band is cut
    /// at the hole's top and bottom rows and where its slanted ends cross the hole's sides; a piece within the hole's
    /// rows keeps only what lies left and right of it. Returns the number of corners written.
    /// </summary>
    public static int AroundQuads(ReadOnlySpan<(float Y, float Inset)> rows, float x, float w, float hx0, float hy0, float hx1, float hy1, Span<Vector2> quads)
    {
        int n = 0;
        bool hole = hx1 > hx0;
        Span<float> cuts = stackalloc float[8];
        for (int i = 0; i + 1 < rows.Length; i++)
        {
            var (y0, in0) = rows[i];
            var (y1, in1) = rows[i + 1];
            if (y1 - y0 <= 0) continue;
            int c = 0;
            cuts[c++] = y0;
            if (hole)
            {
                cuts[c++] = hy0;
                cuts[c++] = hy1;
                // Where the inset reaches each of these, an end of the band meets a side of the hole.
                foreach (float reach in (ReadOnlySpan<float>)[hx0 - x, x + w - hx0, hx1 - x, x + w - hx1])
                    if (in1 != in0) cuts[c++] = y0 + (y1 - y0) * (reach - in0) / (in1 - in0);
            }
            cuts[c++] = y1;
            var used = cuts[..c];
            used.Sort();
            float a = y0, inA = in0;
            foreach (float cut in used)
            {
                float b = Math.Min(cut, y1);
                if (b <= a) continue;
                float inB = in0 + (in1 - in0) * (b - y0) / (y1 - y0);
                float l0 = x + inA, r0 = x + w - inA, l1 = x + inB, r1 = x + w - inB;
                if (!hole || a < hy0 || b > hy1) n = Quad(quads, n, l0, r0, l1, r1, a, b);
                else
                {
                    n = Quad(quads, n, l0, Math.Clamp(hx0, l0, r0), l1, Math.Clamp(hx0, l1, r1), a, b);
                    n = Quad(quads, n, Math.Clamp(hx1, l0, r0), r0, Math.Clamp(hx1, l1, r1), r1, a, b);
                }
                a = b;
                inA = inB;
            }
        }
        return n;
    }

    static int Quad(Span<Vector2> quads, int n, float left0, float right0, float left1, float right1, float y0, float y1)
    {
        if (right0 - left0 <= 0 && right1 - left1 <= 0) return n;
        quads[n++] = new(left0, y0);
        quads[n++] = new(left1, y1);
        quads[n++] = new(right1, y1);
        quads[n++] = new(right0, y0);
        return n;
    }

    public void Circle(float cx, float cy, float r, Color c)
    {
        if (r <= 0) return;
        int seg = Math.Clamp((int)(r * 0.8f), 10, 48);
        Begin(seg * 4);
        var centre = new Vector2(cx, cy);
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            var p0 = new Vector2(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
            var p1 = new Vector2(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
            Vertex(centre, c); Vertex(p0, c); Vertex(p1, c); Vertex(p1, c);
        }
        End();
    }

    /// <summary>A pie from twelve o'clock clockwise over <paramref name="fraction"/> of the turn, clipped to the rectangle.</summary>
    public void Pie(float x, float y, float w, float h, float fraction, Color c)
    {
        if (fraction <= 0 || w <= 0 || h <= 0) return;
        fraction = Math.Min(fraction, 1f);
        int seg = Math.Clamp((int)(64 * fraction), 2, 64);
        float cx = x + w * 0.5f, cy = y + h * 0.5f;
        // A circle through the corners, squashed into the box, then clamped to it.
        float rx = w * 0.7072f, ry = h * 0.7072f;
        var centre = new Vector2(cx, cy);
        Begin(seg * 4);
        for (int i = 0; i < seg; i++)
        {
            float a0 = -MathF.PI * 0.5f + fraction * MathF.Tau * i / seg;
            float a1 = -MathF.PI * 0.5f + fraction * MathF.Tau * (i + 1) / seg;
            var p0 = new Vector2(Math.Clamp(cx + MathF.Cos(a0) * rx, x, x + w), Math.Clamp(cy + MathF.Sin(a0) * ry, y, y + h));
            var p1 = new Vector2(Math.Clamp(cx + MathF.Cos(a1) * rx, x, x + w), Math.Clamp(cy + MathF.Sin(a1) * ry, y, y + h));
            Vertex(centre, c); Vertex(p0, c); Vertex(p1, c); Vertex(p1, c);
        }
        End();
    }

    /// <summary>A picture stretched into a rectangle, with a source window in 0..1 texture space (for fills).</summary>
    public static void Picture(Texture2D tex, float x, float y, float w, float h, Color tint, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        if (w <= 0 || h <= 0) return;
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(x, y, w, h), Vector2.Zero, 0, tint);
    }
}
