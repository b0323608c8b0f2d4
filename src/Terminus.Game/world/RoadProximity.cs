/*
 * Buckets road segments and junction corners into a flat grid of square cells keyed by x and z,
 * ignoring height. The constructor does all the filling, copying each segment into every cell it
 * could matter to, so a road added to the network later is not seen. A query then reads a single
 * cell's lists and keeps the smallest distance.
 */
using System.Numerics;

namespace Terminus.Game.World;

/// <summary>Answers "how far is this spot from the nearest road's edge" quickly, from a grid of road segments.</summary>
public sealed class RoadProximity
{
    const float Cell = 40f;
    readonly Dictionary<long, List<(Vector2 A, Vector2 B, float Half)>> cells = new();
    readonly Dictionary<long, List<JunctionCorner>> corners = new();

    public RoadProximity(RoadNetwork net)
    {
        foreach (var corner in net.Corners)
        {
            float r = corner.RadiusMetres + 30;
            for (int cx = (int)MathF.Floor((corner.Centre.X - r) / Cell); cx <= (int)MathF.Floor((corner.Centre.X + r) / Cell); cx++)
                for (int cz = (int)MathF.Floor((corner.Centre.Z - r) / Cell); cz <= (int)MathF.Floor((corner.Centre.Z + r) / Cell); cz++)
                {
                    long k = Key(cx, cz);
                    if (!corners.TryGetValue(k, out var list)) corners[k] = list = new();
                    list.Add(corner);
                }
        }
        foreach (var road in net.Roads)
            for (int i = 0; i < road.Centre.Length - 1; i++)
            {
                var a = new Vector2(road.Centre[i].X, road.Centre[i].Z);
                var b = new Vector2(road.Centre[i + 1].X, road.Centre[i + 1].Z);
                // The 30 m margin matches the cap in EdgeDistance, so a query never needs
                // neighbouring cells; raising one means raising the other. With a half width of 4,
                // a segment from x = 10 to 50 spans -24 to 84, cells -1 to 2.
                var min = Vector2.Min(a, b) - new Vector2(road.HalfWidthMetres + 30);
                var max = Vector2.Max(a, b) + new Vector2(road.HalfWidthMetres + 30);
                for (int cx = (int)MathF.Floor(min.X / Cell); cx <= (int)MathF.Floor(max.X / Cell); cx++)
                    for (int cz = (int)MathF.Floor(min.Y / Cell); cz <= (int)MathF.Floor(max.Y / Cell); cz++)
                    {
                        long k = Key(cx, cz);
                        if (!cells.TryGetValue(k, out var list)) cells[k] = list = new();
                        list.Add((a, b, road.HalfWidthMetres));
                    }
            }
    }

    /// <summary>
    /// The cast to uint stops a negative z from sign-extending over x's upper half.
    /// </summary>
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>Distance from (x, z) to the nearest road edge (negative on the asphalt); 30 m or more reads as 30.</summary>
    public float EdgeDistance(float x, float z)
    {
        // Floor, not a bare cast: x = -10 belongs to cell -1, where truncation would give 0.
        long key = Key((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));
        float best = 30f;
        // A rounded corner's arc is the kerb there: nearer than the straight kerbs it replaces.
        if (corners.TryGetValue(key, out var near))
            foreach (var corner in near)
                if (corner.ArcDistance(x, z) is { } d && d < best) best = d;
        if (!cells.TryGetValue(key, out var list)) return best;
        var p = new Vector2(x, z);
        foreach (var (a, b, half) in list)
        {
            var ab = b - a;
            // The floor on the divisor makes a zero-length segment measure from its one point
            // instead of dividing by zero.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
            float d = Vector2.Distance(p, a + ab * t) - half;
            if (d < best) best = d;
        }
        return best;
    }
}
