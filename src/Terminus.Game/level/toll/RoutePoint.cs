using System.Numerics;

namespace Terminus.Game.Level.Toll;

/// <summary>A point on a route and the direction the route runs there (flat, unit length).</summary>
public readonly record struct RoutePoint(Vector3 Position, Vector3 Forward)
{
    /// <summary>The point a fraction (0..1) of the way along a polyline, measured by length.</summary>
    public static RoutePoint Along(IReadOnlyList<Vector3> route, float fraction)
    {
        if (route.Count < 2) throw new ArgumentException("a route needs at least two points", nameof(route));
        float total = 0;
        for (int i = 1; i < route.Count; i++) total += Vector3.Distance(route[i - 1], route[i]);
        float want = Math.Clamp(fraction, 0f, 1f) * total;
        for (int i = 1; i < route.Count; i++)
        {
            float len = Vector3.Distance(route[i - 1], route[i]);
            if (len <= 1e-4f) continue;
            if (want <= len || i == route.Count - 1)
            {
                var dir = Flat(route[i] - route[i - 1]);
                return new RoutePoint(Vector3.Lerp(route[i - 1], route[i], Math.Clamp(want / len, 0f, 1f)), dir);
            }
            want -= len;
        }
        return new RoutePoint(route[^1], Flat(route[^1] - route[0]));
    }

    /// <summary>The route's length in metres.</summary>
    public static float Length(IReadOnlyList<Vector3> route)
    {
        float total = 0;
        for (int i = 1; i < route.Count; i++) total += Vector3.Distance(route[i - 1], route[i]);
        return total;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>The rotation that turns local +Z onto <see cref="Forward"/>.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(Forward.X, Forward.Z));
}
