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

    static void Disc(MeshBuilder mb, Vector3 c, float r) =>
        mb.AddQuad(c + new Vector3(-r, 0, r), c + new Vector3(r, 0, r), c + new Vector3(r, 0, -r), c + new Vector3(-r, 0, -r));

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
