using System.Numerics;
using Terminus.Game.World;

namespace Terminus.Game.Level.Toll;

/// <summary>A point on a route and the direction the route runs there (flat, unit length).</summary>
public readonly record struct RoutePoint(Vector3 Position, Vector3 Forward)
{
    /// <summary>The point a fraction (0..1) of the way along a polyline, measured by length.</summary>
    public static RoutePoint Along(IReadOnlyList<Vector3> route, float fraction)
    {
        if (route.Count < 2) throw new ArgumentException("a route needs at least two points", nameof(route));
        var at = Polyline.At(route, Math.Clamp(fraction, 0f, 1f) * Polyline.LengthMetresOf(route), out var dir);
        return new RoutePoint(at, Flat(dir));
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>The rotation that turns local +Z onto <see cref="Forward"/>.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(Forward.X, Forward.Z));
}
