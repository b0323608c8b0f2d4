using System.Numerics;
using System.Runtime.InteropServices;
using Terminus.Game.World;

namespace Terminus.Game.Level.Guide;

/// <summary>What the driver has to do at a place on the route.</summary>
public enum TurnKind { Straight, Left, Right, TurnAround }

/// <summary>A junction (or a dead end to turn round at) the route passes, from where the bus enters it to where it leaves.</summary>
public readonly record struct RouteTurn(TurnKind Kind, float EntryS, float ExitS, Vector3 Point);

/// <summary>
/// The way the guide shows: a polyline on the road with its distances, where it meets the stop and the finish,
/// and what it does at each junction on the way.
/// </summary>
public sealed class GuideRoute
{
    /// <summary>Less than this change of heading through a junction is going straight on.</summary>
    const float StraightDegrees = 28f;
    /// <summary>How far before and after a junction its way in and way out are read.</summary>
    const float ApproachMetres = 10f;

    readonly RoadNetwork net;
    // Refilled in place when the way is worked out again: a reroute while driving allocates nothing once these have grown.
    readonly List<Vector3> points = new(InitialCapacity);
    float[] cumulative = new float[InitialCapacity];
    readonly List<RouteTurn> turns = new(64);
    TurnPlaces? places;
    const int InitialCapacity = 1024;

    public GuideRoute(IReadOnlyList<Vector3> points, float stopS, float finishS, RoadNetwork net)
    {
        this.net = net;
        Refill(points, stopS, finishS);
    }

    /// <summary>Makes this the way along <paramref name="source"/>, keeping its buffers.</summary>
    public void Refill(IReadOnlyList<Vector3> source, float stopS, float finishS)
    {
        if (source.Count < 2) throw new ArgumentException("a route needs two points", nameof(source));
        if (!ReferenceEquals(source, points))
        {
            points.Clear();
            for (int i = 0; i < source.Count; i++) points.Add(source[i]);
        }
        if (cumulative.Length < points.Count) cumulative = new float[Math.Max(points.Count, cumulative.Length * 2)];
        cumulative[0] = 0;
        for (int i = 1; i < points.Count; i++) cumulative[i] = cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = cumulative[points.Count - 1];
        StopS = stopS;
        FinishS = finishS;
        FindTurns();
    }

    /// <summary>The stop is behind: the same way goes on to the finish.</summary>
    public void PassStop() => StopS = float.NaN;

    public IReadOnlyList<Vector3> Points => points;
    public float Length { get; private set; }
    /// <summary>Distance along the route at which the bus stands between the stop's markers; NaN once the stop is behind.</summary>
    public float StopS { get; private set; }
    public float FinishS { get; private set; }
    public IReadOnlyList<RouteTurn> Turns => turns;

    public Vector3 At(float s, out Vector3 dir)
    {
        s = Math.Clamp(s, 0, Length);
        int n = points.Count;
        int i = Array.BinarySearch(cumulative, 0, n, s);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, n - 1);
        // Skip repeated points, which have no direction.
        while (i < n - 1 && cumulative[i] - cumulative[i - 1] < 1e-4f) i++;
        float seg = cumulative[i] - cumulative[i - 1];
        var a = points[i - 1];
        var b = points[i];
        var d = b - a;
        d.Y = 0;
        dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return seg > 1e-5f ? Vector3.Lerp(a, b, Math.Clamp((s - cumulative[i - 1]) / seg, 0, 1)) : a;
    }

    /// <summary>The distance along the route nearest <paramref name="p"/> between <paramref name="fromS"/> and <paramref name="toS"/>, and how far off it lies (flat).</summary>
    public float Project(Vector3 p, float fromS, float toS, out float offMetres)
    {
        float best = float.MaxValue, bestS = Math.Clamp(fromS, 0, Length);
        var pts = CollectionsMarshal.AsSpan(points);
        for (int i = 1; i < pts.Length; i++)
        {
            if (cumulative[i] < fromS || cumulative[i - 1] > toS) continue;
            var a = Flat(pts[i - 1]);
            var ab = Flat(pts[i]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(Flat(p) - a, ab) / len2, 0, 1) : 0;
            float d = Vector2.DistanceSquared(Flat(p), a + ab * t);
            if (d < best)
            {
                best = d;
                bestS = cumulative[i - 1] + t * (cumulative[i] - cumulative[i - 1]);
            }
        }
        offMetres = best == float.MaxValue ? float.MaxValue : MathF.Sqrt(best);
        return Math.Clamp(bestS, fromS, toS);
    }

    /// <summary>The first turn (not a straight crossing) whose way in lies after <paramref name="s"/> and before <paramref name="beforeS"/>.</summary>
    public RouteTurn? NextTurn(float s, float beforeS = float.MaxValue)
    {
        foreach (var t in turns)
            if (t.Kind != TurnKind.Straight && t.ExitS > s && t.EntryS < beforeS) return t;
        return null;
    }

    /// <summary>The first junction of any kind the bus has not yet left.</summary>
    public RouteTurn? NextJunction(float s)
    {
        foreach (var t in turns)
            if (t.ExitS > s) return t;
        return null;
    }

    void FindTurns()
    {
        turns.Clear();
        var grid = places ??= new TurnPlaces(net);
        RoadNode? inside = null;
        float entry = 0;
        for (float s = 0; s <= Length + 1f; s += 1f)
        {
            var p = At(s, out _);
            var here = grid.At(p);
            if (here != inside)
            {
                if (inside != null) AddTurn(inside, entry, s);
                entry = s;
                inside = here;
            }
        }
    }

    void AddTurn(RoadNode node, float entryS, float exitS)
    {
        // A route that starts or ends inside a junction has no way in or out to compare.
        if (entryS <= 0.5f || exitS >= Length - 0.5f) return;
        At(Math.Max(0, entryS - ApproachMetres), out var din);
        At(Math.Min(Length, exitS + ApproachMetres), out var dout);
        float cross = din.X * dout.Z - din.Z * dout.X;
        float deg = MathF.Atan2(cross, Vector3.Dot(din, dout)) * 180f / MathF.PI;
        // A negative cross product turns towards +X from +Z, which is the driver's left.
        var kind = MathF.Abs(deg) > 135f ? TurnKind.TurnAround
            : MathF.Abs(deg) < StraightDegrees ? TurnKind.Straight
            : deg < 0 ? TurnKind.Left : TurnKind.Right;
        if (!node.IsJunction && kind != TurnKind.TurnAround) return;
        turns.Add(new RouteTurn(kind, entryS, exitS, node.Position));
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The junctions and dead ends a route can turn at, in squares of the ground: a point of the route looks only at the
    /// few whose circle reaches its square, not at every one in the city (which cost a reroute 2 ms for each kilometre).
    /// </summary>
    sealed class TurnPlaces
    {
        const float CellMetres = 32f;
        /// <summary>A dead end counts where the route swings round inside it.</summary>
        public const float DeadEndMetres = 14f;

        readonly float minX, minZ;
        readonly int columns, rows;
        // Each square's places in the network's order, so the first that holds a point is the one a walk over all finds first.
        readonly RoadNode[][] cells;

        public TurnPlaces(RoadNetwork net)
        {
            var nodes = net.Nodes.Where(n => n.IsJunction || n.Roads.Count == 1).ToArray();
            if (nodes.Length == 0) { cells = [[]]; columns = rows = 1; return; }
            float maxX = float.MinValue, maxZ = float.MinValue;
            minX = minZ = float.MaxValue;
            foreach (var n in nodes)
            {
                float r = RadiusOf(n);
                minX = MathF.Min(minX, n.Position.X - r); minZ = MathF.Min(minZ, n.Position.Z - r);
                maxX = MathF.Max(maxX, n.Position.X + r); maxZ = MathF.Max(maxZ, n.Position.Z + r);
            }
            columns = (int)((maxX - minX) / CellMetres) + 1;
            rows = (int)((maxZ - minZ) / CellMetres) + 1;
            var lists = new List<RoadNode>[columns * rows];
            foreach (var n in nodes)
            {
                float r = RadiusOf(n);
                int c0 = Column(n.Position.X - r), c1 = Column(n.Position.X + r), r0 = Row(n.Position.Z - r), r1 = Row(n.Position.Z + r);
                for (int row = r0; row <= r1; row++)
                    for (int c = c0; c <= c1; c++) (lists[row * columns + c] ??= new()).Add(n);
            }
            cells = lists.Select(l => l?.ToArray() ?? []).ToArray();
        }

        static float RadiusOf(RoadNode n) => n.IsJunction ? n.RadiusMetres : DeadEndMetres;

        int Column(float x) => Math.Clamp((int)((x - minX) / CellMetres), 0, columns - 1);
        int Row(float z) => Math.Clamp((int)((z - minZ) / CellMetres), 0, rows - 1);

        /// <summary>The place whose circle holds <paramref name="p"/> (on the ground), or null between them.</summary>
        public RoadNode? At(Vector3 p)
        {
            if (p.X < minX || p.Z < minZ) return null;
            int c = (int)((p.X - minX) / CellMetres), row = (int)((p.Z - minZ) / CellMetres);
            if (c >= columns || row >= rows) return null;
            var flat = new Vector2(p.X, p.Z);
            foreach (var n in cells[row * columns + c])
            {
                float r = RadiusOf(n);
                if (Vector2.DistanceSquared(flat, new Vector2(n.Position.X, n.Position.Z)) < r * r) return n;
            }
            return null;
        }
    }
}
