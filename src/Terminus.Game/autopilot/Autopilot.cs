using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Terminus.Game.Menu;
using Terminus.Game.Traffic;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Autopilot;

/// <summary>
/// Plays the level as a player would, through the same buttons and the bus's driving input: starts the
/// engine, follows the route with a look-ahead, slows for bends and for traffic, waits short of a junction
/// while a car is crossing it, stops between the stop's markers, opens the door, waits for boarding, drives
/// to the finish and opens the door there. Other code
/// can make it stop at a point and wait (<see cref="HoldAt"/>), as a toll booth or a fuel stop does.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public enum Phase { Starting, ToStop, Parking, Boarding, ToFinish, AtFinish, Done }

    sealed class Hold
    {
        public Vector3 Point;
        public Func<bool> Release = () => true;
        public float S = float.NaN;
        public bool Reached;
    }

    public static Autopilot? Instance { get; set; }

    const float CruiseMs = 12.5f;
    // How far it swings out before a right turn, for each metre of wheelbase: the rear wheels cut inside at a
    // crawl, the more the longer the bus, and must clear the kerb.
    const float SwingPerWheelbase = 0.45f;
    // Stops and bends are planned at service braking, a little under what the pedals may use, so there is slack.
    const float Decel = PedalPlanner.ServiceDecelMps2 * 0.85f;
    /// <summary>Sideways pull it takes bends with: a standing passenger keeps their feet without a rail.</summary>
    const float BendLateralMps2 = 1.1f;
    /// <summary>Seconds behind a car that stands in the way before the horn, and before the bus edges past after all.</summary>
    const float HornAfterSeconds = 4f, NudgeAfterSeconds = 14f;
    /// <summary>Speed it crosses a junction at, ready to stop gently for a car that turns up in it.</summary>
    const float JunctionCrawlMs = 7.5f;

    readonly List<Hold> holds = new();
    /// <summary>The junctions the route crosses: where along it the bus enters and leaves each, and the way it turns there.</summary>
    readonly List<(RoadNode Node, float EntryS, float ExitS, Indicator Turn)> junctions = new();
    /// <summary>The stop lines of the lights on the route, in order, with where along it each is crossed.</summary>
    readonly List<(SignalApproach Approach, float S)> stopLines = new();
    /// <summary>The road's limit every <see cref="LimitStepMetres"/> along the route, km/h.</summary>
    int[] limits = Array.Empty<int>();
    const float LimitStepMetres = 5f;
    /// <summary>Keeps under a limit by this share of it, as a careful driver does.</summary>
    const float LimitMargin = 0.92f;
    /// <summary>On amber it drives on only when it would reach the line within this many seconds.</summary>
    const float AmberGoSeconds = 2.5f;
    const float SignalMarginMetres = 2.5f;
    /// <summary>Metres before a junction it signals a turn.</summary>
    const float IndicateMetres = 50f;
    RoadRules? rules;
    SignalApproach? goingOnAmber;
    TrafficSystem? traffic;
    float junctionWait;
    RouteDriver driver = null!;
    readonly PedalPlanner pedals = new();
    RouteTrack track = null!;
    float s;
    float stopS, finishS;
    float trafficWait, ignoreTraffic;
    float hullHalfLength, hullHalfWidth;

    /// <summary>How it drives; the shipped driver unless a trial asks for another.</summary>
    public AutopilotOptions Options
    {
        get => options;
        set { options = value; noiseRng = new Random(value.Seed); noise = 0; }
    }
    AutopilotOptions options = AutopilotOptions.Shipped;
    Random noiseRng = new(1);
    float noise;

    public Phase State { get; private set; }
    /// <summary>Metres along the route the bus's centre has come.</summary>
    public float Along => s;
    public int HoldsWaiting => holds.Count;
    /// <summary>The speed the autopilot last aimed for (m/s) and what set it: road, end, hold, traffic or heading.</summary>
    public float TargetSpeed { get; private set; }
    public string Limit { get; private set; } = "";
    public float SteerSign => driver.SteerSign;
    /// <summary>How many times the bus had to back off an obstacle.</summary>
    public int Recoveries => driver.Recoveries;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Stops the bus with its front at <paramref name="point"/> (the next time the route passes it) and waits
    /// there until <paramref name="release"/> returns true; then drives on.
    /// </summary>
    public void HoldAt(Vector3 point, Func<bool> release) => holds.Add(new Hold { Point = point, Release = release });

    protected override void Start()
    {
        var plan = LevelRoutes.Plan(MainMenu.LevelNumber);
        // The bus of the level is the one chosen in the menu; it is not switched on yet.
        var spec = BusVehicle.Current?.Spec ?? BusSpec.All[Math.Clamp(MainMenu.carNumber, 0, BusSpec.All.Length - 1)];
        float wheelbase = spec.FrontAxle - (spec.RearAxle + spec.TagAxle) / 2;
        track = new RouteTrack(RouteTrack.DrivingLine(plan.Route, SwingPerWheelbase * wheelbase));
        driver = new RouteDriver(track);
        stopS = track.Project(plan.StopCentre);
        finishS = track.Project(plan.FinishCentre, stopS + 10f);
        traffic = Runtime.Current.Scene.FindComponent<TrafficSystem>();
        rules = Runtime.Current.Scene.FindComponent<TrafficLights>()?.Rules;
        FindJunctions();
        FindRules();
    }

    void FindRules()
    {
        stopLines.Clear();
        if (rules == null) { limits = Array.Empty<int>(); return; }
        for (float d = 0; d < track.Length; d += 1f)
            if (rules.StopLineCrossed(track.PointAt(d), track.PointAt(d + 1f)) is { } a) stopLines.Add((a, d + 1f));
        limits = new int[(int)(track.Length / LimitStepMetres) + 2];
        for (int i = 0; i < limits.Length; i++) limits[i] = rules.SpeedLimitKmhAt(track.PointAt(i * LimitStepMetres));
    }

    void FindJunctions()
    {
        junctions.Clear();
        RoadNode? inside = null;
        float entry = 0;
        var all = CityMap.Junctions.ToList();
        for (float d = 0; d <= track.Length + 1f; d += 1f)
        {
            var p = track.PointAt(d);
            RoadNode? here = null;
            foreach (var node in all)
            {
                float dx = p.X - node.Position.X, dz = p.Z - node.Position.Z;
                if (d <= track.Length && dx * dx + dz * dz < node.RadiusMetres * node.RadiusMetres) { here = node; break; }
            }
            if (here != inside)
            {
                if (inside != null) junctions.Add((inside, entry, d, TurnBetween(entry, d)));
                entry = d;
            }
            inside = here;
        }
    }

    /// <summary>The way the route turns between two points along it: off for straight on.</summary>
    Indicator TurnBetween(float from, float to)
    {
        var a = track.PointAt(from) - track.PointAt(from - 4f);
        var b = track.PointAt(to + 4f) - track.PointAt(to);
        // As the lanes' links count it: turning left makes the heading's change negative.
        float turn = MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z);
        return turn < -0.45f ? Indicator.Left : turn > 0.45f ? Indicator.Right : Indicator.Off;
    }

    protected override void Update()
    {
        var bus = BusVehicle.Current;
        var ps = PlayerScript.Instance;
        var g = Gameplay.Instance;
        if (bus == null || ps == null || g == null) return;
        if (g.Outcome != LevelOutcome.Playing) { State = Phase.Done; Drive(bus, 0, 1, true); return; }

        var hull = bus.GameObject.GetComponent<BoxVolume>();
        hullHalfLength = hull != null ? hull.Size.Z / 2 : 5.5f;
        hullHalfWidth = hull != null ? hull.Size.X / 2 : 1.25f;
        var centre = hull != null ? bus.Transform.TransformPoint(hull.Center) : bus.Position;
        float speed = bus.ForwardSpeed;
        driver.Observe(bus, centre, speed);
        s = driver.Along;

        if (Log.Verbose && Clock.FrameCount % 300 == 0)
            Log.Debug($"autopilot: {State} at {s:F0} m, ({bus.Position.X:F1}, {bus.Position.Z:F1}), {speed:F1} m/s aiming {TargetSpeed:F1} ({Limit}), gear {bus.Gear}, {Recoveries} recoveries");

        switch (State)
        {
            case Phase.Starting:
                if (Click("Engine")) State = Phase.ToStop;
                break;
            case Phase.ToStop:
                Follow(bus, speed, stopS);
                if (ps.DoorOpenBtn.ActiveSelf) State = Phase.Parking;
                break;
            case Phase.Parking:
                Drive(bus, 0, 1, true);
                if (driver.StillSeconds > 0.3f && Click("DoorOpenBtn")) State = Phase.Boarding;
                break;
            case Phase.Boarding:
                Drive(bus, 0, 1, true);
                if (ps.Boarded) State = Phase.ToFinish;
                break;
            case Phase.ToFinish:
                Follow(bus, speed, finishS + 6f);
                if (ps.AtFinish) State = Phase.AtFinish;
                break;
            case Phase.AtFinish:
                Drive(bus, 0, 1, driver.StillSeconds > 0);
                if (driver.StillSeconds > 0.3f) Click("DoorOpenBtn");
                break;
        }
    }

    static bool Click(string button) => Engine.UI.UISystem.Click(Runtime.Current.Scene, button);

    /// <summary>Follows the route towards a stopping point at <paramref name="endS"/>, minding bends, holds and traffic.</summary>
    void Follow(BusVehicle bus, float speed, float endS)
    {
        if (driver.Recover(bus, TargetSpeed > 1f)) return;
        float v = MathF.Max(0, speed);
        driver.LookAheadScale = options.LookAheadScale;
        float steer = driver.Steer(bus, v, out float alpha, out var target);
        if (options.SteerNoise > 0)
        {
            // A slow wander about the wanted angle, as an unsteady hand gives it.
            noise += ((float)noiseRng.NextDouble() * 2 - 1) * 0.35f - noise * 0.08f;
            steer = Math.Clamp(steer + Math.Clamp(noise, -1f, 1f) * options.SteerNoise, -1f, 1f);
        }

        // Speed: the slowest of the cruise, every bend ahead, the end point, a hold and the traffic ahead.
        float want = driver.BendSpeed(CruiseMs, Decel, BendLateralMps2);
        Limit = "road";
        Cap(ref want, LimitSpeed(), "limit");
        Cap(ref want, StopSpeed(endS - s), "end");
        Cap(ref want, HoldSpeed(bus), "hold");
        float signal = SignalSpeed(v);
        Cap(ref want, signal, "signal");
        Indicate(bus);
        // A car that will not move (or waits on the bus) gets the horn; only one that still stands long after is
        // edged past, so a deadlock cannot strand the bus. Queued behind cars at a red light is no reason to.
        float traffic = ignoreTraffic > 0 ? MathF.Max(2.5f, TrafficSpeed(bus)) : TrafficSpeed(bus);
        ignoreTraffic -= Clock.DeltaTime;
        float waited = trafficWait;
        trafficWait = traffic < 0.5f && v < 0.3f && signal == float.MaxValue ? trafficWait + Clock.DeltaTime : 0;
        if (waited < HornAfterSeconds && trafficWait >= HornAfterSeconds) Click("Horn");
        if (trafficWait > NudgeAfterSeconds) { ignoreTraffic = 4f; trafficWait = 0; }
        Cap(ref want, traffic, "traffic");
        Cap(ref want, JunctionSpeed(v), "junction");
        // Never aim off the road: a large heading error wants a slow turn.
        if (MathF.Abs(alpha) > 0.6f) Cap(ref want, 4f, "heading");
        TargetSpeed = want;

        // Gravity along the bus: nose down, it pulls the bus on.
        float grade = -9.81f * bus.Transform.Forward.Y;
        var (throttle, brake) = pedals.Pedals(want, v, Clock.DeltaTime, grade);
        // At rest it holds the bus on the brakes; the last few centimetres are rolled, not braked.
        bool handbrake = want < 0.05f && v < PedalPlanner.RestMs;
        if (handbrake) { throttle = 0; brake = 1; }
        bus.SetInputForFrame(new VehicleInput(throttle, brake, steer, handbrake));
    }

    /// <summary>
    /// Waits short of a junction while a car is crossing it, as a driver about to turn across traffic does; the
    /// waiting bus keeps other cars out, so the junction soon clears. A long wait gives up and goes.
    /// </summary>
    float JunctionSpeed(float v)
    {
        if (traffic == null) return float.MaxValue;
        float nose = s + hullHalfLength;
        for (int i = 0; i < junctions.Count; i++)
        {
            float d = junctions[i].EntryS - nose;
            if (d < -0.5f) continue;
            if (d > JunctionLookMetres) break;
            // Comes up to the junction no faster than it could still stop at its edge for a car that turns into it.
            float approach = MathF.Sqrt(JunctionCrawlMs * JunctionCrawlMs + 2 * Decel * MathF.Max(0, d - 1f));
            // A car in it, or one about to drive in (the cars wait for a bus that is, so one still coming on has
            // not seen it in time): the bus waits its turn at the edge.
            var node = junctions[i].Node;
            if (!traffic.CrossingJunction(node) && !traffic.ComingIntoJunction(node, JunctionClearSeconds)) { junctionWait = 0; return approach; }
            // Too close to stop short of it without a harsh stop: it is committed and goes on across.
            if (v > 0.5f && v * v / (2 * MathF.Max(0.1f, d - 1f)) > PedalPlanner.FirmDecelMps2) return approach;
            if (v < 0.3f) junctionWait += Clock.DeltaTime;
            if (junctionWait > 8f) return float.MaxValue;
            return StopSpeed(d - 1f);
        }
        junctionWait = 0;
        return float.MaxValue;
    }

    /// <summary>Under the limit of the road here and of the road ahead, slowing in time for a lower one.</summary>
    float LimitSpeed()
    {
        if (limits.Length == 0) return float.MaxValue;
        float want = float.MaxValue;
        float nose = s + hullHalfLength;
        for (float d = 0; d <= 60f; d += LimitStepMetres)
        {
            int i = Math.Clamp((int)MathF.Round((MathF.Max(0, d == 0 ? s : nose + d)) / LimitStepMetres), 0, limits.Length - 1);
            float ms = limits[i] / 3.6f * LimitMargin;
            // Gently: it is there by the time the bus reaches the sign, with the brakes' lag allowed for.
            want = MathF.Min(want, MathF.Sqrt(ms * ms + 2 * 1f * d));
        }
        return want;
    }

    /// <summary>
    /// Stops short of the next stop line while its light is red, and on amber when it can stop there with firm
    /// but ordinary braking; too near for that, it drives on through.
    /// </summary>
    float SignalSpeed(float v)
    {
        if (rules == null) return float.MaxValue;
        float nose = s + hullHalfLength;
        for (int i = 0; i < stopLines.Count; i++)
        {
            var (approach, lineS) = stopLines[i];
            if (lineS < nose - 0.3f) continue;
            // Short of the line by a margin for the way its nose is reckoned along the route.
            float d = lineS - nose - SignalMarginMetres;
            if (d > 90f) break;
            var aspect = rules.AspectOf(approach);
            if (aspect == SignalAspect.Green) { goingOnAmber = null; return float.MaxValue; }
            if (goingOnAmber == approach) return float.MaxValue;
            // On amber it goes on only when it cannot stop on its service curve and its nose is over the line before
            // the red, or when it could not stop short of the line even firmly; otherwise it stops, firmly if it must.
            float toLine = MathF.Max(0.1f, lineS - nose);
            bool inTime = toLine < v * MathF.Min(AmberGoSeconds, rules.SecondsLeft(approach) - 0.3f);
            bool cannotStop = v * v / (2 * toLine) > PedalPlanner.FirmDecelMps2;
            if (aspect == SignalAspect.Amber && v > StopSpeed(d) && (inTime || cannotStop))
            {
                goingOnAmber = approach;
                return float.MaxValue;
            }
            // Braking on the curve the amber decision counted on, to a stand, with no creep at the end.
            // The same stopping curve as any stop, so the pedals follow it rather than run past the line.
            return StopSpeed(d);
        }
        return float.MaxValue;
    }

    /// <summary>Signals each turn from <see cref="IndicateMetres"/> before its junction until the bus is out of it.</summary>
    void Indicate(BusVehicle bus)
    {
        float nose = s + hullHalfLength;
        var want = Indicator.Off;
        for (int i = 0; i < junctions.Count; i++)
        {
            var j = junctions[i];
            if (j.ExitS < s) continue;
            if (j.EntryS - nose < IndicateMetres) want = j.Turn;
            break;
        }
        if (want != indicated) bus.Lamps.Indicating = want;
        indicated = want;
    }

    Indicator indicated;

    const float JunctionLookMetres = 45f;
    /// <summary>How soon a car must be due in a junction for the bus to let it go first.</summary>
    const float JunctionClearSeconds = 2f;

    void Cap(ref float want, float limit, string why)
    {
        if (limit < want) { want = limit; Limit = why; }
    }

    /// <summary>Speed from which the bus can still stop in <paramref name="metres"/>, coming to rest on the point.</summary>
    static float StopSpeed(float metres)
    {
        if (metres <= 0.3f) return 0;
        return MathF.Sqrt(2 * Decel * metres) + 0.4f;
    }

    float HoldSpeed(BusVehicle bus)
    {
        float want = float.MaxValue;
        for (int i = 0; i < holds.Count; i++)
        {
            var h = holds[i];
            if (float.IsNaN(h.S)) h.S = track.Project(h.Point, s - 5f) - hullHalfLength;
            float d = h.S - s;
            if (d > 150f) continue;
            if (d < 2f && MathF.Abs(bus.ForwardSpeed) < 0.3f) h.Reached = true;
            if (h.Reached && h.Release())
            {
                holds.RemoveAt(i--);
                continue;
            }
            if (d < -8f && !h.Reached) { holds.RemoveAt(i--); continue; }
            want = MathF.Min(want, h.Reached ? 0 : StopSpeed(d));
        }
        return want;
    }

    /// <summary>Looks ahead along the way the bus is going for another vehicle, and keeps a gap to it: straight
    /// ahead, and towards where the route is past its nose (the steering's aim point is too near at a crawl, and
    /// may even lie behind the nose).</summary>
    float TrafficSpeed(BusVehicle bus)
    {
        var t = bus.Transform;
        var nose = t.Position + t.Forward * (hullHalfLength + 0.4f) + new Vector3(0, 1.0f, 0);
        var ahead = t.Forward with { Y = 0 };
        var aim = track.PointAt(s + hullHalfLength + TrafficAimMetres);
        var route = aim - nose;
        route.Y = 0;
        float d = MathF.Min(VehicleAlong(nose, ahead, bus, TrafficLookMetres), route.LengthSquared() > 1f ? VehicleAlong(nose, route, bus, TrafficLookMetres) : float.MaxValue);
        float want = d == float.MaxValue ? float.MaxValue : StopSpeed(d - 5f);
        return MathF.Min(want, SweptSpeed());
    }

    const float TrafficAimMetres = 12f, TrafficLookMetres = 35f, SweepMetres = 12f;

    /// <summary>
    /// The bus's outline moved on along its route, a metre at a time: a car standing half across its way (come out
    /// of a turn, or waiting beside its nose) is met by a corner the rays pass by. The bus stops short of the first
    /// place its outline would touch one; a car its turn takes it away from is no reason to wait.
    /// </summary>
    float SweptSpeed()
    {
        if (traffic == null || traffic.Cars.Count == 0) return float.MaxValue;
        var cars = traffic.Cars;
        var here = track.PointAt(s);
        var way = track.PointAt(s + 1f) - here;
        for (float d = 0; d <= SweepMetres; d += 1f)
        {
            var c = track.PointAt(s + d);
            var f = track.PointAt(s + d + 1f) - track.PointAt(s + d - 1f);
            f.Y = 0;
            if (f.LengthSquared() < 1e-6f) continue;
            f = Vector3.Normalize(f);
            var r = new Vector3(-f.Z, 0, f.X);
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                var q = car.Position - c;
                // Behind the bus's middle, or far off: moving on never meets it.
                if (q.X * q.X + q.Z * q.Z > 400f || Vector3.Dot(car.Position - here, way) < 0) continue;
                float ca = MathF.Abs(Vector3.Dot(car.Heading, f)), cr = MathF.Abs(Vector3.Dot(car.Heading, r));
                float halfL = car.Shape.Length / 2, halfW = car.Shape.Width / 2;
                float reachAlong = hullHalfLength + ca * halfL + cr * halfW + 0.2f;
                float reachAcross = hullHalfWidth + cr * halfL + ca * halfW + 0.2f;
                if (MathF.Abs(Vector3.Dot(q, f)) < reachAlong && MathF.Abs(Vector3.Dot(q, r)) < reachAcross)
                    return d < 1f ? 0 : StopSpeed(d - 1.5f);
            }
        }
        return float.MaxValue;
    }

    /// <summary>Metres to the first moving body along a ray, or float.MaxValue for none.</summary>
    static float VehicleAlong(Vector3 from, Vector3 dir, BusVehicle bus, float reach)
    {
        if (dir.LengthSquared() < 1e-6f) return float.MaxValue;
        var world = Runtime.Current.Scene.Physics;
        if (!world.RayCast(from, Vector3.Normalize(dir), reach, bus.Body.Body, out _, out _, out float d, out var hit)) return float.MaxValue;
        return hit != null && hit.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? d : float.MaxValue;
    }

    static void Drive(BusVehicle bus, float throttle, float brake, bool handbrake) =>
        bus.SetInputForFrame(new VehicleInput(throttle, brake, 0, handbrake));
}
