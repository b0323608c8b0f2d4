/*
 * Builds a square grey picture that tiles, from a size and a seed. Make fills one lattice of
 * random values per octave, then blends smoothed samples of them at each pixel through Sample and
 * Smooth. One seeded generator fills the lattices in order, so changing the octaves changes the
 * picture a seed gives.
 */
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>A tiling picture of soft cloud shapes (fractal value noise), made once at start-up.</summary>
public static class SkyClouds
{
    public static Picture Make(int size, int seed)
    {
        var p = new Picture(size, size, "sky-clouds") { Repeat = true };
        var rng = new Random(seed);
        const int octaves = 4;
        var lattices = new float[octaves][];
        for (int o = 0; o < octaves; o++)
        {
            int cells = 4 << o;
            lattices[o] = new float[cells * cells];
            for (int i = 0; i < lattices[o].Length; i++) lattices[o][i] = (float)rng.NextDouble();
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0, weight = 0, amp = 1;
                for (int o = 0; o < octaves; o++)
                {
                    int cells = 4 << o;
                    // The octaves have 4, 8, 16 and 32 cells a side and weigh 1, 0.5, 0.25 and
                    // 0.125; dividing by their sum, 1.875, brings v back to 0..1.
                    v += amp * Sample(lattices[o], cells, x * cells / (float)size, y * cells / (float)size);
                    weight += amp;
                    amp *= 0.5f;
                }
                byte b = (byte)Math.Clamp(v / weight * 255f, 0, 255);
                p.SetPixel(x, y, new Rgba(b, b, b));
            }
        return p;
    }

    // Wraps at the edges, so the picture tiles without a seam.
    static float Sample(float[] lattice, int cells, float fx, float fy)
    {
        int x0 = (int)fx, y0 = (int)fy;
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
        // Wrapped only now, because the fractions above need the unwrapped cell.
        x0 %= cells;
        y0 %= cells;
        float a = lattice[y0 * cells + x0], b = lattice[y0 * cells + x1], c = lattice[y1 * cells + x0], d = lattice[y1 * cells + x1];
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * ty;
    }

    static float Smooth(float t) => t * t * (3 - 2 * t);
}
