/*
 * Paints the small pictures used by the house ads and keeps them for reuse. The first read of a
 * picture property makes a blank square through Draw, runs that property's painter on it and
 * caches the result; later reads return the same object. Shapes painted later cover earlier ones,
 * so the order of calls inside a painter is part of the drawing.
 */
using Terminus.Engine;

namespace Terminus.Game.AdNetwork;

/// <summary>The house ads' little pictures, drawn once in code.</summary>
public static class AdIcons
{
    /// <summary>
    /// Painters use literal coordinates made for this size, so changing it alone would not scale
    /// the drawings.
    /// </summary>
    const int S = 64;
    [KeepOnReset] static Picture? bus, garage, gift, paint, driver, company;

    public static Picture Bus => bus ??= Draw("ad-bus", p =>
    {
        p.FillRect(6, 18, 52, 28, new Rgba(250, 190, 40));
        p.FillRect(6, 40, 52, 6, new Rgba(200, 140, 20));
        for (int i = 0; i < 4; i++) p.FillRect(10 + i * 12, 22, 9, 10, new Rgba(150, 210, 250));
        // Covers the last window (x 46 to 55) from x 50 on, so it must follow the loop.
        p.FillRect(50, 22, 6, 16, new Rgba(120, 180, 230));
        p.FillCircle(17, 47, 6, new Rgba(30, 30, 34));
        p.FillCircle(47, 47, 6, new Rgba(30, 30, 34));
        p.FillCircle(17, 47, 2.5f, new Rgba(190, 190, 200));
        p.FillCircle(47, 47, 2.5f, new Rgba(190, 190, 200));
    });

    public static Picture Garage => garage ??= Draw("ad-garage", p =>
    {
        // One-pixel rows climb and narrow into a roof: i = 0 gives x 8, y 24, width 48; i = 15
        // gives x 30, y 9, width 3.
        for (int i = 0; i < 16; i++) p.FillRect(8 + i * 3 / 2, 24 - i, 48 - i * 3, 1, new Rgba(200, 70, 60));
        p.FillRect(10, 24, 44, 32, new Rgba(220, 220, 226));
        for (int i = 0; i < 5; i++) p.FillRect(18, 32 + i * 5, 28, 3, new Rgba(110, 120, 140));
    });

    public static Picture Gift => gift ??= Draw("ad-gift", p =>
    {
        p.FillRect(10, 26, 44, 30, new Rgba(60, 170, 110));
        p.FillRect(7, 18, 50, 10, new Rgba(80, 200, 130));
        p.FillRect(28, 18, 8, 38, new Rgba(250, 210, 60));
        p.FillCircle(25, 14, 6, new Rgba(250, 210, 60));
        p.FillCircle(39, 14, 6, new Rgba(250, 210, 60));
    });

    public static Picture Paint => paint ??= Draw("ad-paint", p =>
    {
        p.FillCircle(32, 32, 26, new Rgba(235, 225, 205));
        p.FillCircle(20, 22, 6, new Rgba(220, 60, 60));
        p.FillCircle(34, 16, 6, new Rgba(60, 120, 230));
        p.FillCircle(46, 24, 6, new Rgba(60, 190, 100));
        p.FillCircle(18, 38, 6, new Rgba(250, 190, 40));
        p.FillCircle(42, 42, 6, new Rgba(170, 80, 200));
    });

    public static Picture Driver => driver ??= Draw("ad-driver", p =>
    {
        p.FillCircle(32, 26, 13, new Rgba(240, 200, 160));
        p.FillRect(16, 12, 32, 8, new Rgba(30, 50, 100));
        p.FillRect(12, 19, 40, 3, new Rgba(20, 30, 60));
        p.FillRect(14, 42, 36, 18, new Rgba(30, 50, 100));
        p.FillRect(30, 42, 4, 18, new Rgba(250, 190, 40));
    });

    public static Picture Company => company ??= Draw("ad-company", p =>
    {
        p.FillRect(12, 8, 40, 50, new Rgba(60, 90, 150));
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 3; c++) p.FillRect(17 + c * 11, 13 + r * 9, 7, 5, new Rgba(250, 230, 150));
        // Painted last because it covers the bottom row's middle window at x 28, y 49.
        p.FillRect(28, 48, 8, 10, new Rgba(40, 40, 50));
    });

    static Picture Draw(string name, Action<Picture> paint)
    {
        var p = new Picture(S, S, name) { Repeat = false };
        paint(p);
        p.Touch();
        return p;
    }
}
