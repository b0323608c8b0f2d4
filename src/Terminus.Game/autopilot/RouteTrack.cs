using System.Numerics;
using Terminus.Game.World;

namespace Terminus.Game.Autopilot;

/// <summary>A route as a polyline with distances along it measured on the ground, and where a driver is on it.</summary>
public sealed class RouteTrack
{
    Polyline line;
    Vector3[] points;
    float[] along;

    public RouteTrack(IReadOnlyList<Vector3> route)
    {
        line = new Polyline(route.ToArray(), flat: true);
        points = line.Points;
        along = line.AlongMetres;
    }

    /// <summary>An empty track to be laid again and again with <see cref="Rebuild"/>, in buffers it keeps.</summary>
    public RouteTrack(int capacity = 64)
    {
        line = new Polyline(new Vector3[Math.Max(2, capacity)], 0, flat: true);
        points = line.Points;
        along = line.AlongMetres;
    }

    /// <summary>Lays the track along <paramref name="route"/> in the buffers it has, growing them only for a longer route.</summary>
    public void Rebuild(IReadOnlyList<Vector3> route)
    {
        if (route.Count > points.Length)
        {
            line = new Polyline(new Vector3[Math.Max(route.Count, points.Length * 2)], 0, flat: true);
            points = line.Points;
            along = line.AlongMetres;
        }
        for (int i = 0; i < route.Count; i++) points[i] = route[i];
        line.Remeasure(route.Count);
    }

    /// <summary>
    /// The way a bus driver takes the route: points every 2 m, the line moved left on the way into a sharp right
    /// turn (wide of its corner, so the rear clears the kerb) and back into the lane by the turn's end, left turns
    /// kept on the lane so the bus never cuts across the oncoming lane, and every bend eased into a curve a long
    /// wheelbase can follow.
    /// </summary>
    public static List<Vector3> DrivingLine(IReadOnlyList<Vector3> route, float swingMetres)
    {
        var line = new List<Vector3>();
        DrivingLine(route, swingMetres, new LineScratch(), line);
        return line;
    }

    /// <summary>The buffers <see cref="DrivingLine(IReadOnlyList{Vector3}, float, LineScratch, List{Vector3})"/> works in, kept by a caller that lays lines while driving.</summary>
    public sealed class LineScratch(int capacity = 0)
    {
        internal RouteTrack Raw { get; } = new(Math.Max(64, capacity));
        internal Vector3[] Points { get; private set; } = [];
        internal Vector3[] Directions { get; private set; } = [];
        internal Vector3[] Moved { get; private set; } = [];
        internal float[] Shift { get; private set; } = [];
        bool sized;

        internal void Ensure(int n)
        {
            if (!sized) { sized = true; n = Math.Max(n, capacity); }
            if (Points.Length >= n) return;
            n = Math.Max(n, Points.Length * 2);
            Points = new Vector3[n];
            Directions = new Vector3[n];
            Moved = new Vector3[n];
            Shift = new float[n];
        }
    }

    /// <summary>As <see cref="DrivingLine(IReadOnlyList{Vector3}, float)"/>, into <paramref name="into"/> (cleared first), allocating nothing once its buffers have grown.</summary>
    public static void DrivingLine(IReadOnlyList<Vector3> route, float swingMetres, LineScratch scratch, List<Vector3> into)
    {
        var raw = scratch.Raw;
        raw.Rebuild(route);
        int n = Math.Max(2, (int)(raw.Length / 2f) + 1);
        scratch.Ensure(n);
        var pts = scratch.Points;
        var dirs = scratch.Directions;
        for (int i = 0; i < n; i++)
        {
            float sa = Math.Min(raw.Length, i * 2f);
            pts[i] = raw.PointAt(sa);
            var d = Flat(raw.PointAt(sa + 1.5f) - raw.PointAt(sa - 1.5f));
            dirs[i] = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
        // How sharply the way turns right over the next 8 m (and the 4 m behind): large on the way in, small
        // once past the corner, so the swing is made just before the turn, not along the approach where it would
        // meet oncoming cars, and is given back by the turn's end.
        var shift = scratch.Shift;
        for (int i = 0; i < n; i++)
        {
            var a = dirs[Math.Max(0, i - 2)];
            var b = dirs[Math.Min(n - 1, i + 4)];
            float rightwards = a.X * b.Z - a.Z * b.X;
            shift[i] = swingMetres * Math.Clamp((rightwards - 0.25f) / 0.45f, 0, 1);
        }
        var moved = scratch.Moved;
        for (int i = 0; i < n; i++)
        {
            float most = 0;
            for (int j = Math.Max(0, i - 1); j <= Math.Min(n - 1, i + 3); j++) most = MathF.Max(most, shift[j]);
            moved[i] = pts[i] + new Vector3(dirs[i].Z, 0, -dirs[i].X) * most;
        }
        // A ±6 m average rounds every corner off.
        into.Clear();
        for (int i = 0; i < n; i++)
        {
            int lo = Math.Max(0, i - 3), hi = Math.Min(n - 1, i + 3);
            var sum = Vector3.Zero;
            for (int j = lo; j <= hi; j++) sum += moved[j];
            into.Add(i == 0 || i == n - 1 ? moved[i] : sum / (hi - lo + 1));
        }
    }

    public int Count => line.Count;
    public float Length => line.LengthMetres;
    public Vector3 this[int i] => points[i];
    public float AlongAt(int i) => along[i];

    static Vector3 Flat(Vector3 v) => Polyline.Ground(v);

    /// <summary>Distance along the route of the point nearest <paramref name="p"/>, searching a window after <paramref name="from"/>.</summary>
    public float Locate(Vector3 p, ref int segment, float windowMetres = 60f)
    {
        int count = line.Count;
        float best = float.MaxValue, bestS = along[Math.Min(segment, count - 1)];
        int bestSeg = segment;
        float limit = along[Math.Min(segment, count - 1)] + windowMetres;
        for (int i = Math.Max(0, segment - 2); i < count - 1 && along[i] <= limit; i++)
        {
            float d = line.NearestOnSegment(i, p, out float s, out _);
            if (d < best) { best = d; bestSeg = i; bestS = s; }
        }
        segment = bestSeg;
        return bestS;
    }

    /// <summary>The point at distance <paramref name="s"/> along the route.</summary>
    public Vector3 PointAt(float s) => line.PointAt(s);

    /// <summary>Heading change per metre around distance <paramref name="s"/>, measured over a few metres either side.</summary>
    public float CurvatureAt(float s, float span = 6f)
    {
        var a = PointAt(s - span);
        var b = PointAt(s);
        var c = PointAt(s + span);
        var d1 = Flat(b - a);
        var d2 = Flat(c - b);
        float l1 = d1.Length(), l2 = d2.Length();
        if (l1 < 0.5f || l2 < 0.5f) return 0;
        float cos = Math.Clamp(Vector3.Dot(d1, d2) / (l1 * l2), -1f, 1f);
        return MathF.Acos(cos) / ((l1 + l2) / 2);
    }

    /// <summary>Distance along the route of the point nearest <paramref name="p"/> after <paramref name="fromS"/>.</summary>
    public float Project(Vector3 p, float fromS = 0)
    {
        float best = float.MaxValue, bestS = fromS;
        for (int i = 0; i < line.Count - 1; i++)
        {
            if (along[i + 1] < fromS) continue;
            float d = line.NearestOnSegment(i, p, out float s, out _);
            if (d < best) { best = d; bestS = s; }
        }
        return bestS;
    }
}
