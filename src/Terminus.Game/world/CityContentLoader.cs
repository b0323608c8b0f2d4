/*
 * Turns two JSON texts into one checked CityContent. Load runs its steps in a fixed order:
 * ReadRoads, then ReadCity, which needs the roads to check the start points, then two checks on a
 * RoadNetwork built from the result. Each step collects faults in a ContentReader of its own and
 * ends with ThrowIfFaulty, so one run can report several faults of a step, while a later step sees
 * only data the earlier ones accepted. The helpers for districts, water and starts share
 * ReadCity's reader and fill lists it passes in. The class keeps no state between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>
/// Loads content/city/roads.json (nodes and roads) and content/city/city.json (settings, districts, water,
/// start points) and checks them; a faulty file throws a <see cref="ContentException"/> naming every fault.
/// </summary>
public static class CityContentLoader
{
    /// <summary>
    /// The two constants label fault reports through ContentReader. LoadShipped puts its paths
    /// together separately, so moving a file means changing both places.
    /// </summary>
    public const string RoadsFile = "content/city/roads.json";
    public const string CityFile = "content/city/city.json";

    /// <summary>
    /// Looks beside the running program, not in the current directory. An absent file surfaces as
    /// the exception of File.ReadAllText, before a content check runs.
    /// </summary>
    public static CityContent LoadShipped()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "content", "city");
        return Load(File.ReadAllText(Path.Combine(dir, "roads.json")), File.ReadAllText(Path.Combine(dir, "city.json")));
    }

    /// <summary>
    /// Takes texts rather than paths, so content can be checked without files on disk.
    /// </summary>
    public static CityContent Load(string roadsJson, string cityJson)
    {
        var (nodes, roads) = ReadRoads(roadsJson);
        var city = ReadCity(cityJson, nodes, roads);
        // This network serves the two checks below and is then dropped; CityMap builds its own
        // from the returned content. By now ReadRoads has refused roads whose ends name no node.
        var net = new RoadNetwork(city);
        CheckCorners(net);
        CheckSignals(net);
        return city;
    }

    /// <summary>Every rounded corner must fit on its roads: the arc has to begin before the road's next node.</summary>
    static void CheckCorners(RoadNetwork net)
    {
        var r = new ContentReader(RoadsFile);
        foreach (var corner in net.Corners)
            foreach (var road in new[] { corner.RoadA, corner.RoadB })
            {
                // Both roads of a corner are tested, because an arc may fit the long one and
                // overrun the short one.
                float along = corner.AlongOf(road), room = Polyline.LengthMetresOf(road.Centre);
                // Two metres must be left over: on a 40 m road a corner may reach 38 m along,
                // while 39 m is a fault that asks for 41 m.
                if (along <= room - 2f) continue;
                // The index becomes the JSON path in the report, which relies on the network
                // keeping its roads in file order.
                int i = net.Roads.IndexOf(road);
                r.Fault($"$.roads[{i}]", $"road '{road.Id}' is {room:F0} m long, but its corner at junction '{corner.Node.Id}' " +
                    $"(radius {corner.RadiusMetres:F0} m) needs {along + 2f:F0} m of it");
            }
        r.ThrowIfFaulty();
    }

    /// <summary>Traffic lights need a junction to run: a node where three or more roads meet.</summary>
    static void CheckSignals(RoadNetwork net)
    {
        var r = new ContentReader(RoadsFile);
        // One index serves both lists: the content holds the Signals flag and the network knows
        // which roads meet, so the two must stay in the same order.
        for (int i = 0; i < net.Nodes.Count; i++)
            if (net.Content.Nodes[i].Signals && !net.Nodes[i].IsJunction)
                r.Fault($"$.nodes[{i}].signals", $"node '{net.Nodes[i].Id}' has traffic lights but only {net.Nodes[i].Roads.Count} road(s); lights need a junction of three or more");
        r.ThrowIfFaulty();
    }

    /// <summary>
    /// Nodes are read first, since roads are checked against their ids. Faulty entries may be
    /// skipped or kept for the moment; the lists leave the method only once ThrowIfFaulty has let
    /// them pass.
    /// </summary>
    static (List<CityNodeDef>, List<CityRoadDef>) ReadRoads(string json)
    {
        var r = new ContentReader(RoadsFile);
        var nodes = new List<CityNodeDef>();
        var roads = new List<CityRoadDef>();
        var root = r.Parse(json);
        if (root is { } e && r.ObjectWith(e, "$", "nodes", "roads"))
        {
            var ids = new Dictionary<string, CityNodeDef>(StringComparer.Ordinal);
            foreach (var (n, p) in r.Array(e, "$", "nodes"))
            {
                if (!r.ObjectWith(n, p, "id", "x", "y", "z", "signals")) continue;
                string id = r.Text(n, p, "id");
                // Only the height is given a fallback, 0. The position is read before the empty-id
                // test, so bad numbers are still looked at in a node without an id.
                var pos = new Vector3(r.Number(n, p, "x", null, -1500, 1500), r.Number(n, p, "y", 0f, -20, 60), r.Number(n, p, "z", null, -1500, 1500));
                if (id.Length == 0) continue;
                // Ids compare by ordinal, so "A1" and "a1" are two nodes. Of two equal ids the
                // first stays in the table, and roads are checked against that.
                if (ids.ContainsKey(id)) { r.Fault($"{p}.id", $"node '{id}' is defined twice"); continue; }
                var def = new CityNodeDef(id, pos) { Signals = r.Flag(n, p, "signals", false) };
                ids[id] = def;
                nodes.Add(def);
            }
            var roadIds = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (o, p) in r.Array(e, "$", "roads"))
            {
                if (!r.ObjectWith(o, p, "id", "from", "to", "lanes", "curve", "bridge", "speedLimitKmh")) continue;
                string id = r.Text(o, p, "id");
                string from = r.Text(o, p, "from"), to = r.Text(o, p, "to");
                int lanes = r.WholeNumber(o, p, "lanes", 1, 1, 3);
                bool bridge = r.Flag(o, p, "bridge", false);
                // The test for whole tens repeats these bounds, so that 135, already outside the
                // range, is not also faulted for its last digit.
                int limit = r.WholeNumber(o, p, "speedLimitKmh", CityRoadDef.DefaultSpeedLimitKmh, 10, 130);
                // Signs show whole tens; anything else is a typing slip.
                if (limit is >= 10 and <= 130 && limit % 10 != 0) r.Fault($"{p}.speedLimitKmh", $"{limit} km/h is not a limit a sign shows (10, 20 .. 130)");
                // Stays null for a road without a bend. The control point has no height: the
                // Vector2 holds x and z.
                Vector2? curve = null;
                if (ContentReader.Has(o, "curve"))
                {
                    var c = o.GetProperty("curve");
                    if (r.ObjectWith(c, $"{p}.curve", "x", "z"))
                        curve = new Vector2(r.Number(c, $"{p}.curve", "x", null, -1500, 1500), r.Number(c, $"{p}.curve", "z", null, -1500, 1500));
                }
                // The checks on road ends pass over empty names, so a road lacking one draws no
                // further complaint about an unknown node.
                if (from.Length > 0 && !ids.ContainsKey(from)) r.Fault($"{p}.from", $"refers to no node '{from}'");
                if (to.Length > 0 && !ids.ContainsKey(to)) r.Fault($"{p}.to", $"refers to no node '{to}'");
                if (from.Length > 0 && from == to) r.Fault($"{p}.to", "a road must join two different nodes");
                // HashSet.Add returns false for an id it already holds, so this both tests and
                // registers; the later road gets the fault.
                if (id.Length > 0 && !roadIds.Add(id)) r.Fault($"{p}.id", $"road '{id}' is defined twice");
                roads.Add(new CityRoadDef(id, from, to, lanes, curve, bridge) { SpeedLimitKmh = limit });
            }
            // Also reached when entries exist but were all skipped for faults of their own.
            if (nodes.Count == 0 && ContentReader.Has(e, "nodes")) r.Fault("$.nodes", "the city needs at least one node");
        }
        r.ThrowIfFaulty();
        return (nodes, roads);
    }

    static CityContent ReadCity(string json, List<CityNodeDef> nodes, List<CityRoadDef> roads)
    {
        var r = new ContentReader(CityFile);
        var districts = new List<DistrictDef>();
        var water = new List<WaterDef>();
        var starts = new List<StartDef>();
        // Starting values for the path where the root is refused; once the root is accepted, each
        // is overwritten by its reading below.
        float lane = 3.6f, pave = 4.5f, kerb = 0.15f, lamp = 34, tree = 22, bounds = 700, corner = CityContent.MinimumCornerRadiusMetres;
        int seed = 1;
        var root = r.Parse(json);
        if (root is { } e && r.ObjectWith(e, "$", "laneWidthMetres", "pavementWidthMetres", "kerbHeightMetres", "cornerRadiusMetres", "lampSpacingMetres",
                "treeSpacingMetres", "boundsMetres", "seed", "districts", "water", "starts"))
        {
            lane = r.Number(e, "$", "laneWidthMetres", null, 2.8f, 5f);
            pave = r.Number(e, "$", "pavementWidthMetres", null, 1f, 10f);
            kerb = r.Number(e, "$", "kerbHeightMetres", null, 0f, 0.3f);
            // The range starts at 0 although the least radius is 20 m: 12 passes here and is
            // caught by the next test, whose message tells why a bus needs the room.
            corner = r.Number(e, "$", "cornerRadiusMetres", CityContent.MinimumCornerRadiusMetres, 0f, 60f);
            if (corner < CityContent.MinimumCornerRadiusMetres)
                r.Fault("$.cornerRadiusMetres", $"{corner:0.#} m is below the {CityContent.MinimumCornerRadiusMetres:0} m a bus needs to turn right from its lane");
            lamp = r.Number(e, "$", "lampSpacingMetres", null, 8f, 200f);
            tree = r.Number(e, "$", "treeSpacingMetres", null, 5f, 200f);
            bounds = r.Number(e, "$", "boundsMetres", null, 100f, 1500f);
            seed = r.WholeNumber(e, "$", "seed", null);
            ReadDistricts(r, e, districts);
            ReadWater(r, e, water);
            // Needs the finished road list to check road names and lane numbers; ReadRoads has
            // already made the ids unique.
            ReadStarts(r, e, starts, roads);
        }
        r.ThrowIfFaulty();
        return new CityContent(lane, pave, kerb, lamp, tree, bounds, seed, nodes, roads, districts, water, starts) { CornerRadiusMetres = corner };
    }

    /// <summary>
    /// Appends the districts in file order, which matters later: where districts other than parks
    /// overlap, CityBuilder.DistrictAt takes the first.
    /// </summary>
    static void ReadDistricts(ContentReader r, JsonElement e, List<DistrictDef> into)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (d, p) in r.Array(e, "$", "districts"))
        {
            if (!r.ObjectWith(d, p, "id", "kind", "min", "max", "floors", "palette")) continue;
            string id = r.Text(d, p, "id");
            if (id.Length > 0 && !ids.Add(id)) r.Fault($"{p}.id", $"district '{id}' is defined twice");
            string kindText = r.Text(d, p, "kind");
            DistrictKind kind = DistrictKind.Park;
            // Enum.TryParse also accepts numbers, so "2" would pass as Industrial; the int test
            // turns it down. An unknown word leaves kind at Downtown, the zero value, so floors
            // and palette are still read and checked in the same run. Empty text leaves it at
            // Park.
            bool kindOk = kindText.Length > 0 && Enum.TryParse(kindText, ignoreCase: true, out kind) && !int.TryParse(kindText, out _);
            if (kindText.Length > 0 && !kindOk) r.Fault($"{p}.kind", $"'{kindText}' is not one of downtown, residential, industrial, park");
            var min = r.Pair(d, p, "min");
            var max = r.Pair(d, p, "max");
            // A zero extent is refused too. A is x and B is z, which the Vector2 stores as its Y.
            if (max.A <= min.A || max.B <= min.B) r.Fault($"{p}.max", "must lie beyond min on both axes");
            int fMin = 0, fMax = 0;
            var palette = Array.Empty<Rgba>();
            // Parks skip both readings and keep 0 floors and an empty palette.
            if (kind != DistrictKind.Park)
            {
                var f = r.Pair(d, p, "floors");
                // The casts cut off fractions before the range test: [0.5, 3] becomes 0 to 3 and
                // is refused, while [2.9, 6] counts as 2 to 6.
                fMin = (int)f.A; fMax = (int)f.B;
                if (fMin < 1 || fMax < fMin || fMax > 60) r.Fault($"{p}.floors", "should be [least, most] floors with 1 <= least <= most <= 60");
                var list = new List<Rgba>();
                foreach (var (c, cp) in r.Array(d, p, "palette"))
                {
                    if (c.ValueKind == JsonValueKind.String && TryHex(c.GetString()!, out var rgba)) list.Add(rgba);
                    else r.Fault(cp, "should be a colour such as \"#a0b1c2\"");
                }
                // A palette whose entries were all refused ends here as well, on top of the fault
                // for each entry.
                if (list.Count == 0 && ContentReader.Has(d, "palette")) r.Fault($"{p}.palette", "needs at least one colour");
                palette = list.ToArray();
            }
            into.Add(new DistrictDef(id, kind, new Vector2(min.A, min.B), new Vector2(max.A, max.B), fMin, fMax, palette));
        }
    }

    static void ReadWater(ContentReader r, JsonElement e, List<WaterDef> into)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (w, p) in r.Array(e, "$", "water"))
        {
            if (!r.ObjectWith(w, p, "id", "min", "max", "levelMetres", "unfenced")) continue;
            string id = r.Text(w, p, "id");
            if (id.Length > 0 && !ids.Add(id)) r.Fault($"{p}.id", $"water '{id}' is defined twice");
            var min = r.Pair(w, p, "min");
            var max = r.Pair(w, p, "max");
            if (max.A <= min.A || max.B <= min.B) r.Fault($"{p}.max", "must lie beyond min on both axes");
            // The surface must lie at least 0.2 m below zero, the height at which CityBuilder lays
            // the ground.
            float level = r.Number(w, p, "levelMetres", null, -10, -0.2f);
            var open = new List<UnfencedDef>();
            foreach (var (u, up) in r.Array(w, p, "unfenced", required: false))
            {
                if (!r.ObjectWith(u, up, "side", "from", "to")) continue;
                string side = r.Text(u, up, "side");
                // Case matters here, unlike in district kinds: "North" is a fault.
                if (side.Length > 0 && side is not ("north" or "south" or "east" or "west"))
                    r.Fault($"{up}.side", $"'{side}' is not one of north, south, east, west");
                float from = r.Number(u, up, "from"), to = r.Number(u, up, "to");
                if (to <= from) r.Fault($"{up}.to", "must be beyond from");
                open.Add(new UnfencedDef(side, from, to));
            }
            into.Add(new WaterDef(id, new Vector2(min.A, min.B), new Vector2(max.A, max.B), level, open.ToArray()));
        }
    }

    /// <summary>
    /// Each level from 1 to Counts.Levels must end up with exactly one start, because
    /// CityMap.StartPose throws for a level it cannot find.
    /// </summary>
    static void ReadStarts(ContentReader r, JsonElement e, List<StartDef> into, List<CityRoadDef> roads)
    {
        var seen = new HashSet<int>();
        foreach (var (s, p) in r.Array(e, "$", "starts"))
        {
            if (!r.ObjectWith(s, p, "level", "road", "at", "lane", "reverse")) continue;
            int level = r.WholeNumber(s, p, "level", null, 1, Counts.Levels);
            string road = r.Text(s, p, "road");
            // Keeps the start off the first and last twentieth of the road: on 200 m it may lie
            // from 10 m to 190 m.
            float at = r.Number(s, p, "at", null, 0.05f, 0.95f);
            // Lanes count from 0, so the ceiling of 2 matches the three lanes ReadRoads allows.
            // The road's own count narrows it below: with one lane each way only 0 passes.
            int lane = r.WholeNumber(s, p, "lane", 0, 0, 2);
            bool reverse = r.Flag(s, p, "reverse", false);
            var def = roads.Find(x => x.Id == road);
            if (road.Length > 0 && def == null) r.Fault($"{p}.road", $"refers to no road '{road}'");
            else if (def != null && lane >= def.LanesPerDirection) r.Fault($"{p}.lane", $"road '{road}' has {def.LanesPerDirection} lane(s) each way");
            // Only levels in range enter the set, so two entries for level 99 draw no duplicate
            // fault.
            if (level >= 1 && level <= Counts.Levels && !seen.Add(level)) r.Fault($"{p}.level", $"level {level} has two start points");
            into.Add(new StartDef(level, road, at, lane, reverse));
        }
        // Runs after the last entry. A level counts as present even if its entry had other faults,
        // so it is not reported as missing too.
        for (int l = 1; l <= Counts.Levels; l++)
            if (!seen.Contains(l) && ContentReader.Has(e, "starts")) r.Fault("$.starts", $"level {l} has no start point");
    }

    /// <summary>
    /// Takes '#' and six digits: "#a0b1c2" parses to 0xA0B1C2, and the shifts and byte casts pick
    /// out 160, 177 and 194. On false, c is only the default value.
    /// </summary>
    static bool TryHex(string s, out Rgba c)
    {
        c = default;
        if (s.Length != 7 || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        c = new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
