using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// The road graph of a city: nodes, roads, lanes both ways (right-hand traffic), the links through each
/// junction, the water and the bridges; finds routes and the nearest lane.
/// </summary>
public sealed partial class RoadNetwork
{
    readonly Dictionary<string, RoadNode> nodeById = new(StringComparer.Ordinal);
    readonly Dictionary<string, CityRoad> roadById = new(StringComparer.Ordinal);

    public RoadNetwork(CityContent content)
    {
        Content = content;
        foreach (var n in content.Nodes)
        {
            var node = new RoadNode(Nodes.Count, n.Id, n.Position);
            Nodes.Add(node);
            nodeById[n.Id] = node;
        }
        foreach (var def in content.Roads)
        {
            var from = nodeById[def.From];
            var to = nodeById[def.To];
            var road = new CityRoad(def, from, to, CentreLine(def, from.Position, to.Position), content.LaneWidthMetres);
            Roads.Add(road);
            roadById[def.Id] = road;
            from.Roads.Add(road);
            to.Roads.Add(road);
        }
        foreach (var node in Nodes)
        {
            float r = 0;
            foreach (var road in node.Roads) r = MathF.Max(r, road.HalfWidthMetres);
            node.RadiusMetres = node.IsJunction ? r + 4.5f : 0f;
            // Lanes end where the rounded kerbs begin, so a turn follows the corner's arc.
            foreach (var corner in JunctionCorner.Of(node, content.CornerRadiusMetres))
            {
                Corners.Add(corner);
                node.Corners.Add(corner);
                node.RadiusMetres = MathF.Max(node.RadiusMetres, MathF.Max(corner.AlongA, corner.AlongB));
            }
        }
        foreach (var road in Roads) MakeLanes(road);
        foreach (var node in Nodes) MakeLinks(node);
        foreach (var w in content.Water) Water.Add(new WaterArea(w));
        foreach (var road in Roads) if (road.IsBridge) Bridges.Add(road);
        MakeSignals();
    }

    public CityContent Content { get; }
    public List<RoadNode> Nodes { get; } = new();
    public List<CityRoad> Roads { get; } = new();
    public List<Lane> Lanes { get; } = new();
    /// <summary>The rounded kerb corners of every junction.</summary>
    public List<JunctionCorner> Corners { get; } = new();
    public List<WaterArea> Water { get; } = new();
    public List<CityRoad> Bridges { get; } = new();
    public IEnumerable<RoadNode> Junctions => Nodes.Where(n => n.IsJunction);

    public RoadNode? Node(string id) => nodeById.GetValueOrDefault(id);
    public CityRoad? Road(string id) => roadById.GetValueOrDefault(id);

    /// <summary>True when (x, z) lies over water.</summary>
    public bool IsWater(float x, float z, float margin = 0)
    {
        foreach (var w in Water) if (w.Contains(x, z, margin)) return true;
        return false;
    }

    static Vector3[] CentreLine(CityRoadDef def, Vector3 a, Vector3 b)
    {
        if (def.Curve is not { } c)
        {
            // Straight roads keep a point every 12 m so long climbs and lanes stay smooth.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 12f));
            var pts = new Vector3[n + 1];
            for (int i = 0; i <= n; i++) pts[i] = Vector3.Lerp(a, b, i / (float)n);
            return pts;
        }
        var ctrl = new Vector3(c.X, (a.Y + b.Y) * 0.5f, c.Y);
        float approx = Vector3.Distance(a, ctrl) + Vector3.Distance(ctrl, b);
        int segs = Math.Clamp((int)(approx / 8f), 8, 40);
        var curve = new Vector3[segs + 1];
        for (int i = 0; i <= segs; i++)
        {
            float t = i / (float)segs, u = 1 - t;
            var p = u * u * a + 2 * u * t * ctrl + t * t * b;
            p.Y = a.Y + (b.Y - a.Y) * t;
            curve[i] = p;
        }
        return curve;
    }

    void MakeLanes(CityRoad road)
    {
        int lanes = road.Def.LanesPerDirection;
        for (int k = 0; k < lanes; k++)
        {
            // Lane 0 runs along the kerb; right-hand traffic keeps to the right of the centre line.
            float offset = (lanes - k - 0.5f) * road.LaneWidthMetres;
            var fwd = Trim(Offset(road.Centre, offset), road.From.RadiusMetres, road.To.RadiusMetres);
            var rev = (Vector3[])road.Centre.Clone();
            Array.Reverse(rev);
            var back = Trim(Offset(rev, offset), road.To.RadiusMetres, road.From.RadiusMetres);
            var lf = new Lane(Lanes.Count, road, road.From, road.To, k, fwd);
            Lanes.Add(lf);
            road.Forward.Add(lf);
            road.From.Outgoing.Add(lf);
            road.To.Incoming.Add(lf);
            var lb = new Lane(Lanes.Count, road, road.To, road.From, k, back);
            Lanes.Add(lb);
            road.Backward.Add(lb);
            road.To.Outgoing.Add(lb);
            road.From.Incoming.Add(lb);
        }
    }

    /// <summary>The right side of a direction on the ground (y up, right-handed).</summary>
    public static Vector3 RightOf(Vector3 dir)
    {
        var r = new Vector3(-dir.Z, 0, dir.X);
        float l = r.Length();
        return l > 1e-6f ? r / l : Vector3.UnitX;
    }

    static Vector3[] Offset(Vector3[] line, float offset)
    {
        var o = new Vector3[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            var d0 = i > 0 ? line[i] - line[i - 1] : line[1] - line[0];
            var d1 = i < line.Length - 1 ? line[i + 1] - line[i] : d0;
            var r0 = RightOf(d0);
            var r1 = RightOf(d1);
            var m = r0 + r1;
            float ml = m.Length();
            m = ml > 1e-4f ? m / ml : r0;
            float scale = 1f / MathF.Max(0.5f, Vector3.Dot(m, r0));
            o[i] = line[i] + m * offset * scale;
        }
        return o;
    }

    /// <summary>Cuts a polyline back by the given lengths at each end.</summary>
    internal static Vector3[] Trim(Vector3[] line, float start, float end)
    {
        float total = Polyline.LengthMetresOf(line);
        if (start + end > total - 2f)
        {
            float k = (total - 2f) / MathF.Max(0.01f, start + end);
            start *= MathF.Max(0, k); end *= MathF.Max(0, k);
        }
        var pts = new List<Vector3>(line.Length);
        float s = 0, sEnd = total - end;
        pts.Add(Polyline.At(line, start, out _));
        for (int i = 1; i < line.Length - 1; i++)
        {
            s += Vector3.Distance(line[i - 1], line[i]);
            if (s > start + 0.05f && s < sEnd - 0.05f) pts.Add(line[i]);
        }
        pts.Add(Polyline.At(line, sEnd, out _));
        return pts.ToArray();
    }

    static void MakeLinks(RoadNode node)
    {
        foreach (var inLane in node.Incoming)
            foreach (var outLane in node.Outgoing)
            {
                bool uTurn = outLane.Road == inLane.Road;
                if (uTurn && node.Roads.Count > 1) continue;
                int wantIndex = Math.Min(inLane.Index, outLane.Road.Def.LanesPerDirection - 1);
                if (outLane.Index != wantIndex) continue;
                inLane.Next.Add(Link(inLane, outLane));
            }
    }

    static LaneLink Link(Lane a, Lane b)
    {
        var p0 = a.Points[^1];
        var p2 = b.Points[0];
        var ta = a.DirectionAt(a.Length);
        var tb = b.DirectionAt(0);
        float turn = MathF.Atan2(ta.X * tb.Z - ta.Z * tb.X, Vector3.Dot(ta, tb));
        float dist = Vector3.Distance(p0, p2);
        if (dist < 0.5f) return new LaneLink(a, b, new[] { p0, p2 }, turn);
        // Where the two lanes' lines would meet; a turn follows a circular arc tangent to both lanes (the arc of the
        // kerb's corner, moved out to the lane), straight on or back round uses a simple bend.
        float denom = ta.X * tb.Z - ta.Z * tb.X;
        if (MathF.Abs(denom) > 0.15f)
        {
            var d = p2 - p0;
            float s = (d.X * tb.Z - d.Z * tb.X) / denom;
            var x = p0 + ta * s;
            float s2 = Vector3.Dot(p2 - x, tb);
            if (s > 0 && s2 > 0 && s < dist * 2f) return new LaneLink(a, b, Turn(p0, ta, p2, tb, x, s, s2), turn);
        }
        Vector3 ctrl;
        if (Vector3.Dot(ta, tb) < 0) ctrl = (p0 + p2) * 0.5f + ta * dist;
        else ctrl = (p0 + p2) * 0.5f;
        const int n = 8;
        var pts = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            pts[i] = u * u * p0 + 2 * u * t * ctrl + t * t * p2;
        }
        return new LaneLink(a, b, pts, turn);
    }

    /// <summary>
    /// A turn from p0 (heading ta) to p2 (heading tb) whose lines cross at x, <paramref name="s0"/> and
    /// <paramref name="s2"/> from each end: straight to the nearer tangent distance, a circular arc, straight on.
    /// </summary>
    static Vector3[] Turn(Vector3 p0, Vector3 ta, Vector3 p2, Vector3 tb, Vector3 x, float s0, float s2)
    {
        float t = MathF.Min(s0, s2);
        var a = x - ta * t;
        var b = x + tb * t;
        var pts = new List<Vector3> { p0 };
        if (Vector3.Distance(p0, a) > 0.3f) pts.Add(a);
        float cos = Math.Clamp(Vector3.Dot(ta, tb), -1f, 1f);
        float angle = MathF.Acos(cos);
        var flatTa = new Vector3(ta.X, 0, ta.Z);
        var toCentre = Vector3.Normalize(tb - flatTa * Vector3.Dot(tb, flatTa));
        float radius = t / MathF.Tan(angle / 2);
        var centre = a + toCentre * radius;
        int n = Math.Max(6, (int)MathF.Ceiling(angle * radius / 1.5f));
        for (int i = 1; i < n; i++)
        {
            float f = i / (float)n;
            // Rotate the radius from the arc's first point towards its last, and ease the height between them.
            var from = a - centre;
            var to = b - centre;
            var dir = Slerp(Flat(from), Flat(to), f);
            var q = centre + dir;
            q.Y = a.Y + (b.Y - a.Y) * f;
            pts.Add(q);
        }
        pts.Add(b);
        if (Vector3.Distance(b, p2) > 0.3f) pts.Add(p2);
        return pts.ToArray();
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Turns flat vector a towards flat vector b by a fraction of the angle between them, keeping its length.</summary>
    static Vector3 Slerp(Vector3 a, Vector3 b, float f)
    {
        float la = a.Length(), lb = b.Length();
        float a0 = MathF.Atan2(a.Z, a.X), a1 = MathF.Atan2(b.Z, b.X);
        float sweep = a1 - a0;
        while (sweep > MathF.PI) sweep -= MathF.Tau;
        while (sweep < -MathF.PI) sweep += MathF.Tau;
        float ang = a0 + sweep * f, len = la + (lb - la) * f;
        return new Vector3(MathF.Cos(ang) * len, 0, MathF.Sin(ang) * len);
    }
}
