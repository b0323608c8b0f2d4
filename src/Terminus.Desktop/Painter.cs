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
        int n = Outline(outline, x, y, w, h, radius);
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var cc = Blend(top, bottom, 0.5f);
        Begin(n * 4);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            Vertex(centre, cc);
            Vertex(a, Blend(top, bottom, (a.Y - y) / h));
            Vertex(b, Blend(top, bottom, (b.Y - y) / h));
            Vertex(b, Blend(top, bottom, (b.Y - y) / h));
        }
        End();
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

    /// <summary>A soft drop shadow: a few widening translucent rounded rectangles.</summary>
    public void Shadow(float x, float y, float w, float h, float radius, float spread, byte alpha)
    {
        const int Layers = 3;
        for (int i = Layers; i >= 1; i--)
        {
            float g = spread * i / Layers;
            RoundedRect(x - g * 0.5f, y - g * 0.25f + spread * 0.5f, w + g, h + g, radius + g * 0.5f, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha / Layers)));
        }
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
