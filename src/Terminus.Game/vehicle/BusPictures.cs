/*
 * Paints the buses' textures pixel by pixel and keeps them in static fields. Each accessor looks
 * in its field or array slot first and calls the matching painter only when it finds null, so
 * later calls return the same Picture object and a change to it shows wherever it is used. The
 * liveries and seat cloth take their colours from BusSpec, and the rest are the same for the whole
 * fleet. Painters work back to front, as later shapes cover earlier ones, and end with Touch once
 * the pixels are written.
 */
using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>The buses' pictures, painted once per process: liveries, tyres, rims, seat cloth, decals, logos.</summary>
public static class BusPictures
{
    /// <summary>
    /// Indexed like BusSpec.All; a null slot means that bus has not been painted yet.
    /// </summary>
    [KeepOnReset] static Picture?[]? livery, seat;
    [KeepOnReset] static Picture? tyre, rim, logo, glass;
    [KeepOnReset] static Picture?[]? designs;

    /// <summary>Side view of bus <paramref name="bus"/>: u runs rear to front, v roof to sill.</summary>
    public static Picture Livery(int bus) => (livery ??= new Picture?[Counts.Buses])[bus] ??= PaintLivery(BusSpec.All[bus], bus);
    public static Picture SeatCloth(int bus) => (seat ??= new Picture?[Counts.Buses])[bus] ??= PaintSeat(BusSpec.All[bus]);
    public static Picture Tyre => tyre ??= PaintTyre();
    public static Picture Rim => rim ??= PaintRim();
    public static Picture Logo => logo ??= PaintLogo();
    public static Picture Glass => glass ??= PaintGlass();
    /// <summary>
    /// The five slots must match the colours and cases in PaintDesign; k outside 0 to 4 throws
    /// here.
    /// </summary>
    public static Picture Design(int k) => (designs ??= new Picture?[5])[k] ??= PaintDesign(k);

    static Picture PaintLivery(BusSpec s, int bus)
    {
        const int w = 512, h = 256;
        var p = new Picture(w, h, $"livery{bus}") { Repeat = false };
        p.Fill(s.Base);
        float H = s.HeightMetres, bot = BusSpec.Clearance;
        // Turns metres above ground into a pixel row: the roof gives 0 and the Clearance height
        // gives h. For City (3.15 m high), 1.35 m gives (1 - 0.93 / 2.73) * 256, row 168.
        int Row(float y) => (int)((1 - (y - bot) / (H - bot)) * h);
        // The rear end gives column 0 and the front end w, so z = 0 falls on column 256.
        int Col(float z) => (int)((z + s.HalfLength) / s.LengthMetres * w);
        // Roof.
        p.FillRect(0, 0, w, Row(H - 0.12f), s.Roof);
        void Windows(float y0, float y1, float z0, float z1, float pane)
        {
            // Rows grow downwards, so the upper height y1 gives the smaller row.
            int r0 = Row(y1), r1 = Row(y0);
            p.FillRect(Col(z0), r0, Col(z1) - Col(z0), r1 - r0, new Rgba(28, 36, 46));
            // The last pane is cut short at z1: City's 10.4 m band holds six panes of 1.6 m and
            // one of 0.8 m.
            for (float z = z0; z < z1; z += pane)
            {
                // Three pixels held back at each end leave a six-pixel dark pillar between
                // neighbouring panes.
                int c0 = Col(z) + 3, c1 = Col(MathF.Min(z1, z + pane)) - 3;
                for (int y = r0 + 3; y < r1 - 3; y++)
                    for (int x = c0; x < c1; x++)
                    {
                        float t = (y - r0) / (float)(r1 - r0);
                        p.SetPixel(x, y, Rgba.Lerp(new Rgba(120, 150, 176), new Rgba(46, 62, 80), t));
                    }
            }
        }
        if (s.DoubleDeck)
        {
            // These heights are separate from BusShape.SideBands, so moving the glass there does
            // not move the painted windows.
            Windows(H - 1.55f, H - 0.45f, -s.HalfLength + 0.4f, s.HalfLength - 0.3f, 1.5f);
            Windows(1.35f, 2.35f, -s.HalfLength + 0.6f, s.HalfLength - 0.2f, 1.5f);
        }
        else Windows(1.35f, H - 0.35f, -s.HalfLength + 0.5f, s.HalfLength - 0.1f, 1.6f);
        // Stripe under the windows, and a darker skirt.
        p.FillRect(0, Row(1.3f), w, Row(1.05f) - Row(1.3f), s.Stripe);
        p.FillRect(0, Row(0.62f), w, h - Row(0.62f), s.Base.Scale(0.72f));
        p.Touch();
        return p;
    }

    static Picture PaintSeat(BusSpec s)
    {
        const int n = 64;
        var p = new Picture(n, n, "seat");
        var a = s.Stripe.Scale(0.8f);
        var b = s.Base.Scale(0.55f);
        // Squares of 8 pixels, eight across and eight down; the even count lets the pattern join
        // at opposite edges.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                p.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? Rgba.Lerp(a, b, 0.3f) : Rgba.Lerp(a, b, 0.7f));
        p.Touch();
        return p;
    }

    static Picture PaintTyre()
    {
        const int n = 128;
        var p = new Picture(n, n, "tyre") { Repeat = false };
        p.Fill(new Rgba(24, 24, 26));
        // Tread lumps every 10 degrees. They span radii 56.5 to 63.5, so they stay inside the
        // picture and clear of the 52 disc painted next.
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.Tau / 36;
            p.FillCircle(64 + MathF.Cos(a) * 60, 64 + MathF.Sin(a) * 60, 3.5f, new Rgba(44, 44, 46));
        }
        p.FillCircle(64, 64, 52, new Rgba(36, 36, 38));
        p.FillCircle(64, 64, 40, new Rgba(20, 20, 22));
        p.Touch();
        return p;
    }

    static Picture PaintRim()
    {
        const int n = 128;
        var p = new Picture(n, n, "rim") { Repeat = false };
        p.Fill(new Rgba(20, 20, 22));
        p.FillCircle(64, 64, 58, new Rgba(196, 200, 206));
        p.FillCircle(64, 64, 50, new Rgba(150, 154, 162));
        // Ten dark spots, 36 degrees apart, spanning radii 27 to 41, between the hub disc and the
        // outer ring.
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            p.FillCircle(64 + MathF.Cos(a) * 34, 64 + MathF.Sin(a) * 34, 7, new Rgba(60, 62, 68));
        }
        p.FillCircle(64, 64, 16, new Rgba(210, 214, 220));
        p.FillCircle(64, 64, 6, new Rgba(90, 92, 98));
        p.Touch();
        return p;
    }

    static Picture PaintLogo()
    {
        const int n = 128;
        var p = new Picture(n, n, "company-logo") { Repeat = false };
        // Alpha 0 leaves the corners outside the round badge transparent.
        p.Fill(new Rgba(255, 255, 255, 0));
        p.FillCircle(64, 64, 60, new Rgba(250, 250, 246));
        p.FillCircle(64, 64, 50, new Rgba(30, 60, 120));
        p.FillRect(34, 54, 60, 20, new Rgba(250, 200, 40));
        p.Touch();
        return p;
    }

    static Picture PaintGlass()
    {
        var p = new Picture(8, 32, "glass");
        // Dividing by 31, not 32, makes the bottom row reach the darker colour exactly.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 8; x++) p.SetPixel(x, y, Rgba.Lerp(new Rgba(130, 160, 186), new Rgba(40, 56, 72), y / 31f));
        p.Touch();
        return p;
    }

    /// <summary>Five decals: stripes, a swoosh, stars, chequers and a wave.</summary>
    static Picture PaintDesign(int k)
    {
        const int w = 256, h = 64;
        var p = new Picture(w, h, $"design{k}") { Repeat = false };
        p.Fill(Rgba.Clear);
        var colours = new Rgba[] { new(240, 80, 40), new(40, 200, 230), new(250, 210, 40), new(30, 30, 30), new(160, 60, 200) };
        // Throws for k outside 0 to 4, so the default case below only ever paints design 4.
        var c = colours[k];
        switch (k)
        {
            case 0:
                // Alpha falls by 50 a stripe: 255, 205, 155, 105.
                for (int i = 0; i < 4; i++) p.FillRect(0, 8 + i * 14, w, 7, c.WithAlpha((byte)(255 - i * 50)));
                break;
            case 1:
                for (int x = 0; x < w; x++)
                {
                    float y = 32 + MathF.Sin(x / 40f) * 18;
                    // Eleven pixels thick; the centre swings between rows 14 and 50, so the band
                    // stays within the 64 rows.
                    for (int t = -5; t <= 5; t++) p.BlendPixel(x, (int)y + t, c);
                }
                break;
            case 2:
                // Plain discs, with centres alternating between rows 27 and 37.
                for (int i = 0; i < 8; i++) p.FillCircle(16 + i * 32, 32 + (i % 2) * 10 - 5, 9, c);
                break;
            case 3:
                for (int y = 0; y < h; y += 16)
                    for (int x = (y / 16 % 2) * 16; x < w; x += 32) p.FillRect(x, y, 16, 16, c);
                break;
            default:
                for (int x = 0; x < w; x++)
                    for (int y = (int)(40 + MathF.Sin(x / 18f) * 10); y < h; y++) p.SetPixel(x, y, c.WithAlpha(220));
                break;
        }
        p.Touch();
        return p;
    }
}
