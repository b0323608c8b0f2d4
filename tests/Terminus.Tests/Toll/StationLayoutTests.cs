/*
 * Checks station layouts from JSON text to sites on the road. The parsing tests feed
 * StationLayout.Parse faulty text and inspect the ContentException it throws, while the placement
 * tests pass route fractions to RoutePlacement.Find and measure the site that comes back. The
 * shipped layout goes through both stages: it is loaded from the content folder, then its tolls
 * and fuel stops are placed on their level's planned route.
 */
using System.Numerics;
using Terminus.Game.Core;
using Terminus.Game.Level.Toll;
using Terminus.Game.Level.Trip;
using Terminus.Game.Scenes;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Toll;

public class StationLayoutTests
{
    /// <summary>
    /// Parse receives this name beside the text, and the tests expect it back in the exception;
    /// these cases read no file of that name.
    /// </summary>
    const string File = "stations.json";

    /// <summary>
    /// Each row holds the JSON, the start of the expected fault path and a piece of its message.
    /// Broken JSON has no field to point at, so its path is expected to begin with "line" instead
    /// of "$".
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "$", "should be an object")]
    [InlineData("""{ "plazaLengthMetres": 36, "fuelStopLengthMetres": 24 }""", "$.levels", "is missing")]
    [InlineData("""{ "plazaLengthMetres": "long", "fuelStopLengthMetres": 24, "levels": [] }""", "$.plazaLengthMetres", "should be a number")]
    [InlineData("""{ "plazaLengthMetres": 5, "fuelStopLengthMetres": 24, "levels": [] }""", "$.plazaLengthMetres", "5 is outside 12..200")]
    [InlineData("""{ "plazaLengthMetres": 36, "fuelStopLengthMetres": 24, "levels": [ { "level": 11 } ] }""", "$.levels[0].level", "11 is outside 1..10")]
    [InlineData("""{ "plazaLengthMetres": 36, "fuelStopLengthMetres": 24, "levels": [ { "level": 2 }, { "level": 2 } ] }""", "$.levels[1].level", "level 2 is listed twice")]
    [InlineData("""{ "plazaLengthMetres": 36, "fuelStopLengthMetres": 24, "levels": [ { "level": 2, "tolls": [0.5, 1.2] } ] }""", "$.levels[0].tolls[1]", "1.2 must lie strictly between 0 and 1 (a fraction of the route)")]
    [InlineData("""{ "plazaLengthMetres": 36, "fuelStopLengthMetres": 24, "levels": [ { "level": 2, "fuel": "half" } ] }""", "$.levels[0].fuel", "should be a list")]
    [InlineData("""{ "plazaLengthMetres": 36, """, "line", "not valid JSON")]
    public void A_bad_layout_names_the_file_and_the_field(string json, string path, string message)
    {
        var e = Assert.Throws<ContentException>(() => StationLayout.Parse(json, File));
        Assert.Equal(File, e.File);
        Assert.True(e.Faults.Any(f => f.Path.StartsWith(path, StringComparison.Ordinal) && f.Message.Contains(message, StringComparison.Ordinal)),
            $"faults were {string.Join("; ", e.Faults)}");
        Assert.StartsWith(File + ": ", e.Message);
    }

    [Fact]
    public void Every_fault_of_a_layout_is_reported_at_once()
    {
        var e = Assert.Throws<ContentException>(() => StationLayout.Parse(
            """{ "plazaLengthMetres": 5, "fuelStopLengthMetres": 24, "levels": [ { "level": 0 }, { "level": 3, "tolls": [2] } ] }""", File));
        // Sorting the paths keeps the test independent of the order in which faults are found,
        // while the exact comparison still fails on a missing or extra one.
        Assert.Equal(new[] { "$.levels[0].level", "$.levels[1].tolls[0]", "$.plazaLengthMetres" }, e.Faults.Select(f => f.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_shipped_layout_puts_tolls_on_three_levels_and_fuel_on_two_on_straight_road_clear_of_the_stops()
    {
        var layout = StationLayout.Load(GameSettings.ContentPath(Path.Combine("stations", "stations.json")));
        Assert.True(layout.Tolls.Count(t => t.Length > 0) >= 3);
        Assert.True(layout.Fuel.Count(f => f.Length > 0) >= 2);
        for (int level = 1; level <= Terminus.Game.Counts.Levels; level++)
        {
            var plan = LevelRoutes.Plan(level);
            // Both lists are indexed from zero, so level 1 is entry 0; each value is a fraction of
            // the route's length.
            foreach (var f in layout.Tolls[level - 1].Concat(layout.Fuel[level - 1]))
            {
                // Fuel sites are searched with the same plaza-based length as tolls, and a null
                // result means no site was found near the fraction.
                var at = RoutePlacement.Find(plan.Route, f, layout.PlazaLengthMetres + 10, 30,
                    new[] { plan.StartPosition, plan.StopCentre, plan.FinishCentre }, LevelStations.KeepAwayMetres);
                Assert.True(at.HasValue, $"level {level}: no site near {f}");
                // Heights are zeroed so that the clearance is measured on the ground and a slope
                // can't add to it.
                foreach (var p in new[] { plan.StopCentre, plan.FinishCentre })
                    Assert.True(Vector3.Distance(p with { Y = 0 }, at!.Value.Position with { Y = 0 }) >= LevelStations.KeepAwayMetres);
            }
        }
    }

    [Fact]
    public void A_site_is_moved_off_a_bend_onto_the_straight()
    {
        // An L: 100 m east, then 100 m north; the bend is at the half-way mark.
        var route = new[] { Vector3.Zero, new Vector3(100, 0, 0), new Vector3(100, 0, 100) };
        // The route is 200 m long, so 0.5 falls exactly on the corner and the search has to move
        // away from it.
        var at = RoutePlacement.Find(route, 0.5f, 20, 20, Array.Empty<Vector3>(), 0)!.Value;
        float fromBend = Vector3.Distance(at.Position, new Vector3(100, 0, 0));
        Assert.True(fromBend >= 20, $"only {fromBend} m from the bend");
        Assert.True(Math.Abs(at.Forward.X) > 0.99f || Math.Abs(at.Forward.Z) > 0.99f);
        // Each leg is only 100 m long, so a request for 120 fits on neither and yields null.
        Assert.Null(RoutePlacement.Find(route, 0.5f, 120, 120, Array.Empty<Vector3>(), 0));
    }
}
