using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Garage.Art;

/// <summary>The garage's logos (badges for the bus front and sides) and design decals (body graphics), on clear backgrounds.</summary>
public static class BadgeArt
{
    public const int LogoSize = 128, DecalWidth = 256, DecalHeight = 128;

    public static readonly string[] LogoNames = { "Star", "Bolt", "Wings", "Shield", "Globe" };
    public static readonly string[] DesignNames = { "Flames", "Stripes", "Waves", "Stars", "Arrows" };

    [KeepOnReset] static readonly Picture?[] logos = new Picture?[GarageCatalog.Logos];
    [KeepOnReset] static readonly Picture?[] designs = new Picture?[GarageCatalog.Designs];

    /// <summary>Logo picture i (0..4); any other index gives the first.</summary>
    public static Picture Logo(int i)
    {
        if (i < 0 || i >= GarageCatalog.Logos) i = 0;
        return logos[i] ??= PaintLogo(i);
    }

    public static Picture Design(int k)
    {
        if (k < 0 || k >= GarageCatalog.Designs) k = 0;
        return designs[k] ??= PaintDesign(k);
    }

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
                float[] chevron = { 22, 40, 64, 70, 106, 40, 106, 56, 64, 86, 22, 56 };
                Raster.Polygon(p, chevron, new Rgba(250, 210, 40));
                break;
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

    static Picture PaintDesign(int k)
    {
        const int W = DecalWidth, H = DecalHeight;
        var p = new Picture(W, H, $"design{k}") { Repeat = false };
        switch (k)
        {
            case 0: // flames licking back from the front
                for (int i = 0; i < 7; i++)
                {
                    float y = 30 + i * 12;
                    float len = 140 + 60 * MathF.Sin(i * 1.7f);
                    float[] tongue = { 0, y - 10, len * 0.6f, y - 14, len, y - 4, len * 0.7f, y + 2, 0, y + 10 };
                    Raster.Polygon(p, tongue, new Rgba(240, 60, 20, 230));
                    float[] core = { 0, y - 5, len * 0.45f, y - 8, len * 0.7f, y - 3, len * 0.45f, y + 1, 0, y + 5 };
                    Raster.Polygon(p, core, new Rgba(255, 200, 40, 240));
                }
                break;
            case 1: // twin racing stripes
                Raster.Rect(p, 0, 44, W, 58, new Rgba(250, 250, 250, 240));
                Raster.Rect(p, 0, 66, W, 80, new Rgba(250, 250, 250, 240));
                Raster.Rect(p, 0, 58, W, 66, new Rgba(20, 20, 24, 220));
                break;
            case 2: // waves
                for (int band = 0; band < 3; band++)
                    for (int x = 0; x < W; x++)
                    {
                        float y = 50 + band * 18 + 10 * MathF.Sin((x + band * 30) / 24f);
                        for (int t = 0; t < 8; t++) Raster.Blend(p, x, (int)y + t, band == 1 ? new Rgba(255, 255, 255, 220) : new Rgba(20, 150, 220, 230));
                    }
                break;
            case 3: // scattered stars
                uint s = 7;
                for (int i = 0; i < 16; i++)
                {
                    s = s * 1664525 + 1013904223;
                    float r = 6 + (s >> 28);
                    Raster.Star(p, 10 + (s >> 8) % (W - 20), 14 + (s >> 16) % (H - 28), r, r * 0.42f, 5, i * 0.3f, new Rgba(255, 214, 40, 240));
                }
                break;
            default: // arrows pointing forward
                for (int i = 0; i < 5; i++)
                {
                    float x = 30 + i * 44;
                    float[] arrow = { x + 30, 64, x, 34, x + 14, 34, x + 44, 64, x + 14, 94, x, 94 };
                    Raster.Polygon(p, arrow, new Rgba(160, 40, 200, (byte)(240 - i * 36)));
                }
                break;
        }
        return p;
    }
}
