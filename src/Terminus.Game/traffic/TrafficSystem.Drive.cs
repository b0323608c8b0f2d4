using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Traffic;

public sealed partial class TrafficSystem
{
    const float TurnSpeed = 6.5f;
    const float Accel = 2.2f;
    const float Decel = 7f;
    const float GiveUpWaitingSeconds = 5f;
    /// <summary>Where a car waits short of a junction: far enough back for a turning bus's rear to clear it.</summary>
    const float StopLineMetres = 1f;

    protected override void FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        tollScanTimer -= dt;
        if (tollScanTimer <= 0) { ScanTollLanes(); tollScanTimer = 2f; }
        for (int i = 0; i < cars.Count; i++) Drive(cars[i], dt);
    }

    protected override void Update()
    {
        if (view == null) return;
        var centre = view.Position;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            float d = Vector3.Distance(c.Position, centre);
            bool tooFar = d > LeaveMetres;
            bool stuck = c.Waiting > 40f && d > 60f;
            if ((tooFar || stuck) && !IsInSight(c.Position))
            {
                Release(c);
                if (Place(c, centre, SpawnNearMetres, SpawnFarMetres, needHidden: true)) Respawns++;
            }
        }
    }

    void Release(TrafficCar c)
    {
        if (c.Link != null && junctionHolder.TryGetValue(c.Link.From.To, out var h) && h == c) junctionHolder.Remove(c.Link.From.To);
    }

    void Drive(TrafficCar car, float dt)
    {
        if (car.Lane == null && car.Link == null) return;
        float gap = GapAhead(car);
        float want = car.Link != null ? MathF.Min(car.CruiseSpeed, TurnSpeed) : car.CruiseSpeed;
        car.StoppedByToll = AtTollLane(car);
        if (car.StoppedByToll) gap = MathF.Min(gap, 0);

        // Approaching a junction: pick a way through and wait for it to be free.
        if (car.Link == null && car.Lane!.To.IsJunction)
        {
            float left = car.Lane.Length - car.Along;
            // Free road to the junction's edge, from the car's front.
            float toLine = left - car.Shape.Length / 2 - StopLineMetres;
            // Near enough to have to decide, with room to stop at the line from the speed it has.
            if (left < 14f + car.Speed * car.Speed / (2 * Decel * 0.6f))
            {
                car.NextLink ??= ChooseLink(car.Lane);
                want = MathF.Min(want, MathF.Max(TurnSpeed, left * 0.8f));
                var node = car.Lane.To;
                bool taken = junctionHolder.TryGetValue(node, out var holder) && holder != car && holder.Link != null && holder.Link.From.To == node;
                // The bus turning in the junction has it to itself; a bus queued behind this car does not hold it.
                if (GiveWay is { OnRoad: true, Transform: { } bus } &&
                    Vector3.Distance(bus.Position, node.Position) < node.RadiusMetres + GiveWay.HalfLength &&
                    Vector3.Dot(bus.Position - car.Position, car.Heading) > 0)
                    gap = MathF.Min(gap, toLine);
                if (taken && car.Waiting < GiveUpWaitingSeconds)
                {
                    gap = MathF.Min(gap, toLine);
                    if (car.Speed < 0.5f) car.Waiting += dt;
                }
            }
        }
        // Keep about two seconds from what is ahead, and stop a few metres short of it.
        float safe = MathF.Max(0, gap - 3f);
        want = MathF.Min(want, MathF.Sqrt(2 * Decel * 0.6f * safe));
        if (car.Speed < want) car.Speed = MathF.Min(want, car.Speed + Accel * dt);
        else car.Speed = MathF.Max(want, car.Speed - Decel * dt);
        if (gap < 0.5f) car.Speed = 0;
        if (car.Speed > 0.5f && car.Link == null) car.Waiting = MathF.Max(0, car.Waiting - dt);

        if (TouchingBus(car))
        {
            // The bus is on it: the car gives way to the push and stands where it is shoved.
            car.Speed = 0;
            var v = car.Body.Velocity;
            car.Body.Velocity = new Jitter2.LinearMath.JVector(v.X * 0.97f, 0, v.Z * 0.97f);
            car.Body.AngularVelocity = default;
            var at = PhysicsWorld.FromJ(car.Body.Position);
            car.GameObject.Transform.Position = at;
            return;
        }
        Advance(car, car.Speed * dt);
        var p = car.SamplePiece(car.Along, out var dir);
        // The body follows exactly: the step moves it to where the car now is.
        // Pushed off its lane by a knock, it eases back rather than jumping (a step's worth at most).
        var bodyPos = PhysicsWorld.FromJ(car.Body.Position);
        var toLane = p - bodyPos;
        float off = toLane.Length();
        float maxStep = MathF.Max(car.Speed * dt * 1.5f, 0.05f);
        if (off > maxStep + 12f && !IsInSight(p)) { car.Body.Position = PhysicsWorld.ToJ(p); toLane = Vector3.Zero; }
        else if (off > maxStep) toLane *= maxStep / off;
        car.Body.Velocity = PhysicsWorld.ToJ(toLane / dt);
        var oldHeading = car.Heading;
        car.Body.Orientation = PhysicsWorld.ToJ(RoadNetwork.YawRotation(oldHeading));
        SetPose(car, p, dir, teleport: false);
        float yawRate = MathF.Atan2(oldHeading.X * car.Heading.Z - oldHeading.Z * car.Heading.X, Vector3.Dot(oldHeading, car.Heading)) / dt;
        car.Body.AngularVelocity = new Jitter2.LinearMath.JVector(0, -yawRate, 0);
        if (dt > 0 && MathF.Abs(yawRate) < 1e-4f) car.Body.AngularVelocity = default;
    }

    void Advance(TrafficCar car, float ds)
    {
        car.Along += ds;
        for (int guard = 0; guard < 4 && car.Along > car.PieceLength; guard++)
        {
            float over = car.Along - car.PieceLength;
            if (car.Link != null)
            {
                var link = car.Link;
                if (junctionHolder.TryGetValue(link.From.To, out var h) && h == car) junctionHolder.Remove(link.From.To);
                car.Link = null;
                car.Lane = link.To;
                car.Along = over;
                continue;
            }
            var next = car.NextLink ?? ChooseLink(car.Lane!);
            car.NextLink = null;
            if (next == null) { car.Along = car.PieceLength; car.Speed = 0; return; }
            car.Link = next;
            car.Waiting = 0;
            junctionHolder[next.From.To] = car;
            car.Along = over;
        }
    }

    LaneLink? ChooseLink(Lane lane)
    {
        var options = lane.Next;
        if (options.Count == 0) return null;
        // Mostly straight on, sometimes a turn; never back the way it came unless that is all there is.
        LaneLink? pick = null;
        float best = float.MinValue;
        for (int i = 0; i < options.Count; i++)
        {
            var o = options[i];
            if (o.To.Road == lane.Road && options.Count > 1) continue;
            float score = (float)rng.NextDouble() + (MathF.Abs(o.TurnRadians) < 0.4f ? 0.35f : 0);
            if (score > best) { best = score; pick = o; }
        }
        return pick ?? options[0];
    }

    /// <summary>Free road ahead of a car, in metres, bumper to bumper: other cars and the bus in its path.</summary>
    float GapAhead(TrafficCar car)
    {
        float look = 10f + car.Speed * 3f;
        float gap = look;
        var p = car.Position;
        var f = car.Heading;
        var side = new Vector3(f.Z, 0, -f.X);
        float half = car.Shape.Length / 2;
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i];
            if (o == car) continue;
            // Two cars crossing inside a junction would wait for each other for ever: the lower number goes.
            if (car.Link != null && o.Link != null && o.Link != car.Link && car.Index < o.Index) continue;
            var d = o.Position - p;
            float ahead = Vector3.Dot(d, f);
            if (ahead <= 0 || ahead > look + 6) continue;
            if (MathF.Abs(Vector3.Dot(d, side)) > 2.1f) continue;
            gap = MathF.Min(gap, ahead - half - o.Shape.Length / 2);
        }
        if (GiveWay is { OnRoad: true, Transform: not null } bus)
            gap = MathF.Min(gap, BusOnPath(car, bus, look + 3f) - half - 1.2f);
        return gap;
    }

    /// <summary>
    /// How far along the car's own way (its lane or its turn through a junction, then the way it will take) the
    /// bus first stands in the car's path; beyond <paramref name="look"/> when it does not.
    /// </summary>
    static float BusOnPath(TrafficCar car, IGiveWayVehicle bus, float look)
    {
        var bt = bus.Transform!;
        var bf = bt.Forward;
        var br = new Vector3(bf.Z, 0, -bf.X);
        var bc = bt.Position;
        float reachAlong = bus.HalfLength + 0.4f;
        float reachAcross = bus.HalfWidth + car.Shape.Width / 2 + 0.3f;
        bool OnBus(Vector3 p)
        {
            var q = p - bc;
            return MathF.Abs(Vector3.Dot(q, bf)) < reachAlong && MathF.Abs(Vector3.Dot(q, br)) < reachAcross;
        }
        // A car already alongside the bus drives on, away from it.
        if (OnBus(car.Position)) return look + 1f;
        for (float d = 1f; d <= look; d += 1.5f)
            if (OnBus(PathPoint(car, d))) return d;
        return look + 1f;
    }

    /// <summary>The point <paramref name="ahead"/> metres on along the car's way.</summary>
    static Vector3 PathPoint(TrafficCar car, float ahead)
    {
        float s = car.Along + ahead;
        if (s <= car.PieceLength) return car.SamplePiece(s, out _);
        s -= car.PieceLength;
        // Past the end of the piece: into the turn it chose, or the lane after its turn.
        if (car.Link == null && car.NextLink is { } next)
            return s <= next.Length ? next.Sample(s, out _) : next.To.Sample(Math.Min(s - next.Length, next.To.Length), out _);
        if (car.Link != null) return car.Link.To.Sample(Math.Min(s, car.Link.To.Length), out _);
        var end = car.SamplePiece(car.PieceLength, out var dir);
        return end + dir * s;
    }

    /// <summary>True while the bus's body is in contact with the car's (a car merely near the bus drives on).</summary>
    bool TouchingBus(TrafficCar car)
    {
        if (GiveWay is not { OnRoad: true, Body: { } busBody }) return false;
        foreach (var a in car.Body.Contacts)
            if (a.Body1 == busBody || a.Body2 == busBody) return true;
        return false;
    }

    public bool AtTollLane(TrafficCar car)
    {
        if (tollLanes.Count == 0) return false;
        var front = car.Position + car.Heading * (car.Shape.Length / 2 + 2f);
        for (int i = 0; i < tollLanes.Count; i++)
        {
            var v = tollLanes[i];
            if (v.Live && v.Contains(front + Vector3.UnitY)) return true;
        }
        return false;
    }
}
