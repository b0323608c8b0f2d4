/*
 * Draws one emblem per colour pair, each a two-tone badge with a motif on top. At reads All, which
 * on first use fills the cache through Make and Draw under the lock and then hands out the same
 * pictures. In Draw the index picks three things: the colours directly, the badge shape by its
 * remainder after division by four, and the motif by its own case. Reordering the colours or cases
 * therefore changes the logo behind a stored index.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Menu.Art;

/// <summary>The company logos a player can choose: emblems drawn once in code.</summary>
public static class CompanyLogos
{
    /// <summary>
    /// Only the centre and the rounded-square badge are worked out from this; the other shapes use
    /// pixel numbers that suit 128.
    /// </summary>
    public const int Size = 128;
    [KeepOnReset] static Picture[]? all;
    // Drawn on a worker while the window opens (MenuWarmUp); whoever asks meanwhile waits for that drawing.
    static readonly Lock gate = new();

    /// <summary>
    /// The length of this table sets how many logos exist. An eleventh pair would get index 10: the
    /// hexagon badge with the default motif, the same one as logo 9.
    /// </summary>
    static readonly (Rgba Back, Rgba Front)[] Colours =
    {
        (new(214, 48, 49), new(255, 236, 200)),
        (new(30, 110, 200), new(255, 255, 255)),
        (new(24, 150, 96), new(250, 230, 120)),
        (new(250, 170, 30), new(40, 30, 20)),
        (new(120, 60, 190), new(250, 220, 255)),
        (new(20, 30, 48), new(0, 210, 220)),
        (new(230, 90, 140), new(255, 245, 250)),
        (new(60, 70, 84), new(255, 190, 40)),
        (new(0, 150, 170), new(255, 255, 255)),
        (new(150, 40, 40), new(250, 200, 60)),
    };

    public static IReadOnlyList<Picture> All
    {
        get
        {
            // The array is stored only after Make returns, so no caller sees a half-filled list,
            // and if Make throws the next caller draws again.
            lock (gate) return all ??= Make();
        }
    }

    /// <summary>The logo at a stored index; an index outside the list shows logo 0.</summary>
    public static Picture At(int index) => index >= 0 && index < All.Count ? All[index] : All[0];

    static Picture[] Make()
    {
        var list = new Picture[Colours.Length];
        for (int i = 0; i < list.Length; i++) list[i] = Draw(i);
        return list;
    }

    static Picture Draw(int i)
    {
        var p = new Picture(Size, Size, $"CompanyLogo{i}") { Repeat = false };
        var (back, front) = Colours[i];
        const float c = Size / 2f;
        // Shape of the badge.
        switch (i % 4)
        {
            // Each badge is painted in the front colour and then again, smaller, in the back
            // colour; what stays uncovered is the rim, here 60 - 54 = 6 pixels wide.
            case 0: Raster.SampledCircle(p, c, c, 60, front); Raster.SampledCircle(p, c, c, 54, back); break;
            case 1: Raster.SampledRoundRect(p, 6, 6, Size - 12, Size - 12, 26, front); Raster.SampledRoundRect(p, 12, 12, Size - 24, Size - 24, 20, back); break;
            case 2:
                Raster.SampledPolygon(p, front, Raster.RegularPoints(c, c, 62, 6));
                Raster.SampledPolygon(p, back, Raster.RegularPoints(c, c, 54, 6));
                break;
            default:
                Raster.SampledPolygon(p, front, new(8, 10), new(120, 10), new(120, 60), new(64, 124), new(8, 60));
                Raster.SampledPolygon(p, back, new(16, 18), new(112, 18), new(112, 57), new(64, 112), new(16, 57));
                break;
        }
        // Motif.
        switch (i)
        {
            case 0: Raster.SampledPolygon(p, front, Raster.StarPoints(c, c + 2, 38, 16, 5)); break;
            case 1: Wheel(p, c, c, 34, front, back); break;
            case 2: Raster.SampledPolygon(p, front, new(30, 84), new(64, 30), new(98, 84), new(80, 84), new(64, 58), new(48, 84)); break;
            case 3:
                Raster.SampledLine(p, new(30, 64), new(96, 64), 14, front);
                // The shaft ends at x 96, inside the head that runs from 80 to 104, so the two
                // join without a gap.
                Raster.SampledPolygon(p, front, new(80, 40), new(104, 64), new(80, 88));
                break;
            case 4:
                Raster.SampledPolygon(p, front, new(72, 20), new(40, 70), new(62, 70), new(52, 108), new(90, 54), new(68, 54), new(80, 20));
                break;
            case 5:
                Raster.SampledCircle(p, c, c, 22, front);
                for (int k = 0; k < 8; k++)
                {
                    // Eight rays, 45 degrees apart, start 30 pixels from the centre, clear of the
                    // disc of radius 22. With k = 2 the ray runs straight down, from (64, 94) to
                    // (64, 106).
                    float a = k * MathF.PI / 4;
                    Raster.SampledLine(p, new(c + MathF.Cos(a) * 30, c + MathF.Sin(a) * 30), new(c + MathF.Cos(a) * 42, c + MathF.Sin(a) * 42), 7, front);
                }
                break;
            case 6:
                Raster.SampledCircle(p, 50, 54, 18, front); Raster.SampledCircle(p, 78, 54, 18, front);
                // The top corners at y 60 lie on the outer edges of the two circles (50 - 17 = 33
                // and 78 + 17 = 95), so the heart's outline has no step.
                Raster.SampledPolygon(p, front, new(33, 60), new(95, 60), new(64, 98));
                break;
            case 7: Bus(p, front, back); break;
            case 8:
                for (int k = 0; k < 3; k++)
                    Raster.SampledPolygon(p, front, new(36, 38 + k * 22), new(64, 56 + k * 22), new(92, 38 + k * 22), new(92, 48 + k * 22), new(64, 66 + k * 22), new(36, 48 + k * 22));
                break;
            default:
                Raster.SampledPolygon(p, front, new(28, 96), new(54, 44), new(70, 72), new(82, 56), new(102, 96));
                Raster.SampledCircle(p, 88, 36, 10, front);
                break;
        }
        p.Touch();
        return p;
    }

    static void Wheel(Picture p, float cx, float cy, float r, Rgba front, Rgba back)
    {
        Raster.SampledCircle(p, cx, cy, r, front);
        // This leaves a rim 9 pixels wide, so r has to be larger than 9.
        Raster.SampledCircle(p, cx, cy, r - 9, back);
        Raster.SampledCircle(p, cx, cy, 8, front);
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5;
            // Spokes stop at r - 6, which is 3 pixels into the rim, so they meet it without
            // showing outside the wheel.
            Raster.SampledLine(p, new(cx, cy), new(cx + MathF.Cos(a) * (r - 6), cy + MathF.Sin(a) * (r - 6)), 6, front);
        }
    }

    static void Bus(Picture p, Rgba front, Rgba back)
    {
        Raster.SampledRoundRect(p, 24, 36, 80, 50, 10, front);
        // Windows start at x 32, 54 and 76, each 16 wide with 6 between them.
        for (int k = 0; k < 3; k++) Raster.SampledRoundRect(p, 32 + k * 22, 44, 16, 16, 3, back);
        Raster.SampledCircle(p, 44, 88, 10, front); Raster.SampledCircle(p, 44, 88, 5, back);
        Raster.SampledCircle(p, 84, 88, 10, front); Raster.SampledCircle(p, 84, 88, 5, back);
    }
}
