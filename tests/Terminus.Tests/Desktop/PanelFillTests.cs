using System.Numerics;
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>The bands a rounded panel and its shadow are filled with cover each pixel of the shape once, and none of the hole.</summary>
public class PanelFillTests
{
    /// <summary>How many of the quads cover the point (quads have level top and bottom edges).</summary>
    static int Cover(ReadOnlySpan<Vector2> quads, float px, float py)
    {
        int hits = 0;
        for (int q = 0; q + 3 < quads.Length; q += 4)
        {
            var tl = quads[q]; var bl = quads[q + 1]; var br = quads[q + 2]; var tr = quads[q + 3];
            if (py <= tl.Y || py >= bl.Y) continue;
            float t = (py - tl.Y) / (bl.Y - tl.Y);
            float left = tl.X + (bl.X - tl.X) * t, right = tr.X + (br.X - tr.X) * t;
            if (px > left && px < right) hits++;
        }
        return hits;
    }

    /// <summary>Signed distance from the true rounded rectangle's edge, negative inside.</summary>
    static float Edge(float px, float py, float x, float y, float w, float h, float r)
    {
        float cx = Math.Clamp(px, x + r, x + w - r), cy = Math.Clamp(py, y + r, y + h - r);
        float dx = px - cx, dy = py - cy;
        if (dx == 0 && dy == 0) return -Math.Min(Math.Min(px - x, x + w - px), Math.Min(py - y, y + h - py));
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    // x, y, w, h, radius, hole (x0, y0, x1, y1; empty when x1 <= x0)
    public static TheoryData<float, float, float, float, float, float, float, float, float> Shapes => new()
    {
        { 10, 10, 200, 80, 16, 0, 0, 0, 0 },              // a card, no hole
        { 10, 10, 120, 40, 20, 0, 0, 0, 0 },              // a pill: no straight middle
        { 10, 10, 90, 50, 0, 0, 0, 0, 0 },                // square corners
        { 4, 9, 212, 92, 20, 10, 26, 210, 84 },            // a shadow layer round its card, shifted down
        { 10, 10, 200, 80, 16, -40, 30, 300, 70 },         // a hole wider than the shape
        { 10, 10, 200, 80, 16, 60, 0, 120, 200 },          // a hole taller than the shape
        { 10, 10, 200, 80, 16, 13, 14, 207, 86 },          // a hole edge that crosses the corners
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_point_of_the_shape_outside_the_hole_is_covered_once_and_the_hole_never(
        float x, float y, float w, float h, float radius, float hx0, float hy0, float hx1, float hy1)
    {
        int segments = radius < 1 ? 0 : Math.Clamp((int)(radius / 2.5f), 3, 12);
        Span<(float Y, float Inset)> rows = stackalloc (float, float)[2 * 12 + 4];
        int n = Painter.Bands(rows, y, h, radius, segments);
        var quads = new Vector2[(2 * 12 + 3) * 7 * 2 * 4];
        int corners = Painter.AroundQuads(rows[..n], x, w, hx0, hy0, hx1, hy1, quads);
        Assert.Equal(0, corners % 4);

        bool hole = hx1 > hx0;
        // The corners are polygons of a few segments: points that close to the true arc may fall either way.
        float slack = radius * (1 - MathF.Cos(MathF.PI / 4 / Math.Max(segments, 1))) + 0.05f;
        for (float py = y - 3.3f; py < y + h + 3; py += 0.7f)
            for (float px = x - 3.3f; px < x + w + 3; px += 0.7f)
            {
                float edge = Edge(px, py, x, y, w, h, radius);
                if (MathF.Abs(edge) < slack) continue;
                bool inHole = hole && px > hx0 && px < hx1 && py > hy0 && py < hy1;
                bool nearHoleEdge = hole && (MathF.Abs(px - hx0) < 0.05f || MathF.Abs(px - hx1) < 0.05f || MathF.Abs(py - hy0) < 0.05f || MathF.Abs(py - hy1) < 0.05f);
                if (nearHoleEdge) continue;
                int expected = edge < 0 && !inHole ? 1 : 0;
                Assert.True(expected == Cover(quads.AsSpan(0, corners), px, py), $"({px}, {py}) covered {Cover(quads.AsSpan(0, corners), px, py)} times, expected {expected}");
            }
    }

    [Theory]
    [InlineData(30, 12)]
    [InlineData(48, 24)]
    [InlineData(20, 40)]
    public void Rows_run_from_the_top_edge_to_the_bottom_in_order(float h, float radius)
    {
        Span<(float Y, float Inset)> rows = stackalloc (float, float)[2 * 12 + 4];
        int n = Painter.Bands(rows, 5, h, radius, 6);
        Assert.Equal(5f, rows[0].Y, 3);
        Assert.Equal(5f + h, rows[n - 1].Y, 3);
        for (int i = 1; i < n; i++) Assert.True(rows[i].Y >= rows[i - 1].Y, $"row {i} goes back up");
        // Never inset past the half height a clamped radius allows.
        for (int i = 0; i < n; i++) Assert.InRange(rows[i].Inset, 0f, Math.Min(radius, h / 2) + 1e-3f);
    }

    /// <summary>
    /// The rasteriser shades a quad in blocks of 4 × 4 pixels, a block wherever the quad touches it. The pieces of a
    /// wide panel (and of a shadow layer round it) must not touch many more blocks than the shape itself covers, as
    /// thin bands across the whole width did.
    /// </summary>
    // x, y, w, h, radius, hole (x0, y0, x1, y1; empty when x1 <= x0), most blocks touched for each block covered
    [Theory]
    [InlineData(410, 575, 460, 116, 16, 0, 0, 0, 0, 1.15)]          // the bus's name plate
    [InlineData(950, 573, 300, 84, 16, 0, 0, 0, 0, 1.15)]            // a large button
    [InlineData(404, 576, 472, 128, 22, 410, 591, 870, 675, 1.4)]   // a shadow layer round the name plate
    public void A_wide_panel_is_shaded_in_few_more_blocks_than_it_covers(
        float x, float y, float w, float h, float radius, float hx0, float hy0, float hx1, float hy1, double most)
    {
        int segments = radius < 1 ? 0 : Math.Clamp((int)(radius / 2.5f), 3, 12);
        Span<(float Y, float Inset)> rows = stackalloc (float, float)[2 * 12 + 4];
        int n = Painter.Bands(rows, y, h, radius, segments);
        var quads = new Vector2[((2 * 12 + 3) * 2 + 1) * 7 * 2 * 4];
        int corners = Painter.AroundQuads(rows[..n], x, w, hx0, hy0, hx1, hy1, quads);

        long touched = 0;
        var covered = new HashSet<(int, int)>();
        for (int q = 0; q + 3 < corners; q += 4)
        {
            var tl = quads[q]; var bl = quads[q + 1]; var br = quads[q + 2]; var tr = quads[q + 3];
            int bx0 = (int)MathF.Floor(MathF.Min(tl.X, bl.X) / 4), bx1 = (int)MathF.Ceiling(MathF.Max(tr.X, br.X) / 4);
            int by0 = (int)MathF.Floor(tl.Y / 4), by1 = (int)MathF.Ceiling(bl.Y / 4);
            for (int by = by0; by < by1; by++)
                for (int bx = bx0; bx < bx1; bx++)
                {
                    touched++;
                    covered.Add((bx, by));
                }
        }
        double ratio = touched / (double)covered.Count;
        Assert.True(ratio <= most, $"{touched} blocks shaded for {covered.Count} covered ({ratio:0.00} each)");
    }

    /// <summary>A shadow layer less both bars of the cross its card covers (the rows between its corners, and the column between them).</summary>
    // the card: x, y, w, h, radius; the layer's growth
    [Theory]
    [InlineData(410, 575, 460, 116, 16, 12)]
    [InlineData(24, 92, 160, 44, 22, 6)]     // a pill of a button: its corners meet
    [InlineData(60, 60, 80, 80, 0, 8)]       // square corners: the cross is the whole card
    public void A_shadow_layer_covers_each_point_round_its_card_once_and_none_of_the_card(float x, float y, float w, float h, float radius, float g)
    {
        float r = Math.Min(radius, Math.Min(w, h) * 0.5f);
        float lx = x - g * 0.5f, ly = y - g * 0.25f + g * 0.5f, lw = w + g, lh = h + g, lr = Math.Min(r + g * 0.5f, Math.Min(lw, lh) * 0.5f);
        int segments = lr < 1 ? 0 : Math.Clamp((int)(lr / 2.5f), 3, 12);
        Span<(float Y, float Inset)> rows = stackalloc (float, float)[2 * 12 + 4];
        int n = Painter.Bands(rows, ly, lh, lr, segments);
        var ring = new Vector2[((2 * 12 + 3) * 2 + 1) * 7 * 2 * 4];
        int corners = Painter.AroundQuads(rows[..n], lx, lw, x, y + r, x + w, y + h - r, ring);
        var quads = new Vector2[ring.Length * 2];
        int cut = Painter.CutHole(ring.AsSpan(0, corners), x + r, y, x + w - r, y + h, quads);
        Assert.Equal(0, cut % 4);

        float slack = lr * (1 - MathF.Cos(MathF.PI / 4 / Math.Max(segments, 1))) + 0.05f;
        static bool Near(float a, float b) => MathF.Abs(a - b) < 0.05f;
        for (float py = ly - 3.3f; py < ly + lh + 3; py += 0.7f)
            for (float px = lx - 3.3f; px < lx + lw + 3; px += 0.7f)
            {
                float edge = Edge(px, py, lx, ly, lw, lh, lr);
                if (MathF.Abs(edge) < slack) continue;
                if (Near(px, x) || Near(px, x + w) || Near(px, x + r) || Near(px, x + w - r) || Near(py, y) || Near(py, y + h) || Near(py, y + r) || Near(py, y + h - r)) continue;
                bool inCross = (px > x && px < x + w && py > y + r && py < y + h - r) || (px > x + r && px < x + w - r && py > y && py < y + h);
                int expected = edge < 0 && !inCross ? 1 : 0;
                int got = Cover(quads.AsSpan(0, cut), px, py);
                Assert.True(expected == got, $"({px}, {py}) covered {got} times, expected {expected}");
            }
    }

    /// <summary>
    /// Each drawn shadow layer under a card covers each point it reaches beyond the card once and none of the card:
    /// under a translucent card a layer left under its corners showed as darker squares there.
    /// </summary>
    // the card: x, y, w, h, radius; the shadow's spread
    [Theory]
    [InlineData(410, 575, 460, 116, 18, 12)]   // a floating glass panel
    [InlineData(240, 16, 60, 54, 10, 6)]       // a small square button
    [InlineData(24, 92, 160, 44, 22, 6)]       // a pill of a button: its corners meet
    [InlineData(60, 60, 80, 80, 0, 8)]         // square corners
    [InlineData(100, 100, 300, 60, 4, 12)]     // corners smaller than the spread
    public void Each_shadow_layer_covers_what_lies_round_its_card_once_and_none_of_the_card(float x, float y, float w, float h, float radius, float spread)
    {
        var quads = new Vector2[((2 * 12 + 3) * 2 + 1) * 7 * 2 * 4 * 2];
        var layerRows = new (float, float)[2 * 12 + 4];
        var cardRows = new (float, float)[2 * 12 + 4];
        float r = Math.Min(radius, Math.Min(w, h) * 0.5f);
        int cardSegments = r < 1 ? 1 : Math.Clamp((int)(r / 2.5f), 3, 12);
        float cardSlack = r * (1 - MathF.Cos(MathF.PI / 4 / cardSegments)) + 0.05f;
        for (int layer = 1; layer <= 3; layer++)
        {
            float g = spread * layer / 3;
            int n = Painter.ShadowLayer(x, y, w, h, radius, g, spread, quads, layerRows, cardRows);
            Assert.Equal(0, n % 4);
            float lx = x - g * 0.5f, ly = y - g * 0.25f + spread * 0.5f, lw = w + g, lh = h + g;
            float lr = Math.Min(radius + g * 0.5f, Math.Min(lw, lh) * 0.5f);
            int segments = lr < 1 ? 1 : Math.Clamp((int)(lr / 2.5f), 3, 12);
            float slack = lr * (1 - MathF.Cos(MathF.PI / 4 / segments)) + 0.05f;
            for (float py = ly - 3.3f; py < ly + lh + 3; py += 0.7f)
                for (float px = lx - 3.3f; px < lx + lw + 3; px += 0.7f)
                {
                    float edge = Edge(px, py, lx, ly, lw, lh, lr), card = Edge(px, py, x, y, w, h, r);
                    if (MathF.Abs(edge) < slack || MathF.Abs(card) < cardSlack) continue;
                    int expected = edge < 0 && card > 0 ? 1 : 0;
                    int got = Cover(quads.AsSpan(0, n), px, py);
                    Assert.True(expected == got, $"layer {layer}: ({px}, {py}) covered {got} times, expected {expected}");
                }
        }
    }
}
