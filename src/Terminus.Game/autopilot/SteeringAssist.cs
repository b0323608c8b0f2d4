using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Autopilot;

/// <summary>
/// Keeps a driven bus in the lane it is on while the driver leaves the wheel alone, straight on through a
/// junction; a steer towards a side at or just before a junction picks the turn that way, which it then carries
/// the bus round in its own lane. Steers by the autopilot's own law along the lane's line. Steering against
/// the picked turn, or leaving the lane, hands the wheel back until the bus is settled in a lane again.
/// </summary>
public sealed class SteeringAssist : ISteeringAssist
{
    /// <summary>Farther than this from the lane's centre line the bus is off it, and on its own.</summary>
    public const float OffLaneMetres = 2.6f;
    /// <summary>How far before a lane's end a steer picks the turn there.</summary>
    public const float ChooseTurnMetres = 30f;
    const float LateChoiceMetres = 8f;
    const float SteerIntent = 0.15f;
    /// <summary>A steer this firm picks a turn; a tap to trim the line (a key held under half a second) does not.</summary>
    const float TurnIntent = 0.35f;
    const float CounterSteer = 0.3f;
    const float MinSpeed = 0.8f;
    const float Settled = 0.35f;
    /// <summary>How far left of its lane the line swings into a right turn: a little wider than the autopilot's, whose
    /// speed into a corner is its own, not a driver's.</summary>
    const float SwingMetres = 2.6f;

    readonly RoadNetwork net;
    Lane? lane;
    LaneLink? link;
    RouteDriver? driver;
    float laneEndAlong, linkEndAlong;
    bool turnChosen, released;
    float idle, searchWait;

    // The line is laid again at every lane taken up, several times a minute: in buffers kept here, not new ones each time.
    readonly List<Vector3> pts = new(128);
    readonly List<Vector3> unique = new(128);
    readonly List<Vector3> drivingLine = new(256);
    readonly RouteTrack.LineScratch scratch = new(256);
    readonly RouteTrack track = new(256);
    readonly RouteDriver ownDriver;

    public SteeringAssist(RoadNetwork net)
    {
        this.net = net;
        ownDriver = new RouteDriver(track);
    }

    /// <summary>The lane the assist follows, the way through the junction at its end, and whether a turn was picked.</summary>
    public Lane? Lane => lane;
    public LaneLink? Link => link;
    public bool Engaged => driver != null && !released;

    public void Reset()
    {
        lane = null;
        link = null;
        driver = null;
        released = turnChosen = false;
        idle = searchWait = 0;
    }

    public float Steer(BusVehicle bus, float driverSteer, float dt)
    {
        float v = bus.ForwardSpeed;
        bool steering = MathF.Abs(driverSteer) > SteerIntent;
        idle = steering ? 0 : idle + dt;
        if (bus.Gear < 0 || v < MinSpeed || bus.Body.IsKinematic) return driverSteer;
        var centre = Centre(bus);
        driver?.Observe(bus, centre, v);
        if (driver == null || !OnPath(bus, centre))
        {
            driver = null;
            // Looked for afresh a few times a second, and only once the driver lets the wheel settle.
            searchWait -= dt;
            if (searchWait > 0 || (released && idle < Settled)) return driverSteer;
            searchWait = 0.25f;
            if (!Acquire(bus, centre)) return driverSteer;
            released = false;
        }
        float along = driver!.Along;
        if (along > (link != null ? linkEndAlong : laneEndAlong))
        {
            // Through the junction (or at a lane's end with no way straight on): take up the lane ahead.
            driver = null;
            if (link == null || !Acquire(bus, centre, link.To)) return driverSteer;
            along = driver!.Along;
        }
        if (released) return driverSteer;
        ChooseTurn(bus, centre, driverSteer, along);
        if (driver == null || released) return driverSteer;
        float assist = driver.Steer(bus, v, out _, out _);
        if (turnChosen && along > laneEndAlong - ChooseTurnMetres)
            // Round a picked turn the held steer says "this way" and the line does the rest: full lock from the
            // lane would cut the corner. Easing off the steer hands back part of it, counter-steer all of it.
            return MathF.Sign(driverSteer) == TurnSide(link!) || driverSteer == 0 ? assist : Math.Clamp(assist + MathF.Abs(driverSteer) * (driverSteer - assist), -1, 1);
        // Elsewhere the driver's steer takes over as far as it is pushed: a lane change or the stop's bay.
        float w = Math.Clamp(MathF.Abs(driverSteer), 0, 1);
        return Math.Clamp(assist + w * (driverSteer - assist), -1, 1);
    }

    void ChooseTurn(BusVehicle bus, Vector3 centre, float driverSteer, float along)
    {
        if (lane == null || driver == null) return;
        // A driver who steers a moment late, just inside the junction, still gets the turn.
        bool beforeEnd = along <= laneEndAlong + LateChoiceMetres && along > laneEndAlong - ChooseTurnMetres;
        bool inLink = along > laneEndAlong + LateChoiceMetres;
        int side = MathF.Abs(driverSteer) > SteerIntent ? Math.Sign(driverSteer) : 0;
        int turning = link == null ? 0 : TurnSide(link);
        if (side != 0 && turnChosen && side != turning && MathF.Abs(driverSteer) > CounterSteer && (inLink || !beforeEnd))
        {
            Release();
            return;
        }
        if (!beforeEnd || side == 0 || side == turning || MathF.Abs(driverSteer) < TurnIntent) return;
        if (turnChosen && turning != 0 && MathF.Abs(driverSteer) <= CounterSteer) return;
        var pick = TurnTo(lane, side);
        if (pick == null)
        {
            // Steering hard to a side with no road that way is the driver's own business.
            if (MathF.Abs(driverSteer) > CounterSteer) Release();
            return;
        }
        Build(bus, lane, lane.Project(centre, out _, out _), pick, true);
    }

    void Release()
    {
        released = true;
        driver = null;
        turnChosen = false;
    }

    /// <summary>−1 a left turn, 1 a right turn, 0 straight on (or back round).</summary>
    static int TurnSide(LaneLink l) => MathF.Abs(l.TurnRadians) < 0.5f || MathF.Abs(l.TurnRadians) > 2.6f ? 0 : Math.Sign(l.TurnRadians);

    /// <summary>The way to <paramref name="side"/> at the lane's end nearest a square turn. A loop, not a query: this runs
    /// every frame and a query's captured side would be allocated each time.</summary>
    static LaneLink? TurnTo(Lane lane, int side)
    {
        LaneLink? pick = null;
        float best = float.MaxValue;
        foreach (var l in lane.Next)
        {
            if (TurnSide(l) != side) continue;
            float off = MathF.Abs(MathF.Abs(l.TurnRadians) - MathF.PI / 2);
            if (off < best) { best = off; pick = l; }
        }
        return pick;
    }

    /// <summary>The way most nearly straight on at the lane's end; a loop, as <see cref="TurnTo"/>.</summary>
    static LaneLink? StraightOn(Lane l)
    {
        LaneLink? pick = null;
        float best = float.MaxValue;
        foreach (var k in l.Next)
        {
            float off = MathF.Abs(k.TurnRadians);
            if (TurnSide(k) != 0 || off >= 0.5f || off >= best) continue;
            best = off;
            pick = k;
        }
        return pick;
    }

    static Vector3 Centre(BusVehicle bus)
    {
        var hull = bus.GameObject.GetComponent<BoxVolume>();
        return hull != null ? bus.Transform.TransformPoint(hull.Center) : bus.Position;
    }

    bool OnPath(BusVehicle bus, Vector3 centre)
    {
        if (driver == null) return false;
        float s = driver.Along;
        var p = driver.Track.PointAt(s);
        float off = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
        if (off > OffLaneMetres) return false;
        var dir = driver.Track.PointAt(s + 2f) - driver.Track.PointAt(s - 2f);
        return Heading(bus, dir) > 0.5f;
    }

    static float Heading(BusVehicle bus, Vector3 dir)
    {
        var f = bus.Forward;
        var a = Vector2.Normalize(new Vector2(f.X, f.Z));
        var d = new Vector2(dir.X, dir.Z);
        return d.LengthSquared() < 1e-6f ? 0 : Vector2.Dot(a, Vector2.Normalize(d));
    }

    /// <summary>Finds the lane the bus is on (or takes <paramref name="next"/>) and the way straight on at its end.</summary>
    bool Acquire(BusVehicle bus, Vector3 centre, Lane? next = null)
    {
        Lane? found = next;
        float s;
        if (found == null)
        {
            if (net.NearestLane(centre, bus.Forward) is not { } hit || hit.Distance > OffLaneMetres) return false;
            found = hit.Lane;
            s = hit.Along;
        }
        else s = found.Project(centre, out _, out float d);
        // Settled in it: near its line and heading along it, or the driver is only passing across.
        var p = found.PointAt(s);
        if (new Vector2(p.X - centre.X, p.Z - centre.Z).Length() > OffLaneMetres || Heading(bus, found.DirectionAt(s)) < 0.8f) return false;
        Build(bus, found, s, StraightOn(found), false);
        return true;
    }

    void Build(BusVehicle bus, Lane on, float s, LaneLink? through, bool chosen)
    {
        pts.Clear();
        float from = MathF.Max(0, s - 8f);
        pts.Add(on.PointAt(from));
        for (int i = 0; i < on.Points.Length; i++)
            if (on.Cumulative[i] > from + 0.1f) pts.Add(on.Points[i]);
        var laneEnd = pts[^1];
        if (through != null)
        {
            for (int i = 1; i < through.Points.Length; i++) pts.Add(through.Points[i]);
            var to = through.To;
            float reach = Math.Min(to.Length, 40f);
            for (int i = 1; i < to.Points.Length && to.Cumulative[i] <= reach; i++) pts.Add(to.Points[i]);
            pts.Add(to.PointAt(reach));
        }
        else
        {
            // A lane's end with no way on: its own heading a little further, to aim at.
            pts.Add(laneEnd + on.DirectionAt(on.Length) * 12f);
        }
        // The autopilot's own line: wide of a right turn's corner so the rear clears the kerb, every bend eased.
        Dedup(pts, unique);
        RouteTrack.DrivingLine(unique, SwingMetres, scratch, drivingLine);
        track.Rebuild(drivingLine);
        lane = on;
        link = through;
        turnChosen = chosen;
        laneEndAlong = track.Project(laneEnd);
        linkEndAlong = through != null ? track.Project(through.Points[^1], laneEndAlong - 1f) : laneEndAlong;
        ownDriver.Restart(track);
        driver = ownDriver;
        driver.Observe(bus, Centre(bus), bus.ForwardSpeed);
    }

    static void Dedup(List<Vector3> pts, List<Vector3> o)
    {
        o.Clear();
        foreach (var p in pts)
            if (o.Count == 0 || Vector3.DistanceSquared(o[^1], p) > 0.01f) o.Add(p);
    }
}
