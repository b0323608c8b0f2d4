/*
 * Builds the TripPlan for one level by growing a single list of route points from the start to
 * beyond the finish. Plan first fixes both places on kerb lanes, then alternates Leg, which finds
 * a way over the road network, with Along, which follows the lane through the stop or finish. The
 * position and heading handed from leg to leg keep the route continuous. The checks on finish,
 * water and ponds depend on how much of the route exists when they run, so their order matters.
 * The first fault throws.
 */
using System.Numerics;
using Terminus.Game.World;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// Lays a level's trip onto the city's roads: the stop and the finish on kerb lanes, and the route from the
/// start through the file's waypoints to the stop, then on to the finish. Faults name the level file.
/// </summary>
public static class LevelPlanner
{
    /// <summary>The route reaches a stop or finish along its own lane for this long.</summary>
    const float RunInMetres = 40f;
    /// <summary>
    /// Road the route still covers beyond the stop. With the run-in and 4 m to spare, a stop needs
    /// a lane of 40 + 16 + 4 = 60 m and a finish one of 72 m.
    /// </summary>
    const float StopRunOutMetres = 16f;
    const float FinishRunOutMetres = 28f;

    public static TripPlan Plan(LevelFile f, Vector3 startPosition, Quaternion startRotation)
    {
        var net = CityMap.Network;
        float laneWidth = net.Content.LaneWidthMetres;
        var (stopLane, stopS) = KerbLane(net, f, f.Stop, "stop", RunInMetres, StopRunOutMetres);
        var (finLane, finS) = KerbLane(net, f, f.Finish, "finish", RunInMetres, FinishRunOutMetres);

        // The route lies at height 0, while the plan keeps the start position with its own height.
        var route = new List<Vector3> { startPosition with { Y = 0 } };
        var at = route[0];
        var heading = Vector3.Transform(Vector3.UnitZ, startRotation);
        for (int i = 0; i < f.ToStop.Count; i++) Leg(net, f, route, ref at, ref heading, OnLane(net, f.ToStop[i]), $"toStop[{i}]");
        // The leg ends 40 m short so that the bus comes up to the stop along its own lane. With
        // the stop at 100 m, the leg ends at 60 and Along goes on from 60 to 116.
        Leg(net, f, route, ref at, ref heading, stopLane.PointAt(stopS - RunInMetres), "stop");
        Along(route, stopLane, stopS - RunInMetres, stopS + StopRunOutMetres);
        // Looked up before the second half is added, so a later pass by the stop cannot be taken
        // for it.
        int stopIndex = Nearest(route, stopLane.PointAt(stopS));
        var finishPoint = finLane.PointAt(finS);
        for (int i = 0; i <= stopIndex; i++)
            if (Vector3.Distance(route[i], finishPoint) < 12f)
                throw new ContentException(f.FileName, "$.finish", "the route to the stop runs through the finish");

        // Along does not update the position and heading, so they are set by hand to the end of
        // the run-out before the next leg.
        at = route[^1];
        heading = stopLane.DirectionAt(stopS);
        for (int i = 0; i < f.ToFinish.Count; i++) Leg(net, f, route, ref at, ref heading, OnLane(net, f.ToFinish[i]), $"toFinish[{i}]");
        Leg(net, f, route, ref at, ref heading, finLane.PointAt(finS - RunInMetres), "finish");
        // Has to run before the final run-in is added, as that one goes through the finish by
        // design. The last three points of the approach are exempt.
        for (int i = stopIndex; i < route.Count - 3; i++)
            if (Vector3.Distance(route[i], finishPoint) < 12f)
                throw new ContentException(f.FileName, "$.finish", "the route passes through the finish before it arrives there");
        Along(route, finLane, finS - RunInMetres, finS + FinishRunOutMetres);
        int finishIndex = Nearest(route, finishPoint);

        // A point over water passes only if its nearest lane belongs to a bridge; having no lane
        // near it counts as a fault.
        for (int i = 0; i < route.Count; i++)
            if (net.IsWater(route[i].X, route[i].Z) && net.NearestLane(route[i]) is not { Lane.Road.IsBridge: true })
                throw new ContentException(f.FileName, "$", $"runs into water at ({route[i].X:0}, {route[i].Z:0})");

        // Takes the smallest distance from the route's points to the pond's rectangle, 0 when
        // inside; 6 to 40 m is accepted. For a pond from x 10 to 20 and z 0 to 10, the point (4,
        // 5) gives dx 6, dz 0, so 6 m, which just passes.
        for (int k = 0; k < f.Ponds.Count; k++)
        {
            var (min, max) = f.Ponds[k];
            float nearest = float.MaxValue;
            foreach (var p in route)
            {
                float dx = MathF.Max(0, MathF.Max(min.X - p.X, p.X - max.X)), dz = MathF.Max(0, MathF.Max(min.Y - p.Z, p.Z - max.Y));
                nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dz * dz));
            }
            if (nearest < 6f) throw new ContentException(f.FileName, $"$.ponds[{k}]", "lies on the route; the bus could not get by");
            if (nearest > 40f) throw new ContentException(f.FileName, $"$.ponds[{k}]", $"lies {nearest:0} m from the route, out of a driver's reach");
        }

        // A careless driver may find water beside the road, but not where the trip asks for care: at the finish or a turn.
        var turns = OpenWater.Turns(route);
        foreach (var (name, min, max) in OpenWater.Of(f, net))
        {
            // A pond's name doubles as its JSON path, ponds[0] giving $.ponds[0]; a quay belongs
            // to the city, so the fault points at the whole file.
            string field = name.StartsWith("ponds", StringComparison.Ordinal) ? "$." + name : "$";
            float toFinish = OpenWater.Distance(finishPoint, min, max);
            if (toFinish < OpenWater.ClearOfFinishAndTurnsMetres)
                throw new ContentException(f.FileName, field, $"{name} is open water {toFinish:0} m from the finish; keep it {OpenWater.ClearOfFinishAndTurnsMetres:0} m away");
            foreach (var t in turns)
            {
                float toTurn = OpenWater.Distance(t, min, max);
                if (toTurn < OpenWater.ClearOfFinishAndTurnsMetres)
                    throw new ContentException(f.FileName, field, $"{name} is open water {toTurn:0} m from the route's turn at ({t.X:0}, {t.Z:0}); keep it {OpenWater.ClearOfFinishAndTurnsMetres:0} m away");
            }
        }

        return new TripPlan(f, startPosition, startRotation,
            stopLane.PointAt(stopS), stopLane.DirectionAt(stopS), finishPoint, finLane.DirectionAt(finS),
            route, stopIndex, finishIndex, laneWidth, net.Content.PavementWidthMetres);
    }

    /// <summary>The kerb lane nearest a point given on its pavement, and how far along it the point lies.</summary>
    static (Lane Lane, float S) KerbLane(RoadNetwork net, LevelFile f, Vector2 p, string place, float before, float after)
    {
        var q = new Vector3(p.X, 0, p.Y);
        Lane? best = null;
        float bestD = float.MaxValue, bestS = 0;
        foreach (var lane in net.Lanes)
        {
            if (lane.Index != 0) continue;
            float s = lane.Project(q, out var near, out float d);
            // The stop stands on the kerb to the lane's right: a point on the other side belongs to the other lane.
            if (Vector3.Dot(q - near, TripPlan.RightOf(lane.DirectionAt(s))) < -0.5f) d += 50f;
            if (d < bestD) { bestD = d; best = lane; bestS = s; }
        }
        // The 50 m added for the wrong side exceeds this 20 m limit, so such a lane is never
        // accepted: a point 3 m off on the wrong side counts as 53 m.
        if (best == null || bestD > 20f)
            throw new ContentException(f.FileName, "$." + place, $"({p.X:0}, {p.Y:0}) lies on no road's kerb (nearest kerb lane {bestD:0} m away)");
        if (best.Length < before + after + 4f)
            throw new ContentException(f.FileName, "$." + place, $"its road ({best}) is {best.Length:0} m long, too short to pull in");
        // Moves the place along the lane until run-in and run-out both fit: on a 100 m lane a stop
        // at 10 m moves to 40. The length check above keeps the lower bound under the upper, which
        // Clamp requires.
        return (best, Math.Clamp(bestS, before, best.Length - after));
    }

    static Vector3 OnLane(RoadNetwork net, Vector2 p) =>
        net.NearestLane(new Vector3(p.X, 0, p.Y)) is { } hit ? hit.Point : new Vector3(p.X, 0, p.Y);

    /// <summary>
    /// Appends the way to the target and leaves position and heading ready for the next leg. The
    /// heading comes from the last two route points and stays as it was if they coincide.
    /// </summary>
    static void Leg(RoadNetwork net, LevelFile f, List<Vector3> route, ref Vector3 at, ref Vector3 heading, Vector3 to, string place)
    {
        var leg = net.FindRoute(at, to, heading);
        if (leg.Count == 0) throw new ContentException(f.FileName, "$." + place, "no road leads there");
        foreach (var p in leg) Add(route, p);
        at = to;
        if (route.Count >= 2)
        {
            var d = route[^1] - route[^2];
            if (d.LengthSquared() > 1e-4f) heading = Vector3.Normalize(d);
        }
    }

    /// <summary>
    /// Steps 4 m at a time, then adds the end itself, since the loop stops short of it: 60 to 116
    /// gives 60, 64 and so on to 112, then 116.
    /// </summary>
    static void Along(List<Vector3> route, Lane lane, float s0, float s1)
    {
        for (float s = s0; s < s1; s += 4f) Add(route, lane.PointAt(s));
        Add(route, lane.PointAt(s1));
    }

    /// <summary>
    /// Drops a point within 0.5 m of the last one (0.25 is the square), so the joint between two
    /// legs is not doubled.
    /// </summary>
    static void Add(List<Vector3> route, Vector3 p)
    {
        if (route.Count == 0 || Vector3.DistanceSquared(route[^1], p) > 0.25f) route.Add(p);
    }

    /// <summary>
    /// On a tie the earlier point wins.
    /// </summary>
    static int Nearest(List<Vector3> route, Vector3 p)
    {
        int best = 0;
        float bd = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            float d = Vector3.DistanceSquared(route[i], p);
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }
}
