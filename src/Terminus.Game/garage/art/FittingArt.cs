/*
 * Supplies the pictures of seat covers, tyres and rims by item number. Seat, Tyre and Rim first
 * pass the number through GarageCatalog.ItemOrStock; item 0 is then answered with the factory
 * picture from BusPictures, and other items are painted on first request and kept in a static
 * array. The Paint methods layer Raster shapes from back to front, so moving a call changes what
 * is covered. The name lists, the arrays and the cases in the Paint methods all go by the same
 * item number and must stay in step.
 */
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Garage.Art;

/// <summary>Seat covers, tyre sidewalls and rims, each distinct at a glance. Item 0 is the stock fitting.</summary>
public static class FittingArt
{
    public const int SeatSize = 128, WheelSize = 128;

    public static readonly string[] SeatNames = { "Stock", "Leather", "Tartan", "Zigzag", "Diamond", "Camo", "Mosaic" };
    public static readonly string[] TyreNames = { "Stock", "Whitewall", "Red Line", "Blue Ring", "Sport", "Off-Road" };
    public static readonly string[] RimNames = { "Stock", "Chrome", "Black Six", "Gold Mesh", "Red Star", "Turbine" };

    /// <summary>
    /// One slot more than there are covers lets the item number index the array directly. Slot 0
    /// stays null, because stock is returned before the array is read.
    /// </summary>
    [KeepOnReset] static readonly Picture?[] seats = new Picture?[GarageCatalog.Seats + 1];
    // Item 0 of each family is the factory's own fitting.
    [KeepOnReset] static readonly Picture?[] tyres = new Picture?[GarageCatalog.Tyres + 1];
    [KeepOnReset] static readonly Picture?[] rims = new Picture?[GarageCatalog.Rims + 1];

    /// <summary>Seat cover n of a bus; the stock cover is the bus's own cloth, the others are shared by all buses.</summary>
    public static Picture Seat(int bus, int n)
    {
        n = GarageCatalog.ItemOrStock(n, GarageCatalog.Seats);
        // The bus number matters only for stock, and is clamped so that a bad one still gets the
        // cloth of the first or last bus.
        if (n == 0) return Vehicle.BusPictures.SeatCloth(Math.Clamp(bus, 0, Counts.Buses - 1));
        return seats[n] ??= PaintSeat(n);
    }

    public static Picture Tyre(int n)
    {
        n = GarageCatalog.ItemOrStock(n, GarageCatalog.Tyres);
        return n == 0 ? Vehicle.BusPictures.Tyre : tyres[n] ??= PaintTyre(n);
    }

    public static Picture Rim(int n)
    {
        n = GarageCatalog.ItemOrStock(n, GarageCatalog.Rims);
        return n == 0 ? Vehicle.BusPictures.Rim : rims[n] ??= PaintRim(n);
    }

    /// <summary>All pictures of a family by item number, for the arrays the garage and the level hold.</summary>
    public static Picture[] AllTyres() => Enumerable.Range(0, GarageCatalog.Tyres + 1).Select(Tyre).ToArray();
    /// <summary>
    /// Range starts at 0 and the + 1 counts the stock rim, so the array index equals the item
    /// number. The call paints whatever is not cached yet.
    /// </summary>
    public static Picture[] AllRims() => Enumerable.Range(0, GarageCatalog.Rims + 1).Select(Rim).ToArray();

    static Picture PaintSeat(int n)
    {
        const int S = SeatSize;
        var p = new Picture(S, S, $"seat{n}");
        switch (n)
        {
            case 1: // oxblood leather with stitched panels
                Raster.Clear(p, new Rgba(112, 26, 22));
                for (int x = 0; x < S; x += 32) Raster.Rect(p, x + 14, 0, x + 18, S, new Rgba(70, 14, 12));
                // Stitches are 4 long with gaps of 4, and run 2 pixels clear of the seam on both
                // sides: the seam fills 14 to 18, the threads sit at 11 and 20.
                for (int y = 2; y < S; y += 8)
                    for (int x = 0; x < S; x += 32) { Raster.Rect(p, x + 11, y, x + 12, y + 4, new Rgba(230, 200, 160)); Raster.Rect(p, x + 20, y, x + 21, y + 4, new Rgba(230, 200, 160)); }
                break;
            case 2: // tartan
                Raster.Clear(p, new Rgba(20, 90, 50));
                for (int i = 0; i < S; i += 32)
                {
                    // The stripes are translucent so that crossings look woven: alpha 150 covers
                    // about 59% of the green, and two crossing blue stripes together about 83%.
                    Raster.Rect(p, i, 0, i + 12, S, new Rgba(20, 30, 90, 150));
                    Raster.Rect(p, 0, i, S, i + 12, new Rgba(20, 30, 90, 150));
                    Raster.Rect(p, i + 20, 0, i + 22, S, new Rgba(220, 30, 30, 200));
                    Raster.Rect(p, 0, i + 20, S, i + 22, new Rgba(220, 30, 30, 200));
                }
                break;
            case 3: // zigzag moquette
                Raster.Clear(p, new Rgba(60, 30, 90));
                for (int y = 0; y < S; y += 16)
                    for (int x = 0; x < S; x += 16)
                    {
                        // Each cell rises from y + 12 to y + 4 and falls back to y + 12, the
                        // height at which the next cell starts, so the zigzag runs on unbroken.
                        Raster.Line(p, x, y + 12, x + 8, y + 4, 3, new Rgba(255, 120, 40));
                        Raster.Line(p, x + 8, y + 4, x + 16, y + 12, 3, new Rgba(255, 120, 40));
                    }
                break;
            case 4: // black and gold diamonds
                Raster.Clear(p, new Rgba(22, 22, 26));
                // The loops include S itself: diamonds centred on 128 put half shapes on the right
                // and bottom edges to match those centred on 0. Polygon clips the rest.
                for (int y = 0; y <= S; y += 32)
                    for (int x = 0; x <= S; x += 32)
                    {
                        float[] d = { x, y - 12, x + 12, y, x, y + 12, x - 12, y };
                        Raster.Polygon(p, d, new Rgba(212, 170, 60));
                    }
                break;
            case 5: // camouflage blobs
                Raster.Clear(p, new Rgba(96, 110, 60));
                uint s = 99;
                Rgba[] blot = { new(60, 72, 36), new(140, 130, 86), new(40, 44, 30) };
                for (int i = 0; i < 40; i++)
                {
                    // A fixed start value and wrapping uint arithmetic give the same blots on
                    // every run. Separate bits of s set x, y (0 to 127) and the radius (6 to 15).
                    s = s * 1664525 + 1013904223;
                    Raster.Circle(p, (s >> 8) % S, (s >> 16) % S, 6 + (s >> 24) % 10, blot[i % 3]);
                }
                break;
            default: // mosaic squares
                Raster.Clear(p, new Rgba(230, 230, 236));
                Rgba[] tiles = { new(130, 40, 170), new(40, 150, 200), new(240, 180, 30), new(230, 70, 110) };
                // One step right adds 3 to the colour index and one step down adds 5, which is 1
                // modulo 4, so tiles that share a side differ. The tile one right and one down
                // adds 8 and repeats the colour.
                for (int y = 0; y < S; y += 16)
                    for (int x = 0; x < S; x += 16)
                        Raster.Rect(p, x + 1, y + 1, x + 15, y + 15, tiles[(x / 16 * 3 + y / 16 * 5) % 4]);
                break;
        }
        // Grain goes on last so that it covers the whole pattern; the item number in the seed
        // gives each cover its own noise.
        Raster.Grain(p, 500 + n, 0.12f);
        return p;
    }

    static Picture PaintTyre(int n)
    {
        const int S = WheelSize;
        // For S = 128 the rubber runs from about 39.7 to 63. The pixel left outside gives Ring
        // room for its soft edge, and the middle stays clear.
        float c = S / 2f, outer = S / 2f - 1, inner = S * 0.31f;
        var p = new Picture(S, S, $"tyre{n}") { Repeat = false };
        var rubber = n == 5 ? new Rgba(40, 36, 32) : new Rgba(30, 30, 32);
        Raster.Ring(p, c, c, inner, outer, rubber);
        // tread blocks around the edge
        int blocks = n == 5 ? 18 : 36;
        for (int i = 0; i < blocks; i++)
        {
            float a = i * MathF.Tau / blocks;
            float r0 = outer - (n == 5 ? 9 : 5);
            Raster.Line(p, c + MathF.Cos(a) * r0, c + MathF.Sin(a) * r0, c + MathF.Cos(a) * outer, c + MathF.Sin(a) * outer,
                n == 5 ? 6 : 2, new Rgba(12, 12, 14));
        }
        switch (n)
        {
            // The widest stripe ends at about 55.7, short of the tread, which starts near 58 on
            // this tyre. An item without a case here keeps plain rubber.
            case 1: Raster.Ring(p, c, c, inner + 6, inner + 16, new Rgba(245, 245, 240)); break;
            case 2: Raster.Ring(p, c, c, inner + 9, inner + 12, new Rgba(220, 30, 30)); break;
            case 3: Raster.Ring(p, c, c, inner + 4, inner + 14, new Rgba(30, 120, 230)); break;
            case 4:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    float r = inner + 11;
                    // Eight straight dashes, one every 45 degrees, each spanning 0.35 radians or
                    // about 20 degrees, so the gaps are slightly longer than the dashes.
                    Raster.Line(p, c + MathF.Cos(a) * r, c + MathF.Sin(a) * r, c + MathF.Cos(a + 0.35f) * r, c + MathF.Sin(a + 0.35f) * r, 4, new Rgba(250, 210, 30));
                }
                break;
            case 5: Raster.Ring(p, c, c, inner + 2, inner + 5, new Rgba(200, 120, 40)); break;
        }
        // Drawn after the stripes and one pixel into the hole, so a dark line closes the inner
        // edge of the rubber on every painted tyre.
        Raster.Ring(p, c, c, inner - 1, inner + 1.5f, new Rgba(10, 10, 10));
        return p;
    }

    static Picture PaintRim(int n)
    {
        const int S = WheelSize;
        // The rim disc is smaller than the tyre's, so a rim picture fills its whole square.
        float c = S / 2f, r = S * 0.47f;
        var p = new Picture(S, S, $"rim{n}") { Repeat = false };
        (Rgba face, Rgba spoke, Rgba lip) = n switch
        {
            1 => (new Rgba(120, 126, 134), new Rgba(236, 240, 246), new Rgba(255, 255, 255)),
            2 => (new Rgba(20, 20, 22), new Rgba(52, 54, 58), new Rgba(90, 92, 96)),
            3 => (new Rgba(120, 90, 20), new Rgba(226, 184, 70), new Rgba(250, 214, 110)),
            4 => (new Rgba(60, 60, 64), new Rgba(210, 34, 34), new Rgba(230, 230, 236)),
            5 => (new Rgba(20, 40, 80), new Rgba(60, 150, 240), new Rgba(200, 220, 240)),
            _ => (new Rgba(90, 94, 100), new Rgba(190, 194, 200), new Rgba(210, 212, 218)),
        };
        Raster.Circle(p, c, c, r, face);
        switch (n)
        {
            case 1: Spokes(p, c, r, 10, 4, spoke); break;
            case 2: Spokes(p, c, r, 6, 8, spoke); break;
            case 3:
                for (int i = 0; i < 12; i++)
                {
                    // From each of 12 points near the hub one line leans 0.9 radians (about 52
                    // degrees) forward and one back. The points are 30 degrees apart, so
                    // neighbouring lines cross and form the mesh.
                    float a = i * MathF.Tau / 12;
                    Raster.Line(p, c + MathF.Cos(a) * r * 0.3f, c + MathF.Sin(a) * r * 0.3f, c + MathF.Cos(a + 0.9f) * r * 0.95f, c + MathF.Sin(a + 0.9f) * r * 0.95f, 3, spoke);
                    Raster.Line(p, c + MathF.Cos(a) * r * 0.3f, c + MathF.Sin(a) * r * 0.3f, c + MathF.Cos(a - 0.9f) * r * 0.95f, c + MathF.Sin(a - 0.9f) * r * 0.95f, 3, spoke);
                }
                break;
            case 4: Raster.Star(p, c, c, r * 0.95f, r * 0.4f, 5, 0, spoke); break;
            default:
                for (int i = 0; i < 9; i++)
                {
                    float a = i * MathF.Tau / 9;
                    // A blade is a triangle with its tip at angle a and its outer edge from a +
                    // 0.5 to a + 0.85. All nine lean the same way, which suggests rotation, and
                    // cover about half of the 0.7 radian step.
                    float[] blade =
                    {
                        c + MathF.Cos(a) * r * 0.25f, c + MathF.Sin(a) * r * 0.25f,
                        c + MathF.Cos(a + 0.5f) * r * 0.95f, c + MathF.Sin(a + 0.5f) * r * 0.95f,
                        c + MathF.Cos(a + 0.85f) * r * 0.95f, c + MathF.Sin(a + 0.85f) * r * 0.95f,
                    };
                    Raster.Polygon(p, blade, spoke);
                }
                break;
        }
        // Lip and hub come after the spokes to cover their ends: Spokes draws from the very
        // centre, where the lines pile up under the hub disc.
        Raster.Ring(p, c, c, r - 3, r, lip);
        Raster.Circle(p, c, c, r * 0.22f, lip);
        Raster.Circle(p, c, c, r * 0.1f, face);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5 + 0.3f;
            // The bolts take the face colour to show on the lip-coloured hub. With r near 60 they
            // sit at about 9.6, between the centre disc (6) and the hub's edge (13).
            Raster.Circle(p, c + MathF.Cos(a) * r * 0.16f, c + MathF.Sin(a) * r * 0.16f, 1.6f, face);
        }
        return p;
    }

    static void Spokes(Picture p, float c, float r, int count, float width, Rgba color)
    {
        for (int i = 0; i < count; i++)
        {
            // Y grows downwards, so subtracting a quarter turn points the first spoke straight up.
            float a = i * MathF.Tau / count - MathF.PI / 2;
            Raster.Line(p, c, c, c + MathF.Cos(a) * r * 0.92f, c + MathF.Sin(a) * r * 0.92f, width, color);
        }
    }
}
