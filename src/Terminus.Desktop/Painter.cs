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
    // Blending is off: large opaque shapes are drawn so, since blending a pixel costs the software rasteriser a read
    // of what is under it, and with alpha 1 the result is the same.
    bool blendOff;

    /// <summary>An opaque shape at least this large (pixels) switches blending off; a smaller one is drawn as it comes.</summary>
    public const float OpaqueArea = 16384;

    /// <summary>Switches between blended and opaque drawing; the queued shapes go first, in the mode they were made in.</summary>
    void Mode(bool opaque)
    {
        if (opaque == blendOff) return;
        Census?.Split(!blendOff);
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        blendOff = opaque;
    }

    /// <summary>Blending is on (it is off only for large opaque shapes).</summary>
    public bool Blending => !blendOff;

    /// <summary>Counts the fill of each mode when TERMINUS_FRAGMENTS is set.</summary>
    public UiFragmentCensus? Census { get; set; }

    /// <summary>What follows may be translucent (text, pictures): blending back on.</summary>
    public void Blended() => Mode(false);

    /// <summary>The UI begins to be drawn with blending on, as everything else assumes.</summary>
    public void BeginFrame()
    {
        blendOff = false;
        Rlgl.EnableColorBlend();
    }

    /// <summary>Picks the mode for a shape: translucent needs blending; opaque and large goes without; else either does.</summary>
    void ModeFor(Color a, Color b, float area)
    {
        if (a.A < 255 || b.A < 255) Mode(false);
        else if (area >= OpaqueArea) Mode(true);
    }

    void ModeFor(Color c) { if (c.A < 255) Mode(false); }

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
        ModeFor(top, bottom, w * h);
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
        int corners = AroundQuads(bands.AsSpan(0, n), x, w, 0, 0, 0, 0, around);
        ModeFor(top, bottom, w * h);
        Begin(corners);
        for (int i = 0; i < corners; i++) Vertex(around[i], Blend(top, bottom, Math.Clamp((around[i].Y - y) / h, 0f, 1f)));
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
        ModeFor(c);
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
    /// A soft drop shadow: a few widening translucent rounded rectangles. Only what each reaches beyond the
    /// rectangle is drawn: under a translucent card a layer would darken the card itself (at its rounded corners
    /// as squares), and what the card covers would be filled three times over for a darkening that barely shows.
    /// </summary>
    public void Shadow(float x, float y, float w, float h, float radius, float spread, byte alpha)
    {
        const int Layers = 3;
        for (int i = Layers; i >= 1; i--)
        {
            int n = ShadowLayer(x, y, w, h, radius, spread * i / Layers, spread, cut, bands, cardBands);
            DrawQuads(cut.AsSpan(0, n), new Color((byte)0, (byte)0, (byte)0, (byte)(alpha / Layers)));
        }
    }

    readonly (float Y, float Inset)[] cardBands = new (float, float)[2 * 12 + 4];

    /// <summary>
    /// One shadow layer, grown by <paramref name="g"/> and dropped down, less the rounded card it lies under, as
    /// quads in <paramref name="into"/> (the rows are working space). Returns the corners written.
    /// </summary>
    public static int ShadowLayer(float x, float y, float w, float h, float radius, float g, float spread, Span<Vector2> into, Span<(float Y, float Inset)> layerRows, Span<(float Y, float Inset)> cardRows)
    {
        if (w <= 0 || h <= 0) return 0;
        float r = Math.Clamp(radius, 0, Math.Min(w, h) * 0.5f);
        float lx = x - g * 0.5f, ly = y - g * 0.25f + spread * 0.5f, lw = w + g, lh = h + g;
        float lr = Math.Clamp(radius + g * 0.5f, 0, Math.Min(lw, lh) * 0.5f);
        int ln = Bands(layerRows, ly, lh, lr, lr < 1f ? 0 : Segments(lr));
        var layer = layerRows[..ln];
        // The layer less the card's whole box.
        int n = AroundQuads(layer, lx, lw, x, y, x + w, y + h, into);
        if (r < 1f) return n;
        // Then what the layer covers of the box's corners outside the card's rounded ones.
        int cn = Bands(cardRows, y, h, r, Segments(r));
        var card = cardRows[..cn];
        Span<float> cuts = stackalloc float[2 * 12 + 6];
        for (int i = 0; i + 1 < cn; i++)
        {
            var (y0, in0) = card[i];
            var (y1, in1) = card[i + 1];
            if (y1 - y0 <= 0 || (in0 <= 0 && in1 <= 0)) continue;
            // Cut the band where the layer's own edge bends, so both edges run straight within each piece.
            int c = 0;
            cuts[c++] = y0;
            foreach (var (ry, _) in layer)
                if (ry > y0 && ry < y1) cuts[c++] = ry;
            cuts[c++] = y1;
            var used = cuts[..c];
            used.Sort();
            for (int k = 0; k + 1 < c; k++)
            {
                float a = Math.Max(used[k], ly), b = Math.Min(used[k + 1], ly + lh);
                if (b - a <= 0) continue;
                float la = InsetAt(layer, a, b), lb = InsetAt(layer, b, a);
                // Where the layer's edge crosses the box's side the piece's edge turns: a second cut there.
                float over = x - lx;
                if ((la - over) * (lb - over) < 0)
                {
                    float m = a + (b - a) * (over - la) / (lb - la);
                    n = Sliver(into, n, x, w, lx, lw, y0, y1, in0, in1, a, m, la, over);
                    n = Sliver(into, n, x, w, lx, lw, y0, y1, in0, in1, m, b, over, lb);
                }
                else n = Sliver(into, n, x, w, lx, lw, y0, y1, in0, in1, a, b, la, lb);
            }
        }
        return n;
    }

    // The left and right pieces of a card band's corners from a to b, with the layer's edge inset la at a and lb at b.
    static int Sliver(Span<Vector2> into, int n, float x, float w, float lx, float lw, float y0, float y1, float in0, float in1, float a, float b, float la, float lb)
    {
        float ca = in0 + (in1 - in0) * (a - y0) / (y1 - y0), cb = in0 + (in1 - in0) * (b - y0) / (y1 - y0);
        n = Quad(into, n, Math.Max(x, lx + la), x + ca, Math.Max(x, lx + lb), x + cb, a, b);
        return Quad(into, n, x + w - ca, Math.Min(x + w, lx + lw - la), x + w - cb, Math.Min(x + w, lx + lw - lb), a, b);
    }

    /// <summary>How far the rows' edge sits in at <paramref name="y"/>, taken from the side of <paramref name="toward"/> where the rows step.</summary>
    static float InsetAt(ReadOnlySpan<(float Y, float Inset)> rows, float y, float toward)
    {
        for (int i = 0; i + 1 < rows.Length; i++)
        {
            var (y0, in0) = rows[i];
            var (y1, in1) = rows[i + 1];
            if (y1 - y0 <= 0) continue;
            bool inside = toward >= y ? y >= y0 && y < y1 : y > y0 && y <= y1;
            if (inside) return in0 + (in1 - in0) * (y - y0) / (y1 - y0);
        }
        return 0;
    }

    void DrawQuads(ReadOnlySpan<Vector2> quads, Color c)
    {
        if (quads.Length == 0) return;
        ModeFor(c);
        Begin(quads.Length);
        foreach (var v in quads) Vertex(v, c);
        End();
    }

    readonly Vector2[] cut = new Vector2[((2 * 12 + 3) * 2 + 1) * 7 * 2 * 4 * 2];

    /// <summary>The quads (as <see cref="AroundQuads"/> writes them) less a rectangle; returns the corners written.</summary>
    public static int CutHole(ReadOnlySpan<Vector2> quads, float hx0, float hy0, float hx1, float hy1, Span<Vector2> into)
    {
        var hole = new Hole(hx0, hy0, hx1, hy1);
        int n = 0;
        for (int q = 0; q + 3 < quads.Length; q += 4)
        {
            var tl = quads[q]; var bl = quads[q + 1]; var br = quads[q + 2]; var tr = quads[q + 3];
            n = Piece(into, n, tl.X, tr.X, bl.X, br.X, tl.Y, bl.Y, hole);
        }
        return n;
    }

    // Two corner pieces a band, each cut round a hole into at most seven rows of two, and the middle column.
    readonly Vector2[] around = new Vector2[((2 * 12 + 3) * 2 + 1) * 7 * 2 * 4];

    /// <summary>
    /// The quads (four corners each: top left, bottom left, bottom right, top right) that fill the bands of
    /// <see cref="Bands"/> between <paramref name="x"/> and x + <paramref name="w"/>, less the hole. Only the corners
    /// are filled band by band: a band is a row or two of pixels, and the rasteriser works in blocks of 4 × 4, so a
    /// thin band across the whole width shades several times its own area. The column between the corners is one
    /// rectangle from the top edge to the bottom. Each piece is cut at the hole's top and bottom rows and where its
    /// slanted side crosses the hole's sides; a piece within the hole's rows keeps only what lies left and right of
    /// it. Returns the number of corners written.
    /// </summary>
    public static int AroundQuads(ReadOnlySpan<(float Y, float Inset)> rows, float x, float w, float hx0, float hy0, float hx1, float hy1, Span<Vector2> quads)
    {
        int n = 0;
        var hole = new Hole(hx0, hy0, hx1, hy1);
        float corner = 0, top = float.MaxValue, bottom = float.MinValue;
        foreach (var (_, inset) in rows) corner = Math.Max(corner, inset);
        corner = Math.Min(corner, w * 0.5f);
        for (int i = 0; i + 1 < rows.Length; i++)
        {
            var (y0, in0) = rows[i];
            var (y1, in1) = rows[i + 1];
            if (y1 - y0 <= 0) continue;
            top = Math.Min(top, y0);
            bottom = Math.Max(bottom, y1);
            if (corner <= 0) continue;
            n = Piece(quads, n, x + in0, x + corner, x + in1, x + corner, y0, y1, hole);
            n = Piece(quads, n, x + w - corner, x + w - in0, x + w - corner, x + w - in1, y0, y1, hole);
        }
        if (bottom > top) n = Piece(quads, n, x + corner, x + w - corner, x + corner, x + w - corner, top, bottom, hole);
        return n;
    }

    readonly record struct Hole(float X0, float Y0, float X1, float Y1)
    {
        public bool Any => X1 > X0;
    }

    // One trapezoid (level top and bottom, left side from l0 to l1, right from r0 to r1) less the hole.
    static int Piece(Span<Vector2> quads, int n, float l0, float r0, float l1, float r1, float y0, float y1, Hole hole)
    {
        if (r0 - l0 <= 0 && r1 - l1 <= 0) return n;
        if (!hole.Any || y1 <= hole.Y0 || y0 >= hole.Y1 || Math.Max(r0, r1) <= hole.X0 || Math.Min(l0, l1) >= hole.X1)
            return Quad(quads, n, l0, r0, l1, r1, y0, y1);
        Span<float> cuts = stackalloc float[8];
        int c = 0;
        cuts[c++] = hole.Y0;
        cuts[c++] = hole.Y1;
        // Where a slanted side reaches a side of the hole.
        foreach (float hx in (ReadOnlySpan<float>)[hole.X0, hole.X1])
        {
            if (l1 != l0) cuts[c++] = y0 + (y1 - y0) * (hx - l0) / (l1 - l0);
            if (r1 != r0) cuts[c++] = y0 + (y1 - y0) * (hx - r0) / (r1 - r0);
        }
        cuts[c++] = y1;
        var used = cuts[..c];
        used.Sort();
        float a = y0, la = l0, ra = r0;
        foreach (float cut in used)
        {
            float b = Math.Min(cut, y1);
            if (b <= a) continue;
            float t = (b - y0) / (y1 - y0);
            float lb = l0 + (l1 - l0) * t, rb = r0 + (r1 - r0) * t;
            if (a < hole.Y0 || b > hole.Y1) n = Quad(quads, n, la, ra, lb, rb, a, b);
            else
            {
                n = Quad(quads, n, la, Math.Clamp(hole.X0, la, ra), lb, Math.Clamp(hole.X0, lb, rb), a, b);
                n = Quad(quads, n, Math.Clamp(hole.X1, la, ra), ra, Math.Clamp(hole.X1, lb, rb), rb, a, b);
            }
            a = b;
            la = lb;
            ra = rb;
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
        ModeFor(c);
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
        ModeFor(c);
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
    public void Picture(Texture2D tex, float x, float y, float w, float h, Color tint, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        if (w <= 0 || h <= 0) return;
        Blended();
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(x, y, w, h), Vector2.Zero, 0, tint);
    }
}
