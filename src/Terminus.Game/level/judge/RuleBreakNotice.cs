using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Level.Judge;

/// <summary>
/// A short word on screen the moment the trip judge records a rule break, so a driver learns of it while driving
/// rather than from the trip report at the end.
/// </summary>
public sealed class RuleBreakNotice : Behaviour
{
    /// <summary>Seconds a notice stays up.</summary>
    public const float ShowSeconds = 3f;

    public GameObject Panel { get; set; } = null!;
    public Label Text { get; set; } = null!;

    int seen;
    // Timed by the clock, not counted down frame by frame: while the stop or a panel hides the driving controls
    // this behaviour does not run, and a notice from before must not come back stale after it.
    double shownAt = double.NegativeInfinity;

    /// <summary>The notice that stands, or null: in its own box, or on the route prompt line while that carries it.</summary>
    public string? Shown => Clock.RealTime - shownAt < ShowSeconds ? LastSaid : null;
    /// <summary>The last notice shown this trip, or null.</summary>
    public string? LastSaid { get; private set; }

    protected override void Update()
    {
        var judge = TripJudgeProbe.Instance?.Judge;
        var breaks = judge?.Breaks;
        if (breaks != null && breaks.Count > seen)
        {
            seen = breaks.Count;
            Text.Text = LastSaid = TextOf(breaks[^1]);
            shownAt = Clock.RealTime;
        }
        // Counted once as it starts, the kerb is still said for as long as the bus stays up on it, however far;
        // a newer break's notice keeps its time first.
        else if (judge is { OnKerbNow: true } && (Shown == null || ReferenceEquals(Shown, KerbText)))
        {
            if (!ReferenceEquals(LastSaid, KerbText)) Text.Text = LastSaid = KerbText;
            shownAt = Clock.RealTime;
        }
        // Said on the prompt line, it is not said twice.
        bool own = Shown != null && !(Guide.RouteGuide.Instance?.CarriesRuleBreak ?? false);
        if (Panel.ActiveSelf != own) Panel.SetActive(own);
    }

    public const string KerbText = "On the kerb";

    // Limits are whole tens, so the speeding texts are few: each is made once.
    [KeepOnReset] static readonly Dictionary<int, string> speeding = new();

    public static string TextOf(RuleBreak b) => b.Kind switch
    {
        RuleBreakKind.RedLight => "Red light!",
        RuleBreakKind.Speeding => Speeding(b.LimitKmh),
        RuleBreakKind.NoIndicator => "Turn without indicating",
        RuleBreakKind.CollisionCar => "You hit a car",
        RuleBreakKind.CollisionWorld => "You hit something",
        RuleBreakKind.Kerb => KerbText,
        RuleBreakKind.DoorOpenMoving => "Moving with the door open",
        RuleBreakKind.HarshBrake => "Harsh braking",
        _ => "Rule break",
    };

    static string Speeding(int limit)
    {
        if (limit <= 0) return "Speeding";
        if (!speeding.TryGetValue(limit, out var text)) speeding[limit] = text = $"Speeding: {limit} zone";
        return text;
    }
}
