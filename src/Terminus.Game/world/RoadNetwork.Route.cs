using System.Numerics;

namespace Terminus.Game.World;

public sealed partial class RoadNetwork
{
    /// <summary>The lane nearest to a point (any direction), or null when the city has no lanes.</summary>
    public LaneHit? NearestLane(Vector3 p) => NearestLane(p, Vector3.Zero);

    /// <summary>
    /// The lane nearest to a point; with a heading given, lanes running against it are passed over when a
    /// lane running with it lies almost as near, so a bus on the right-hand lane finds its own lane.
    /// </summary>
    public LaneHit? NearestLane(Vector3 p, Vector3 heading)
    {
        LaneHit? best = null;
        float bestScore = float.MaxValue;
        bool useHeading = heading.LengthSquared() > 1e-4f;
        foreach (var lane in Lanes)
        {
            float s = lane.Project(p, out var q, out float d);
            float score = d;
            if (useHeading && Vector3.Dot(lane.DirectionAt(s), heading) < 0) score += 6f;
            if (score < bestScore) { bestScore = score; best = new LaneHit(lane, s, q, d); }
        }
        return best;
    }

    /// <summary>
    /// Lane-centre waypoints from the lane nearest <paramref name="from"/> to the lane nearest <paramref name="to"/>,
    /// keeping to the right-hand lanes and turning through junctions (A* over the junction graph).
    /// Empty when no road leads there.
    /// </summary>
    public List<Vector3> FindRoute(Vector3 from, Vector3 to) => FindRoute(from, to, Vector3.Zero);

    public List<Vector3> FindRoute(Vector3 from, Vector3 to, Vector3 heading)
    {
        var route = new List<Vector3>();
        FindRoute(from, to, heading, route);
        return route;
    }

    /// <summary>As <see cref="FindRoute(Vector3, Vector3, Vector3)"/>, into a list the caller keeps, so a search made while
    /// driving allocates nothing once the list has grown.</summary>
    public void FindRoute(Vector3 from, Vector3 to, Vector3 heading, List<Vector3> route)
    {
        route.Clear();
        if (NearestLane(from, heading) is not { } a || NearestLane(to) is not { } b) return;
        if (a.Lane == b.Lane && b.Along >= a.Along)
        {
            AppendLane(route, a.Lane, a.Along, b.Along);
            return;
        }
        // The search's buffers are the network's own: one search at a time.
        lock (search)
        {
            var lanes = search.Path;
            if (!LanePath(a.Lane, b.Lane, lanes)) return;
            AppendLane(route, a.Lane, a.Along, a.Lane.Length);
            for (int i = 0; i < lanes.Count - 1; i++)
            {
                var link = LinkBetween(lanes[i], lanes[i + 1]);
                if (link != null) foreach (var p in link.Points) Add(route, p);
                if (i + 1 < lanes.Count - 1) AppendLane(route, lanes[i + 1], 0, lanes[i + 1].Length);
            }
            AppendLane(route, b.Lane, 0, b.Along);
        }
    }

    static LaneLink? LinkBetween(Lane a, Lane b)
    {
        foreach (var l in a.Next) if (l.To == b) return l;
        return null;
    }

    static void Add(List<Vector3> route, Vector3 p)
    {
        if (route.Count == 0 || Vector3.DistanceSquared(route[^1], p) > 0.04f) route.Add(p);
    }

    static void AppendLane(List<Vector3> route, Lane lane, float s0, float s1)
    {
        Add(route, lane.PointAt(s0));
        for (int i = 0; i < lane.Points.Length; i++)
            if (lane.Cumulative[i] > s0 && lane.Cumulative[i] < s1) Add(route, lane.Points[i]);
        Add(route, lane.PointAt(s1));
    }

    /// <summary>What one lane search works in, kept between searches.</summary>
    sealed class LaneSearch
    {
        public float[] G { get; set; } = Array.Empty<float>();
        public int[] Came { get; set; } = Array.Empty<int>();
        public bool[] Closed { get; set; } = Array.Empty<bool>();
        public PriorityQueue<int, float> Open { get; } = new(256);
        public List<Lane> Path { get; } = new();
    }

    readonly LaneSearch search = new();

    /// <summary>A* over lanes: from the end of <paramref name="start"/> to the start of <paramref name="goal"/>, into
    /// <paramref name="path"/> (both ends included); false when no way leads there.</summary>
    bool LanePath(Lane start, Lane goal, List<Lane> path)
    {
        path.Clear();
        int n = Lanes.Count;
        if (search.G.Length != n)
        {
            search.G = new float[n];
            search.Came = new int[n];
            search.Closed = new bool[n];
        }
        var g = search.G;
        var came = search.Came;
        var closed = search.Closed;
        Array.Fill(g, float.MaxValue);
        Array.Fill(came, -1);
        Array.Clear(closed);
        var open = search.Open;
        open.Clear();
        var goalPos = goal.Points[0];
        // Back to the lane it started on (the target lies behind on it): the way must go round and come back.
        bool roundAgain = start == goal;
        g[start.Id] = 0;
        open.Enqueue(start.Id, 0);
        while (open.TryDequeue(out int id, out _))
        {
            if (closed[id] && !(roundAgain && id == goal.Id && came[id] >= 0)) continue;
            closed[id] = true;
            if (id == goal.Id && (!roundAgain || came[id] >= 0))
            {
                path.Add(goal);
                for (int c = came[id]; c >= 0 && c != start.Id; c = came[c]) path.Add(Lanes[c]);
                path.Add(start);
                path.Reverse();
                open.Clear();
                return true;
            }
            var lane = Lanes[id];
            foreach (var link in lane.Next)
            {
                var next = link.To;
                // Cost of a hop: through the junction and along the next lane (the goal lane only to its start).
                float cost = g[id] + link.Length + (next == goal ? 0 : next.Length);
                if (cost >= g[next.Id] && !(roundAgain && next == goal && came[next.Id] < 0)) continue;
                g[next.Id] = cost;
                came[next.Id] = id;
                open.Enqueue(next.Id, cost + Vector3.Distance(next.Points[^1], goalPos) * (next == goal ? 0 : 1));
            }
        }
        return false;
    }

    /// <summary>The pose a level's bus starts in: on its lane, facing along it.</summary>
    public (Vector3 Position, Quaternion Rotation) StartPose(StartDef start)
    {
        var road = Road(start.Road) ?? throw new ArgumentException($"no road '{start.Road}'", nameof(start));
        var lanes = start.Reverse ? road.Backward : road.Forward;
        var lane = lanes[Math.Min(start.Lane, lanes.Count - 1)];
        float s = lane.Length * start.At;
        var p = lane.Sample(s, out var dir);
        return (p, YawRotation(dir));
    }

    public static Quaternion YawRotation(Vector3 dir) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
}
