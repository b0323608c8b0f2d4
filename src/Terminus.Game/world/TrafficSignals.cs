using System.Numerics;

namespace Terminus.Game.World;

/// <summary>What a signal head shows to one direction of travel.</summary>
public enum SignalAspect
{
    Green,
    Amber,
    Red,
}

/// <summary>
/// How long each part of a junction's cycle lasts. The two directions take turns: green, amber, then a pause with
/// red both ways so the last car through clears the junction before the other way gets green.
/// </summary>
public sealed record SignalTimings(float GreenSeconds, float AmberSeconds, float AllRedSeconds)
{
    /// <summary>Amber long enough for a bus at town speed that cannot stop in comfort to reach its line.</summary>
    public static SignalTimings Shipped { get; } = new(20f, 4f, 2f);

    public float CycleSeconds => 2 * (GreenSeconds + AmberSeconds + AllRedSeconds);

    /// <summary>The aspect shown to a direction <paramref name="group"/> (0 or 1) at <paramref name="seconds"/> into its cycle.</summary>
    public SignalAspect AspectAt(int group, float seconds)
    {
        float half = GreenSeconds + AmberSeconds + AllRedSeconds;
        float t = seconds % CycleSeconds;
        if (t < 0) t += CycleSeconds;
        // Group 1 runs half a cycle behind group 0.
        if (group == 1) t = (t + half) % CycleSeconds;
        if (t < GreenSeconds) return SignalAspect.Green;
        if (t < GreenSeconds + AmberSeconds) return SignalAspect.Amber;
        return SignalAspect.Red;
    }
}

/// <summary>One road's way into a signalled junction: its incoming lanes, its stop line and where its signal head stands.</summary>
public sealed class SignalApproach
{
    internal SignalApproach(SignalJunction junction, CityRoad road, int group, IReadOnlyList<Lane> lanes, float stopAlong,
        Vector3 lineCentre, Vector3 lineKerb, Vector3 direction)
    {
        Junction = junction;
        Road = road;
        Group = group;
        Lanes = lanes;
        StopAlong = stopAlong;
        LineCentre = lineCentre;
        LineKerb = lineKerb;
        Direction = direction;
    }

    public SignalJunction Junction { get; }
    public CityRoad Road { get; }
    /// <summary>Which of the junction's two directions this approach belongs to (0 or 1).</summary>
    public int Group { get; }
    public IReadOnlyList<Lane> Lanes { get; }
    /// <summary>Distance along each incoming lane of its stop line.</summary>
    public float StopAlong { get; }
    /// <summary>The stop line's ends: by the centre line and by the kerb.</summary>
    public Vector3 LineCentre { get; }
    public Vector3 LineKerb { get; }
    /// <summary>The way traffic on this approach drives towards the junction (flat, unit).</summary>
    public Vector3 Direction { get; }
    /// <summary>The foot of the signal's pole on the pavement to the right of the line.</summary>
    public Vector3 PoleFoot { get; internal set; }

    /// <summary>
    /// True when the flat segment from <paramref name="a"/> to <paramref name="b"/> crosses the stop line while
    /// moving towards the junction.
    /// </summary>
    public bool Crossed(Vector3 a, Vector3 b)
    {
        var move = new Vector2(b.X - a.X, b.Z - a.Z);
        if (move.X * Direction.X + move.Y * Direction.Z <= 0) return false;
        var p = new Vector2(a.X, a.Z);
        var q = new Vector2(LineCentre.X, LineCentre.Z);
        var line = new Vector2(LineKerb.X - LineCentre.X, LineKerb.Z - LineCentre.Z);
        float denom = Cross(move, line);
        if (MathF.Abs(denom) < 1e-6f) return false;
        var pq = q - p;
        // a lies before the line, b on it or past it: a move ending on the line counts and one starting on it does not, so each crossing counts once.
        float t = Cross(pq, line) / denom;
        float u = Cross(pq, move) / denom;
        return t > 0 && t <= 1 && u >= 0 && u <= 1;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public override string ToString() => $"{Road.Id}->{Junction.Node.Id}";
}

/// <summary>A junction run by traffic lights: its approaches in two groups, and where its cycle starts.</summary>
public sealed class SignalJunction
{
    internal SignalJunction(RoadNode node, int shift)
    {
        Node = node;
        Shift = shift;
    }

    public RoadNode Node { get; }
    public List<SignalApproach> Approaches { get; } = new();
    /// <summary>
    /// Which quarter of a cycle it runs behind the city's clock, so neighbouring junctions do not all change at once
    /// (and the lamps of junctions on the same shift can share their materials).
    /// </summary>
    public int Shift { get; }
}

public sealed partial class RoadNetwork
{
    /// <summary>How far back from the end of its lane an approach's stop line lies: behind the zebra.</summary>
    public const float StopLineBackMetres = 5f;
    /// <summary>How far onto the pavement, from the kerb, a signal's pole stands.</summary>
    public const float SignalPoleFromKerbMetres = 1.4f;
    public const int SignalShifts = 4;

    readonly Dictionary<Lane, SignalApproach> approachByLane = new();

    /// <summary>The junctions with traffic lights.</summary>
    public List<SignalJunction> Signals { get; } = new();

    /// <summary>The signalled approach a lane leads into, or null where no light stands at its end.</summary>
    public SignalApproach? ApproachOf(Lane lane) => approachByLane.GetValueOrDefault(lane);

    void MakeSignals()
    {
        for (int i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            if (!Content.Nodes[i].Signals || !node.IsJunction) continue;
            var j = new SignalJunction(node, node.Index % SignalShifts);
            Vector3? axis = null;
            foreach (var road in node.Roads)
            {
                var lanes = node.Incoming.Where(l => l.Road == road).OrderBy(l => l.Index).ToList();
                if (lanes.Count == 0) continue;
                var kerbLane = lanes[0];
                // A short road between two junctions keeps its line near its start.
                float along = MathF.Max(MathF.Min(0.5f, kerbLane.Length / 2), kerbLane.Length - StopLineBackMetres);
                var p = kerbLane.Sample(along, out var dir);
                var flat = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z));
                axis ??= flat;
                // Roads in line with the first share its phase; the crossing roads take the other.
                int group = MathF.Abs(Vector3.Dot(flat, axis.Value)) > 0.7f ? 0 : 1;
                var right = RightOf(flat);
                float fromCentre = (road.Def.LanesPerDirection - 0.5f) * road.LaneWidthMetres;
                var centre = p - right * fromCentre;
                var kerb = centre + right * road.HalfWidthMetres;
                var approach = new SignalApproach(j, road, group, lanes, along, centre, kerb, flat)
                {
                    PoleFoot = kerb + right * SignalPoleFromKerbMetres,
                };
                j.Approaches.Add(approach);
                foreach (var l in lanes) approachByLane[l] = approach;
            }
            if (j.Approaches.Count > 0) Signals.Add(j);
        }
    }
}
