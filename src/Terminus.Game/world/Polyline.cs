using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// A polyline and the distance along it of each of its points, measured in space or, for a driver's track, on
/// the ground alone (flat, so a climb onto a bridge does not stretch the way); with the helpers for a bare list
/// of points.
/// </summary>
public sealed class Polyline
{
    /// <summary>Keeps <paramref name="points"/> as they are; the caller hands it over.</summary>
    public Polyline(Vector3[] points, bool flat = false)
    {
        Points = points;
        Flat = flat;
        AlongMetres = new float[points.Length];
        Remeasure(points.Length);
    }

    /// <summary>
    /// The line over the first <paramref name="count"/> of <paramref name="points"/>, a buffer its owner rewrites in
    /// place and then measures again (<see cref="Remeasure"/>), so a line redrawn while driving allocates nothing.
    /// </summary>
    public Polyline(Vector3[] points, int count, bool flat)
    {
        Points = points;
        Flat = flat;
        AlongMetres = new float[points.Length];
        Remeasure(count);
    }

    /// <summary>Takes the first <paramref name="count"/> points of the buffer as the line and measures it.</summary>
    public void Remeasure(int count)
    {
        Count = Math.Clamp(count, 0, Points.Length);
        if (Count > 0) AlongMetres[0] = 0;
        for (int i = 1; i < Count; i++)
            AlongMetres[i] = AlongMetres[i - 1] + (Flat ? Ground(Points[i] - Points[i - 1]).Length() : Vector3.Distance(Points[i - 1], Points[i]));
        LengthMetres = Count > 0 ? AlongMetres[Count - 1] : 0;
    }

    /// <summary>The points; only the first <see cref="Count"/> belong to the line (all of them, unless made over a buffer).</summary>
    public Vector3[] Points { get; }
    public int Count { get; private set; }
    /// <summary>Distances are measured on the ground plane.</summary>
    public bool Flat { get; }
    /// <summary>Distance along the line of each point.</summary>
    public float[] AlongMetres { get; }
    public float LengthMetres { get; private set; }

    Vector3 Last => Points[Count - 1];

    public Vector3 PointAt(float alongMetres)
    {
        if (Count < 2) return Count == 1 ? Points[0] : Vector3.Zero;
        if (alongMetres <= 0) return Points[0];
        if (alongMetres >= LengthMetres) return Last;
        int lo = SegmentAt(alongMetres);
        return Lerp(lo, alongMetres);
    }

    /// <summary>The point at <paramref name="alongMetres"/> and the line's direction there (ends clamp to the end segments).</summary>
    public Vector3 Sample(float alongMetres, out Vector3 direction)
    {
        if (Count < 2) { direction = Vector3.UnitZ; return Count == 1 ? Points[0] : Vector3.Zero; }
        if (alongMetres <= 0) { direction = Direction(0); return Points[0]; }
        if (alongMetres >= LengthMetres) { direction = Direction(Count - 2); return Last; }
        int lo = SegmentAt(alongMetres);
        direction = Direction(lo);
        return Lerp(lo, alongMetres);
    }

    // The last segment that starts at or before s.
    int SegmentAt(float s)
    {
        int lo = 0, hi = Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (AlongMetres[mid] <= s) lo = mid; else hi = mid;
        }
        return lo;
    }

    Vector3 Lerp(int lo, float s)
    {
        float seg = AlongMetres[lo + 1] - AlongMetres[lo];
        return Vector3.Lerp(Points[lo], Points[lo + 1], seg > 1e-5f ? (s - AlongMetres[lo]) / seg : 0);
    }

    /// <summary>Unit direction of segment <paramref name="segment"/> in space; +Z for a segment of no length.</summary>
    public Vector3 Direction(int segment)
    {
        var d = Points[segment + 1] - Points[segment];
        float l = d.Length();
        return l > 1e-5f ? d / l : Vector3.UnitZ;
    }

    /// <summary>
    /// The nearest point of segment <paramref name="segment"/> to <paramref name="p"/> (on the ground for a flat line):
    /// its distance along the line, and the squared distance to it.
    /// </summary>
    public float NearestOnSegment(int segment, Vector3 p, out float alongMetres, out Vector3 nearest)
    {
        var a = Points[segment];
        var b = Points[segment + 1];
        if (Flat) { a = Ground(a); b = Ground(b); p = Ground(p); }
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1) : 0;
        nearest = a + ab * t;
        alongMetres = AlongMetres[segment] + t * MathF.Sqrt(len2);
        return Vector3.DistanceSquared(p, nearest);
    }

    /// <summary>The nearest point of the line to <paramref name="p"/>: its distance along the line and away from it.</summary>
    public float Project(Vector3 p, out Vector3 nearest, out float distanceMetres)
    {
        float best = float.MaxValue, bestS = 0;
        nearest = Points[0];
        for (int i = 0; i < Count - 1; i++)
        {
            float d = NearestOnSegment(i, p, out float s, out var q);
            if (d < best) { best = d; nearest = q; bestS = s; }
        }
        distanceMetres = MathF.Sqrt(best);
        return bestS;
    }

    public static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);

    public static float LengthMetresOf(IReadOnlyList<Vector3> line)
    {
        float l = 0;
        for (int i = 1; i < line.Count; i++) l += Vector3.Distance(line[i - 1], line[i]);
        return l;
    }

    /// <summary>The piece of a polyline between two distances along it.</summary>
    public static Vector3[] Sub(IReadOnlyList<Vector3> line, float fromMetres, float toMetres)
    {
        var pts = new List<Vector3>();
        float s = 0;
        for (int i = 0; i < line.Count - 1; i++)
        {
            float seg = Vector3.Distance(line[i], line[i + 1]);
            float a = s, b = s + seg;
            if (b >= fromMetres && a <= toMetres && seg > 1e-5f)
            {
                if (pts.Count == 0) pts.Add(Vector3.Lerp(line[i], line[i + 1], Math.Clamp((fromMetres - a) / seg, 0, 1)));
                if (b < toMetres) pts.Add(line[i + 1]);
                else { pts.Add(Vector3.Lerp(line[i], line[i + 1], Math.Clamp((toMetres - a) / seg, 0, 1))); break; }
            }
            s = b;
        }
        if (pts.Count == 1) pts.Add(pts[0] + new Vector3(0.01f, 0, 0));
        return pts.ToArray();
    }

    /// <summary>
    /// The first and last points of <see cref="Sub"/>'s piece, found without making it; false when the piece is empty.
    /// </summary>
    public static bool SubEnds(IReadOnlyList<Vector3> line, float fromMetres, float toMetres, out Vector3 first, out Vector3 last)
    {
        first = last = default;
        int count = 0;
        float s = 0;
        for (int i = 0; i < line.Count - 1; i++)
        {
            float seg = Vector3.Distance(line[i], line[i + 1]);
            float a = s, b = s + seg;
            if (b >= fromMetres && a <= toMetres && seg > 1e-5f)
            {
                if (count++ == 0) first = Vector3.Lerp(line[i], line[i + 1], Math.Clamp((fromMetres - a) / seg, 0, 1));
                count++;
                if (b < toMetres) last = line[i + 1];
                else { last = Vector3.Lerp(line[i], line[i + 1], Math.Clamp((toMetres - a) / seg, 0, 1)); break; }
            }
            s = b;
        }
        return count > 0;
    }

    /// <summary>
    /// Point and direction at a distance along a bare list of points, walking it from the start; a repeated point
    /// is stepped over, since a segment of no length has no direction.
    /// </summary>
    public static Vector3 At(IReadOnlyList<Vector3> line, float alongMetres, out Vector3 direction)
    {
        float s = alongMetres;
        int last = line.Count - 2;
        while (last > 0 && Vector3.Distance(line[last], line[last + 1]) <= 1e-5f) last--;
        for (int i = 0; i <= last; i++)
        {
            float seg = Vector3.Distance(line[i], line[i + 1]);
            if (seg <= 1e-5f && i < last) { s -= seg; continue; }
            if (s <= seg || i == last)
            {
                direction = seg > 1e-5f ? (line[i + 1] - line[i]) / seg : Vector3.UnitZ;
                return Vector3.Lerp(line[i], line[i + 1], seg > 1e-5f ? Math.Clamp(s / seg, 0, 1) : 0);
            }
            s -= seg;
        }
        direction = Vector3.UnitZ;
        return line[^1];
    }
}
