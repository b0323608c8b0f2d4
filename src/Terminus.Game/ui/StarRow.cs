using Terminus.Engine;

namespace Terminus.Game.Ui;

/// <summary>Three stars in a row filling a picture, the first <c>lit</c> of them in amber: a trip's or a level's best.</summary>
public static class StarRow
{
    public static readonly Rgba Unlit = new(70, 78, 96);

    public static void Paint(Picture p, int lit)
    {
        p.Clear(Rgba.Clear);
        float cell = p.Width / 3f;
        float outer = MathF.Min(cell, p.Height) / 2f * 0.92f;
        for (int i = 0; i < 3; i++)
            p.SampledPolygon(i < lit ? UiKit.Amber : Unlit, Raster.StarPoints(cell * (i + 0.5f), p.Height / 2f, outer, outer * 0.42f, 5, 0));
        p.Touch();
    }
}
