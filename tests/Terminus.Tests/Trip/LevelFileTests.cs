/*
 * Checks how level files are read: that a faulty one is refused with its file name, the place and
 * the reason, and that the ten shipped ones fit together. Apart from the broken JSON, the bad
 * cases are made by changing one piece of a valid text, so the fault comes from that change. Read
 * sees one file at a time; a rule between levels, the least number of riders, is checked by
 * CheckSet on the whole list.
 */
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Trip;

public class LevelFileTests
{
    /// <summary>
    /// Valid as it stands, with four waiting, four to seat and three riders. With matches pieces of
    /// it by exact text, spaces included, so a change of layout here breaks the cases.
    /// </summary>
    const string Good = """
        {
          "level": 2, "title": "Test run", "stop": [-230, -144], "finish": [-156, 215],
          "passengers": ["Girl_11", "Man_22", "Girl_33", "Man_44"], "lvlCount": 4,
          "dropOff": ["Rider_1", "Rider_2", "Rider_3"], "seed": 7
        }
        """;

    /// <summary>
    /// Replace returns the text unchanged when nothing matches, and the case would then test a
    /// valid file. The check turns such a stale pattern into a failure.
    /// </summary>
    static string With(string from, string to)
    {
        Assert.Contains(from, Good);
        return Good.Replace(from, to);
    }

    /// <summary>
    /// Each row holds the reason, the text, the expected path and a part of the message. Seating 5
    /// with 4 waiting asks for too many, and 18 is over the 17 seats as well. The finish moved to
    /// (-228, -150) lies 2 and 6 m off the stop, about 6.3 m, well within 40.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        { "a passenger outside the seat table", With("\"Man_22\"", "\"Man_23\""), "$.passengers[1]", "names no row of the seat table" },
        { "more to seat than wait", With("\"lvlCount\": 4", "\"lvlCount\": 5"), "$.lvlCount", "only 4 wait" },
        { "more to seat than a bus has seats", With("\"lvlCount\": 4", "\"lvlCount\": 18"), "$.lvlCount", "a bus has 17 seats" },
        { "too few to seat", With("\"lvlCount\": 4", "\"lvlCount\": 2"), "$.lvlCount", "outside 3.." },
        { "one passenger waiting twice", With("\"Girl_33\"", "\"Girl_11\""), "$.passengers[2]", "waits twice" },
        { "a rider with a passenger's name", With("\"Rider_2\"", "\"Man_44\""), "$.dropOff[1]", "would sit down again" },
        { "no stop", With("\"stop\": [-230, -144], ", ""), "$.stop", "is missing" },
        { "a stop that is no point", With("[-230, -144]", "[-230]"), "$.stop", "must be a point" },
        { "an unknown field", With("\"seed\": 7", "\"seed\": 7, \"speed\": 3"), "$.speed", "unknown key 'speed'" },
        { "a level out of range", With("\"level\": 2", "\"level\": 12"), "$.level", "outside 1..10" },
        { "not JSON at all", "{ \"level\": 2,, }", "line 1", "not valid JSON" },
        { "a finish on top of the stop", With("[-156, 215]", "[-228, -150]"), "$.finish", "within 40 m" },
        { "an unknown time of day", With("\"seed\": 7", "\"seed\": 7, \"timeOfDay\": \"midnight\""), "$.timeOfDay", "\"midnight\" is no time of day" },
        { "a time of day in capitals", With("\"seed\": 7", "\"seed\": 7, \"timeOfDay\": \"Night\""), "$.timeOfDay", "is no time of day" },
        { "a time of day as a number", With("\"seed\": 7", "\"seed\": 7, \"timeOfDay\": 3"), "$.timeOfDay", "should be text" },
        { "an empty time of day", With("\"seed\": 7", "\"seed\": 7, \"timeOfDay\": \"\""), "$.timeOfDay", "is empty" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_is_refused_with_its_name_the_place_and_the_fault(string why, string json, string place, string fault)
    {
        var e = Assert.Throws<ContentException>(() => LevelFileReader.Read("content/levels/level02.json", json));
        Assert.Equal("content/levels/level02.json", e.File);
        // The expected fault need only be among those reported, since one change can break more
        // than one rule.
        Assert.True(e.Faults.Any(f => f.Path == place && f.Message.Contains(fault, StringComparison.Ordinal)), $"{why}: faults were {string.Join("; ", e.Faults)}");
        Assert.StartsWith("content/levels/level02.json: ", e.Message);
    }

    [Theory]
    [InlineData("day", TimeOfDay.Day)]
    [InlineData("golden", TimeOfDay.Golden)]
    [InlineData("dusk", TimeOfDay.Dusk)]
    [InlineData("night", TimeOfDay.Night)]
    public void A_level_file_names_the_time_of_day_it_is_played_in(string name, TimeOfDay time)
    {
        var f = LevelFileReader.Read("content/levels/level02.json", With("\"seed\": 7", $"\"seed\": 7, \"timeOfDay\": \"{name}\""));
        Assert.Equal(time, f.TimeOfDay);
    }

    [Fact]
    public void A_level_file_without_a_time_of_day_is_played_by_day()
    {
        // Leaving the key out means day, while an empty text for it is a fault, as the bad cases
        // show.
        Assert.Equal(TimeOfDay.Day, LevelFileReader.Read("content/levels/level02.json", Good).TimeOfDay);
    }

    [Fact]
    public void Every_fault_of_a_level_file_is_reported_at_once()
    {
        var json = With("\"Man_22\"", "\"Man_23\"").Replace("\"lvlCount\": 4", "\"lvlCount\": \"four\"").Replace("\"seed\": 7", "\"seed\": 7, \"speed\": 3");
        var e = Assert.Throws<ContentException>(() => LevelFileReader.Read("content/levels/level02.json", json));
        // Sorting makes the order of reporting irrelevant. The exact match also proves that the
        // unreadable lvlCount brings no further fault with it.
        Assert.Equal(new[] { "$.lvlCount", "$.passengers[1]", "$.speed" }, e.Faults.Select(f => f.Path).Order(StringComparer.Ordinal));
        Assert.Contains("3 faults", e.Message);
    }

    [Fact]
    public void A_level_whose_riders_are_fewer_than_the_first_levels_count_is_refused()
    {
        var files = LevelContent.Load(level => ShippedText(level));
        // One rider fewer than level 1 seats: if that is 3, level 2 keeps 2. The with expression
        // copies, so the loaded file stays as it was.
        var short2 = files[1] with { DropOff = files[1].DropOff.Take(files[0].Count - 1).ToArray() };
        var set = files.ToArray();
        set[1] = short2;
        var e = Assert.Throws<ContentException>(() => LevelFileReader.CheckSet(set));
        Assert.Equal(LevelContent.FileName(2), e.File);
        Assert.Equal("$.dropOff", Assert.Single(e.Faults).Path);
    }

    /// <summary>
    /// The two-digit format gives level02.json and level10.json.
    /// </summary>
    static string ShippedText(int level) =>
        File.ReadAllText(Terminus.Game.Core.GameSettings.ContentPath($"levels/level{level:00}.json"));

    [Fact]
    public void The_ten_shipped_levels_grow_in_length_and_passengers_and_every_one_has_water_in_reach()
    {
        var files = LevelContent.Files;
        Assert.Equal(10, files.Count);
        float lastLength = 0;
        int lastCount = 0;
        for (int level = 1; level <= 10; level++)
        {
            var f = files[level - 1];
            var plan = LevelRoutes.Plan(level);
            Assert.InRange(f.Count, 3, 17);
            // Passengers may stay equal from one level to the next, but the length must strictly
            // grow.
            Assert.True(f.Count >= lastCount, $"level {level} seats fewer than the one before");
            Assert.True(plan.RouteLengthMetres() > lastLength, $"level {level} is shorter than the one before");
            Assert.True(f.DropOff.Count >= files[0].Count);
            Assert.True(plan.StopIndex < plan.FinishIndex);
            Assert.True(f.Ponds.Count > 0 || RouteNearCityWater(plan), $"level {level} has no water in reach");
            lastLength = plan.RouteLengthMetres();
            lastCount = f.Count;
        }
        Assert.Equal(17, files[9].Count);
    }

    [Fact]
    public void Every_shipped_level_writes_its_time_of_day_and_two_or_more_are_played_at_night()
    {
        // Reads the raw text because a loaded file can't tell a written day from the default.
        for (int level = 1; level <= 10; level++)
            Assert.True(System.Text.Json.JsonDocument.Parse(ShippedText(level)).RootElement.TryGetProperty("timeOfDay", out _),
                $"level {level} leaves its time of day to the default");
        Assert.True(LevelContent.Files.Count(f => f.TimeOfDay == TimeOfDay.Night) >= 2);
    }

    static bool RouteNearCityWater(TripPlan plan)
    {
        // One route point is enough: near city water, with 40 as the reach, and not on a bridge. A
        // null nearest lane would also pass the pattern.
        foreach (var p in plan.Route)
            if (Terminus.Game.World.CityMap.IsWater(p.X, p.Z, 40f) && Terminus.Game.World.CityMap.NearestLane(p) is not { Lane.Road.IsBridge: true })
                return true;
        return false;
    }
}
