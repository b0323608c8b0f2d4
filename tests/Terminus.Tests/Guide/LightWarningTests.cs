using System.Numerics;
using Terminus.Game.Level.Guide;
using Terminus.Game.World;
using Xunit;
using S = Terminus.Game.Level.Guide.RouteGuide.Saying;

namespace Terminus.Tests.Guide;

/// <summary>
/// A bus driven at a steady speed up every lane of every lit approach in the city, the light turning amber at a set
/// distance before the line (or red from the start): whenever the bus would cross on red, a warning stood from where a
/// gentle stop could still be made, and it named the line's distance truly.
/// </summary>
public class LightWarningTests
{
    const float Step = 0.05f;

    [Theory]
    // Speed (km/h), metres before the line the light turns amber (negative: red all along).
    [InlineData(20f, -1f)]
    [InlineData(30f, -1f)]
    [InlineData(50f, -1f)]
    [InlineData(20f, 30f)]
    [InlineData(30f, 45f)]
    [InlineData(50f, 70f)]
    [InlineData(50f, 100f)]
    [InlineData(50f, 40f)]
    [InlineData(30f, 12f)]
    [InlineData(20f, 8f)]
    public void Every_approach_warns_of_red_in_time_for_a_gentle_stop(float kmh, float amberAtMetres)
    {
        var net = CityMap.Network;
        var rules = new RoadRules(net);
        float v = kmh / 3.6f;
        float need = RouteGuide.WarningMetres(v);
        var faults = new List<string>();
        int ranRed = 0;
        foreach (var junction in net.Signals)
            foreach (var a in junction.Approaches)
                foreach (var lane in a.Lanes)
                {
                    float startS = MathF.Max(0, a.StopAlong - 160f);
                    float available = a.StopAlong - startS;
                    SetLight(rules, a, amberAtMetres < 0 ? float.NegativeInfinity : (available - amberAtMetres) / v);
                    float warnedFrom = float.NaN;
                    var was = lane.PointAt(startS);
                    for (float s = startS; s < a.StopAlong + 3f; s += v * Step)
                    {
                        var nose = lane.Sample(s, out var dir);
                        float toLine = a.StopAlong - s;
                        var (what, metres) = RouteGuide.LightSaying(rules, nose, dir, v);
                        bool warns = what is S.RedAhead or S.AmberAhead;
                        if (warns && float.IsNaN(warnedFrom)) warnedFrom = toLine;
                        if (!warns && toLine > 0) warnedFrom = float.NaN;
                        if (warns && MathF.Abs(metres - toLine) > 1.5f)
                            faults.Add($"{a} lane {lane.Index}: said {metres:F1} m with {toLine:F1} m to go");
                        if (rules.RanRedLight(was, nose))
                        {
                            ranRed++;
                            float due = MathF.Min(need, available - 1f);
                            if (!(warnedFrom >= due)) faults.Add($"{a} lane {lane.Index}: ran red warned from {warnedFrom:F1} m, due {due:F1} m");
                            break;
                        }
                        was = nose;
                        rules.Advance(Step);
                    }
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)) + $"\n({faults.Count} in all)");
        // The table's cases with red all along do reach the line on red, so the check above did run.
        if (amberAtMetres < 0) Assert.True(ranRed > 0);
    }

    /// <summary>
    /// A 12 m bus with its nose over the line on red: standing, it waits for green until its rear is past the line too
    /// (the docking aid near a stop must not tell it to drive on through the red); wholly past, the line is behind it
    /// and nothing is said. Moving, it is told to stop only while it is barely over.
    /// </summary>
    [Theory]
    // Metres the nose is over the line, speed (km/h), what the prompt line is told.
    [InlineData(-5f, 0f, S.WaitForGreen)]
    [InlineData(1f, 0f, S.WaitForGreen)]
    [InlineData(4f, 0f, S.WaitForGreen)]
    [InlineData(8f, 0f, S.WaitForGreen)]
    [InlineData(11f, 0f, S.WaitForGreen)]
    [InlineData(13f, 0f, S.Nothing)]
    [InlineData(20f, 0f, S.Nothing)]
    [InlineData(1f, 15f, S.RedAhead)]
    [InlineData(6f, 15f, S.Nothing)]
    [InlineData(13f, 15f, S.Nothing)]
    public void A_bus_over_the_line_on_red_waits_until_it_is_wholly_past(float over, float kmh, S expected)
    {
        const float BusLength = 12f;
        var net = CityMap.Network;
        var rules = new RoadRules(net);
        int checkedApproaches = 0;
        var faults = new List<string>();
        foreach (var junction in net.Signals)
            foreach (var a in junction.Approaches)
            {
                var lane = a.Lanes[0];
                // Only a straight run up to the line: a bus there stands along it.
                if (a.StopAlong < BusLength + 10f) continue;
                var atLine = lane.Sample(a.StopAlong, out var dir);
                var behind = lane.Sample(a.StopAlong - BusLength - 8f, out var dirBack);
                if (dir.X * dirBack.X + dir.Z * dirBack.Z < 0.999f) continue;
                SetLight(rules, a, float.NegativeInfinity);
                var (what, _) = RouteGuide.LightSaying(rules, atLine + dir * over, dir, kmh / 3.6f, BusLength);
                checkedApproaches++;
                if (what != expected) faults.Add($"{a}: {what}");
            }
        Assert.True(checkedApproaches > 0);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)) + $"\n({faults.Count} of {checkedApproaches})");
    }

    /// <summary>Sets the clock so the approach's light turns amber <paramref name="seconds"/> from now (minus infinity: red now, for long).</summary>
    static void SetLight(RoadRules rules, SignalApproach a, float seconds)
    {
        var t = rules.Timings;
        float amberStart = 0;
        for (float c = 0; c < t.CycleSeconds; c += 0.05f)
            if (t.AspectAt(a.Group, c) == SignalAspect.Amber && t.AspectAt(a.Group, c - 0.05f) == SignalAspect.Green) { amberStart = c; break; }
        // Just past the amber: red for the whole other direction's green.
        float from = float.IsNegativeInfinity(seconds) ? amberStart + t.AmberSeconds + 0.1f : amberStart - seconds;
        rules.Seconds = from + a.Junction.Shift * t.CycleSeconds / RoadNetwork.SignalShifts;
    }

    [Theory]
    [InlineData(S.RedAhead, 40, "Red light: stop in 40 m")]
    [InlineData(S.RedAhead, 0, RouteGuide.RedAheadText)]
    [InlineData(S.AmberAhead, 30, "Amber light in 30 m: stop if you can")]
    [InlineData(S.AmberAhead, 0, RouteGuide.AmberAheadText)]
    public void A_light_warning_names_the_distance_to_the_line_until_the_bus_is_at_it(S what, int metres, string text) =>
        Assert.Equal(text, RouteGuide.TextFor(what, metres));
}
