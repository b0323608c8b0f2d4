/*
 * Draws shapes into a Picture by testing sample points rather than tracing outlines. Each shape
 * method hands Fill an inside test and a box one pixel larger than the shape, and Fill blends the
 * colour by how much of each pixel is covered. Star and Regular draw nothing: they compute corner
 * points of the kind Polygon takes. Gradient and ClipCircle skip Fill and go over the whole
 * picture with SetPixel. No state is kept between calls, so the order of calls decides the
 * layering, and ClipCircle cuts only what has been drawn before it.
 */
using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Menu.Art;

/// <summary>Anti-aliased shapes drawn into pictures, for the menu's generated icons, logos and faces.</summary>
public static class Paint
{
    const int Samples = 3;

    /// <summary>Fills a shape given by an inside test, 3×3 samples a pixel for soft edges.</summary>
    public static void Fill(Picture p, Rgba c, Func<float, float, bool> inside, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue)
    {
        // The box is cut to the picture, so shapes may lie partly or wholly outside it.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        // The picture's size is applied before the cast, because the default float.MaxValue does
        // not fit an int.
        int ix1 = Math.Min(p.Width, (int)MathF.Ceiling(Math.Min(x1, p.Width))), iy1 = Math.Min(p.Height, (int)MathF.Ceiling(Math.Min(y1, p.Height)));
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                int hits = 0;
                // Samples sit at 1/6, 3/6 and 5/6 of the pixel on each axis.
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) hits++;
                if (hits == 0) continue;
                // Alpha scales with the share of the nine samples hit: alpha 255 with 6 hits gives
                // 255 * 6 / 9 = 170.
                p.BlendPixel(x, y, c.WithAlpha((byte)(c.A * hits / (Samples * Samples))));
            }
    }

    public static void Circle(Picture p, float cx, float cy, float r, Rgba c) =>
        Fill(p, c, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1);

    public static void Ring(Picture p, float cx, float cy, float r, float width, Rgba c) =>
        Fill(p, c, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            // The band grows inward from r: r 10 and width 3 keep distances 7 to 10, and a width
            // of r or more fills the disc.
            return d <= r && d >= r - width;
        }, cx - r - 1, cy - r - 1, cx + r + 1, cy + r + 1);

    public static void Ellipse(Picture p, float cx, float cy, float rx, float ry, Rgba c) =>
        Fill(p, c, (x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1, cx - rx - 1, cy - ry - 1, cx + rx + 1, cy + ry + 1);

    public static void RoundRect(Picture p, float x, float y, float w, float h, float r, Rgba c) =>
        Fill(p, c, (px, py) =>
        {
            // Measures how far the point lies beyond a core rectangle shrunk by r on every side.
            // With w 100 and r 10 the core reaches 40 from the centre, so a point 45 away gives qx
            // 5. Beside the core one of the two terms is 0, which makes the edge straight; past
            // its corners both count, which makes the arc. Keep r within half the shorter side, or
            // the core's size turns negative.
            float qx = MathF.Max(MathF.Abs(px - (x + w / 2)) - (w / 2 - r), 0);
            float qy = MathF.Max(MathF.Abs(py - (y + h / 2)) - (h / 2 - r), 0);
            return qx * qx + qy * qy <= r * r;
        }, x - 1, y - 1, x + w + 1, y + h + 1);

    /// <summary>Fills a polygon by the even-odd rule.</summary>
    public static void Polygon(Picture p, Rgba c, params Vector2[] pts)
    {
        // The limits start reversed, so the first point replaces all four.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in pts) { minX = MathF.Min(minX, v.X); minY = MathF.Min(minY, v.Y); maxX = MathF.Max(maxX, v.X); maxY = MathF.Max(maxY, v.Y); }
        Fill(p, c, (x, y) => Inside(pts, x, y), minX - 1, minY - 1, maxX + 1, maxY + 1);
    }

    /// <summary>
    /// Counts the edges crossed by a ray going right from the point; an odd count means inside.
    /// With no points the answer is false.
    /// </summary>
    static bool Inside(Vector2[] pts, float x, float y)
    {
        bool inside = false;
        // Starting j at the last point includes the edge that closes the polygon.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i]; var b = pts[j];
            // The strict test on both ends counts a corner shared by two edges once, and it skips
            // level edges, so the division never meets a zero height.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>A regular star or polygon: <paramref name="points"/> tips, alternating radii.</summary>
    public static Vector2[] Star(float cx, float cy, float outer, float inner, int points, float rotationDegrees = -90)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Five points give steps of 36 degrees, with tips at the even indexes. The default -90
            // puts the first tip at the top, as y grows downwards.
            float a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    /// <summary>
    /// Spaces the corners 360 / sides degrees apart from the top one: four sides give -90, 0, 90
    /// and 180, a square standing on its corner.
    /// </summary>
    public static Vector2[] Regular(float cx, float cy, float r, int sides, float rotationDegrees = -90)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees + i * 360f / sides) * MathF.PI / 180f;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return v;
    }

    /// <summary>A thick line segment with round ends.</summary>
    public static void Line(Picture p, Vector2 a, Vector2 b, float width, Rgba c)
    {
        float r = width / 2;
        var ab = b - a;
        // The floor avoids dividing by zero when a equals b; the line then becomes a dot of the
        // given width.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        Fill(p, c, (x, y) =>
        {
            var ap = new Vector2(x, y) - a;
            // The nearest place on the segment, as a fraction of its length. Clamping it to the
            // ends is what rounds them: from (0,0) to (10,0), the point (12,1) gives 1.2, cut to
            // 1, and is measured from b.
            float t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0, 1);
            return (ap - ab * t).LengthSquared() <= r * r;
        }, MathF.Min(a.X, b.X) - r - 1, MathF.Min(a.Y, b.Y) - r - 1, MathF.Max(a.X, b.X) + r + 1, MathF.Max(a.Y, b.Y) + r + 1);
    }

    /// <summary>A top-to-bottom gradient over the whole picture.</summary>
    public static void Gradient(Picture p, Rgba top, Rgba bottom)
    {
        for (int y = 0; y < p.Height; y++)
        {
            // Dividing by the height less one gives the last row exactly the bottom colour; the
            // Max keeps a one-row picture from dividing by zero.
            var c = Rgba.Lerp(top, bottom, y / (float)Math.Max(1, p.Height - 1));
            for (int x = 0; x < p.Width; x++) p.SetPixel(x, y, c);
        }
    }

    /// <summary>Keeps only what lies inside the circle (round avatars and badges), with a soft edge.</summary>
    public static void ClipCircle(Picture p, float cx, float cy, float r)
    {
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Falls from 1 to 0 across one pixel: 1 at distance r - 0.5, 0.5 at r and 0 at r +
                // 0.5.
                float k = Math.Clamp(r + 0.5f - d, 0, 1);
                if (k >= 1) continue;
                var c = p.GetPixel(x, y);
                // Scales the alpha already there, so clipping twice thins the soft edge twice.
                p.SetPixel(x, y, c.WithAlpha((byte)(c.A * k)));
            }
    }
}
