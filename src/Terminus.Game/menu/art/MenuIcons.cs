/*
 * Draws the menu's small pictures on demand, each on the first read of its property, and keeps it
 * in a static field for later reads. Every maker follows the same order: create the picture, paint
 * from back to front, and call Touch after the last pixel is written. Callers share one Picture
 * per icon, so a change made to it shows wherever it is used.
 */
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Menu.Art;

/// <summary>Small icons of the menu, drawn in code so they look the same whatever font the system has.</summary>
public static class MenuIcons
{
    [KeepOnReset] static Picture? coin, padlock, check, left, right, glow;

    public static Picture Coin => coin ??= MakeCoin();
    public static Picture Padlock => padlock ??= MakePadlock();
    public static Picture Check => check ??= MakeCheck();
    public static Picture ArrowLeft => left ??= MakeArrow(false);
    public static Picture ArrowRight => right ??= MakeArrow(true);
    /// <summary>A soft round light, for the showroom floor and highlights.</summary>
    public static Picture Glow => glow ??= MakeGlow();

    static Picture MakeCoin()
    {
        var p = new Picture(64, 64, "CoinIcon") { Repeat = false };
        Raster.SampledCircle(p, 32, 32, 30, new Rgba(196, 120, 10));
        // The face sits 2 pixels higher than the darker disc and is 2 smaller in radius, so the
        // edge shows as a crescent: nothing at the top, 4 pixels at the bottom.
        Raster.SampledCircle(p, 32, 30, 28, new Rgba(255, 196, 40));
        Raster.SampledRing(p, 32, 30, 21, 3, new Rgba(220, 140, 20));
        Raster.SampledRoundRect(p, 28, 17, 8, 26, 3, new Rgba(220, 140, 20));
        p.Touch();
        return p;
    }

    static Picture MakePadlock()
    {
        var p = new Picture(64, 64, "Padlock") { Repeat = false };
        var metal = new Rgba(220, 226, 236);
        Raster.SampledRing(p, 32, 26, 15, 6, metal);
        // The body covers the lower half of the ring, leaving the upper half as the shackle.
        Raster.SampledRoundRect(p, 12, 26, 40, 32, 6, metal);
        Raster.SampledCircle(p, 32, 39, 5, new Rgba(60, 68, 84));
        Raster.SampledRoundRect(p, 30, 40, 4, 10, 2, new Rgba(60, 68, 84));
        p.Touch();
        return p;
    }

    static Picture MakeCheck()
    {
        var p = new Picture(64, 64, "Check") { Repeat = false };
        Raster.SampledCircle(p, 32, 32, 30, new Rgba(46, 170, 90));
        Raster.SampledLine(p, new(18, 33), new(28, 44), 7, Rgba.White);
        Raster.SampledLine(p, new(28, 44), new(47, 22), 7, Rgba.White);
        p.Touch();
        return p;
    }

    static Picture MakeArrow(bool pointsRight)
    {
        var p = new Picture(64, 64, pointsRight ? "ArrowRight" : "ArrowLeft") { Repeat = false };
        // The sign mirrors the arrow about x 32: the tip falls at 42 pointing right and at 22
        // pointing left.
        float s = pointsRight ? 1 : -1;
        Raster.SampledLine(p, new(32 - 8 * s, 14), new(32 + 10 * s, 32), 9, Rgba.White);
        Raster.SampledLine(p, new(32 + 10 * s, 32), new(32 - 8 * s, 50), 9, Rgba.White);
        p.Touch();
        return p;
    }

    static Picture MakeGlow()
    {
        var p = new Picture(128, 128, "Glow") { Repeat = false };
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
            {
                // The centre is 63.5 because pixels run from 0 to 127, which keeps the glow
                // symmetrical.
                float d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f)) / 64f;
                // Without the clamp, squaring would make the negative corner values visible again:
                // d is about 1.4 there, giving an alpha near 41 instead of 0.
                float a = Math.Clamp(1 - d, 0, 1);
                p.SetPixel(x, y, new Rgba(255, 255, 255, (byte)(255 * a * a)));
            }
        p.Touch();
        return p;
    }
}
