/*
 * Checks that open water keeps its distance from the finish and from the route's turns. One test
 * plans a made-up trip with a single pond, one feeds hand-made routes to the turn finder, and one
 * goes over the ten shipped levels. A pond that breaks the rule surfaces as a ContentException on
 * the way from the file's text to the plan.
 */
using System.Numerics;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Trip;

public class OpenWaterTests
{
    // Stop on the south road, a right turn at (-150, -150), then north along x = -150 to the finish at z = 215.
    const string Trip = """
        {
          "level": 2, "title": "Test run", "stop": [-230, -144], "finish": [-156, 215],
          "passengers": ["Girl_11", "Man_22", "Girl_33", "Man_44"], "lvlCount": 4,
          "dropOff": ["Rider_1", "Rider_2", "Rider_3"], "ponds": [PONDS], "seed": 7
        }
        """;

    static TripPlan PlanWith(string ponds)
    {
        var f = LevelFileReader.Read("content/levels/level02.json", Trip.Replace("PONDS", ponds));
        var (pos, rot) = LevelRoutes.StartPose(f);
        return LevelPlanner.Plan(f, pos, rot);
    }

    /// <summary>
    /// Taken as x, z corners, the first pond ends at x = -168, 12 m from the finish at -156. The
    /// second has its nearest corner 22 and 25 m from the turn, about 33 m. The third is 20 m off
    /// the straight but over 150 m from both.
    /// </summary>
    public static TheoryData<string, string, string?> Ponds => new()
    {
        { "a pond beside the finish", "[-205, 200, -168, 258]", "from the finish" },
        { "a pond beside the turn", "[-200, -125, -172, -100]", "from the route's turn" },
        { "a pond beside a straight, clear of the turn and the finish", "[-205, 20, -170, 60]", null },
    };

    [Theory]
    [MemberData(nameof(Ponds))]
    public void Open_water_lies_beside_the_route_but_never_by_the_finish_or_a_turn(string why, string pond, string? fault)
    {
        // A null fault marks the case that must be accepted.
        if (fault == null)
        {
            var plan = PlanWith(pond);
            Assert.Single(plan.File.Ponds);
            return;
        }
        var e = Assert.Throws<ContentException>(() => PlanWith(pond));
        var f = Assert.Single(e.Faults);
        Assert.True(f.Path == "$.ponds[0]", $"{why}: place was '{f.Path}'");
        Assert.Contains(fault, f.Message);
    }

    /// <summary>
    /// Heading along +Z, going towards -X is a right turn. The gentle bend shifts 10 over 50, about
    /// 11 degrees, and counts as none.
    /// </summary>
    public static TheoryData<string, Vector3[], int> Routes => new()
    {
        { "straight on", new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(0, 0, 100) }, 0 },
        { "one right turn", new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(-50, 0, 50) }, 1 },
        { "a gentle bend", new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(-10, 0, 100) }, 0 },
        { "right then left", new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(-50, 0, 50), new Vector3(-50, 0, 100) }, 2 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_turn_is_where_the_route_changes_heading_not_a_gentle_bend(string why, Vector3[] route, int turns)
    {
        // Points lie about 2.5 m apart on a 50 m leg. Each corner comes in as the next leg's first
        // point, so only the last one is added by hand.
        var dense = new List<Vector3>();
        for (int i = 0; i + 1 < route.Length; i++)
            for (float t = 0; t < 1; t += 0.05f) dense.Add(Vector3.Lerp(route[i], route[i + 1], t));
        dense.Add(route[^1]);
        var found = OpenWater.Turns(dense);
        Assert.True(turns == found.Count, $"{why}: {found.Count} turns");
        if (turns > 0) Assert.True(Vector3.Distance(found[0], route[1]) < 3f, $"{why}: the turn was placed at {found[0]}");
    }

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_keeps_its_open_water_clear_of_the_finish_and_the_turns(int level)
    {
        var plan = LevelRoutes.Plan(level);
        var turns = OpenWater.Turns(plan.Route);
        foreach (var (name, min, max) in OpenWater.Of(plan.File, CityMap.Network))
        {
            // A distance equal to the limit still passes.
            Assert.True(OpenWater.Distance(plan.FinishCentre, min, max) >= OpenWater.ClearOfFinishAndTurnsMetres, $"level {level}: {name} by the finish");
            foreach (var t in turns)
                Assert.True(OpenWater.Distance(t, min, max) >= OpenWater.ClearOfFinishAndTurnsMetres, $"level {level}: {name} by the turn at {t}");
        }
    }
}
