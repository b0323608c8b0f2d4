using System.Numerics;
using Terminus.Game.World;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// Water a bus can drive into: the level's ponds and the city's unfenced quays. It must lie beside the route,
/// in reach of a careless driver, but not where a driver is busy: by the finish or at a turn.
/// </summary>
public static class OpenWater
{
    /// <summary>No open water this close to the finish or to a turn on the route.</summary>
    public const float ClearOfFinishAndTurnsMetres = 60f;
    /// <summary>The route turns where its heading, taken this far before and after a point, changes by more than <see cref="TurnDegrees"/>.</summary>
    const float TurnSpanMetres = 20f;
    const float TurnDegrees = 35f;

    /// <summary>Every stretch of open water with its name, as a rectangle (pond) or a segment (quay edge) in x, z.</summary>
    public static IEnumerable<(string Name, Vector2 Min, Vector2 Max)> Of(LevelFile f, RoadNetwork net)
    {
        for (int k = 0; k < f.Ponds.Count; k++) yield return ($"ponds[{k}]", f.Ponds[k].Min, f.Ponds[k].Max);
        foreach (var w in net.Water)
            foreach (var u in w.Def.Unfenced)
            {
                var (min, max) = u.Side switch
                {
                    "north" => (new Vector2(u.From, w.Max.Y), new Vector2(u.To, w.Max.Y)),
                    "south" => (new Vector2(u.From, w.Min.Y), new Vector2(u.To, w.Min.Y)),
                    "west" => (new Vector2(w.Min.X, u.From), new Vector2(w.Min.X, u.To)),
                    _ => (new Vector2(w.Max.X, u.From), new Vector2(w.Max.X, u.To)),
                };
                yield return ($"the unfenced {u.Side} quay of {w.Id}", min, max);
            }
    }

    /// <summary>Distance on the ground from a point to a rectangle (0 inside).</summary>
    public static float Distance(Vector3 p, Vector2 min, Vector2 max)
    {
        float dx = MathF.Max(0, MathF.Max(min.X - p.X, p.X - max.X)), dz = MathF.Max(0, MathF.Max(min.Y - p.Z, p.Z - max.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The points where the route turns (one per turn: the sharpest point of it).</summary>
    public static List<Vector3> Turns(IReadOnlyList<Vector3> route)
    {
        var turns = new List<Vector3>();
        var line = new Polyline(route.ToArray());
        var cum = line.AlongMetres;
        float cos = MathF.Cos(TurnDegrees * MathF.PI / 180f);
        int best = -1;
        float bestDot = 1;
        for (int i = 0; i < route.Count; i++)
        {
            var before = line.PointAt(cum[i] - TurnSpanMetres);
            var after = line.PointAt(cum[i] + TurnSpanMetres);
            var a = Flat(route[i] - before);
            var b = Flat(after - route[i]);
            float dot = a == Vector2.Zero || b == Vector2.Zero ? 1 : Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
            if (dot < cos)
            {
                if (best < 0 || dot < bestDot) { best = i; bestDot = dot; }
            }
            else if (best >= 0) { turns.Add(route[best]); best = -1; bestDot = 1; }
        }
        if (best >= 0) turns.Add(route[best]);
        return turns;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

}
