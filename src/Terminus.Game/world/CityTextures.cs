/*
 * Paints the city's textures pixel by pixel, each on its first read, and keeps it in a static
 * field so later reads return the stored picture. Most painters turn hash noise, some of it
 * smoothed over larger cells, into a small brightness value and map that onto a narrow colour
 * range. Nothing random or time-based goes in, so the results depend only on pixel positions and
 * the fixed seeds. A painter writes its pixels first and calls Touch before handing the picture
 * over.
 */
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>The city's pictures, painted in code once per process: asphalt, paving, grass, facades, water.</summary>
public static partial class CityTextures
{
    [KeepOnReset] static Picture? asphalt, paving, grass, facade, water, white, roof;

    public static Picture Asphalt => asphalt ??= MakeAsphalt();
    public static Picture Paving => paving ??= MakePaving();
    public static Picture Grass => grass ??= MakeGrass();
    public static Picture Facade => facade ??= MakeFacade();
    public static Picture Water => water ??= MakeWater();
    public static Picture White => white ??= MakeWhite();
    public static Picture Roof => roof ??= MakeRoof();

    /// <summary>Cheap repeatable noise: the same picture every run.</summary>
    static float Hash(int x, int y, int seed)
    {
        // The products overflow int and wrap, which helps scatter neighbouring inputs; the cast to
        // uint makes the shifts below bring in zeros instead of copies of the sign bit.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Folds the high bits into the low 16 and divides by the largest 16-bit value, so the
        // result lies in 0 to 1, both ends included.
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    /// <summary>
    /// Blends the hashes at the four corners of the cell holding the point. The period counts
    /// cells, not pixels: for 128 pixels and a cell of 16 it is 8, so at x = 127 the right-hand
    /// corner, column 8, wraps to column 0 and the right edge runs on into the left.
    /// </summary>
    static float Smooth(float x, float y, float cell, int seed, int period)
    {
        int x0 = (int)MathF.Floor(x / cell), y0 = (int)MathF.Floor(y / cell);
        float fx = x / cell - x0, fy = y / cell - y0;
        // Eases both fractions so the slope is zero at cell borders; plain linear blending would
        // show the grid as creases.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // The remainder is taken twice because % keeps the sign: with a period of 8, -1 gives -1,
        // and adding 8 makes it 7.
        float H(int a, int b) => Hash(((a % period) + period) % period, ((b % period) + period) % period, seed);
        float a0 = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        float a1 = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return a0 + (a1 - a0) * fy;
    }

    static Picture MakeAsphalt()
    {
        const int n = 128;
        var p = new Picture(n, n, "asphalt");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The weights add up to 1, so v stays in 0 to 1 and the grey below in 62 to 96.
                // Heavier weights would widen that range.
                float v = 0.55f * Smooth(x, y, 16, 3, n / 16) + 0.3f * Smooth(x, y, 4, 5, n / 4) + 0.15f * Hash(x, y, 7);
                int g = (int)(62 + v * 34);
                p.SetPixel(x, y, new Rgba((byte)g, (byte)g, (byte)(g + 4)));
            }
        p.Touch();
        return p;
    }

    static Picture MakePaving()
    {
        const int n = 128;
        var p = new Picture(n, n, "paving");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Slabs are 32 pixels square and odd columns shift by half a slab: joints cross
                // column 0 at y = 0, 32, 64 but column 1 at y = 16, 48, 80.
                bool joint = x % 32 == 0 || (y + (x / 32 % 2) * 16) % 32 == 0;
                // The first hash takes slab indices, giving a whole slab one shade; the second
                // adds grain per pixel. Together they reach at most 0.18, so slabs range from 168
                // to 189.
                float v = Hash(x / 32, (y + (x / 32 % 2) * 16) / 32, 11) * 0.12f + Hash(x, y, 13) * 0.06f;
                int g = joint ? 118 : (int)(168 + v * 120);
                p.SetPixel(x, y, new Rgba((byte)g, (byte)(g - 2), (byte)(g - 8)));
            }
        p.Touch();
        return p;
    }

    static Picture MakeGrass()
    {
        const int n = 128;
        var p = new Picture(n, n, "grass");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float v = 0.5f * Smooth(x, y, 32, 17, n / 32) + 0.3f * Smooth(x, y, 8, 19, n / 8) + 0.2f * Hash(x, y, 23);
                p.SetPixel(x, y, new Rgba((byte)(70 + v * 40), (byte)(118 + v * 50), (byte)(52 + v * 24)));
            }
        p.Touch();
        return p;
    }

    /// <summary>Four window bays by four floors; some windows lit warm, the walls white so buildings tint them.</summary>
    static Picture MakeFacade()
    {
        const int n = 256, bay = 64;
        var p = new Picture(n, n, "facade");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float v = Hash(x, y, 29) * 0.05f;
                int g = (int)(232 - v * 255);
                p.SetPixel(x, y, new Rgba((byte)g, (byte)g, (byte)g));
            }
        for (int by = 0; by < n / bay; by++)
            for (int bx = 0; bx < n / bay; bx++)
            {
                // Each 64-pixel bay holds a 40 by 40 pane. The margins leave room for the frame
                // and sill, whose lowest row in the last bay is 206 + 45 = 251, still inside the
                // picture.
                int x0 = bx * bay + 12, y0 = by * bay + 14, w = bay - 24, h = bay - 24;
                float lit = Hash(bx, by, 31);
                Rgba glass = lit > 0.7f ? new Rgba(255, 214, 140) : lit > 0.55f ? new Rgba(230, 200, 150) : new Rgba(52, 68, 92);
                // The frame is laid as a full block before the glass; painting the pane over it
                // leaves only the border visible.
                for (int y = y0 - 3; y < y0 + h + 4; y++)
                    for (int x = x0 - 3; x < x0 + w + 3; x++)
                        p.SetPixel(x, y, new Rgba(150, 150, 150));
                for (int y = y0; y < y0 + h; y++)
                    for (int x = x0; x < x0 + w; x++)
                    {
                        float sky = 1f - (y - y0) / (float)h * 0.35f;
                        // Lit panes keep one flat colour, while dark ones fade downwards: the
                        // factor falls from 1.2 in the first row to about 1.06 in the last.
                        var c = lit > 0.55f ? glass : glass.Scale(0.8f + 0.4f * sky);
                        if (x == x0 + w / 2) c = new Rgba(120, 120, 120);
                        p.SetPixel(x, y, c);
                    }
                // Sill under each window.
                for (int x = x0 - 4; x < x0 + w + 4; x++) { p.SetPixel(x, y0 + h + 4, new Rgba(200, 200, 200)); p.SetPixel(x, y0 + h + 5, new Rgba(120, 120, 120)); }
            }
        p.Touch();
        return p;
    }

    static Picture MakeRoof()
    {
        const int n = 64;
        var p = new Picture(n, n, "roof");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int g = (int)(190 + Hash(x, y, 37) * 40);
                p.SetPixel(x, y, new Rgba((byte)g, (byte)g, (byte)g));
            }
        p.Touch();
        return p;
    }

    static Picture MakeWater()
    {
        const int n = 128;
        var p = new Picture(n, n, "water");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float v = 0.6f * Smooth(x, y, 16, 41, n / 16) + 0.4f * Smooth(x * 2, y, 8, 43, n / 4);
                // Only noise above 0.72 makes foam: v = 0.82 gives a crest of 0.35, which adds 49
                // to red, and lower values add nothing.
                float crest = MathF.Max(0, v - 0.72f) * 3.5f;
                p.SetPixel(x, y, new Rgba((byte)(40 + v * 30 + crest * 140), (byte)(92 + v * 40 + crest * 120), (byte)(128 + v * 40 + crest * 90), 220));
            }
        p.Touch();
        return p;
    }

    static Picture MakeWhite()
    {
        var p = new Picture(4, 4, "white");
        p.Fill(Rgba.White);
        p.Touch();
        return p;
    }
}
