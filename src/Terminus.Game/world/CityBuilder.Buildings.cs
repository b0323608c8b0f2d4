using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

public sealed partial class CityBuilder
{
    const float FloorMetres = 3.2f;
    const float FacadeTile = 12.8f;

    /// <summary>True when a footprint (centre, half sizes, yaw 0) keeps clear of roads, pavements, water and parks.</summary>
    bool LotIsClear(float cx, float cz, float hx, float hz, float clearance)
    {
        float bound = c.BoundsMetres - 20;
        if (MathF.Abs(cx) + hx > bound || MathF.Abs(cz) + hz > bound) return false;
        for (int i = 0; i <= 4; i++)
            for (int j = 0; j <= 4; j++)
            {
                float x = cx - hx + hx * i / 2f, z = cz - hz + hz * j / 2f;
                if (near.EdgeDistance(x, z) < c.PavementWidthMetres + clearance) return false;
                if (net.IsWater(x, z, 10f)) return false;
                if (DistrictAt(x, z) is { Kind: DistrictKind.Park }) return false;
            }
        return true;
    }

    void BuildBuildings()
    {
        foreach (var d in c.Districts)
        {
            if (d.Kind == DistrictKind.Park) continue;
            float step = d.Kind switch { DistrictKind.Downtown => 28f, DistrictKind.Industrial => 38f, _ => 21f };
            for (float x = d.Min.X + step / 2; x < d.Max.X; x += step)
                for (float z = d.Min.Y + step / 2; z < d.Max.Y; z += step)
                {
                    if (DistrictAt(x, z) != d) continue;
                    float hx = step / 2 - 1.5f - (float)rng.NextDouble() * 3f;
                    float hz = step / 2 - 1.5f - (float)rng.NextDouble() * 3f;
                    // Lots pull towards the street so blocks have a frontage.
                    if (!LotIsClear(x, z, hx, hz, 1.5f))
                    {
                        hx *= 0.7f; hz *= 0.7f;
                        if (!LotIsClear(x, z, hx, hz, 1.5f)) continue;
                    }
                    if (rng.NextDouble() < 0.07) continue;
                    int floors = Floors(d, x, z);
                    var colour = d.Palette[rng.Next(d.Palette.Length)];
                    Building(new Vector3(x, 0, z), hx, hz, floors, colour, d.Kind);
                }
        }
    }

    int Floors(DistrictDef d, float x, float z)
    {
        double r = rng.NextDouble();
        if (d.Kind == DistrictKind.Downtown)
        {
            // Towers gather at the centre of downtown.
            float centre = 1f - Math.Clamp(new Vector2(x, z).Length() / 420f, 0, 1);
            r = Math.Clamp(r * 0.55 + centre * 0.55, 0, 1);
            r *= r;
        }
        return d.FloorsMin + (int)Math.Round(r * (d.FloorsMax - d.FloorsMin));
    }

    void Building(Vector3 basePos, float hx, float hz, int floors, Rgba colour, DistrictKind kind)
    {
        float height = floors * FloorMetres + 0.6f;
        Walls(basePos, hx, hz, 0, height, colour);
        Roof(basePos, hx, hz, height, kind);
        solid.Box(basePos + new Vector3(0, height / 2, 0), new Vector3(hx * 2, height, hz * 2));
        // A setback tower on some tall buildings.
        if (floors >= 12 && rng.NextDouble() < 0.6)
        {
            int extra = 3 + rng.Next(floors / 2);
            float sx = hx * 0.62f, sz = hz * 0.62f;
            float top = height + extra * FloorMetres;
            Walls(basePos, sx, sz, height, top, colour.Scale(0.94f));
            Roof(basePos, sx, sz, top, kind);
            solid.Box(basePos + new Vector3(0, (height + top) / 2, 0), new Vector3(sx * 2, top - height, sz * 2));
        }
        BuildingCount++;
    }

    void Walls(Vector3 p, float hx, float hz, float y0, float y1, Rgba colour)
    {
        var mb = Pick(CityMaterials.Facade, p, colour, 16);
        float v0 = y0 / FacadeTile, v1 = y1 / FacadeTile;
        void Face(Vector3 a, Vector3 b, float width)
        {
            float u = MathF.Round(width / 3.2f) * 3.2f / FacadeTile;
            Geo.Quad(mb, a with { Y = y0 }, b with { Y = y0 }, b with { Y = y1 }, a with { Y = y1 },
                new Vector2(0, v1), new Vector2(u, v1), new Vector2(u, v0), new Vector2(0, v0));
        }
        var c00 = p + new Vector3(-hx, 0, -hz);
        var c10 = p + new Vector3(hx, 0, -hz);
        var c11 = p + new Vector3(hx, 0, hz);
        var c01 = p + new Vector3(-hx, 0, hz);
        Face(c10, c00, hx * 2);
        Face(c01, c11, hx * 2);
        Face(c11, c10, hz * 2);
        Face(c00, c01, hz * 2);
    }

    void Roof(Vector3 p, float hx, float hz, float y, DistrictKind kind)
    {
        var tint = kind == DistrictKind.Residential && rng.NextDouble() < 0.5 ? new Rgba(150, 88, 70) : new Rgba(120, 122, 126);
        var mb = Pick(CityMaterials.Roof, p, tint, 4);
        Geo.Ground(mb, p.X - hx, p.Z - hz, p.X + hx, p.Z + hz, y, 1 / 6f);
        var plain = Pick(CityMaterials.Plain, p, new Rgba(150, 150, 148), 24);
        if (rng.NextDouble() < 0.6)
        {
            float ux = (float)(rng.NextDouble() - 0.5) * hx, uz = (float)(rng.NextDouble() - 0.5) * hz;
            Geo.Box(plain, p + new Vector3(ux, y + 1.1f, uz), new Vector3(3 + (float)rng.NextDouble() * 3, 2.2f, 3 + (float)rng.NextDouble() * 2));
        }
    }
}
