/*
 * Paints a 96-pixel portrait for each driver and keeps it after the first request. Portrait turns
 * a bad index into 0 and calls Paint only when the slot is empty. Nothing about a face is stored:
 * Paint works out skin, hair, backdrop and cap from the index by remainders, then layers the parts
 * from back to front.
 */
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Garage.Art;

/// <summary>The drivers' portraits: head and shoulders in uniform, each driver with their own face and hair.</summary>
public static class PortraitArt
{
    public const int Size = 96;

    public static readonly string[] Names =
    {
        "Amir Haddad", "Lena Novak", "Tomas Ruiz", "Grace Okafor", "Kenji Mori",
        "Sofia Lind", "Marcus Bell", "Priya Nair", "Olek Zielin", "Hana Kovac",
    };

    static readonly Rgba[] SkinTones = { new(224, 172, 130), new(246, 206, 176), new(198, 140, 96), new(120, 78, 52), new(236, 190, 150) };
    static readonly Rgba[] HairColours = { new(30, 24, 20), new(120, 70, 30), new(200, 160, 90), new(60, 40, 30), new(150, 150, 156) };
    static readonly Rgba[] Backdrops = { new(60, 110, 180), new(70, 150, 120), new(170, 90, 70), new(120, 90, 170), new(200, 150, 50) };

    [KeepOnReset] static readonly Picture?[] portraits = new Picture?[GarageCatalog.Drivers];

    public static Picture Portrait(int i)
    {
        if (i < 0 || i >= GarageCatalog.Drivers) i = 0;
        return portraits[i] ??= Paint(i);
    }

    static Picture Paint(int i)
    {
        const int S = Size;
        var p = new Picture(S, S, $"driver{i}") { Repeat = false };
        // The steps 3 and 2 share no factor with the five colours, so any five drivers in a row
        // use them all. Driver 3 gets skin 9 % 5 = 4 and hair 7 % 5 = 2. Drivers i and i + 5 share
        // colours but differ in hair length.
        var skin = SkinTones[(i * 3) % SkinTones.Length];
        var hair = HairColours[(i * 2 + 1) % HairColours.Length];
        bool longHair = i % 2 == 1;
        bool cap = i % 3 == 0;
        Raster.VerticalGradient(p, 0, 1, Backdrops[i % Backdrops.Length], Backdrops[i % Backdrops.Length].Scale(0.55f));
        // uniform: jacket, shirt collar, tie
        Raster.Circle(p, 48, 118, 46, new Rgba(34, 52, 92));
        float[] collar = { 36, 74, 60, 74, 48, 92 };
        Raster.Polygon(p, collar, new Rgba(240, 240, 244));
        Raster.Line(p, 48, 80, 48, 96, 5, new Rgba(200, 40, 40));
        Raster.Rect(p, 42, 58, 54, 76, skin.Scale(0.9f));
        // Long hair must come before the face, which spans x 29 to 67 and leaves a strip of 3
        // pixels on each side.
        if (longHair) Raster.Rect(p, 26, 34, 70, 72, hair);
        var capColour = new Rgba(30, 46, 84);
        if (cap) Raster.Circle(p, 48, 36, 22, capColour);
        else Raster.Circle(p, 48, 40, 22, hair);
        Raster.Circle(p, 48, 47, 19, skin);
        if (cap)
        {
            // Brim and fringe are drawn after the face because they overlap the forehead, which
            // starts at y = 28.
            Raster.Rect(p, 25, 29, 75, 34, capColour.Scale(0.7f));
            Raster.Circle(p, 48, 22, 3, new Rgba(240, 200, 60));
        }
        else
        {
            float[] fringe = { 29, 40, 34, 28, 48, 24, 62, 28, 67, 40, 58, 34, 38, 34 };
            Raster.Polygon(p, fringe, hair);
        }
        Raster.Circle(p, 41, 47, 2.4f, new Rgba(30, 30, 36));
        Raster.Circle(p, 55, 47, 2.4f, new Rgba(30, 30, 36));
        Raster.Line(p, 43, 56, 53, 56, 2, skin.Scale(0.6f));
        // A moustache between eyes and mouth, for drivers 2, 6 and so on; these are even numbers,
        // so it never meets long hair.
        if (i % 4 == 2) Raster.Line(p, 42, 53, 54, 53, 3, hair);
        return p;
    }
}
