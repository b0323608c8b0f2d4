/*
 * Checks that the loader of the roads and city files refuses bad content and says where the fault
 * is. A small valid pair of files is kept as text, and each faulty case is made by changing one
 * piece of it. Only one file of the pair is spoiled at a time, so the exception must name that
 * file. Each fault carries a path into the JSON and a message, and both are compared. The shipped
 * files are loaded as well.
 */
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

public class ContentValidationTests
{
    /// <summary>
    /// The cases below edit this text by exact match, so a change of spacing or wording here would
    /// make a Replace do nothing and leave the case without its fault. The piece "lanes": 1 } fits
    /// only road ab, since bc goes on with its curve.
    /// </summary>
    const string Roads = """
        { "nodes": [ { "id": "a", "x": 0, "z": 0 }, { "id": "b", "x": 100, "z": 0 }, { "id": "c", "x": 100, "z": 100 } ],
          "roads": [ { "id": "ab", "from": "a", "to": "b", "lanes": 1 }, { "id": "bc", "from": "b", "to": "c", "lanes": 2, "curve": { "x": 150, "z": 50 } } ] }
        """;

    /// <summary>
    /// Builds the city file around the given starts. The extra text is set in straight after the
    /// seed, so it must bring its own leading comma, as in , "fog": 3.
    /// </summary>
    static string City(string starts = "", string extra = "")
    {
        // With no starts given, each of the levels 1 to 10 gets one halfway along road ab, because
        // a level without a start is itself a fault.
        if (starts.Length == 0)
            starts = string.Join(",", Enumerable.Range(1, 10).Select(l => $$"""{ "level": {{l}}, "road": "ab", "at": 0.5 }"""));
        // With two dollar signs, double braces mark the inserted values and single braces stay
        // plain JSON.
        return $$"""
            { "laneWidthMetres": 3.5, "pavementWidthMetres": 4, "kerbHeightMetres": 0.15, "lampSpacingMetres": 30,
              "treeSpacingMetres": 20, "boundsMetres": 300, "seed": 3 {{extra}},
              "districts": [ { "id": "d", "kind": "downtown", "min": [0, 0], "max": [100, 100], "floors": [2, 9], "palette": ["#a0b0c0"] } ],
              "water": [ { "id": "w", "min": [200, 0], "max": [260, 90], "levelMetres": -1.5 } ],
              "starts": [ {{starts}} ] }
            """;
    }

    [Fact]
    public void AGoodCityLoadsAndBuildsItsNetwork()
    {
        var net = new RoadNetwork(CityContentLoader.Load(Roads, City()));
        Assert.Equal(3, net.Nodes.Count);
        // Lanes are given for each way: ab has 1, making 2, and bc has 2, making 4.
        Assert.Equal(2 + 4, net.Lanes.Count);
        Assert.Single(net.Water);
        // From near the start of ab to near the end of bc, so the route has to pass node b and
        // follow the curve.
        var route = net.FindRoute(new System.Numerics.Vector3(20, 0, -2), new System.Numerics.Vector3(104, 0, 90));
        Assert.True(route.Count > 4);
    }

    /// <summary>
    /// Each row holds a label, the whole spoiled roads text, the expected place and part of the
    /// message. Indexes in a path count from 0, so $.roads[1] is bc. Text that cannot be parsed has
    /// no such path, so that row expects a place beginning with "line".
    /// </summary>
    public static TheoryData<string, string, string, string> RoadFaults => new()
    {
        { "missing field", Roads.Replace("""{ "id": "b", "x": 100, "z": 0 }""", """{ "id": "b", "z": 0 }"""), "$.nodes[1].x", "is missing" },
        { "wrong type", Roads.Replace("\"lanes\": 2", "\"lanes\": \"two\""), "$.roads[1].lanes", "should be a whole number" },
        { "unknown key", Roads.Replace("\"lanes\": 1 }", "\"lanes\": 1, \"speed\": 50 }"), "$.roads[0].speed", "unknown key 'speed'" },
        { "reference to nothing", Roads.Replace("\"to\": \"c\"", "\"to\": \"q\""), "$.roads[1].to", "refers to no node 'q'" },
        { "duplicate id", Roads.Replace("\"id\": \"c\"", "\"id\": \"a\""), "$.nodes[2].id", "node 'a' is defined twice" },
        { "out of range", Roads.Replace("\"lanes\": 2", "\"lanes\": 7"), "$.roads[1].lanes", "7 is outside 1..3" },
        { "not json", "{ \"nodes\": [ ", "line", "not valid JSON" },
        { "road to itself", Roads.Replace("\"from\": \"b\", \"to\": \"c\"", "\"from\": \"b\", \"to\": \"b\""), "$.roads[1].to", "two different nodes" },
        { "limit no sign shows", Roads.Replace("\"lanes\": 1 }", "\"lanes\": 1, \"speedLimitKmh\": 35 }"), "$.roads[0].speedLimitKmh", "35 km/h is not a limit a sign shows" },
        { "limit out of range", Roads.Replace("\"lanes\": 1 }", "\"lanes\": 1, \"speedLimitKmh\": 0 }"), "$.roads[0].speedLimitKmh", "0 is outside 10..130" },
        { "limit as text", Roads.Replace("\"lanes\": 1 }", "\"lanes\": 1, \"speedLimitKmh\": \"30\" }"), "$.roads[0].speedLimitKmh", "should be a whole number" },
        { "lights off a junction", Roads.Replace("\"x\": 100, \"z\": 0 }", "\"x\": 100, \"z\": 0, \"signals\": true }"), "$.nodes[1].signals", "lights need a junction of three or more" },
        { "lights as text", Roads.Replace("\"x\": 100, \"z\": 0 }", "\"x\": 100, \"z\": 0, \"signals\": \"yes\" }"), "$.nodes[1].signals", "should be true or false" },
    };

    [Theory]
    [MemberData(nameof(RoadFaults))]
    public void AFaultyRoadsFileStopsWithItsFilePlaceAndFault(string kind, string roads, string path, string message)
    {
        // The city text is the valid one, so the fault can come only from the roads.
        var e = Assert.Throws<ContentException>(() => CityContentLoader.Load(roads, City()));
        Assert.Equal(CityContentLoader.RoadsFile, e.File);
        // The place is matched by its beginning because the unparsable row gives only the word
        // "line"; the city cases below match the whole path.
        Assert.Contains(e.Faults, f => f.Path.StartsWith(path, StringComparison.Ordinal) && f.Message.Contains(message, StringComparison.Ordinal));
        Assert.Contains(CityContentLoader.RoadsFile, e.Message);
        Assert.Contains(path, e.Message);
        // The label plays no part in the checks; it tells the rows apart in the test results.
        Assert.False(string.IsNullOrEmpty(kind));
    }

    /// <summary>
    /// Each row spoils one thing: level 4 is fourth in the list, hence $.starts[3]; nine starts
    /// leave level 10 without one; and the water's max x of 150 falls short of its min of 200.
    /// </summary>
    public static TheoryData<string, string, string> CityFaults => new()
    {
        { City(starts: string.Join(",", Enumerable.Range(1, 10).Select(l => $$"""{ "level": {{l}}, "road": "{{(l == 4 ? "zz" : "ab")}}", "at": 0.5 }"""))), "$.starts[3].road", "refers to no road 'zz'" },
        { City(starts: string.Join(",", Enumerable.Range(1, 9).Select(l => $$"""{ "level": {{l}}, "road": "ab", "at": 0.5 }"""))), "$.starts", "level 10 has no start point" },
        { City(starts: string.Join(",", Enumerable.Range(1, 10).Select(l => $$"""{ "level": {{l}}, "road": "ab", "at": 0.5, "lane": 1 }"""))), "$.starts[0].lane", "has 1 lane(s) each way" },
        { City().Replace("\"kind\": \"downtown\"", "\"kind\": \"suburb\""), "$.districts[0].kind", "'suburb' is not one of" },
        { City().Replace("\"#a0b0c0\"", "\"blue\""), "$.districts[0].palette[0]", "should be a colour" },
        { City().Replace("\"max\": [260, 90]", "\"max\": [150, 90]"), "$.water[0].max", "must lie beyond min" },
        { City(extra: ", \"fog\": 3"), "$.fog", "unknown key 'fog'" },
        { City().Replace("\"seed\": 3", "\"seed\": 3.5"), "$.seed", "should be a whole number" },
    };

    [Theory]
    [MemberData(nameof(CityFaults))]
    public void AFaultyCityFileStopsWithItsFilePlaceAndFault(string city, string path, string message)
    {
        var e = Assert.Throws<ContentException>(() => CityContentLoader.Load(Roads, city));
        Assert.Equal(CityContentLoader.CityFile, e.File);
        Assert.Contains(e.Faults, f => f.Path == path && f.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryFaultOfAFileIsReportedAtOnce()
    {
        // Three separate faults in one text: bc leads to an unknown node, ab has an unknown key
        // and node c has lost its x.
        var roads = Roads.Replace("\"to\": \"c\"", "\"to\": \"q\"").Replace("\"lanes\": 1 }", "\"lanes\": 1, \"colour\": 1 }").Replace("\"x\": 100, \"z\": 100", "\"z\": 100");
        var e = Assert.Throws<ContentException>(() => CityContentLoader.Load(roads, City()));
        // Exactly three: the loader must neither stop at the first fault nor add further ones that
        // merely follow from these.
        Assert.Equal(3, e.Faults.Count);
        Assert.Contains("3 faults", e.Message);
    }

    [Fact]
    public void TheShippedCityFilesAreClean()
    {
        // Loading throws when a file has faults, so getting past this line is the main check; the
        // count then confirms a start for each of the ten levels.
        var content = CityContentLoader.LoadShipped();
        Assert.Equal(10, content.Starts.Count);
    }
}
