using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>
/// The pools of light the street lamps throw in the dark: soft discs laid on the road and the pavement, blended
/// over them. A few meshes for the whole city, so the light costs a handful of draws, not a light per lamp.
/// </summary>
public static class LampPools
{
    const float CellMetres = 160f;
    const float RoadRadiusMetres = 6.5f, PavementRadiusMetres = 3f;

    [KeepOnReset] static Picture? pool;

    /// <summary>A warm disc, brightest under the lamp and fading to nothing at its rim.</summary>
    public static Picture Pool => pool ??= MakePool(64);

    /// <summary>Builds the pools under <paramref name="lamps"/> at <paramref name="strength"/> (0..1), grouped by area.</summary>
    public static GameObject Build(IReadOnlyList<LampHead> lamps, float strength)
    {
        var root = new GameObject("LampPools");
        var material = new Material("lamp-pools", new Rgba(255, 206, 140, (byte)Math.Clamp(strength * 150f, 0, 255)), Pool)
        {
            Transparent = true,
            Unlit = true,
        };
        var cells = new Dictionary<(int, int), MeshBuilder>();
        foreach (var lamp in lamps)
        {
            var key = ((int)MathF.Floor(lamp.Position.X / CellMetres), (int)MathF.Floor(lamp.Position.Z / CellMetres));
            if (!cells.TryGetValue(key, out var mb)) cells[key] = mb = new MeshBuilder { Color = Rgba.White };
            // Just above each surface, so it never fights with the road's own markings.
            Disc(mb, new Vector3(lamp.Position.X, lamp.RoadY + 0.045f, lamp.Position.Z), RoadRadiusMetres);
            Disc(mb, new Vector3(lamp.Position.X, lamp.PavementY + 0.03f, lamp.Position.Z), PavementRadiusMetres);
        }
        int n = 0;
        foreach (var mb in cells.Values)
        {
            var o = new GameObject($"LampPools{n}", root);
            o.AddComponent(new MeshRenderer { Mesh = mb.Build($"lamp-pools-{n++}"), Material = material, Static = true, CastShadows = false });
        }
        return root;
    }

    /// <summary>Corners of the polygon each pool is laid as.</summary>
    public const int DiscSides = 8;

    // The picture is clear outside its circle, so the square's corners were blended for nothing: an octagon round the
    // circle shades about a sixth fewer pixels and shows the same, the picture lying where the square laid it.
    static void Disc(MeshBuilder mb, Vector3 c, float r)
    {
        var up = Vector3.UnitY;
        int centre = mb.AddVertex(c, up, new Vector2(0.5f, 0.5f));
        float corner = r / MathF.Cos(MathF.PI / DiscSides);
        for (int k = 0; k < DiscSides; k++)
        {
            float a = (k + 0.5f) * 2 * MathF.PI / DiscSides;
            float x = MathF.Cos(a) * corner, z = -MathF.Sin(a) * corner;
            mb.AddVertex(c + new Vector3(x, 0, z), up, new Vector2(0.5f + x / (2 * r), 0.5f + z / (2 * r)));
        }
        for (int k = 0; k < DiscSides; k++) mb.AddTriangle(centre, centre + 1 + k, centre + 1 + (k + 1) % DiscSides);
    }

    static Picture MakePool(int n)
    {
        var p = new Picture(n, n, "lamp-pool") { Repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float t = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                p.SetPixel(x, y, new Rgba(255, 255, 255, (byte)(255 * t * t * (3 - 2 * t))));
            }
        return p;
    }
}
