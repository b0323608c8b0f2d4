using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Garage.Art;

/// <summary>
/// The body skins of each bus, painted as liveries. Skin 0 is the bus's own factory livery; the others are
/// painted front to back on a small canvas, then laid on the bus's side picture (u rear to front, v roof to
/// sill) with the scheme's lower half below the windows, and the bus's windows drawn over it.
/// </summary>
public static class SkinArt
{
    public const int Width = 256, Height = 128;
    const int SideWidth = 512, SideHeight = 256;

    public static readonly string[] Names =
    {
        "Stock", "City", "Coach", "Twin Line", "Chequer", "Two-Tone", "Shuttle", "Heritage",
        "Express", "Night", "Eco", "Skyline", "School", "Carbon", "Rainbow",
    };


    [KeepOnReset] static readonly Picture?[,] cache = new Picture?[Counts.Buses, GarageCatalog.Skins + 1];
    [KeepOnReset] static readonly Picture?[] white = new Picture?[Counts.Buses];

    /// <summary>Skin n of a bus; a number outside the garage's skins gives the stock skin.</summary>
    public static Picture Skin(int bus, int n)
    {
        bus = Math.Clamp(bus, 0, Counts.Buses - 1);
        if (n < 0 || n > GarageCatalog.Skins) n = 0;
        return cache[bus, n] ??= Paint(bus, n);
    }

    /// <summary>The plain white body of a bus, laid under a paint colour; panel seams keep it from looking flat.</summary>
    public static Picture White(int bus)
    {
        bus = Math.Clamp(bus, 0, Counts.Buses - 1);
        if (white[bus] is { } w) return w;
        var p = new Picture(Width, Height, $"white{bus}");
        Raster.Clear(p, new Rgba(250, 250, 250));
        Seams(p, new Rgba(200, 200, 204));
        Raster.Band(p, 0.95f, 1f, new Rgba(150, 150, 156));
        // Near-black glass, so the paint tint laid over the whole body barely colours the windows.
        return white[bus] = OnSide(bus, p, $"white{bus}", new Rgba(16, 18, 22), new Rgba(74, 78, 84), new Rgba(28, 30, 34));
    }

    [KeepOnReset] static readonly Picture?[,] schemes = new Picture?[Counts.Buses, GarageCatalog.Skins + 1];

    static Picture Paint(int bus, int n) => n == 0 ? Vehicle.BusPictures.Livery(bus) : OnSide(bus, SchemeOf(bus, n), $"skin{bus}_{n}", Frame, GlassTop, GlassBottom);

    static Picture SchemeOf(int bus, int n) => schemes[bus, n] ??= Scheme(bus, n);

    /// <summary>The card picture of a skin: the scheme itself, which reads better small than the side with its windows.</summary>
    public static Picture Thumbnail(int bus, int n)
    {
        bus = Math.Clamp(bus, 0, Counts.Buses - 1);
        if (n <= 0 || n > GarageCatalog.Skins) return Skin(bus, 0);
        Skin(bus, n);
        return SchemeOf(bus, n);
    }

    /// <summary>
    /// Lays a scheme on the bus's side picture: its upper half spans roof to window sill, its lower half the
    /// panels below; the front (left of the scheme) goes to the front end, and the windows go on top.
    /// </summary>
    static readonly Rgba Frame = new(28, 36, 46), GlassTop = new(120, 150, 176), GlassBottom = new(46, 62, 80);

    static Picture OnSide(int bus, Picture scheme, string name, Rgba frame, Rgba glassTop, Rgba glassBottom)
    {
        var s = Vehicle.BusSpec.All[bus];
        float top = s.HeightMetres, bottom = Vehicle.BusSpec.Clearance;
        float Row(float y) => (1 - (y - bottom) / (top - bottom)) * SideHeight;
        float sill = Row(1.3f) / SideHeight;
        var p = new Picture(SideWidth, SideHeight, name) { Repeat = false };
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(scheme.Pixels.AsSpan());
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(p.Pixels.AsSpan());
        Span<int> columns = stackalloc int[SideWidth];
        for (int x = 0; x < SideWidth; x++) columns[x] = Math.Clamp((int)((1 - (x + 0.5f) / SideWidth) * Width), 0, Width - 1);
        for (int y = 0; y < SideHeight; y++)
        {
            float v = (y + 0.5f) / SideHeight;
            float sv = v < sill ? v / sill * 0.5f : 0.5f + (v - sill) / (1 - sill) * 0.5f;
            int row = Math.Clamp((int)(sv * Height), 0, Height - 1) * Width;
            var line = to.Slice(y * SideWidth, SideWidth);
            for (int x = 0; x < SideWidth; x++) line[x] = from[row + columns[x]];
        }
        if (s.DoubleDeck)
        {
            Windows(p, s, Row, frame, glassTop, glassBottom, s.HeightMetres - 1.55f, s.HeightMetres - 0.45f, -s.HalfLength + 0.4f, s.HalfLength - 0.3f, 1.5f);
            Windows(p, s, Row, frame, glassTop, glassBottom, 1.35f, 2.35f, -s.HalfLength + 0.6f, s.HalfLength - 0.2f, 1.5f);
        }
        else Windows(p, s, Row, frame, glassTop, glassBottom, 1.35f, s.HeightMetres - 0.35f, -s.HalfLength + 0.5f, s.HalfLength - 0.1f, 1.6f);
        return p;
    }

    /// <summary>A band of window panes between two heights and two positions along the bus, in metres.</summary>
    static void Windows(Picture p, Vehicle.BusSpec s, Func<float, float> row, Rgba frame, Rgba glassTop, Rgba glassBottom, float y0, float y1, float z0, float z1, float pane)
    {
        float Col(float z) => (z + s.HalfLength) / s.LengthMetres * SideWidth;
        float r0 = row(y1), r1 = row(y0);
        Raster.Rect(p, Col(z0), r0, Col(z1), r1, frame);
        for (float z = z0; z < z1; z += pane)
        {
            float c0 = Col(z) + 3, c1 = Col(MathF.Min(z1, z + pane)) - 3;
            for (int y = (int)r0 + 3; y < (int)r1 - 3; y++)
            {
                var glass = Rgba.Lerp(glassTop, glassBottom, (y - r0) / (r1 - r0));
                Raster.Rect(p, c0, y, c1, y + 1, glass);
            }
        }
    }

    static Picture Scheme(int bus, int n)
    {
        var p = new Picture(Width, Height, $"scheme{bus}_{n}");
        // The bus's own colour runs through its skins, so every bus has its own set.
        var h = Vehicle.BusSpec.All[bus].Base;
        var dark = h.Scale(0.45f);
        switch (n)
        {
            case 1: // city scheme: bright lower half, white upper, a green belt
                Raster.Clear(p, new Rgba(248, 248, 246));
                Raster.Band(p, 0.58f, 1f, Shift(new Rgba(250, 204, 20), h, 0.25f));
                Raster.Band(p, 0.54f, 0.60f, new Rgba(20, 130, 70));
                Raster.Band(p, 0.92f, 1f, new Rgba(60, 64, 70));
                break;
            case 2: // coach: white with a long sweep rising to the rear
                Raster.Clear(p, new Rgba(250, 250, 252));
                Sweep(p, 0.95f, 0.55f, 0.22f, h);
                Sweep(p, 1.02f, 0.70f, 0.10f, dark);
                Raster.Band(p, 0.94f, 1f, new Rgba(70, 74, 82));
                break;
            case 3: // twin lines
                Raster.Clear(p, Shift(new Rgba(230, 236, 242), h, 0.1f));
                Raster.Band(p, 0.50f, 0.56f, h);
                Raster.Band(p, 0.62f, 0.68f, h);
                Raster.Band(p, 0.90f, 1f, dark);
                break;
            case 4: // chequered ribbon
                Raster.Clear(p, new Rgba(240, 240, 236));
                for (int x = 0; x < Width; x += 8)
                    for (int row = 0; row < 2; row++)
                        if (((x / 8) + row) % 2 == 0) Raster.Rect(p, x, Height * 0.56f + row * 8, x + 8, Height * 0.56f + row * 8 + 8, h);
                Raster.Band(p, 0.86f, 1f, dark);
                break;
            case 5: // two-tone with a pinstripe
                Raster.Clear(p, dark);
                Raster.Band(p, 0.6f, 1f, h);
                Raster.Band(p, 0.585f, 0.605f, new Rgba(250, 240, 210));
                break;
            case 6: // airport shuttle: pale blue with large dots towards the rear
                Raster.Clear(p, new Rgba(200, 228, 248));
                for (int i = 0; i < 9; i++)
                    Raster.Circle(p, 120 + i * 16, 64 + (i % 3 - 1) * 22, 4 + i * 1.3f, h);
                Raster.Band(p, 0.9f, 1f, new Rgba(30, 60, 110));
                break;
            case 7: // heritage: cream over maroon, gold lining
                Raster.Clear(p, new Rgba(242, 232, 204));
                Raster.Band(p, 0.6f, 1f, Shift(new Rgba(120, 18, 30), h, 0.15f));
                Raster.Band(p, 0.58f, 0.6f, new Rgba(206, 164, 60));
                Raster.Band(p, 0.9f, 0.915f, new Rgba(206, 164, 60));
                Raster.Band(p, 0f, 0.06f, new Rgba(120, 18, 30));
                break;
            case 8: // express: red body, white chevrons pointing forward
                Raster.Clear(p, Shift(new Rgba(200, 26, 36), h, 0.2f));
                for (int i = 0; i < 4; i++)
                {
                    float x = 70 + i * 34;
                    Chevron(p, x, 0.42f, 0.86f, 18, new Rgba(255, 255, 255, (byte)(250 - i * 50)));
                }
                Raster.Band(p, 0.93f, 1f, new Rgba(40, 40, 44));
                break;
            case 9: // night: navy with neon lines
                Raster.Clear(p, new Rgba(16, 22, 48));
                Raster.Band(p, 0.57f, 0.6f, new Rgba(0, 230, 255));
                Raster.Band(p, 0.64f, 0.655f, new Rgba(255, 40, 200));
                Raster.Band(p, 0.55f, 0.57f, new Rgba(0, 230, 255, 80));
                Raster.Band(p, 0.6f, 0.62f, new Rgba(0, 230, 255, 80));
                break;
            case 10: // eco: green fade with waves
                Raster.VerticalGradient(p, 0, 1, new Rgba(230, 246, 226), new Rgba(40, 150, 70));
                Wave(p, 0.62f, 0.05f, 5, new Rgba(255, 255, 255, 200));
                Wave(p, 0.72f, 0.04f, 4, Shift(new Rgba(20, 110, 40), h, 0.2f));
                break;
            case 11: // skyline: sky fade with a city silhouette along the skirt
                Raster.VerticalGradient(p, 0, 1, new Rgba(120, 190, 245), new Rgba(250, 200, 150));
                Skyline(p, dark);
                break;
            case 12: // school: deep yellow with black bands
                Raster.Clear(p, new Rgba(252, 178, 10));
                Raster.Band(p, 0.55f, 0.58f, new Rgba(20, 20, 20));
                Raster.Band(p, 0.66f, 0.69f, new Rgba(20, 20, 20));
                Raster.Band(p, 0.9f, 1f, new Rgba(20, 20, 20));
                break;
            case 13: // carbon weave with a bold stripe
                Raster.Clear(p, new Rgba(34, 36, 40));
                for (int y = 0; y < Height; y += 4)
                    for (int x = 0; x < Width; x += 4)
                        if (((x + y) / 4) % 2 == 0) Raster.Rect(p, x, y, x + 4, y + 2, new Rgba(56, 58, 64));
                Raster.Band(p, 0.5f, 0.66f, h);
                Raster.Band(p, 0.66f, 0.68f, new Rgba(240, 240, 240));
                break;
            default: // rainbow: diagonal bands across the rear half
                Raster.Clear(p, new Rgba(248, 248, 248));
                Rgba[] bands = { new(228, 30, 40), new(250, 140, 0), new(250, 220, 0), new(40, 170, 70), new(30, 110, 220), new(130, 50, 180) };
                for (int i = 0; i < bands.Length; i++)
                {
                    float x = 110 + i * 16;
                    float[] q = { x, Height, x + 16, Height, x + 16 + 60, 0, x + 60, 0 };
                    Raster.Polygon(p, q, bands[i]);
                }
                Raster.Band(p, 0.94f, 1f, new Rgba(60, 60, 66));
                break;
        }
        Seams(p, new Rgba(0, 0, 0, 26));
        Raster.Grain(p, bus * 31 + n, 0.04f);
        return p;
    }

    static Rgba Shift(Rgba c, Rgba toward, float t) => Rgba.Lerp(c, toward, t);

    /// <summary>Vertical panel seams of the body.</summary>
    static void Seams(Picture p, Rgba c)
    {
        for (int x = 32; x < Width; x += 48) Raster.Rect(p, x, Height * 0.55f, x + 1, Height * 0.94f, c);
    }

    /// <summary>A band that rises from the front (left) to the rear (right).</summary>
    static void Sweep(Picture p, float frontY, float rearY, float thickness, Rgba c)
    {
        Span<float> q = stackalloc float[]
        {
            0, frontY * Height, Width, rearY * Height, Width, (rearY + thickness) * Height, 0, (frontY + thickness) * Height,
        };
        Raster.Polygon(p, q, c);
    }

    static void Chevron(Picture p, float x, float top, float bottom, float w, Rgba c)
    {
        float y0 = top * Height, y1 = bottom * Height, mid = (y0 + y1) / 2;
        float[] q = { x, y0, x + w, y0, x + w - 22, mid, x + w, y1, x, y1, x - 22, mid };
        Raster.Polygon(p, q, c);
    }

    static void Wave(Picture p, float centre, float amplitude, int periods, Rgba c)
    {
        for (int x = 0; x < Width; x++)
        {
            float y = (centre + amplitude * MathF.Sin(x / (float)Width * periods * MathF.Tau)) * Height;
            for (int yy = (int)y; yy < Height; yy++) Raster.Blend(p, x, yy, c);
        }
    }

    static void Skyline(Picture p, Rgba c)
    {
        uint s = 12345;
        int x = 0;
        while (x < Width)
        {
            s = s * 1103515245 + 12345;
            int w = 8 + (int)(s >> 16) % 14;
            int h = 14 + (int)(s >> 20) % 30;
            Raster.Rect(p, x, Height - h, x + w - 1, Height, c);
            for (int wy = Height - h + 4; wy < Height - 4; wy += 6)
                for (int wx = x + 2; wx < x + w - 3; wx += 4)
                    Raster.Rect(p, wx, wy, wx + 2, wy + 3, new Rgba(255, 220, 130, 200));
            x += w;
        }
    }
}
