using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// One rounded kerb corner of a junction, between two roads that meet at less than a straight line: a circular
/// arc tangent to both kerbs, so a bus turning right from its lane sweeps round it without mounting the pavement.
/// </summary>
public sealed class JunctionCorner
{
    /// <summary>Corners only between roads meeting at more than this and less than its supplement (degrees).</summary>
    const float LeastAngleDegrees = 30f;

    JunctionCorner(RoadNode node, CityRoad a, CityRoad b, Vector3 dirA, Vector3 dirB, Vector3 kerbCorner, Vector3 centre, float radius,
        Vector3 tangentA, Vector3 tangentB, float alongA, float alongB)
    {
        Node = node;
        RoadA = a;
        RoadB = b;
        DirectionA = dirA;
        DirectionB = dirB;
        KerbCorner = kerbCorner;
        Centre = centre;
        RadiusMetres = radius;
        TangentA = tangentA;
        TangentB = tangentB;
        AlongA = alongA;
        AlongB = alongB;
    }

    public RoadNode Node { get; }
    public CityRoad RoadA { get; }
    public CityRoad RoadB { get; }
    /// <summary>The directions the two roads leave the junction in (flat, unit).</summary>
    public Vector3 DirectionA { get; }
    public Vector3 DirectionB { get; }
    /// <summary>Where the two kerbs would meet if the corner were square.</summary>
    public Vector3 KerbCorner { get; }
    /// <summary>The centre of the kerb's arc (on the pavement side).</summary>
    public Vector3 Centre { get; }
    public float RadiusMetres { get; }
    /// <summary>Where the arc meets each road's straight kerb.</summary>
    public Vector3 TangentA { get; }
    public Vector3 TangentB { get; }
    /// <summary>How far from the node, along each road, the straight kerb gives way to the arc.</summary>
    public float AlongA { get; }
    public float AlongB { get; }

    /// <summary>Distance from the node along <paramref name="road"/> at which this corner's arc begins, or -1 when it is not one of its roads.</summary>
    public float AlongOf(CityRoad road) => road == RoadA ? AlongA : road == RoadB ? AlongB : -1f;

    /// <summary>The road's direction away from the node (flat, unit), taken from its first few metres.</summary>
    public static Vector3 Away(CityRoad road, RoadNode node)
    {
        var c = road.Centre;
        var v = node == road.From ? c[Math.Min(1, c.Length - 1)] - c[0] : c[Math.Max(0, c.Length - 2)] - c[^1];
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>Points along the kerb's arc from the tangent on road A to the tangent on road B, about every metre.</summary>
    public Vector3[] Arc(float offset = 0f)
    {
        var a = TangentA - Centre;
        var b = TangentB - Centre;
        float a0 = MathF.Atan2(a.Z, a.X), a1 = MathF.Atan2(b.Z, b.X);
        float sweep = a1 - a0;
        while (sweep > MathF.PI) sweep -= MathF.Tau;
        while (sweep < -MathF.PI) sweep += MathF.Tau;
        float r = RadiusMetres - offset;
        int n = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(sweep) * RadiusMetres / 1f));
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = a0 + sweep * i / n;
            pts[i] = Centre + new Vector3(MathF.Cos(t) * r, 0, MathF.Sin(t) * r);
        }
        return pts;
    }

    /// <summary>
    /// Distance from (x, z) to this corner's kerb line, the arc and a run of straight kerb past each tangent;
    /// null when the point lies beside neither.
    /// </summary>
    public float? KerbDistance(float x, float z, float runOnMetres)
    {
        var p = new Vector3(x, 0, z);
        var c = new Vector3(Centre.X, 0, Centre.Z);
        var ta = new Vector3(TangentA.X, 0, TangentA.Z);
        var tb = new Vector3(TangentB.X, 0, TangentB.Z);
        float best = float.MaxValue;
        // The arc, where the point lies in the wedge between the two tangents as seen from the centre.
        var ca = ta - c;
        var cb = tb - c;
        var cp = p - c;
        if (InCorner(cp, ca, cb)) best = MathF.Abs(cp.Length() - RadiusMetres);
        best = MathF.Min(best, Segment(p, ta, ta + DirectionA * runOnMetres));
        best = MathF.Min(best, Segment(p, tb, tb + DirectionB * runOnMetres));
        return best < float.MaxValue ? best : null;
    }

    /// <summary>
    /// Signed distance from (x, z) to the arc, positive on the pavement, negative on the asphalt it rounds off;
    /// null outside the corner (the wedge between the tangents, no further out than the square corner).
    /// </summary>
    public float? ArcDistance(float x, float z)
    {
        var c = new Vector3(Centre.X, 0, Centre.Z);
        var cp = new Vector3(x, 0, z) - c;
        var ca = new Vector3(TangentA.X, 0, TangentA.Z) - c;
        var cb = new Vector3(TangentB.X, 0, TangentB.Z) - c;
        return InCorner(cp, ca, cb) ? RadiusMetres - cp.Length() : null;
    }

    bool InCorner(Vector3 cp, Vector3 ca, Vector3 cb)
    {
        float reach = new Vector2(KerbCorner.X - Centre.X, KerbCorner.Z - Centre.Z).Length();
        return cp.LengthSquared() <= reach * reach && Cross(ca, cp) * Cross(ca, cb) >= 0 && Cross(cb, cp) * Cross(cb, ca) >= 0;
    }

    static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    static float Segment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The rounded corners of a junction: one between each pair of neighbouring roads that turn off each other.</summary>
    public static List<JunctionCorner> Of(RoadNode node, float radius)
    {
        var list = new List<JunctionCorner>();
        if (!node.IsJunction || radius <= 0) return list;
        var legs = node.Roads.Select(r => (Road: r, Dir: Away(r, node)))
            .OrderBy(l => MathF.Atan2(l.Dir.Z, l.Dir.X)).ToList();
        for (int i = 0; i < legs.Count; i++)
        {
            var a = legs[i];
            var b = legs[(i + 1) % legs.Count];
            if (a.Road == b.Road) continue;
            float gap = MathF.Atan2(b.Dir.Z, b.Dir.X) - MathF.Atan2(a.Dir.Z, a.Dir.X);
            if (gap <= 0) gap += MathF.Tau;
            float deg = gap * 180f / MathF.PI;
            if (deg < LeastAngleDegrees || deg > 180f - LeastAngleDegrees) continue;
            // Each road's kerb on the side that faces the other road.
            var na = Vector3.Normalize(b.Dir - a.Dir * Vector3.Dot(b.Dir, a.Dir));
            var nb = Vector3.Normalize(a.Dir - b.Dir * Vector3.Dot(a.Dir, b.Dir));
            var pa = Flat(node.Position) + na * a.Road.HalfWidthMetres;
            var pb = Flat(node.Position) + nb * b.Road.HalfWidthMetres;
            // pa + a.Dir * s = pb + b.Dir * t
            float den = Cross(a.Dir, b.Dir);
            var d = pb - pa;
            float s = Cross(d, b.Dir) / den;
            var k = pa + a.Dir * s;
            float half = gap / 2;
            float tangent = radius / MathF.Tan(half);
            var bis = Vector3.Normalize(a.Dir + b.Dir);
            var centre = k + bis * (radius / MathF.Sin(half));
            var ta = k + a.Dir * tangent;
            var tb = k + b.Dir * tangent;
            float y = node.Position.Y;
            list.Add(new JunctionCorner(node, a.Road, b.Road, a.Dir, b.Dir, Lift(k, y), Lift(centre, y), radius,
                Lift(ta, y), Lift(tb, y), Vector3.Dot(ta - Flat(node.Position), a.Dir), Vector3.Dot(tb - Flat(node.Position), b.Dir)));
        }
        return list;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static Vector3 Lift(Vector3 v, float y) => new(v.X, y, v.Z);

    public override string ToString() => $"{Node.Id}:{RoadA.Id}/{RoadB.Id}";
}
