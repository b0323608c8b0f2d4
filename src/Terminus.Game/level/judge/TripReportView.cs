using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Level.Guide;

namespace Terminus.Game.Level.Judge;

/// <summary>
/// The trip report beside the complete and fail panels: the stars, time against par, comfort, the rule breaks,
/// the pay, tolls and fuel bought, and the route drawn small with each break marked. Filled when the panel opens.
/// </summary>
public sealed class TripReportView : Behaviour
{
    public const int MapSize = 200;
    public const int StarsWidth = 180, StarsHeight = 56;

    public Label Lines { get; set; } = null!;
    public Label Breaks { get; set; } = null!;
    public Picture Map { get; set; } = null!;
    public Picture Stars { get; set; } = null!;
    /// <summary>Beside the stars: what earns one, so grey stars read as stars still to win.</summary>
    public Label? StarKey { get; set; }
    /// <summary>True on the complete panel: the finish pay is shown.</summary>
    public bool Completed { get; set; }

    /// <summary>The map's marks, shared with its key: the start in green, a rule break in red.</summary>
    public static readonly Rgba Mark = new(236, 70, 60), StartDot = new(46, 190, 100);
    static readonly Rgba Road = new(120, 130, 150), Ground = new(20, 26, 40, 255);

    static readonly string[] Names =
        { "Red lights run", "Speeding", "Turns not signalled", "Cars hit", "Walls and posts hit", "Kerb strikes", "Moved with the door open", "Harsh braking" };

    protected override void OnEnable()
    {
        if (TripJudgeProbe.Instance is not { Judge: { } judge } probe) return;
        var score = probe.Result ?? probe.SoFar();
        if (score == null) return;
        Lines.Text = ReportLines(score, Completed) + (Completed ? $"Pay 1000   Tolls {Paid(probe.TollCoins)}   Fuel {Paid(probe.FuelCoins)}" : Progress());
        Breaks.Text = (Completed ? StarMark(judge.Breaks.Count == 0) : "") + BreakLines(judge);
        if (StarKey != null) StarKey.Text = Completed ? StarKeyText : FailedStarKeyText;
        PaintStars(Stars, score.Stars);
        PaintMap(Map, judge.Route, judge.Breaks);
    }

    public const string StarKeyText = "A star each for par\ntime, comfort 80 %\nand no rule broken";
    public const string FailedStarKeyText = "Stars are won by\nfinishing the trip";

    /// <summary>A filled star before a line that earned its star, a hollow one before a line that did not.</summary>
    static string StarMark(bool earned) => earned ? "\u2605 " : "\u2606 ";

    /// <summary>The time and comfort lines; on a finished trip each starts with the star it earned or missed.</summary>
    public static string ReportLines(TripScore score, bool completed)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        string time = $"Time {Career.Clock(score.Seconds)}  (par {Career.Clock(score.ParSeconds)})";
        string comfort = $"Comfort {score.Comfort.ToString("0", c)} %";
        if (!completed) return $"{time}\n{comfort}\n";
        bool fast = score.Seconds <= score.ParSeconds, smooth = score.Comfort >= TripJudge.ComfortForStar;
        if (!smooth) comfort += $"  (star at {TripJudge.ComfortForStar.ToString("0", c)} %)";
        return $"{StarMark(fast)}{time}\n{StarMark(smooth)}{comfort}\n";
    }

    /// <summary>Coins paid out, with a minus sign only when there were some.</summary>
    public static string Paid(int coins) => coins > 0 ? "-" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";

    /// <summary>How far the trip got along its route before it ended.</summary>
    static string Progress()
    {
        if (RouteGuide.Instance is not { Route: { } route } guide || route.FinishS <= 0) return "";
        float done = Math.Clamp(guide.Along / route.FinishS, 0, 1);
        string got = guide.Along < 1000f ? $"{guide.Along:0} m" : $"{guide.Along / 1000f:0.0} km";
        return $"Got {got}, {done * 100:0} % of the way";
    }

    public static string BreakLines(TripJudge judge)
    {
        if (judge.Breaks.Count == 0) return "No rule broken";
        var lines = new List<string>();
        for (int i = 0; i < Names.Length; i++)
        {
            int n = judge.Count((RuleBreakKind)i);
            if (n == 0) continue;
            string line = $"{Names[i]}: {n}";
            if ((RuleBreakKind)i == RuleBreakKind.Speeding)
            {
                float over = 0, seconds = 0;
                foreach (var b in judge.Breaks)
                    if (b.Kind == RuleBreakKind.Speeding) { over = MathF.Max(over, b.OverKmh); seconds += b.Seconds; }
                line += $" (up to {over:0} km/h over, {seconds:0} s)";
            }
            lines.Add(line);
        }
        return string.Join("\n", lines);
    }

    public static void PaintStars(Picture p, int stars) => Ui.StarRow.Paint(p, stars);

    /// <summary>The route fitted into the square, north up, the start in green and each rule break in red.</summary>
    public static void PaintMap(Picture p, IReadOnlyList<Vector3> route, IReadOnlyList<RuleBreak> breaks)
    {
        p.Clear(Ground);
        if (route.Count == 0) { p.Touch(); return; }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var r in route) { minX = MathF.Min(minX, r.X); maxX = MathF.Max(maxX, r.X); minZ = MathF.Min(minZ, r.Z); maxZ = MathF.Max(maxZ, r.Z); }
        float span = MathF.Max(40f, MathF.Max(maxX - minX, maxZ - minZ));
        float margin = 14, scale = (p.Width - 2 * margin) / span;
        float cx = (minX + maxX) / 2, cz = (minZ + maxZ) / 2;
        // East to the right: x grows to the west on the city's ground.
        Vector2 At(Vector3 w) => new(p.Width / 2f - (w.X - cx) * scale, p.Height / 2f - (w.Z - cz) * scale);
        for (int i = 1; i < route.Count; i++) p.SampledLine(At(route[i - 1]), At(route[i]), 3f, Road);
        var s = At(route[0]);
        p.SampledCircle(s.X, s.Y, 6, StartDot);
        foreach (var b in breaks)
        {
            var m = At(b.At);
            p.SampledCircle(m.X, m.Y, 5, Mark);
        }
        p.Touch();
    }
}
