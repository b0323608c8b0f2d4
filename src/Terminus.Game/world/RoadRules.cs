using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// The city's rules of the road as they stand this instant: what every traffic light shows (from one clock the
/// level advances), each road's speed limit, and whether a move ran a red light.
/// </summary>
public sealed class RoadRules : IRoadRules
{
    Vector3 lastAsked = new(float.NaN);
    int lastLimit = CityRoadDef.DefaultSpeedLimitKmh;

    public RoadRules(RoadNetwork net, SignalTimings? timings = null)
    {
        Network = net;
        Timings = timings ?? SignalTimings.Shipped;
    }

    public RoadNetwork Network { get; }
    public SignalTimings Timings { get; }
    /// <summary>Seconds on the lights' clock.</summary>
    public float Seconds { get; set; }

    public void Advance(float seconds) => Seconds += seconds;

    /// <summary>Where a junction on <paramref name="shift"/> is in its cycle now.</summary>
    float CycleTime(int shift) => Seconds - shift * Timings.CycleSeconds / RoadNetwork.SignalShifts;

    public SignalAspect AspectOf(SignalApproach approach) => AspectOf(approach.Junction.Shift, approach.Group);

    public SignalAspect AspectOf(int shift, int group) => Timings.AspectAt(group, CycleTime(shift));

    /// <summary>Seconds, to a tenth, until the light of <paramref name="approach"/> changes from what it shows now.</summary>
    public float SecondsLeft(SignalApproach approach)
    {
        var now = AspectOf(approach);
        float start = CycleTime(approach.Junction.Shift);
        for (float t = 0.1f; t < Timings.CycleSeconds; t += 0.1f)
            if (Timings.AspectAt(approach.Group, start + t) != now) return t;
        return Timings.CycleSeconds;
    }

    /// <summary>What the light at the end of <paramref name="lane"/> shows; green where none stands.</summary>
    public SignalAspect AspectFor(Lane lane) => Network.ApproachOf(lane) is { } a ? AspectOf(a) : SignalAspect.Green;

    public int SpeedLimitKmhAt(Vector3 position)
    {
        // Asked every frame from about the same place: the nearest road only changes once the vehicle has moved.
        if (Vector2.DistanceSquared(new(position.X, position.Z), new(lastAsked.X, lastAsked.Z)) < 1f) return lastLimit;
        lastAsked = position;
        lastLimit = Network.NearestLane(position) is { } hit ? hit.Lane.Road.Def.SpeedLimitKmh : CityRoadDef.DefaultSpeedLimitKmh;
        return lastLimit;
    }

    public bool RanRedLight(Vector3 previous, Vector3 current) =>
        StopLineCrossed(previous, current) is { } a && AspectOf(a) == SignalAspect.Red;

    /// <summary>
    /// The nearest stop line a vehicle at <paramref name="front"/> heading along <paramref name="heading"/> will reach
    /// within <paramref name="reach"/> metres (the line across its own side of the road), with the metres to it; null
    /// where none lies ahead.
    /// </summary>
    public SignalApproach? LineAhead(Vector3 front, Vector3 heading, float reach, out float metres)
    {
        metres = float.MaxValue;
        SignalApproach? best = null;
        foreach (var j in Network.Signals)
        {
            var d = j.Node.Position - front;
            float r = j.Node.RadiusMetres + reach + RoadNetwork.StopLineBackMetres;
            if (d.X * d.X + d.Z * d.Z > r * r) continue;
            foreach (var a in j.Approaches)
            {
                if ((AheadOnLane(a, front, heading) ?? AheadAcross(a, front, heading)) is not { } m) continue;
                if (m < -0.5f || m > reach || m >= metres) continue;
                metres = MathF.Max(0, m);
                best = a;
            }
        }
        return best;
    }

    /// <summary>Half a lane and a little: a bus this near a lane's centre, heading along it, is driving in it.</summary>
    const float InLaneMetres = 2.6f;

    /// <summary>
    /// Metres along the lane to the line for a vehicle driving in one of the approach's lanes, or null. Measured along
    /// the lane, so a road that bends before its junction still gives the line from its far end.
    /// </summary>
    static float? AheadOnLane(SignalApproach a, Vector3 front, Vector3 heading)
    {
        // Indexed: a foreach over the read-only list would make an enumerator each frame.
        for (int i = 0; i < a.Lanes.Count; i++)
        {
            var lane = a.Lanes[i];
            float along = lane.Project(front, out _, out float d);
            // Held at either end of the lane, the point lies beyond it: the line's own geometry says.
            if (d > InLaneMetres || along <= 0.05f || along >= lane.Length - 0.05f) continue;
            var dir = lane.DirectionAt(along);
            if (heading.X * dir.X + heading.Z * dir.Z < 0.7f) continue;
            return a.StopAlong - along;
        }
        return null;
    }

    /// <summary>Metres straight ahead to the line for a vehicle facing the approach's way within the line's length, or null.</summary>
    static float? AheadAcross(SignalApproach a, Vector3 front, Vector3 heading)
    {
        if (heading.X * a.Direction.X + heading.Z * a.Direction.Z < 0.7f) return null;
        var toLine = a.LineCentre - front;
        float ahead = toLine.X * a.Direction.X + toLine.Z * a.Direction.Z;
        // Within the line's length, from the centre line to the kerb, with a little room either side.
        var line = new Vector2(a.LineKerb.X - a.LineCentre.X, a.LineKerb.Z - a.LineCentre.Z);
        float u = Vector2.Dot(new Vector2(front.X - a.LineCentre.X, front.Z - a.LineCentre.Z), line) / line.LengthSquared();
        return u < -0.15f || u > 1.15f ? null : ahead;
    }

    /// <summary>The stop line the move from <paramref name="previous"/> to <paramref name="current"/> crosses towards its junction, if any.</summary>
    public SignalApproach? StopLineCrossed(Vector3 previous, Vector3 current)
    {
        var mid = (previous + current) * 0.5f;
        float reach = Vector3.Distance(previous, current) * 0.5f + 40f;
        foreach (var j in Network.Signals)
        {
            var d = j.Node.Position - mid;
            if (d.X * d.X + d.Z * d.Z > (j.Node.RadiusMetres + reach) * (j.Node.RadiusMetres + reach)) continue;
            foreach (var a in j.Approaches)
                if (a.Crossed(previous, current)) return a;
        }
        return null;
    }
}
