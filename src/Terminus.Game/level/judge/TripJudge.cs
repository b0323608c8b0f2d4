using System.Numerics;
using Terminus.Game.World;

namespace Terminus.Game.Level.Judge;

/// <summary>The kinds of rule break a trip is judged on; the names are those of the run's report line.</summary>
public enum RuleBreakKind
{
    RedLight,
    Speeding,
    NoIndicator,
    CollisionCar,
    CollisionWorld,
    Kerb,
    DoorOpenMoving,
    HarshBrake,
}

/// <summary>One rule break where it happened; speeding also keeps how far over the limit and for how long.</summary>
public sealed record RuleBreak(RuleBreakKind Kind, Vector3 At)
{
    public float OverKmh { get; set; }
    public float Seconds { get; set; }
    /// <summary>For speeding, the limit of the road where it began.</summary>
    public int LimitKmh { get; set; }
}

/// <summary>What the judge reads of the bus in one physics step.</summary>
public readonly record struct TripSample(
    Vector3 Position,
    Vector3 Velocity,
    Vector3 Forward,
    bool PassengersAboard,
    bool DoorOpen,
    Indicator Indicating,
    bool TouchingCar,
    bool TouchingWorld,
    bool OnKerb);

/// <summary>
/// Judges one trip from the bus's motion: time, the passengers' comfort and the rule breaks, and from them 0-3 stars.
/// It knows nothing of the scene; the level feeds it a sample every physics step.
/// </summary>
public sealed class TripJudge
{
    /// <summary>Gentle limits a bus driver is trained to keep with passengers standing: 2 m/s² pulling away or
    /// braking (0.2 g), 2 m/s² through a bend, and no change in either faster than 3 m/s³ (the jerk that makes a
    /// standing passenger grab a rail).</summary>
    public const float GentleLongitudinal = 2.0f, GentleLateral = 2.0f, GentleJerk = 3.0f;
    /// <summary>Braking harder than 0.3 g (3 m/s²) for longer than a moment is harsh braking; a service stop needs half.</summary>
    public const float HarshBrakeMps2 = 3.0f, HarshBrakeSeconds = 0.3f;
    /// <summary>Speed over the limit before it counts, for the speedometer's reading.</summary>
    public const float SpeedingToleranceKmh = 3f;
    /// <summary>The door counts as open on the move above walking pace.</summary>
    public const float DoorMovingKmh = 3f;
    /// <summary>A turn: the heading swings this far over the last <see cref="TurnWindowMetres"/> of forward travel.</summary>
    public const float TurnDegrees = 50f, TurnWindowMetres = 30f;
    const float HeadingStepMetres = 0.25f;
    /// <summary>An indicator switched on this long before the turn still counts for it (it may have cancelled since).</summary>
    public const float IndicatorMemorySeconds = 10f;
    /// <summary>The comfort figure needed for its star.</summary>
    public const float ComfortForStar = 80f;
    /// <summary>Contacts closer together than this are one collision (a scrape, not many knocks).</summary>
    const float SameContactSeconds = 1.0f;
    const float AccelFilterSeconds = 0.25f;
    const float RouteStepMetres = 8f;

    readonly IRoadRules? rules;
    // Sized for a long trip up front: each doubling while driving would be a burst of garbage mid-trip.
    readonly List<RuleBreak> breaks = new(64);
    readonly List<Vector3> route = new(2048);
    readonly List<(float Metres, float Yaw)> headings = new(256);
    bool started, resync;
    Vector3 lastPosition, lastVelocity, accel, lastNose;
    bool hasNose;
    float jerk;
    float time;
    float metres, forwardMetres;
    bool turning;
    float lastLeft = float.NegativeInfinity, lastRight = float.NegativeInfinity;
    float lastLeftMetres = float.NegativeInfinity, lastRightMetres = float.NegativeInfinity;
    float carFree = float.PositiveInfinity, worldFree = float.PositiveInfinity, kerbFree = float.PositiveInfinity;
    bool doorMoving;
    float harshFor;
    bool harshCounted;
    RuleBreak? speeding;
    float lastRed = float.NegativeInfinity;

    public TripJudge(IRoadRules? rules, float parSeconds)
    {
        this.rules = rules;
        ParSeconds = parSeconds;
    }

    public float ParSeconds { get; }
    /// <summary>Seconds driven, from the first step the bus moved under its own power until <see cref="Stop"/>.</summary>
    public float Seconds => time;
    public float Metres => metres;
    public bool Stopped { get; private set; }
    public IReadOnlyList<RuleBreak> Breaks => breaks;
    /// <summary>Where the bus went, a point every few metres, for the trip report's map.</summary>
    public IReadOnlyList<Vector3> Route => route;

    /// <summary>100 % while the passengers never felt more than the gentle limits; each second past them costs more
    /// the further past they go.</summary>
    public float Comfort => 100f / (1f + 0.5f * (LostToSpeedChange + LostToBends + LostToJerk));

    /// <summary>Seconds past the gentle limits, each weighted by how far past: pulling away and braking, bends, jerks.</summary>
    public float LostToSpeedChange { get; private set; }
    public float LostToBends { get; private set; }
    public float LostToJerk { get; private set; }
    /// <summary>The most the passengers felt, m/s² and m/s³.</summary>
    public float PeakLongitudinal { get; private set; }
    public float PeakLateral { get; private set; }
    public float PeakJerk { get; private set; }

    public int Count(RuleBreakKind kind)
    {
        int n = 0;
        foreach (var b in breaks) if (b.Kind == kind) n++;
        return n;
    }

    /// <summary>One star each for finishing within par, for comfort, and for a trip without a rule break.</summary>
    public static int StarsFor(float seconds, float parSeconds, float comfort, int ruleBreaks, bool completed)
    {
        if (!completed) return 0;
        int stars = 0;
        if (seconds <= parSeconds) stars++;
        if (comfort >= ComfortForStar) stars++;
        if (ruleBreaks == 0) stars++;
        return stars;
    }

    public int Stars(bool completed) => StarsFor(time, ParSeconds, Comfort, breaks.Count, completed);

    /// <summary>Ends the trip: later steps change nothing.</summary>
    public void Stop()
    {
        Stopped = true;
        OnKerbNow = false;
    }

    /// <summary>A step the level holds the bus (frozen at a booth, the fuel panel): the clock runs, nothing is
    /// judged, and the motion is picked up afresh once the driver has the bus back.</summary>
    public void Held(float dt)
    {
        if (Stopped || !started) return;
        time += dt;
        resync = true;
    }

    /// <summary>A wheel (or every wheel) was off the road in the last step judged: the kerb notice stands meanwhile.</summary>
    public bool OnKerbNow { get; private set; }

    public void Step(in TripSample s, float dt)
    {
        if (Stopped || dt <= 0) return;
        OnKerbNow = s.OnKerb;
        if (resync)
        {
            resync = false;
            hasNose = false;
            lastPosition = s.Position;
            lastVelocity = s.Velocity;
            accel = Vector3.Zero;
            jerk = 0;
            time += dt;
            return;
        }
        if (!started)
        {
            started = true;
            hasNose = false;
            lastPosition = s.Position;
            lastVelocity = s.Velocity;
            route.Add(s.Position);
            return;
        }
        time += dt;
        var flat = s.Forward with { Y = 0 };
        var fwd = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        float step = Vector3.Distance(s.Position with { Y = 0 }, lastPosition with { Y = 0 });
        metres += step;
        if (Vector3.Distance(route[^1], s.Position) >= RouteStepMetres) route.Add(s.Position);
        float speed = s.Velocity.Length();
        float kmh = speed * 3.6f;

        // Acceleration felt in the seats: the velocity's change, smoothed over a quarter second so the
        // suspension's shudder is not taken for the driver's foot.
        var raw = (s.Velocity - lastVelocity) / dt;
        raw.Y = 0;
        float k = MathF.Min(1, dt / AccelFilterSeconds);
        var before = accel;
        accel += (raw - accel) * k;
        float rawJerk = (accel - before).Length() / dt;
        jerk += (rawJerk - jerk) * k;
        float along = Vector3.Dot(accel, fwd), across = Vector3.Dot(accel, right);
        if (s.PassengersAboard)
        {
            LostToSpeedChange += Excess(MathF.Abs(along), GentleLongitudinal) * dt;
            LostToBends += Excess(MathF.Abs(across), GentleLateral) * dt;
            LostToJerk += Excess(jerk, GentleJerk) * dt;
            PeakLongitudinal = MathF.Max(PeakLongitudinal, MathF.Abs(along));
            PeakLateral = MathF.Max(PeakLateral, MathF.Abs(across));
            PeakJerk = MathF.Max(PeakJerk, jerk);
        }

        float forward = Vector3.Dot(s.Velocity, fwd);
        Brakes(-along, forward, s.Position, dt);
        Turns(s, fwd, forward > 0.5f ? step : 0);
        Contacts(s, dt);
        if (!doorMoving && s.DoorOpen && kmh > DoorMovingKmh) Add(RuleBreakKind.DoorOpenMoving, s.Position);
        doorMoving = s.DoorOpen && kmh > DoorMovingKmh;
        Rules(s.Position + FlatForward(s.Forward) * NoseMetres, kmh, dt);

        lastPosition = s.Position;
        lastVelocity = s.Velocity;
    }

    static float Excess(float value, float limit) => value > limit ? value / limit - 1f : 0f;

    void Brakes(float decel, float forwardSpeed, Vector3 at, float dt)
    {
        if (decel > HarshBrakeMps2 && forwardSpeed > 1f) harshFor += dt;
        else if (decel < HarshBrakeMps2 * 0.5f) { harshFor = 0; harshCounted = false; }
        if (!harshCounted && harshFor >= HarshBrakeSeconds)
        {
            harshCounted = true;
            Add(RuleBreakKind.HarshBrake, at);
        }
    }

    void Turns(in TripSample s, Vector3 fwd, float forwardStep)
    {
        if (s.Indicating == Indicator.Left) (lastLeft, lastLeftMetres) = (time, forwardMetres);
        else if (s.Indicating == Indicator.Right) (lastRight, lastRightMetres) = (time, forwardMetres);
        if (forwardStep <= 0) return;
        forwardMetres += forwardStep;
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        // One heading per quarter metre at most: creeping into a stop at walking pace would otherwise keep thousands of
        // them for the window, each a shift of the whole list as the oldest goes.
        if (headings.Count > 1 && forwardMetres - headings[^2].Metres < HeadingStepMetres) headings[^1] = (forwardMetres, yaw);
        else headings.Add((forwardMetres, yaw));
        while (headings.Count > 2 && forwardMetres - headings[1].Metres >= TurnWindowMetres) headings.RemoveAt(0);
        float swing = Wrap(yaw - headings[0].Yaw) * 180f / MathF.PI;
        if (!turning && MathF.Abs(swing) >= TurnDegrees)
        {
            turning = true;
            // The heading's angle grows turning left (towards +x when facing +z) and falls turning right.
            // Signalled within the memory, or anywhere on the stretch this turn swung over: a slow turn, or one
            // stopped in for traffic, still counts the indicator the driver gave at its start.
            var (signalled, signalledAt) = swing > 0 ? (lastLeft, lastLeftMetres) : (lastRight, lastRightMetres);
            if (time - signalled > IndicatorMemorySeconds && forwardMetres - signalledAt > TurnWindowMetres) Add(RuleBreakKind.NoIndicator, s.Position);
        }
        else if (turning && MathF.Abs(swing) < TurnDegrees * 0.4f) turning = false;
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    void Contacts(in TripSample s, float dt)
    {
        carFree = Touch(s.TouchingCar, carFree, RuleBreakKind.CollisionCar, s.Position, dt);
        worldFree = Touch(s.TouchingWorld, worldFree, RuleBreakKind.CollisionWorld, s.Position, dt);
        kerbFree = Touch(s.OnKerb, kerbFree, RuleBreakKind.Kerb, s.Position, dt);
    }

    /// <summary>Counts a contact when it starts after a clear second; returns how long it has now been clear.</summary>
    float Touch(bool touching, float clearFor, RuleBreakKind kind, Vector3 at, float dt)
    {
        if (!touching) return clearFor + dt;
        if (clearFor >= SameContactSeconds) Add(kind, at);
        return 0;
    }

    /// <summary>How far ahead of its centre the bus's front bumper is: a light is run when the front crosses its line on red.</summary>
    public float NoseMetres { get; set; }

    static Vector3 FlatForward(Vector3 f)
    {
        f.Y = 0;
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.Zero;
    }

    void Rules(Vector3 at, float kmh, float dt)
    {
        if (rules == null) return;
        var wasAt = lastNose;
        bool had = hasNose;
        lastNose = at;
        hasNose = true;
        if (had && rules.RanRedLight(wasAt, at) && time - lastRed > 2f)
        {
            lastRed = time;
            Add(RuleBreakKind.RedLight, at);
        }
        int limit = rules.SpeedLimitKmhAt(at);
        if (limit <= 0) { speeding = null; return; }
        if (speeding == null && kmh > limit + SpeedingToleranceKmh) { speeding = Add(RuleBreakKind.Speeding, at); speeding.LimitKmh = limit; }
        else if (speeding != null && kmh <= limit) speeding = null;
        if (speeding == null) return;
        speeding.Seconds += dt;
        speeding.OverKmh = MathF.Max(speeding.OverKmh, kmh - limit);
    }

    RuleBreak Add(RuleBreakKind kind, Vector3 at)
    {
        var b = new RuleBreak(kind, at);
        breaks.Add(b);
        return b;
    }
}
