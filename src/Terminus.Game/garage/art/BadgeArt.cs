/*
 * Paints the logos in code and hands them out by index, along with the design decals, which come
 * ready made from BusPictures. Logo turns a bad index into 0, then looks in a static array and has
 * PaintLogo draw the picture only on the first request. AllLogos takes the same path, so its array
 * holds those same cached pictures. Each logo is built with Raster from back to front, so the
 * order of the calls in a case decides what stays visible.
 */
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Garage.Art;

/// <summary>The garage's logos, badges on clear backgrounds, and its designs: the decals the buses carry.</summary>
public static class BadgeArt
{
    public const int LogoSize = 128;

    public static readonly string[] LogoNames = { "Star", "Bolt", "Wings", "Shield", "Globe" };
    public static readonly string[] DesignNames = { "Stripes", "Swoosh", "Spots", "Chequers", "Wave" };

    [KeepOnReset] static readonly Picture?[] logos = new Picture?[GarageCatalog.Logos];

    /// <summary>Logo picture i (0..4); any other index gives the first.</summary>
    public static Picture Logo(int i)
    {
        if (i < 0 || i >= GarageCatalog.Logos) i = 0;
        // The slot is filled once and the same picture is returned from then on, so drawing into a
        // returned logo would change it for all its users.
        return logos[i] ??= PaintLogo(i);
    }

    /// <summary>Design k's decal, the one painted on every bus's design object k.</summary>
    public static Picture Design(int k) => Vehicle.BusPictures.Design(k >= 0 && k < GarageCatalog.Designs ? k : 0);

    public static Picture[] AllLogos() => Enumerable.Range(0, GarageCatalog.Logos).Select(Logo).ToArray();

    static Picture PaintLogo(int i)
    {
        const int S = LogoSize;
        const float c = S / 2f;
        var p = new Picture(S, S, $"logo{i}") { Repeat = false };
        var white = new Rgba(255, 255, 255);
        switch (i)
        {
            case 0:
                Raster.Circle(p, c, c, 60, new Rgba(250, 250, 250));
                Raster.Circle(p, c, c, 55, new Rgba(24, 70, 160));
                // The centre is 3 low because a star reaches further up than down: 67 - 44 = 23 at
                // the top, about 67 + 36 = 103 at the feet, nearly even around 64.
                Raster.Star(p, c, c + 3, 44, 18, 5, 0, new Rgba(250, 200, 40));
                break;
            case 1:
                Raster.Circle(p, c, c, 60, new Rgba(30, 30, 34));
                Raster.Circle(p, c, c, 54, new Rgba(250, 120, 20));
                float[] bolt = { 74, 14, 36, 70, 60, 70, 48, 114, 94, 52, 68, 52 };
                Raster.Polygon(p, bolt, white);
                break;
            case 2:
                Raster.Circle(p, c, c, 26, new Rgba(40, 40, 44));
                Raster.Circle(p, c, c, 18, new Rgba(200, 200, 206));
                for (int k = 0; k < 5; k++)
                {
                    // The top bar is 52 long and ends at x = -14, outside the picture, where Line
                    // clips it; the lowest is 20 long.
                    float y = c - 16 + k * 8, len = 52 - k * 8;
                    Raster.Line(p, c - 26, y, c - 26 - len, y - 10 + k * 2, 6, new Rgba(220, 40, 50));
                    Raster.Line(p, c + 26, y, c + 26 + len, y - 10 + k * 2, 6, new Rgba(220, 40, 50));
                }
                break;
            case 3:
                float[] shield = { 16, 10, 112, 10, 112, 60, 64, 120, 16, 60 };
                Raster.Polygon(p, shield, new Rgba(250, 250, 250));
                float[] inner = { 22, 16, 106, 16, 106, 58, 64, 112, 22, 58 };
                Raster.Polygon(p, inner, new Rgba(20, 120, 70));
                // The chevron stops at x = 22 and 106, the sides of the inner shield, so the white
                // border stays unbroken.
                float[] chevron = { 22, 40, 64, 70, 106, 40, 106, 56, 64, 86, 22, 56 };
                Raster.Polygon(p, chevron, new Rgba(250, 210, 40));
                break;
            // Index 4 lands here, as would any later index without a case of its own.
            default:
                Raster.Circle(p, c, c, 58, new Rgba(30, 130, 200));
                Raster.Ring(p, c, c, 54, 58, white);
                Raster.Line(p, c, c - 56, c, c + 56, 3, white);
                Raster.Line(p, c - 56, c, c + 56, c, 3, white);
                Raster.Ring(p, c, c, 24, 27, white);
                Raster.Line(p, c - 48, c - 28, c + 48, c - 28, 3, white);
                Raster.Line(p, c - 48, c + 28, c + 48, c + 28, 3, white);
                Raster.Circle(p, c - 18, c - 10, 10, new Rgba(60, 170, 80));
                Raster.Circle(p, c + 20, c + 14, 12, new Rgba(60, 170, 80));
                break;
        }
        return p;
    }
}
