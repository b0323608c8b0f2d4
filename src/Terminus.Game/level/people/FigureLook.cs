/*
 * Picks a figure's height, build, clothes and colours from fixed palettes. For seeds one Random
 * from the name and seed and draws the traits in turn, so adding, dropping or reordering a draw
 * changes the traits drawn after it. Conductor draws nothing at random and indexes the palettes by
 * bus number.
 */
using Terminus.Engine;

namespace Terminus.Game.Level.People;

/// <summary>What one figure wears and how tall it stands; the same name and seed always give the same look.</summary>
public sealed record FigureLook(
    float HeightMetres, bool Skirt, bool LongHair, bool Cap,
    Rgba Skin, Rgba Hair, Rgba Top, Rgba Bottom, Rgba Shoes, bool LongSleeves, float Build)
{
    /// <summary>
    /// Conductor's (bus * 2 + 1) % 6 reaches only the odd entries: buses 0, 1, 2 give 1, 3, 5.
    /// </summary>
    static readonly Rgba[] Skins = { new(255, 219, 182), new(236, 188, 150), new(205, 150, 110), new(160, 110, 75), new(110, 72, 50), new(246, 206, 170) };
    /// <summary>
    /// Conductor uses just the first three, so their order matters.
    /// </summary>
    static readonly Rgba[] Hairs = { new(30, 22, 18), new(70, 45, 25), new(120, 80, 40), new(200, 160, 90), new(150, 150, 150), new(110, 30, 20) };
    static readonly Rgba[] Tops =
    {
        new(200, 50, 60), new(40, 110, 190), new(245, 245, 240), new(60, 150, 90), new(240, 180, 40), new(120, 60, 150),
        new(230, 120, 150), new(40, 40, 50), new(90, 170, 200), new(180, 90, 40),
    };
    static readonly Rgba[] Bottoms = { new(40, 50, 80), new(30, 30, 35), new(110, 100, 85), new(70, 80, 100), new(140, 40, 60), new(60, 90, 60) };
    static readonly Rgba[] ShoeColors = { new(25, 25, 25), new(90, 60, 40), new(230, 230, 230), new(60, 40, 30) };

    /// <summary>A passenger's look: names starting "Girl" wear skirts or long hair more often.</summary>
    public static FigureLook For(string name, int seed = 0)
    {
        // Seed 0 leaves the name's hash unchanged.
        var r = new Random(StableHash(name) ^ (seed * 7919));
        bool girl = name.StartsWith("Girl", StringComparison.Ordinal);
        float height = girl ? 1.56f + (float)r.NextDouble() * 0.18f : 1.66f + (float)r.NextDouble() * 0.24f;
        // One in nine loses 0.35 m: 1.60 becomes 1.25.
        if (r.Next(9) == 0) height -= 0.35f; // now and then a youngster
        // Arguments are evaluated in written order; && skips a draw when its left side is false.
        return new FigureLook(
            height,
            Skirt: girl && r.Next(3) != 0,
            LongHair: girl ? r.Next(5) != 0 : r.Next(8) == 0,
            Cap: !girl && r.Next(5) == 0,
            Skin: Skins[r.Next(Skins.Length)],
            Hair: Hairs[r.Next(Hairs.Length)],
            Top: Tops[r.Next(Tops.Length)],
            Bottom: Bottoms[r.Next(Bottoms.Length)],
            Shoes: ShoeColors[r.Next(ShoeColors.Length)],
            LongSleeves: r.Next(2) == 0,
            Build: 0.9f + (float)r.NextDouble() * 0.25f);
    }

    /// <summary>The bus company's uniform: navy jacket, grey trousers, a cap.</summary>
    public static FigureLook Conductor(int bus) => new(
        1.78f, Skirt: false, LongHair: false, Cap: true,
        Skin: Skins[(bus * 2 + 1) % Skins.Length], Hair: Hairs[bus % 3],
        Top: new Rgba(28, 44, 92), Bottom: new Rgba(70, 74, 82), Shoes: new Rgba(20, 20, 20), LongSleeves: true, Build: 1.05f);

    /// <summary>
    /// string.GetHashCode differs between runs of .NET, so it could not keep looks repeatable.
    /// </summary>
    static int StableHash(string s)
    {
        unchecked
        {
            // The constant exceeds int.MaxValue and the products overflow; unchecked lets both
            // wrap.
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h & 0x7fffffff;
        }
    }
}
