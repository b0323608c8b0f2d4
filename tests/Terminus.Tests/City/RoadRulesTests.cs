/*
 * Checks the traffic rules: what signals show over time, where they stand, when a move counts as
 * running a red light, and which speed limit holds at a place. RoadRules takes its time from
 * Seconds, which the tests set by hand before they ask for an aspect or a red light run. Signal
 * and old town tests use the real city network, while the limit tests mostly load a tiny network
 * of two roads from the JSON below. Show and AtTheAvenues prepare the red light tests: first find
 * the approach, then move the clock until it shows the wanted aspect.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Traffic;
using Terminus.Game.World;
using Xunit;
using static Terminus.Game.World.SignalAspect;

namespace Terminus.Tests.City;

public class RoadRulesTests
{
    [Theory]
    // Seconds into the cycle, then what each direction shows.
    [InlineData(0f, Green, Red)]
    [InlineData(19.9f, Green, Red)]
    [InlineData(20.1f, Amber, Red)]
    [InlineData(23.9f, Amber, Red)]
    [InlineData(24.1f, Red, Red)]
    [InlineData(25.9f, Red, Red)]
    [InlineData(26.1f, Red, Green)]
    [InlineData(46.1f, Red, Amber)]
    [InlineData(50.1f, Red, Red)]
    [InlineData(52.1f, Green, Red)]
    [InlineData(-1f, Red, Red)]
    public void A_junction_runs_green_amber_then_red_both_ways_before_the_other_direction_goes(float seconds, SignalAspect first, SignalAspect second)
    {
        // The cases trace a cycle of 52 s: 20 green, 4 amber and 2 red both ways, then the same
        // for the other direction from 26 s. A time of -1 wraps round to 51 s, in the last pause.
        var t = SignalTimings.Shipped;
        Assert.Equal(first, t.AspectAt(0, seconds));
        Assert.Equal(second, t.AspectAt(1, seconds));
    }

    [Fact]
    public void The_two_directions_never_show_go_together_and_every_change_over_pauses_red_both_ways()
    {
        var rules = new RoadRules(CityMap.Network);
        var t = rules.Timings;
        const float step = 0.05f;
        foreach (var j in CityMap.Network.Signals)
        {
            var shown = new List<(SignalAspect A0, SignalAspect A1)>();
            // Time runs from one cycle before zero to two after, so negative times are covered as
            // well as the wrap from one cycle to the next.
            for (float s = -t.CycleSeconds; s < 2 * t.CycleSeconds; s += step)
            {
                rules.Seconds = s;
                shown.Add((rules.AspectOf(j.Shift, 0), rules.AspectOf(j.Shift, 1)));
            }
            int changes = 0;
            for (int i = 1; i < shown.Count; i++)
            {
                var (a0, a1) = shown[i];
                // Amber counts as go here: while one direction shows green or amber, the other
                // must be red.
                Assert.False(a0 != Red && a1 != Red, $"{j.Node.Id} shows {a0} and {a1} together");
                bool turnsGreen = (a0 == Green && shown[i - 1].A0 != Green) || (a1 == Green && shown[i - 1].A1 != Green);
                if (!turnsGreen) continue;
                // Walk back over the pause: red both ways for the whole of it.
                int k = i - 1;
                while (k >= 0 && shown[k] == (Red, Red)) k--;
                // The red run reaches back to the first sample, so its full length is unknown and
                // it is not judged.
                if (k < 0) continue;
                changes++;
                // Sampling can cut up to a step off the pause, so one step of slack is allowed: a
                // pause of 2 s must show at least 1.95 s.
                Assert.True((i - 1 - k) * step >= t.AllRedSeconds - step, $"{j.Node.Id} went green after {(i - 1 - k) * step:F2} s red both ways");
            }
            Assert.True(changes >= 4, $"{j.Node.Id} changed over only {changes} times in two cycles");
        }
    }

    [Fact]
    public void Lights_stand_at_a_third_of_the_junctions_and_wherever_two_avenues_cross()
    {
        var net = CityMap.Network;
        var lit = net.Signals.Select(j => j.Node).ToHashSet();
        Assert.True(lit.Count * 3 >= net.Junctions.Count(), $"{lit.Count} of {net.Junctions.Count()} junctions have lights");
        int crossings = 0;
        foreach (var node in net.Junctions)
        {
            // Takes the direction in which each wide road leaves the junction. A road's points run
            // from its From node, so the neighbour of this node is the second point or the second
            // to last.
            var ways = node.Roads.Where(r => r.Def.LanesPerDirection >= 2)
                .Select(r => Vector3.Normalize((r.From == node ? r.Centre[1] : r.Centre[^2]) - node.Position)).ToList();
            // Two ways cross when they are more than about 45 degrees from one line. An avenue
            // running straight through gives a product near -1, whose absolute value of 1 rules it
            // out, as it does a way compared with itself.
            if (!ways.Any(a => ways.Any(b => MathF.Abs(Vector3.Dot(a, b)) < 0.7f))) continue;
            crossings++;
            Assert.Contains(node, lit);
        }
        Assert.True(crossings > 0);
        // Every way in has its line, across its own half of the road, and the directions are split.
        foreach (var j in net.Signals)
        {
            // One approach per road is required; on failure the message lists the roads that have
            // none, with their lengths.
            Assert.True(j.Node.Roads.Count == j.Approaches.Count, $"{j.Node.Id}: {string.Join(", ", j.Node.Roads.Where(r => j.Approaches.All(a => a.Road != r)).Select(r => $"{r.Id} {r.LengthMetres:F0} m"))} have no light");
            Assert.Contains(j.Approaches, a => a.Group == 0);
            Assert.Contains(j.Approaches, a => a.Group == 1);
            foreach (var a in j.Approaches)
                Assert.InRange(Vector3.Distance(a.LineCentre, a.LineKerb), a.Road.HalfWidthMetres - 0.01f, a.Road.HalfWidthMetres + 0.01f);
        }
    }

    /// <summary>The avenues' crossing, its way in from the south, and the middle of its stop line.</summary>
    static (RoadRules Rules, SignalApproach Approach, Vector3 Line) AtTheAvenues()
    {
        var rules = new RoadRules(CityMap.Network);
        var j = CityMap.Network.Signals.Single(s => s.Node.Id == "j0_0");
        // Single throws unless exactly one way in heads along +Z, so a change to the map's layout
        // here fails at once and not with a wrong approach.
        var a = j.Approaches.Single(x => x.Direction.Z > 0.9f);
        return (rules, a, (a.LineCentre + a.LineKerb) / 2);
    }

    /// <summary>
    /// Steps the clock through one cycle and leaves it at the first moment when this approach shows
    /// the aspect. The clock stays there for the caller's next question; an aspect that never comes
    /// throws. The quarter second step is finer than the shortest phase, the 2 s pause.
    /// </summary>
    static void Show(RoadRules rules, SignalApproach a, SignalAspect aspect)
    {
        for (float s = 0; s < rules.Timings.CycleSeconds; s += 0.25f)
        {
            rules.Seconds = s;
            if (rules.AspectOf(a) == aspect) return;
        }
        throw new InvalidOperationException($"{a} never shows {aspect}");
    }

    [Theory]
    // What the light shows, where the move starts and ends (metres along the way in, from the line), whether it ran a red.
    [InlineData(Red, -2f, 2f, true)]
    [InlineData(Red, -0.5f, 0f, true)]
    [InlineData(Green, -2f, 2f, false)]
    [InlineData(Amber, -2f, 2f, false)]
    [InlineData(Red, 2f, -2f, false)]
    [InlineData(Red, -8f, -1f, false)]
    [InlineData(Red, 0f, 3f, false)]
    [InlineData(Red, 1f, 6f, false)]
    public void Running_a_red_is_crossing_the_line_towards_the_junction_while_it_shows_red(SignalAspect aspect, float from, float to, bool ran)
    {
        var (rules, a, line) = AtTheAvenues();
        Show(rules, a, aspect);
        // A move that ends on the line has crossed it, one that starts on it has not. So a bus
        // that halts exactly on the line and then drives on is counted once, by the first of the
        // two moves.
        Assert.Equal(ran, rules.RanRedLight(line + a.Direction * from, line + a.Direction * to));
    }

    [Fact]
    public void Crossing_beside_the_line_on_the_oncoming_half_is_no_red_light()
    {
        var (rules, a, line) = AtTheAvenues();
        Show(rules, a, Red);
        // The line reaches from the road's centre to the kerb, so its middle is half of that width
        // to the right. Going left by the whole width lands in the middle of the oncoming half.
        var left = -RoadNetwork.RightOf(a.Direction);
        // On the other side of the centre line, driving the wrong way up the road towards the junction.
        var beside = line + left * a.Road.HalfWidthMetres;
        Assert.False(rules.RanRedLight(beside - a.Direction * 2, beside + a.Direction * 2));
        // Near the kerb end of the line, still on it.
        var nearKerb = a.LineKerb - RoadNetwork.RightOf(a.Direction) * 0.3f;
        Assert.True(rules.RanRedLight(nearKerb - a.Direction * 2, nearKerb + a.Direction * 2));
    }

    /// <summary>
    /// Road ab runs along x with a limit of 30, and bc turns off from its end along z with no limit
    /// given, which the tests expect to answer 50.
    /// </summary>
    const string Roads = """
        { "nodes": [ { "id": "a", "x": 0, "z": 0 }, { "id": "b", "x": 100, "z": 0 }, { "id": "c", "x": 100, "z": 100 } ],
          "roads": [ { "id": "ab", "from": "a", "to": "b", "lanes": 1, "speedLimitKmh": 30 }, { "id": "bc", "from": "b", "to": "c", "lanes": 2 } ] }
        """;

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single ones stay plain JSON.
    /// The starts are generated for levels 1 to 10, all at the middle of road ab.
    /// </summary>
    static string City() => $$"""
        { "laneWidthMetres": 3.5, "pavementWidthMetres": 4, "kerbHeightMetres": 0.15, "lampSpacingMetres": 30,
          "treeSpacingMetres": 20, "boundsMetres": 300, "seed": 3,
          "districts": [ { "id": "d", "kind": "downtown", "min": [0, 0], "max": [100, 100], "floors": [2, 9], "palette": ["#a0b0c0"] } ],
          "water": [],
          "starts": [ {{string.Join(",", Enumerable.Range(1, 10).Select(l => $$"""{ "level": {{l}}, "road": "ab", "at": 0.5 }"""))}} ] }
        """;

    [Theory]
    [InlineData(20f, -2f, 30)]
    [InlineData(60f, 3f, 30)]
    [InlineData(104f, 60f, 50)]
    [InlineData(96f, 30f, 50)]
    public void The_limit_is_that_of_the_nearest_road_and_the_usual_one_where_the_file_gives_none(float x, float z, int kmh)
    {
        var rules = new RoadRules(new RoadNetwork(CityContentLoader.Load(Roads, City())));
        // The point (96, 30) lies 4 m from bc but 30 m from ab, so it gets 50 although it is on
        // the inner side of the corner.
        Assert.Equal(kmh, rules.SpeedLimitKmhAt(new Vector3(x, 0, z)));
    }

    [Fact]
    public void Asked_again_and_again_while_moving_the_limit_follows_the_road()
    {
        // One object answers the whole drive, so anything it remembers from an earlier place would
        // show in a later answer.
        var rules = new RoadRules(new RoadNetwork(CityContentLoader.Load(Roads, City())));
        // Driving from one road onto the next: the answer for one place must not stick to the next.
        var seen = new List<int>();
        for (float x = 20; x < 100; x += 0.5f) seen.Add(rules.SpeedLimitKmhAt(new Vector3(x, 0, -1.8f)));
        // The drive turns the corner and goes on 1.8 m beside bc, up to 80 m along it.
        for (float z = 0; z <= 80; z += 0.5f) seen.Add(rules.SpeedLimitKmhAt(new Vector3(101.8f, 0, z)));
        Assert.Equal(30, seen[0]);
        Assert.Equal(50, seen[^1]);
        // One change, from the one road to the other.
        Assert.Equal(1, seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second));
    }

    [Fact]
    public void The_old_town_is_a_thirty_zone_and_the_avenues_fifty()
    {
        var rules = new RoadRules(CityMap.Network);
        var old = CityMap.Roads.Where(r => r.Def.SpeedLimitKmh == 30).ToList();
        Assert.NotEmpty(old);
        foreach (var r in old)
        {
            // The limit is asked for at the middle of the road, away from its ends, where a
            // joining road may be just as near.
            var mid = Polyline.At(r.Centre, r.LengthMetres / 2, out _);
            Assert.Equal(30, rules.SpeedLimitKmhAt(mid));
        }
        foreach (var r in CityMap.Roads.Where(r => r.Def.LanesPerDirection == 2))
            Assert.Equal(50, rules.SpeedLimitKmhAt(Polyline.At(r.Centre, r.LengthMetres / 2, out _)));
    }
}
