using System.Numerics;
using Terminus.Game.World;

namespace Terminus.Game.Level.Toll;

/// <summary>
/// Finds where a station can stand on a route: on a straight stretch long enough for its approach and exit,
/// and clear of the points to keep away from (the stop, the finish). The wanted fraction is where the search starts.
/// </summary>
public static class RoutePlacement
{
    const float StepMetres = 4f;
    const float MaxBendDegrees = 6f;

    public static RoutePoint? Find(IReadOnlyList<Vector3> route, float fraction, float before, float after,
        IReadOnlyList<Vector3> keepAway, float keepAwayMetres)
    {
        float total = Polyline.LengthMetresOf(route);
        if (total < before + after) return null;
        float want = Math.Clamp(fraction, 0f, 1f) * total;
        for (float d = 0; d <= total; d += StepMetres)
        {
            foreach (float s in new[] { want + d, want - d })
            {
                if (s < before || s > total - after) continue;
                if (Fits(route, total, s, before, after, keepAway, keepAwayMetres)) return RoutePoint.Along(route, s / total);
            }
        }
        return null;
    }

    static bool Fits(IReadOnlyList<Vector3> route, float total, float s, float before, float after,
        IReadOnlyList<Vector3> keepAway, float keepAwayMetres)
    {
        var here = RoutePoint.Along(route, s / total);
        foreach (var p in keepAway)
            if (Vector2.Distance(new(p.X, p.Z), new(here.Position.X, here.Position.Z)) < keepAwayMetres) return false;
        float cosLimit = MathF.Cos(MaxBendDegrees * MathF.PI / 180f);
        for (float t = s - before; t <= s + after; t += StepMetres)
        {
            var probe = RoutePoint.Along(route, Math.Clamp(t, 0, total) / total);
            if (Vector3.Dot(probe.Forward, here.Forward) < cosLimit) return false;
        }
        return true;
    }
}
