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
    /// <summary>Seconds of road a car keeps to what is ahead, on top of the metres it leaves at a standstill.</summary>
    public const float TimeGapSeconds = 1.6f;
    public const float StandstillGapMetres = 3f;
    /// <summary>How long the horn keeps a car from waiting its turn, and how far ahead of the bus it is heard.</summary>
    const float UrgedSeconds = 4f;
    // Across the widest junction, to a car waiting at its far line.
    const float HornReachMetres = 90f;
    int hornHeard;

    protected override void FixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        tollScanTimer -= dt;
        if (tollScanTimer <= 0) { ScanTollLanes(); tollScanTimer = 2f; }
        if ((GiveWay?.HornSoundings ?? 0) != hornHeard)
        {
            hornHeard = GiveWay?.HornSoundings ?? 0;
            HornSounded();
        }
        for (int i = 0; i < cars.Count; i++) Drive(cars[i], dt);
    }

    /// <summary>Lamps blink at about 1.5 Hz, as indicators do.</summary>
    public const float BlinkSeconds = 0.66f;

    static void Blink(TrafficCar c)
    {
        bool lit = Clock.Time % BlinkSeconds < BlinkSeconds / 2;
        if (c.LeftIndicator != null) c.LeftIndicator.Enabled = lit && c.Indicating == Indicator.Left;
        if (c.RightIndicator != null) c.RightIndicator.Enabled = lit && c.Indicating == Indicator.Right;
    }

    protected override void Update()
    {
        if (view == null) return;
        var centre = view.Position;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            Blink(c);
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
        c.Offset = 0;
        c.Overtake = OvertakePhase.None;
        if (c.Link != null && junctionHolder.TryGetValue(c.Link.From.To, out var h) && h == c) junctionHolder.Remove(c.Link.From.To);
    }

    void Drive(TrafficCar car, float dt)
    {
        if (car.Lane == null && car.Link == null) return;
        if (car.Urged > 0) car.Urged = MathF.Max(0, car.Urged - dt);
        float gap = GapAhead(car, out bool busAhead);
        float want = car.Link != null ? MathF.Min(car.CruiseSpeed, TurnSpeed) : car.CruiseSpeed;
        float lateral = 0;
        if (car.Overtake != OvertakePhase.None) want = MathF.Min(want, Overtaking(car, dt, out lateral));
        car.StoppedByToll = AtTollLane(car);
        if (car.StoppedByToll) gap = MathF.Min(gap, 0);

        // Approaching a junction: pick a way through early enough to signal it, and wait for it to be free.
        if (car.Link == null && car.Lane!.To.IsJunction && car.Lane.Length - car.Along < IndicateMetres)
        {
            car.NextLink ??= ChooseLink(car.Lane);
            car.Indicating = car.NextLink?.Turn ?? Indicator.Off;
        }
        if (car.Link == null && car.Lane!.To.IsJunction)
        {
            // Held by a red light, it is not waiting its turn at the junction (and not stuck).
            float signal = SignalGap(car);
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
                // The bus in the junction, or about to come in, has it to itself; a bus queued behind this car does
                // not hold it. A car the bus has honked at goes on: whatever is really in its way still stops it.
                if (car.Urged <= 0 && BusTakesJunction(car, node)) gap = MathF.Min(gap, toLine);
                // A car that has waited long (at least while the car in the junction gets past its middle), or been
                // honked at, goes past a holder that stands stuck in the junction, or one whose way does not cross its
                // own; one driving across its way is always let out first, or the two would meet inside.
                if (taken && ((car.Waiting < GiveUpWaitingSeconds + holder!.Link!.Length / 2 / TurnSpeed && car.Urged <= 0) ||
                              (holder!.Speed > 0.5f && Crosses(car.NextLink, holder.Link!))))
                {
                    gap = MathF.Min(gap, toLine);
                    if (car.Speed < 0.5f && signal == float.MaxValue) car.Waiting += dt;
                }
                // Turning across the oncoming lanes, it lets what comes the other way go first.
                if (car.NextLink is { Turn: Indicator.Left } mine && car.Urged <= 0 && OncomingFirst(car, mine, node))
                {
                    gap = MathF.Min(gap, toLine);
                    if (car.Speed < 0.5f && signal == float.MaxValue && !taken) car.Waiting += dt;
                }
            }
            gap = MathF.Min(gap, signal);
        }
        // Keep a time gap to what is ahead, so the distance grows with speed, and stop a few metres short of it;
        // the braking curve only matters far out, for something standing.
        float free = MathF.Max(0, gap - StandstillGapMetres);
        want = MathF.Min(want, MathF.Min(free / TimeGapSeconds, MathF.Sqrt(2 * Decel * 0.6f * free)));
        float was = car.Speed;
        if (car.Speed < want) car.Speed = MathF.Min(want, car.Speed + Accel * dt);
        else car.Speed = MathF.Max(want, car.Speed - Decel * dt);
        if (gap < 0.5f) car.Speed = 0;
        // Slowing, or held standing: the driver's foot is on the brake.
        car.Braking = car.Speed < was - 0.4f * dt || car.Speed < 0.3f;
        if (car.BrakeLamps != null) car.BrakeLamps.Enabled = car.Braking;
        if (car.Speed > 0.5f && car.Link == null) car.Waiting = MathF.Max(0, car.Waiting - dt);
        car.Standing = car.Speed < 0.3f ? car.Standing + dt : 0;
        // Held behind the standing bus for a while, it looks for a way round.
        if (busAhead && car.Speed < 0.5f && car.Overtake == OvertakePhase.None) car.HeldByBus += dt;
        else if (!busAhead) car.HeldByBus = 0;
        if (car.HeldByBus > OvertakeAfterSeconds && car.Overtake == OvertakePhase.None) StartOvertaking(car);

        // Nudged from behind by a bus that honks, it drives away rather than stand for the push.
        if (TouchingBus(car) && !(car.Urged > 0 && BusBehind(car)))
        {
            // The bus is on it: the car gives way to the push and stands where it is shoved, but along a street a
            // shove across the road ends at its lane's edge: never up onto the pavement (or into the oncoming lane).
            car.Speed = 0;
            var v = PhysicsWorld.FromJ(car.Body.Velocity) * 0.97f;
            v.Y = 0;
            var at = PhysicsWorld.FromJ(car.Body.Position);
            var line = car.SamplePiece(car.Along, out var laneDir);
            var right = RoadNetwork.RightOf(laneDir);
            if (car.Offset != 0) line -= right * car.Offset;
            float across = Vector3.Dot(at - line, right);
            // Only along a street, where the pavement is: inside a junction the bus may shove a crossing car on
            // across, or the two would stand locked nose to flank.
            if (car.Link == null && MathF.Abs(across) > MaxShoveMetres)
            {
                at -= right * (across - MathF.Sign(across) * MaxShoveMetres);
                car.Body.Position = PhysicsWorld.ToJ(at);
                float outwards = Vector3.Dot(v, right);
                if (outwards * across > 0) v -= right * outwards;
            }
            car.Body.Velocity = PhysicsWorld.ToJ(v);
            car.Body.AngularVelocity = default;
            car.GameObject.Transform.Position = at;
            return;
        }
        Advance(car, car.Speed * dt);
        var p = car.SamplePiece(car.Along, out var dir);
        if (car.Offset != 0)
        {
            // Out in the next lane: the same way along, shifted left, nosed towards where it is heading.
            var left = -RoadNetwork.RightOf(dir);
            p += left * car.Offset;
            dir = Vector3.Normalize(dir * MathF.Max(car.Speed, 1f) + left * lateral);
        }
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
                // Through the turn: the indicator cancels, as a wheel coming back cancels it.
                car.Indicating = Indicator.Off;
                continue;
            }
            var next = car.NextLink ?? ChooseLink(car.Lane!);
            car.NextLink = null;
            // Never out of its lane through a junction (a pass always ends well before one).
            car.Offset = 0;
            car.Overtake = OvertakePhase.None;
            if (next == null) { car.Along = car.PieceLength; car.Speed = 0; return; }
            car.Link = next;
            car.Waiting = 0;
            junctionHolder[next.From.To] = car;
            car.Along = over;
        }
    }

    /// <summary>Seconds off the junction a moving bus already has it: a car at the line waits rather than pull out in front of it.</summary>
    public const float BusArrivalSeconds = 3f;

    /// <summary>
    /// True while the bus is in the junction ahead of the car, or heading into it and due within
    /// <see cref="BusArrivalSeconds"/>; a bus that has a light to stop at short of it does not count.
    /// </summary>
    bool BusTakesJunction(TrafficCar car, RoadNode node)
    {
        if (ActiveBus is not { } bus) return false;
        var bt = bus.Transform!;
        if (Vector3.Dot(bt.Position - car.Position, car.Heading) <= 0) return false;
        var toNode = node.Position - bt.Position;
        toNode.Y = 0;
        float dist = toNode.Length(), inside = node.RadiusMetres + bus.HalfLength;
        if (dist < inside) return true;
        float v = bus.ForwardSpeed;
        if (v < 1f || Vector3.Dot(bt.Forward, toNode) <= 0 || dist - inside > v * BusArrivalSeconds) return false;
        if (Rules == null) return true;
        var nose = bt.Position + bt.Forward * bus.HalfLength;
        return Rules.StopLineCrossed(nose, node.Position with { Y = nose.Y }) is not { } line || Rules.AspectOf(line) == SignalAspect.Green;
    }

    /// <summary>How far before a junction a car settles its way through and signals a turn.</summary>
    public const float IndicateMetres = 45f;

    /// <summary>
    /// The free road a light leaves a car: to its stop line (less the standstill gap the speed control keeps) on red,
    /// and on amber when it can still stop there in comfort; unlimited on green, past the line, or with no light.
    /// A car too near to stop when the light turns goes on, as a driver would.
    /// </summary>
    float SignalGap(TrafficCar car)
    {
        if (Rules == null || car.Link != null || car.Lane is not { } lane || net.ApproachOf(lane) is not { } approach) return float.MaxValue;
        float toStop = lane.Length - RoadNetwork.StopLineBackMetres - car.Along - car.Shape.Length / 2 - 0.5f;
        if (toStop < -0.5f || toStop > 90f) return float.MaxValue;
        float v2 = car.Speed * car.Speed;
        var aspect = Rules.AspectOf(approach);
        bool stop = aspect switch
        {
            _ when aspect != SignalAspect.Green && car.StoppingFor == approach => true,
            SignalAspect.Red => toStop + 0.5f >= v2 / (2 * Decel),
            SignalAspect.Amber => toStop >= v2 / (2 * Decel * 0.6f),
            _ => false,
        };
        car.StoppingFor = stop ? approach : null;
        return stop ? MathF.Max(0.6f, toStop + StandstillGapMetres) : float.MaxValue;
    }

    /// <summary>
    /// True while a car coming the other way, going straight on or turning to its right, will reach or is crossing
    /// the junction soon. Only moving cars count, so two drivers never wait on each other.
    /// </summary>
    bool OncomingFirst(TrafficCar car, LaneLink mine, RoadNode node)
    {
        var myDir = car.Lane!.DirectionAt(car.Lane.Length);
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i];
            if (o == car || o.Speed < 1.5f) continue;
            if (o.Link is { } link)
            {
                if (link.From.To != node || link.Turn == Indicator.Left) continue;
                if (Vector3.Dot(link.From.DirectionAt(link.From.Length), myDir) < -0.7f && Crosses(mine, link)) return true;
                continue;
            }
            if (o.Lane is not { } lane || lane.To != node || lane == car.Lane) continue;
            if (Vector3.Dot(lane.DirectionAt(lane.Length), myDir) > -0.7f) continue;
            if (o.NextLink is { Turn: Indicator.Left }) continue;
            float left = lane.Length - o.Along;
            // After a long wait a driver takes a shorter gap in the stream.
            float seconds = car.Waiting > GiveUpWaitingSeconds * 2 ? 2f : 4f;
            if (left < o.Speed * seconds + 5f && (Rules == null || Rules.AspectFor(lane) != SignalAspect.Red)) return true;
        }
        return false;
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
    float GapAhead(TrafficCar car, out bool busAhead)
    {
        busAhead = false;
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
        // Passing the bus, the car keeps clear of it by its own reckoning (see Overtaking).
        if (ActiveBus is { } bus)
        {
            float at = car.Overtake == OvertakePhase.Passing ? float.MaxValue : BusOnPath(car, bus, look + 3f);
            if (at <= look + 3f && at - half - 1.2f < gap) { gap = at - half - 1.2f; busAhead = true; }
        }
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
    /// <summary>How far a shove from the bus can move a car off its lane's centre line: to the lane's edge.</summary>
    public const float MaxShoveMetres = 0.9f;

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

    /// <summary>The bus in the level while it is out on the road; the passing and the horn ask it here.</summary>
    IGiveWayVehicle? ActiveBus => GiveWay is { OnRoad: true, Transform: not null } v ? v : null;

    /// <summary>Seconds a car stands behind the standing bus before it looks for a way round.</summary>
    public const float OvertakeAfterSeconds = 3f;
    const float PassSpeed = 8f;
    const float PullOutRate = 1.4f;
    /// <summary>Road it needs past the bus to get back in, and that must then remain before the junction.</summary>
    const float ReturnMetres = 12f;
    const float ClearOfJunctionMetres = 20f;

    /// <summary>The bus's outline on a lane: its rear and front along it, its right and left edges across it (left positive).</summary>
    readonly record struct Footprint(float Rear, float Front, float Right, float Left);

    static Footprint BusFootprint(Lane lane, IGiveWayVehicle bus)
    {
        var bt = bus.Transform!;
        var bf = bt.Forward;
        var br = RoadNetwork.RightOf(bf);
        float rear = float.MaxValue, front = float.MinValue, right = float.MaxValue, left = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var corner = bt.Position + bf * (i < 2 ? bus.HalfLength : -bus.HalfLength)
                + br * (i % 2 == 0 ? bus.HalfWidth : -bus.HalfWidth);
            float s = lane.Project(corner, out var nearest, out _);
            float across = -Vector3.Dot(corner - nearest, RoadNetwork.RightOf(lane.DirectionAt(s)));
            rear = MathF.Min(rear, s); front = MathF.Max(front, s);
            right = MathF.Min(right, across); left = MathF.Max(left, across);
        }
        return new Footprint(rear, front, right, left);
    }

    /// <summary>
    /// A car held behind the standing bus pulls out past it when the lane to its left is clear for the whole pass
    /// and the pass ends well short of the junction ahead; otherwise it keeps waiting.
    /// </summary>
    void StartOvertaking(TrafficCar car)
    {
        if (car.Link != null || car.Lane is not { } lane) return;
        if (ActiveBus is not { } bus || MathF.Abs(bus.ForwardSpeed) > 0.3f) return;
        // A bus in or at the mouth of a junction is waited for, never passed.
        float inJunction = bus.HalfLength + 2f;
        if (Vector3.Distance(bus.Transform!.Position, lane.To.Position) < lane.To.RadiusMetres + inJunction ||
            Vector3.Distance(bus.Transform!.Position, lane.From.Position) < lane.From.RadiusMetres + inJunction) return;
        var fp = BusFootprint(lane, bus);
        if (fp.Rear < car.Along) return;
        float width = lane.Road.LaneWidthMetres;
        float offset = MathF.Max(width, fp.Left + car.Shape.Width / 2 + 0.6f);
        // A bus across the middle of the road leaves no way by.
        if (offset > width + 0.9f) return;
        float passEnd = fp.Front + car.Shape.Length / 2 + ReturnMetres;
        if (passEnd > lane.Length - ClearOfJunctionMetres) return;
        if (!WayByClear(car, lane, offset, passEnd - car.Along)) return;
        car.Overtake = OvertakePhase.Passing;
        car.PassOffset = offset;
        car.HeldByBus = 0;
    }

    /// <summary>True when nothing uses the lane to the car's left over the pass, nor comes the other way in time to meet it.</summary>
    bool WayByClear(TrafficCar car, Lane lane, float offset, float passLength)
    {
        // Long enough for a car at full pace to cover while the pass lasts, and some.
        float passSeconds = passLength / PassSpeed + offset / PullOutRate * 2 + 2f;
        float oncomingReach = passLength + 14f * passSeconds + 10f;
        var p = car.Position;
        var f = car.Heading;
        var left = -RoadNetwork.RightOf(f);
        for (int i = 0; i < cars.Count; i++)
        {
            var o = cars[i];
            if (o == car) continue;
            // Anything in the junction ahead, or about to come out of a side road into it, may turn towards it.
            if (o.Link != null && o.Link.From.To == lane.To) return false;
            if (o.Link == null && o.Lane != lane && o.Lane?.To == lane.To && o.Lane.Length - o.Along < 35f) return false;
            var d = o.Position - p;
            if (MathF.Abs(Vector3.Dot(d, left) - offset) > 3f) continue;
            float ahead = Vector3.Dot(d, f);
            float towards = Vector3.Dot(o.Heading, f);
            if (towards < -0.3f) { if (ahead > -6f && ahead < oncomingReach) return false; }
            else if (towards > 0.7f) { if (ahead > -35f && ahead < passLength + 12f) return false; }
            else if (ahead > -6f && ahead < passLength + 12f) return false;
        }
        return true;
    }

    /// <summary>
    /// One step of a pass: moves the car out beside the bus, keeps it from cutting the bus's corner, and brings it
    /// back in once it is ahead of the bus (or behind it, when the bus drives off first). Returns the pace it may
    /// drive at, and how fast it moves sideways.
    /// </summary>
    float Overtaking(TrafficCar car, float dt, out float lateral)
    {
        lateral = 0;
        float want = MathF.Min(car.CruiseSpeed, PassSpeed);
        if (car.Lane is not { } lane) { car.Offset = 0; car.Overtake = OvertakePhase.None; return want; }
        float half = car.Shape.Length / 2;
        float rear = car.Along - half, front = car.Along + half;
        var bus = ActiveBus;
        Footprint? fp = bus != null ? BusFootprint(lane, bus) : null;
        float busSpeed = bus != null ? MathF.Abs(bus.ForwardSpeed) : 0;
        float target = 0;
        if (car.Overtake == OvertakePhase.Passing)
        {
            target = car.PassOffset;
            if (fp is not { } f || rear > f.Front + 2f) car.Overtake = OvertakePhase.Returning;
            // The bus drives off before the car is beside it: back in behind it.
            else if (busSpeed > 1f && front < f.Rear + 1f) car.Overtake = OvertakePhase.Returning;
            else
            {
                // Not yet out far enough to clear the bus's corner: only up to its tail.
                if (car.Offset < f.Left + car.Shape.Width / 2 + 0.3f)
                    want = MathF.Min(want, MathF.Sqrt(2 * 3f * MathF.Max(0, f.Rear - 0.8f - front)));
                // The bus moves off alongside: let it go ahead and get in behind it.
                if (busSpeed > 1f && car.Along < (f.Rear + f.Front) / 2) { car.Overtake = OvertakePhase.Returning; }
            }
        }
        if (car.Overtake == OvertakePhase.Returning)
        {
            target = 0;
            // Back in only clear of the bus: ahead of its front or behind its tail.
            if (fp is { } f && !(rear > f.Front + 1.5f || front < f.Rear - 0.5f))
            {
                target = car.Offset;
                if (car.Along < (f.Rear + f.Front) / 2) want = MathF.Min(want, busSpeed * 0.6f);
            }
        }
        float step = PullOutRate * dt;
        float was = car.Offset;
        car.Offset = MathF.Abs(target - was) <= step ? target : was + MathF.Sign(target - was) * step;
        lateral = dt > 0 ? (car.Offset - was) / dt : 0;
        if (car.Overtake == OvertakePhase.Returning && car.Offset == 0) car.Overtake = OvertakePhase.None;
        return want;
    }

    /// <summary>The horn sounded: a car standing in front of the bus, near enough to hear it, stops waiting its turn.</summary>
    void HornSounded()
    {
        if (ActiveBus is not { } bus) return;
        var f = bus.Transform!.Forward;
        f = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        var side = RoadNetwork.RightOf(f);
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            var d = c.Position - bus.Transform!.Position;
            float ahead = Vector3.Dot(d, f);
            if (c.Speed > 1f || ahead < bus.HalfLength * 0.5f || d.Length() > HornReachMetres) continue;
            if (MathF.Abs(Vector3.Dot(d, side)) > ahead + 4f) continue;
            c.Urged = UrgedSeconds;
        }
    }

    bool BusBehind(TrafficCar car) =>
        ActiveBus is { } bus && Vector3.Dot(bus.Transform!.Position - car.Position, car.Heading) < 0;

    readonly Dictionary<(LaneLink, LaneLink), bool> crossings = new();

    /// <summary>True when two ways through a junction come within a car's width of each other (or end in the same lane).</summary>
    bool Crosses(LaneLink? a, LaneLink b)
    {
        if (a == null) return true;
        if (a == b) return false;
        if (crossings.TryGetValue((a, b), out bool known)) return known;
        bool near = a.To == b.To || a.From == b.From;
        for (float s = 0; !near && s <= a.Length; s += 1f)
        {
            var p = a.Sample(s, out _);
            for (float t = 0; t <= b.Length; t += 1f)
                if (Vector3.DistanceSquared(p, b.Sample(t, out _)) < 3f * 3f) { near = true; break; }
        }
        crossings[(a, b)] = crossings[(b, a)] = near;
        return near;
    }
}
