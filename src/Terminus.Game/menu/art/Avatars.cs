/*
 * Builds ten portraits from small colour palettes and arithmetic on the avatar's index. At reads
 * All, whose first read runs Make and Draw under the lock; later reads return the same array and
 * Picture objects. Since a stored index picks the portrait, changing a palette's order or length,
 * or a modulus in Draw, changes the face behind an index already stored.
 */
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Menu.Art;

/// <summary>The owner avatars a player can choose: round portraits drawn once in code.</summary>
public static class Avatars
{
    /// <summary>
    /// Draw's coordinates are plain pixel numbers for 128, so they do not follow a change here.
    /// </summary>
    public const int Size = 128;
    [KeepOnReset] static Picture[]? all;
    // Drawn on a worker while the window opens (MenuWarmUp); whoever asks meanwhile waits for that drawing.
    static readonly Lock gate = new();

    static readonly Rgba[] Skin = { new(255, 219, 180), new(240, 190, 140), new(200, 140, 95), new(150, 100, 65), new(110, 72, 48) };
    static readonly Rgba[] Hair = { new(40, 28, 20), new(120, 70, 30), new(230, 190, 100), new(30, 30, 34), new(180, 60, 30), new(200, 200, 205) };
    static readonly Rgba[] Shirt = { new(38, 120, 222), new(214, 48, 49), new(24, 150, 96), new(250, 170, 30), new(120, 60, 190), new(0, 150, 170) };
    static readonly Rgba[] Back = { new(160, 200, 240), new(250, 220, 170), new(190, 230, 200), new(230, 200, 240), new(210, 215, 225), new(255, 200, 200) };

    public static IReadOnlyList<Picture> All
    {
        get
        {
            lock (gate) return all ??= Make();
        }
    }

    /// <summary>The avatar at a stored index; an index outside the list shows avatar 0.</summary>
    public static Picture At(int index) => index >= 0 && index < All.Count ? All[index] : All[0];

    static Picture[] Make()
    {
        var list = new Picture[10];
        for (int i = 0; i < list.Length; i++) list[i] = Draw(i);
        return list;
    }

    static Picture Draw(int i)
    {
        var p = new Picture(Size, Size, $"Avatar{i}") { Repeat = false };
        // Skin repeats after five avatars and the other colours after six: avatars 0 and 6 share
        // hair, shirt and back, but take skins 0 and 3.
        var skin = Skin[(i * 3) % Skin.Length];
        var hair = Hair[(i * 5 + 1) % Hair.Length];
        var shirt = Shirt[i % Shirt.Length];
        Raster.Gradient(p, Back[i % Back.Length], Back[i % Back.Length].Scale(0.8f));
        bool longHair = i % 3 == 1;
        bool cap = i % 4 == 3;
        // Later shapes paint over earlier ones, so long hair goes down first to end up behind the
        // shoulders and face.
        if (longHair) Raster.SampledRoundRect(p, 30, 34, 68, 70, 30, hair);
        // Shoulders and neck.
        Raster.SampledEllipse(p, 64, 128, 50, 34, shirt);
        Raster.SampledRoundRect(p, 55, 78, 18, 22, 6, skin.Scale(0.92f));
        // Face, ears.
        Raster.SampledCircle(p, 38, 64, 7, skin.Scale(0.95f));
        Raster.SampledCircle(p, 90, 64, 7, skin.Scale(0.95f));
        Raster.SampledEllipse(p, 64, 60, 26, 30, skin);
        // Hair or cap on top.
        if (cap)
        {
            Raster.SampledEllipse(p, 64, 40, 29, 17, shirt.Scale(0.8f));
            Raster.SampledRoundRect(p, 64, 42, 40, 8, 4, shirt.Scale(0.7f));
        }
        else
        {
            Raster.SampledEllipse(p, 64, 38, 28, 14, hair);
            if (i % 2 == 0) Raster.SampledEllipse(p, 48, 44, 12, 10, hair);
        }
        // Eyes, brows, smile.
        Raster.SampledCircle(p, 54, 60, 3.2f, new Rgba(30, 30, 40));
        Raster.SampledCircle(p, 74, 60, 3.2f, new Rgba(30, 30, 40));
        Raster.SampledLine(p, new(49, 52), new(58, 51), 2.5f, hair.Scale(0.8f));
        Raster.SampledLine(p, new(70, 51), new(79, 52), 2.5f, hair.Scale(0.8f));
        // Only the part of the ellipse below y 71 is filled, which turns it into a smile.
        Raster.SampledFill(p, new Rgba(150, 60, 60), (x, y) =>
        {
            float dx = (x - 64) / 10f, dy = (y - 70) / 7f;
            return dx * dx + dy * dy <= 1 && y > 71;
        }, 50, 68, 78, 80);
        if (i % 5 == 4) Raster.SampledEllipse(p, 64, 84, 20, 8, hair);   // beard
        // The clip follows all the drawing because the background and shoulders reach past the
        // circle.
        Raster.ClipCircle(p, 64, 64, 63);
        p.Touch();
        return p;
    }
}
