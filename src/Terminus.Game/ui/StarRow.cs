using Terminus.Engine;

namespace Terminus.Game.Ui;

/// <summary>Three stars in a row filling a picture, the first <c>lit</c> of them filled amber: a trip's or a level's best.</summary>
public static class StarRow
{
    /// <summary>The outline of a star not earned: hollow, so three of them never read as three stars.</summary>
    public static readonly Rgba Unlit = new(150, 160, 180);

    public static void Paint(Picture p, int lit)
    {
        p.Clear(Rgba.Clear);
        float cell = p.Width / 3f;
        float outer = MathF.Min(cell, p.Height) / 2f * 0.92f;
        float edge = MathF.Max(1.4f, outer * 0.14f);
        for (int i = 0; i < 3; i++)
        {
            var pts = Raster.StarPoints(cell * (i + 0.5f), p.Height / 2f, outer, outer * 0.42f, 5, 0);
            if (i < lit)
            {
                p.SampledPolygon(UiKit.Amber, pts);
                continue;
            }
            // Drawn a half stroke inside the tips, so the outline stays within the filled star's size.
            var inset = Raster.StarPoints(cell * (i + 0.5f), p.Height / 2f, outer - edge / 2, (outer - edge / 2) * 0.42f, 5, 0);
            for (int k = 0; k < inset.Length; k++)
            {
                var a = inset[k];
                var b = inset[(k + 1) % inset.Length];
                p.Line(a.X, a.Y, b.X, b.Y, edge, Unlit);
            }
        }
        p.Touch();
    }
}
