using System.Numerics;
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

    readonly Polyline line;
    float[] cumulative => line.AlongMetres;

    public GuideRoute(Vector3[] points, float stopS, float finishS, RoadNetwork net)
    {
        if (points.Length < 2) throw new ArgumentException("a route needs two points", nameof(points));
        Points = points;
        line = new Polyline(points);
        StopS = stopS;
        FinishS = finishS;
        turns = FindTurns(net);
    }

    public Vector3[] Points { get; }
    public float Length => line.LengthMetres;
    /// <summary>Distance along the route at which the bus stands between the stop's markers; NaN once the stop is behind.</summary>
    public float StopS { get; }
    public float FinishS { get; }
    readonly List<RouteTurn> turns;
    public IReadOnlyList<RouteTurn> Turns => turns;

    public Vector3 At(float s, out Vector3 dir)
    {
        s = Math.Clamp(s, 0, Length);
        int i = Array.BinarySearch(cumulative, s);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, Points.Length - 1);
        // Skip repeated points, which have no direction.
        while (i < Points.Length - 1 && cumulative[i] - cumulative[i - 1] < 1e-4f) i++;
        float seg = cumulative[i] - cumulative[i - 1];
        var a = Points[i - 1];
        var b = Points[i];
        var d = b - a;
        d.Y = 0;
        dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return seg > 1e-5f ? Vector3.Lerp(a, b, Math.Clamp((s - cumulative[i - 1]) / seg, 0, 1)) : a;
    }

    /// <summary>The distance along the route nearest <paramref name="p"/> between <paramref name="fromS"/> and <paramref name="toS"/>, and how far off it lies (flat).</summary>
    public float Project(Vector3 p, float fromS, float toS, out float offMetres)
    {
        float best = float.MaxValue, bestS = Math.Clamp(fromS, 0, Length);
        for (int i = 1; i < Points.Length; i++)
        {
            if (cumulative[i] < fromS || cumulative[i - 1] > toS) continue;
            var a = Flat(Points[i - 1]);
            var ab = Flat(Points[i]) - a;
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

    List<RouteTurn> FindTurns(RoadNetwork net)
    {
        var turns = new List<RouteTurn>();
        var nodes = net.Nodes.Where(n => n.IsJunction || n.Roads.Count == 1).ToList();
        RoadNode? inside = null;
        float entry = 0;
        for (float s = 0; s <= Length + 1f; s += 1f)
        {
            var p = At(s, out _);
            RoadNode? here = null;
            foreach (var n in nodes)
            {
                // A dead end counts where the route swings round inside it.
                float r = n.IsJunction ? n.RadiusMetres : 14f;
                if (Vector2.DistanceSquared(Flat(p), Flat(n.Position)) < r * r) { here = n; break; }
            }
            if (here != inside)
            {
                if (inside != null) AddTurn(turns, inside, entry, s);
                entry = s;
                inside = here;
            }
        }
        return turns;
    }

    void AddTurn(List<RouteTurn> turns, RoadNode node, float entryS, float exitS)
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
}
