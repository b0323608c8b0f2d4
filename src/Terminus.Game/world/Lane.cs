using System.Numerics;

namespace Terminus.Game.World;

/// <summary>One lane of a road in one direction: a centre polyline from one node towards another.</summary>
public sealed class Lane
{
    internal Lane(int id, CityRoad road, RoadNode from, RoadNode to, int index, Vector3[] points)
    {
        Id = id;
        Road = road;
        From = from;
        To = to;
        Index = index;
        Points = points;
        Cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++) Cumulative[i] = Cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = Cumulative[^1];
    }

    public int Id { get; }
    public CityRoad Road { get; }
    public RoadNode From { get; }
    public RoadNode To { get; }
    /// <summary>0 is the kerb-side lane; higher numbers lie towards the road's centre line.</summary>
    public int Index { get; }
    public Vector3[] Points { get; }
    /// <summary>Distance along the lane of each point.</summary>
    public float[] Cumulative { get; }
    public float Length { get; }
    /// <summary>Where traffic may go from the end of this lane.</summary>
    public List<LaneLink> Next { get; } = new();

    public Vector3 PointAt(float s) => Sample(s, out _);

    public Vector3 DirectionAt(float s)
    {
        Sample(s, out var dir);
        return dir;
    }

    /// <summary>The point at distance <paramref name="s"/> along the lane and the lane's direction there.</summary>
    public Vector3 Sample(float s, out Vector3 direction) => SamplePolyline(Points, Cumulative, Length, s, out direction);

    internal static Vector3 SamplePolyline(Vector3[] points, float[] cum, float length, float s, out Vector3 direction)
    {
        if (points.Length < 2) { direction = Vector3.UnitZ; return points.Length == 1 ? points[0] : Vector3.Zero; }
        if (s <= 0) { direction = Dir(points, 0); return points[0]; }
        if (s >= length) { direction = Dir(points, points.Length - 2); return points[^1]; }
        int lo = 0, hi = points.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cum[mid] <= s) lo = mid; else hi = mid;
        }
        float seg = cum[hi] - cum[lo];
        float t = seg > 1e-5f ? (s - cum[lo]) / seg : 0;
        direction = Dir(points, lo);
        return Vector3.Lerp(points[lo], points[hi], t);
    }

    static Vector3 Dir(Vector3[] points, int segment)
    {
        var d = points[segment + 1] - points[segment];
        float l = d.Length();
        return l > 1e-5f ? d / l : Vector3.UnitZ;
    }

    /// <summary>The nearest point of the lane to <paramref name="p"/>: its distance along the lane and away from it.</summary>
    public float Project(Vector3 p, out Vector3 nearest, out float distance)
    {
        float best = float.MaxValue, bestS = 0;
        nearest = Points[0];
        for (int i = 0; i < Points.Length - 1; i++)
        {
            var a = Points[i];
            var ab = Points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1) : 0;
            var q = a + ab * t;
            float d = Vector3.DistanceSquared(p, q);
            if (d < best) { best = d; nearest = q; bestS = Cumulative[i] + t * MathF.Sqrt(len2); }
        }
        distance = MathF.Sqrt(best);
        return bestS;
    }

    public override string ToString() => $"{Road.Id}:{From.Id}->{To.Id}#{Index}";
}

/// <summary>A way through a junction from the end of one lane to the start of another.</summary>
public sealed class LaneLink
{
    internal LaneLink(Lane from, Lane to, Vector3[] points, float turn)
    {
        From = from;
        To = to;
        Points = points;
        Cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++) Cumulative[i] = Cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = Cumulative[^1];
        TurnRadians = turn;
    }

    public float[] Cumulative { get; }

    /// <summary>The point at distance <paramref name="s"/> through the junction and the heading there.</summary>
    public Vector3 Sample(float s, out Vector3 direction) => Lane.SamplePolyline(Points, Cumulative, Length, s, out direction);

    public Lane From { get; }
    public Lane To { get; }
    public Vector3[] Points { get; }
    public float Length { get; }
    /// <summary>Signed change of heading through the link; near zero goes straight on.</summary>
    public float TurnRadians { get; }
}

/// <summary>A lane found near a point: the lane, the distance along it, the nearest point and how far that is.</summary>
public readonly record struct LaneHit(Lane Lane, float Along, Vector3 Point, float Distance);
