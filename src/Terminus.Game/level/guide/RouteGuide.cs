using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level.Trip;
using Terminus.Game.Menu;
using Terminus.Game.Minimap;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Level.Guide;

/// <summary>
/// Guides the driver along the trip: follows the bus along the way to the stop and then to the finish, works the way
/// out again from where the bus is when it leaves it, lays arrows on the road ahead, says what comes next with its
/// distance, and keeps the minimap's route and next-turn mark on the same way.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    public enum Leg { ToStop, ToFinish, Done }

    /// <summary>Further than this from the way, the bus has left it.</summary>
    public const float OffRouteMetres = 9f;
    const float OffRouteSeconds = 0.6f;
    const float WrongWaySeconds = 2f;
    /// <summary>A bus this far past the stop without having stopped goes round again.</summary>
    const float PastStopMetres = 45f;
    const float ArrowSpacingMetres = 9f;
    const float ArrowsFromMetres = 9f;
    const float ArrowsToMetres = 95f;
    /// <summary>A way that starts behind the bus is taken only when it saves this much over going on and round:
    /// turning a bus round costs time and room.</summary>
    public const float TurnAroundCostMetres = 150f;
    /// <summary>A new way leaving in the direction the guide already showed gets this head start, so a wobble
    /// of the bus's heading does not flip the guide between two ways.</summary>
    public const float KeepWayMetres = 80f;
    /// <summary>How far into the junction "Turn right now" comes when the driver steers unaided.</summary>
    public const float UnassistedRightTurnMetres = 16f;
    /// <summary>"Now" comes this far before any other turn's junction.</summary>
    const float NowBeforeMetres = 15f;
    /// <summary>A bus that came this near the stop and then left the way has missed it.</summary>
    const float MissedNearMetres = 35f;
    /// <summary>Seconds the missed-stop message stays before the way back is named.</summary>
    public const float MissedStopSeconds = 6f;

    /// <summary>How far over the stop line a moving bus's nose may be and still be told to stop for red (standing, it waits until wholly past).</summary>
    public const float OverLineMetres = 2.5f;

    public static RouteGuide? Instance { get; private set; }

    /// <summary>The city's lights, so the prompt can say when the bus nears a red one; none, no word of lights.</summary>
    public RoadRules? Rules { get; set; }

    /// <summary>Per level: the route the minimap draws.</summary>
    public MinimapRoute[] MapRoutes { get; set; } = Array.Empty<MinimapRoute>();
    public RoadArrows? Arrows { get; set; }
    public GameObject? PromptBox { get; set; }
    public Label? Prompt { get; set; }
    /// <summary>The docking aid's read-out; while it is up near the stop it speaks for the stop.</summary>
    public GameObject? DockingPanel { get; set; }
    /// <summary>The prompt shows only while these driving controls do: never over a stop, a panel or the pause.</summary>
    public GameObject? Controls { get; set; }
    /// <summary>The prompt line's glass, tinted red while it warns.</summary>
    public Panel? PromptPanel { get; set; }
    /// <summary>The rule break whose notice stands, or null: the prompt line carries it over the way.</summary>
    public Func<string?>? RuleBreakShown { get; set; }

    TripPlan plan = null!;
    float planStopS, planFinishS;
    float s;
    float offFor, wrongWayFor, settle;
    (Saying What, int Metres) lastSaid = (Saying.Nothing, -1);
    float nearestStop = float.MaxValue, missedFor;

    public GuideRoute Route { get; private set; } = null!;
    // A reroute fills the route not shown and then shows it, so a reroute while driving allocates nothing.
    GuideRoute spare = null!;
    readonly List<Vector3> wayAhead = new(1024), wayBehind = new(1024), wayAnyHeading = new(1024), joined = new(1024);
    public Leg Current { get; private set; }
    /// <summary>Metres along <see cref="Route"/> the bus has come.</summary>
    public float Along => s;
    /// <summary>How many times the way was worked out again after the bus left it.</summary>
    public int Reroutes { get; private set; }
    /// <summary>What the prompt says now; empty when it says nothing.</summary>
    public string PromptText { get; private set; } = "";
    /// <summary>True while a turn (or a turn-around) still lies between the bus and the stop: the docking aid waits until it is taken.</summary>
    public bool TurnBeforeStop { get; private set; }
    /// <summary>Metres along the way to the stop; NaN once it is behind.</summary>
    public float MetresToStop => Current == Leg.ToStop ? Route.StopS - s : float.NaN;
    public float MetresToFinish => Current == Leg.Done ? float.NaN : Route.FinishS - s;
    /// <summary>The way shown starts behind the bus: the prompt says to turn around until it faces along it.</summary>
    public bool TurningAround { get; private set; }
    /// <summary>The way shown starts across the bus's heading (a bus lost on a square or a pavement): −1 it leaves to
    /// the left, 1 to the right, 0 along; the prompt says which way to turn until the bus faces along it.</summary>
    public int JoinSide { get; private set; }
    /// <summary>A red or amber light ahead is being said: the docking aid gives the line up to it.</summary>
    public bool LightWarning { get; private set; }
    /// <summary>The prompt line says the rule break just made; its own notice box stays down meanwhile.</summary>
    public bool CarriesRuleBreak { get; private set; }
    /// <summary>The bus has just gone past the stop without stopping: the prompt says so for a while.</summary>
    public bool MissedStop => missedFor > 0;

    MinimapRoute? MapRoute => MainMenu.LevelNumber - 1 < MapRoutes.Length ? MapRoutes[MainMenu.LevelNumber - 1] : null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        plan = LevelRoutes.Plan(MainMenu.LevelNumber);
        var pts = plan.Route.ToArray();
        var along = new Polyline(pts).AlongMetres;
        planStopS = along[Math.Min(plan.StopIndex, pts.Length - 1)];
        planFinishS = along[Math.Min(plan.FinishIndex, pts.Length - 1)];
        WarmTexts(planFinishS);
        spare = new GuideRoute(pts, planStopS, planFinishS, CityMap.Network);
        SetRoute(new GuideRoute(pts, planStopS, planFinishS, CityMap.Network), 0);
    }

    protected override void Update()
    {
        var bus = BusVehicle.Current;
        var ps = PlayerScript.Instance;
        if (bus == null || ps == null || Route == null) return;
        var leg = ps.AtFinish ? Leg.Done : ps.Boarded ? Leg.ToFinish : Leg.ToStop;
        if (leg != Current)
        {
            Current = leg;
            // The stop is behind now: the same way goes on to the finish.
            if (leg == Leg.ToFinish) Route.PassStop();
        }
        if (Current == Leg.Done || (Gameplay.Instance?.Outcome ?? LevelOutcome.Playing) != LevelOutcome.Playing)
        {
            Arrows?.Hide();
            LightWarning = CarriesRuleBreak = false;
            lastSaid = (Saying.Nothing, 0);
            Say("");
            TurnBeforeStop = false;
            return;
        }

        float dt = Clock.DeltaTime;
        var pos = bus.Position;
        s = Route.Project(pos, s - 25f, s + 60f, out float off);
        Route.At(s, out var dir);
        var fwd = bus.Forward;
        float along = fwd.X * dir.X + fwd.Z * dir.Z;
        // Facing along the way again: the turn-around is done.
        if (TurningAround && along > 0.5f && s < 40f) TurningAround = false;
        if (JoinSide != 0 && (along > 0.75f || s > 40f)) JoinSide = 0;
        bool againstTheWay = !TurningAround && along < -0.5f && bus.ForwardSpeed > 1.5f;
        offFor = off > OffRouteMetres ? offFor + dt : 0;
        wrongWayFor = againstTheWay ? wrongWayFor + dt : 0;
        settle -= dt;
        missedFor -= dt;
        if (Current == Leg.ToStop) nearestStop = MathF.Min(nearestStop, Flat(pos - plan.StopCentre));
        bool pastStop = Current == Leg.ToStop && s > Route.StopS + PastStopMetres;
        if (settle <= 0 && (offFor > OffRouteSeconds || wrongWayFor > WrongWaySeconds || pastStop))
        {
            if (Current == Leg.ToStop && (pastStop || nearestStop < MissedNearMetres)) missedFor = MissedStopSeconds;
            Reroute(bus);
        }

        // Turning round, or just past the stop, is a turn too: the docking aid waits for it.
        TurnBeforeStop = Current == Leg.ToStop && (TurningAround || JoinSide != 0 || MissedStop || (Route.NextTurn(s, Route.StopS) != null && s < Route.StopS));
        Arrows?.Show(Route, ArrowStart(), ArrowEnd(), ArrowSpacingMetres);
        var mark = Route.NextTurn(s)?.Point;
        if (MapRoute is { } mr && mr.Mark != mark) mr.Mark = mark;

        bool dockingSpeaks = DockingPanel is { ActiveSelf: true };
        var (light, lightMetres) = LightAhead(bus);
        LightWarning = light != Saying.Nothing;
        string? ruleBreak = RuleBreakShown?.Invoke();
        // A rule break goes on the prompt line only where the line is up; under the docking aid or a panel it keeps its own box.
        bool breakHere = ruleBreak != null && !dockingSpeaks && (Controls?.ActiveInHierarchy ?? true);
        (Saying What, int Metres) way = TurningAround || JoinSide != 0 || dockingSpeaks || MissedStop ? (Saying.Nothing, 0) : Describe(Route, s, Current);
        var what = Choose(light, breakHere, MissedStop, dockingSpeaks, TurningAround, JoinSide, way.What);
        CarriesRuleBreak = what == Saying.RuleBreak;
        (Saying What, int Metres) said = (what, what == light ? lightMetres : what == way.What ? way.Metres : 0);
        // The text is made again only when what it says changes, not every frame.
        if (what == Saying.RuleBreak)
        {
            if (lastSaid.What != Saying.RuleBreak || !ReferenceEquals(PromptText, ruleBreak)) { lastSaid = said; Say(ruleBreak!); }
        }
        else if (said != lastSaid) { lastSaid = said; Say(Text(said.What, said.Metres)); }
        if (PromptPanel != null)
        {
            bool warn = Safety(what);
            var tint = warn ? SafetyTint : calmTint ??= PromptPanel.Color;
            if (PromptPanel.Color != tint) PromptPanel.Color = tint;
            // White reads better on the red glass than the directions' amber.
            if (Prompt != null)
            {
                calmInk ??= Prompt.Color;
                var ink = warn ? Rgba.White : calmInk.Value;
                if (Prompt.Color != ink) Prompt.Color = ink;
            }
        }
    }

    /// <summary>
    /// What the prompt line says, most pressing first: a light ahead (whichever way the bus goes next, it stops there
    /// first; near the stop the docking aid waits for it), a rule break while its notice stands, the missed stop;
    /// near the stop the docking aid speaks; then turning round or onto the road, and last the way itself.
    /// </summary>
    public static Saying Choose(Saying light, bool ruleBreak, bool missedStop, bool docking, bool turningAround, int joinSide, Saying way) =>
        light is Saying.RedAhead or Saying.WaitForGreen or Saying.AmberAhead ? light
        : ruleBreak ? Saying.RuleBreak
        : missedStop ? Saying.MissedStop
        : docking ? Saying.Nothing
        : turningAround ? Saying.TurnBack
        : joinSide != 0 ? (joinSide < 0 ? Saying.JoinLeft : Saying.JoinRight)
        : way;

    /// <summary>A warning rather than a direction: shown on red glass.</summary>
    public static bool Safety(Saying what) => what is Saying.RedAhead or Saying.WaitForGreen or Saying.AmberAhead or Saying.RuleBreak;

    /// <summary>The prompt line's glass while it warns.</summary>
    public static readonly Rgba SafetyTint = new(150, 20, 24, 225);
    Rgba? calmTint, calmInk;

    /// <summary>
    /// Red at the line the bus will reach: said from where a comfortable stop from the bus's speed begins, with room
    /// to spare, and while it waits there. Amber while the bus can still stop for it gently or would not be
    /// over the line before red; only where it can go on and clear the line on amber is nothing said.
    /// </summary>
    (Saying What, int Metres) LightAhead(BusVehicle bus)
    {
        if (Rules == null) return (Saying.Nothing, 0);
        var nose = bus.Position + bus.Forward * (bus.Spec.LengthMetres / 2);
        var (what, metres) = LightSaying(Rules, nose, bus.Forward, bus.ForwardSpeed, bus.Spec.LengthMetres);
        return (what, what is Saying.RedAhead or Saying.AmberAhead ? LineRounded(metres) : 0);
    }

    /// <summary>A driver's gentle brake, m/s²: a red light is named early enough to stop with no more than this.</summary>
    public const float ComfortableBrake = 2f;
    /// <summary>Seconds a driver takes to read the prompt and move a foot to the brake.</summary>
    public const float ReactionSeconds = 1f;
    /// <summary>The firmer brake an amber light may still ask for, m/s².</summary>
    public const float AmberBrake = 3f;

    /// <summary>Metres from reading a warning to standing, braking gently from <paramref name="speed"/> m/s.</summary>
    public static float WarningMetres(float speed) => speed * ReactionSeconds + speed * speed / (2 * ComfortableBrake);

    /// <summary>
    /// What a bus whose front bumper is at <paramref name="nose"/>, heading along <paramref name="heading"/> at
    /// <paramref name="speed"/> m/s, is told of the light ahead, with the metres from its nose to the line (below 0
    /// over it). A bus <paramref name="lengthMetres"/> long that stands with its nose over the line on red still waits
    /// there until its rear is past; wholly past, the line is behind it and it goes on through the junction (a nose
    /// that crossed on red was a red-light break then, not now).
    /// </summary>
    public static (Saying What, float Metres) LightSaying(RoadRules rules, Vector3 nose, Vector3 heading, float speed, float lengthMetres = 0)
    {
        float v = MathF.Max(0, speed);
        float reach = MathF.Max(LightLookMetres, WarningMetres(v) + LightMarginMetres);
        // Looked for from a little behind the nose, or from the rear: a bus that crept over the line on red still waits there.
        float back = MathF.Max(OverLineMetres, lengthMetres);
        var front = nose - heading * back;
        if (rules.LineAhead(front, heading, reach + back, out float metres) is not { } line) return (Saying.Nothing, 0);
        metres -= back;
        bool standing = v < 1f;
        // A bus moving over the line is past stopping short of it.
        if (metres < -OverLineMetres && !standing) return (Saying.Nothing, 0);
        float stopping = v * v / (2 * AmberBrake);
        var what = rules.AspectOf(line) switch
        {
            SignalAspect.Red => standing && metres < 12f ? Saying.WaitForGreen : Saying.RedAhead,
            // A bus that cannot be over the line before the red is told to stop, even where that now takes a firm brake.
            SignalAspect.Amber when metres > stopping + 2f || v < 0.5f || metres / v > rules.SecondsLeft(line) => Saying.AmberAhead,
            _ => Saying.Nothing,
        };
        return (what, metres);
    }

    /// <summary>Room on top of the gentle stop, so the warning stands a moment before the braking must begin.</summary>
    const float LightMarginMetres = 10f;
    /// <summary>A light this near is named however slowly the bus goes: it may yet speed up.</summary>
    public const float LightLookMetres = 30f;

    /// <summary>A light's distance as said: to 10 m, and 0 (at the line) under 15 m.</summary>
    static int LineRounded(float metres) => metres < 15f ? 0 : (int)MathF.Round(metres / 10f) * 10;

    float ArrowStart() => s + ArrowsFromMetres;

    float ArrowEnd()
    {
        float end = s + ArrowsToMetres;
        // Carry the arrows out through the junction ahead, so the way out of it shows before the bus is in it.
        if (Route.NextJunction(s) is { } j && j.EntryS < end) end = MathF.Max(end, j.ExitS + 12f);
        // Leave the stop's bay and the finish line clear of arrows.
        float target = Current == Leg.ToStop ? Route.StopS - 14f : Route.FinishS - 6f;
        return MathF.Min(end, target);
    }

    void Say(string text)
    {
        PromptText = text;
        if (Prompt != null) Prompt.Text = text;
    }

    protected override void LateUpdate()
    {
        if (PromptBox == null) return;
        bool show = PromptText.Length > 0 && (Controls?.ActiveInHierarchy ?? true);
        if (PromptBox.ActiveSelf != show) PromptBox.SetActive(show);
    }

    /// <summary>Works the way to the next target out again from where the bus stands, heading the way it faces.</summary>
    public void Reroute(BusVehicle bus)
    {
        settle = 1.5f;
        offFor = wrongWayFor = 0;
        var pos = bus.Position;
        var fwd = bus.Forward;
        bool toStop = Current == Leg.ToStop;
        var target = toStop ? plan.StopCentre : plan.FinishCentre;
        var net = CityMap.Network;
        Route.At(s, out var shown);
        net.FindRoute(LaneStart(net, pos, fwd), target, fwd, wayAhead);
        net.FindRoute(LaneStart(net, pos, -fwd), target, -fwd, wayBehind);
        var (lead, behind) = ChooseWay(wayAhead, wayBehind, fwd, shown);
        if (lead.Count < 2)
        {
            net.FindRoute(pos, target, Vector3.Zero, wayAnyHeading);
            lead = wayAnyHeading;
        }
        // No road leads there from here: keep the old way rather than show none.
        if (lead.Count < 2) return;
        // Which way the new way leaves, against where the bus faces.
        Polyline.SubEnds(lead, 0, 8f, out var first, out var last);
        var d = last - first;
        d.Y = 0;
        var f = new Vector3(fwd.X, 0, fwd.Z);
        float cos = d.LengthSquared() > 1e-4f && f.LengthSquared() > 1e-4f ? Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(f)) : 1f;
        TurningAround = behind || cos < -0.6f;
        // A negative cross product turns towards +X from +Z, which is the driver's left.
        JoinSide = TurningAround || cos > 0.6f ? 0 : f.X * d.Z - f.Z * d.X < 0 ? -1 : 1;
        nearestStop = float.MaxValue;
        var pts = joined;
        pts.Clear();
        pts.AddRange(lead);
        float leadS = Polyline.LengthMetresOf(lead);
        int tailFrom = (toStop ? plan.StopIndex : plan.FinishIndex) + 1;
        for (int i = tailFrom; i < plan.Route.Count; i++)
            if (Vector3.DistanceSquared(pts[^1], plan.Route[i]) > 0.04f) pts.Add(plan.Route[i]);
        float stopS = toStop ? leadS : float.NaN;
        float finishS = toStop ? leadS + (planFinishS - planStopS) : leadS;
        Reroutes++;
        var next = spare;
        spare = Route;
        next.Refill(pts, stopS, finishS);
        SetRoute(next, 0);
    }

    /// <summary>
    /// Of the way on from where the bus faces and the way that starts behind it, the one to show, and whether it is the
    /// one behind. Behind pays for the turn; a way leaving as the shown way did here is kept unless the other is
    /// clearly shorter.
    /// </summary>
    public static (List<Vector3> Way, bool Behind) ChooseWay(List<Vector3> ahead, List<Vector3> behind, Vector3 facing, Vector3 shownDirection)
    {
        static float StartDot(List<Vector3> w, Vector3 d)
        {
            if (!Polyline.SubEnds(w, 0, 8f, out var first, out var last)) return 0;
            var v = last - first;
            v.Y = 0;
            return v.LengthSquared() > 1e-4f ? Vector3.Dot(Vector3.Normalize(v), d) : 0;
        }
        var flatFacing = Vector3.Normalize(new Vector3(facing.X, 0, facing.Z));
        float costAhead = ahead.Count >= 2 ? Polyline.LengthMetresOf(ahead) : float.MaxValue;
        float costBehind = behind.Count >= 2 && StartDot(behind, flatFacing) < -0.3f ? Polyline.LengthMetresOf(behind) + TurnAroundCostMetres : float.MaxValue;
        if (costAhead < float.MaxValue && StartDot(ahead, shownDirection) > 0.5f) costAhead -= KeepWayMetres;
        if (costBehind < float.MaxValue && StartDot(behind, shownDirection) > 0.5f) costBehind -= KeepWayMetres;
        return costBehind < costAhead ? (behind, true) : (ahead, false);
    }

    /// <summary>The nearest point of a lane running along <paramref name="heading"/> near <paramref name="p"/> (a wide road's
    /// far side included), or <paramref name="p"/> itself when none is near.</summary>
    static Vector3 LaneStart(RoadNetwork net, Vector3 p, Vector3 heading)
    {
        var best = p;
        float bestD = 16f;
        foreach (var lane in net.Lanes)
        {
            float at = lane.Project(p, out var q, out float d);
            if (d < bestD && Vector3.Dot(lane.DirectionAt(at), heading) > 0.5f) { bestD = d; best = q; }
        }
        return best;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    void SetRoute(GuideRoute route, float along)
    {
        Route = route;
        s = along;
        if (MapRoute is { } mr) mr.Points = route.Points;
    }

    /// <summary>What the prompt says at <paramref name="s"/> metres along the way.</summary>
    public static string PromptFor(GuideRoute route, float s, Leg leg)
    {
        var (what, metres) = Describe(route, s, leg);
        return Text(what, metres);
    }

    public enum Saying { Nothing, RuleBreak, LeftIn, RightIn, AroundIn, LeftNow, RightNow, AroundNow, StopIn, StopAhead, BackUp, FinishIn, FinishAhead, MissedStop, TurnBack, JoinLeft, JoinRight, RedAhead, WaitForGreen, AmberAhead }

    static (Saying What, int Metres) Describe(GuideRoute route, float s, Leg leg)
    {
        if (leg == Leg.Done) return (Saying.Nothing, 0);
        float targetS = leg == Leg.ToStop ? route.StopS : route.FinishS;
        if (route.NextTurn(s, targetS) is { } t)
        {
            // Full lock from the lane turns a bus far tighter than a corner's kerb: steering unaided, a right turn
            // is begun well inside the junction; with the steering assist, which takes the corner's own line, before it.
            bool late = t.Kind == TurnKind.Right && !ControlBindings.Current.SteeringAssist;
            // Unaided, the distance is to where to begin steering.
            float d = t.EntryS + (late ? UnassistedRightTurnMetres : 0) - s;
            bool now = late ? d < 2f : d < NowBeforeMetres;
            return t.Kind switch
            {
                TurnKind.Left => now ? (Saying.LeftNow, 0) : (Saying.LeftIn, Rounded(d)),
                TurnKind.Right => now ? (Saying.RightNow, 0) : (Saying.RightIn, Rounded(d)),
                _ => now ? (Saying.AroundNow, 0) : (Saying.AroundIn, Rounded(d)),
            };
        }
        float toGo = targetS - s;
        if (leg == Leg.ToStop)
            return toGo < -5f ? (Saying.BackUp, 0) : toGo < 30f ? (Saying.StopAhead, 0) : (Saying.StopIn, Rounded(toGo));
        return toGo < 80f ? (Saying.FinishAhead, 0) : (Saying.FinishIn, Rounded(toGo));
    }

    // Distances come in steps of 10 or 50 m, so the texts are few: each is made once, not each time the distance changes.
    [KeepOnReset] static readonly Dictionary<(Saying, int), string> texts = new();

    // Every distance the prompt can say on this route, made at load: otherwise each came up first while driving.
    static void WarmTexts(float routeMetres)
    {
        int most = Rounded(routeMetres + 100f);
        foreach (var what in (ReadOnlySpan<Saying>)[Saying.LeftIn, Saying.RightIn, Saying.AroundIn, Saying.StopIn, Saying.FinishIn])
            for (int m = 10; m <= most; m += m >= 300 ? 50 : 10) Text(what, m);
        foreach (var what in (ReadOnlySpan<Saying>)[Saying.RedAhead, Saying.AmberAhead])
            for (int m = 0; m <= 150; m += 10) Text(what, m);
    }

    /// <summary>What the prompt line reads for <paramref name="what"/> at <paramref name="m"/> metres.</summary>
    public static string TextFor(Saying what, int m) => Text(what, m);

    static string Text(Saying what, int m)
    {
        if (texts.TryGetValue((what, m), out var text)) return text;
        text = MakeText(what, m);
        if (texts.Count < 4096) texts[(what, m)] = text;
        return text;
    }

    static string MakeText(Saying what, int m) => what switch
    {
        Saying.LeftIn => $"Turn left in {m} m",
        Saying.RightIn => $"Turn right in {m} m",
        Saying.AroundIn => $"Turn around in {m} m",
        Saying.LeftNow => "Turn left now",
        Saying.RightNow => "Turn right now",
        Saying.AroundNow => "Turn around now",
        Saying.StopIn => $"Bus stop in {m} m, on the right",
        Saying.StopAhead => "Bus stop ahead, on the right",
        Saying.BackUp => "Back up to the bus stop",
        Saying.FinishIn => $"Finish in {m} m",
        Saying.FinishAhead => "Finish ahead",
        Saying.MissedStop => MissedStopText,
        Saying.TurnBack => TurnAroundText,
        Saying.JoinLeft => JoinLeftText,
        Saying.JoinRight => JoinRightText,
        Saying.RedAhead => m > 0 ? $"Red light: stop in {m} m" : RedAheadText,
        Saying.WaitForGreen => WaitForGreenText,
        Saying.AmberAhead => m > 0 ? $"Amber light in {m} m: stop if you can" : AmberAheadText,
        _ => "",
    };

    public const string MissedStopText = "You passed the stop: turn back";
    public const string TurnAroundText = "Turn around: the way is behind you";
    public const string JoinLeftText = "Turn left onto the road";
    public const string JoinRightText = "Turn right onto the road";
    public const string RedAheadText = "Red light ahead: stop at the line";
    public const string WaitForGreenText = "Red light: wait for green";
    public const string AmberAheadText = "Amber light: stop if you can";

    /// <summary>Distances a driver reads at a glance: to 10 m, to 50 m beyond 300 m.</summary>
    static int Rounded(float metres)
    {
        int step = metres > 300f ? 50 : 10;
        return Math.Max(step, (int)MathF.Round(metres / step) * step);
    }
}
