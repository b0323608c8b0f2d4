/*
 * Turns a level's JSON text into a LevelFile, then compares the finished files as a set. Read
 * hands one ContentReader to the field helpers, which record faults in it and carry on with null
 * or a shorter list, so one pass can gather several mistakes. ThrowIfFaulty stands between that
 * reading and the LevelFile, so a partly read value never leaves Read. CheckSet comes second,
 * since it compares level numbers and counts across files that have each passed Read.
 */
using System.Numerics;
using System.Text.Json;
using Terminus.Game.World;

namespace Terminus.Game.Level.Trip;

/// <summary>Reads and checks one level file (JSON); every fault is collected with the JSON path it was found at.</summary>
public static class LevelFileReader
{
    /// <summary>A bus holds one seat per row of the seat table.</summary>
    public static int SeatsPerBus => SitChar.Table.Length;
    public const int MinCount = 3;
    // No level lies further from the city's centre than this.
    const float CityReachMetres = 5000;

    /// <summary>
    /// Read hands this list to ObjectWith to check the root object against, so a new field needs
    /// its key here as well as its own read below.
    /// </summary>
    static readonly string[] Known =
    {
        "level", "title", "start", "toStop", "stop", "toFinish", "finish", "passengers", "lvlCount", "dropOff", "ponds", "seed", "timeOfDay", "parSeconds",
    };

    public static LevelFile Read(string fileName, string json)
    {
        var r = new ContentReader(fileName);
        if (r.Parse(json, lenient: true) is not { } root || !r.ObjectWith(root, "$", Known))
        {
            // A root that failed the test above has left a fault, so this throws; the next line
            // only tells the compiler that root is set from here on.
            r.ThrowIfFaulty();
            throw new InvalidOperationException("unreachable: a file that is no object has a fault");
        }

        int level = r.WholeNumber(root, "$", "level", null, 1, Counts.Levels);
        string title = r.Text(root, "$", "title");
        (Vector2, float)? start = null;
        if (ContentReader.Has(root, "start") && r.IsObject(root.GetProperty("start"), "$.start"))
        {
            var st = root.GetProperty("start");
            start = (new Vector2(Coordinate(r, st, "$.start", "x"), Coordinate(r, st, "$.start", "z")), Coordinate(r, st, "$.start", "headingDegrees"));
        }
        var toStop = Points(r, root, "toStop", 2);
        var stop = Point(r, root, "stop");
        var toFinish = Points(r, root, "toFinish", 2);
        var finish = Point(r, root, "finish");
        var passengers = Names(r, root, "passengers");
        // The upper bound is left open so that a count beyond the seats gets the more telling
        // fault of the next line.
        int count = r.WholeNumber(root, "$", "lvlCount", null, MinCount, int.MaxValue);
        if (count > SeatsPerBus) r.Fault("$.lvlCount", $"{count} passengers to seat but a bus has {SeatsPerBus} seats");
        var dropOff = Names(r, root, "dropOff");
        var ponds = new List<(Vector2, Vector2)>();
        var corners = Points(r, root, "ponds", 4);
        // Points flattens each box into two corners, so corners 0 and 1 are the first pond, 2 and
        // 3 the second. Corners given in the wrong order make a negative side and fail the 4 m
        // test too.
        for (int i = 0; i + 1 < corners.Count; i += 2)
        {
            var (a, b) = (corners[i], corners[i + 1]);
            if (b.X - a.X < 4 || b.Y - a.Y < 4) r.Fault($"$.ponds[{i / 2}]", "must be [minX, minZ, maxX, maxZ] with each side at least 4 m");
            else ponds.Add((a, b));
        }
        // A file without a seed takes its level number as the seed.
        int seed = r.WholeNumber(root, "$", "seed", level, 0, int.MaxValue);
        var time = TimeOfDay.Day;
        if (ContentReader.Has(root, "timeOfDay"))
        {
            string name = r.Text(root, "$", "timeOfDay");
            if (name.Length > 0 && !SkyLook.TryParse(name, out time))
                r.Fault("$.timeOfDay", $"\"{name}\" is no time of day; use one of {string.Join(", ", SkyLook.Names)}");
        }
        float par = r.Number(root, "$", "parSeconds", LevelFile.DefaultParSeconds, 30f, 3600f);

        // Each passenger needs a seat of its own, so a name must be in the seat table and occur
        // once. With A, B, A the fault lands on passengers[2], the second mention.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < passengers.Count; i++)
        {
            string n = passengers[i];
            if (n.Length == 0) continue;
            if (SitChar.SeatOf(n) == null) r.Fault($"$.passengers[{i}]", $"\"{n}\" names no row of the seat table");
            else if (!seen.Add(n)) r.Fault($"$.passengers[{i}]", $"\"{n}\" waits twice; a seat holds one passenger");
        }
        // When the passengers key is absent the list is empty for that reason alone, so the count
        // is not faulted as well.
        if (count > passengers.Count && ContentReader.Has(root, "passengers"))
            r.Fault("$.lvlCount", $"{count} passengers to seat but only {passengers.Count} wait at the stop");
        // The reverse of the passenger rule: a name that has a seat is refused here.
        var dropSeen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < dropOff.Count; i++)
        {
            if (dropOff[i].Length == 0) continue;
            if (SitChar.SeatOf(dropOff[i]) != null) r.Fault($"$.dropOff[{i}]", $"\"{dropOff[i]}\" is a passenger's name; it would sit down again");
            else if (!dropSeen.Add(dropOff[i])) r.Fault($"$.dropOff[{i}]", $"\"{dropOff[i]}\" is listed twice");
        }
        // Point returns null for a faulty place, so the distance is measured only when both were
        // read.
        if (stop is { } s && finish is { } f && Vector2.Distance(s, f) < 40f)
            r.Fault("$.finish", "lies within 40 m of the pick-up stop");
        // Must come before the record is built: Point records a fault whenever it returns null, so
        // past this call stop and finish both have values.
        r.ThrowIfFaulty();
        return new LevelFile(fileName, level, title, start, toStop, stop!.Value, toFinish, finish!.Value, passengers, count, dropOff, ponds, seed, time) { ParSeconds = par };
    }

    /// <summary>Checks the ten levels against one another: one file per level, and enough people getting off everywhere.</summary>
    public static void CheckSet(IReadOnlyList<LevelFile> files)
    {
        // Readers are made only for files that turn out to have a fault, keyed by file name, so a
        // file's faults from both checks end up together.
        var readers = new Dictionary<string, ContentReader>(StringComparer.Ordinal);
        ContentReader Of(LevelFile f) => readers.TryGetValue(f.FileName, out var r) ? r : readers[f.FileName] = new ContentReader(f.FileName);
        for (int i = 0; i < files.Count; i++)
            if (files[i].Level != i + 1)
                Of(files[i]).Fault("$.level", $"is {files[i].Level} but the file is the set's level {i + 1}");
        if (files.Count > 0)
        {
            // Every finish lets off as many riders as the first level seats.
            int first = files[0].Count;
            foreach (var f in files)
                if (f.DropOff.Count < first)
                    Of(f).Fault("$.dropOff", $"{f.DropOff.Count} characters get off but the finish lets off {first} (level 1's lvlCount)");
        }
        // Goes in set order and the first faulty file throws, with all its faults from this check;
        // later files are not reached.
        foreach (var f in files)
            if (readers.TryGetValue(f.FileName, out var r)) r.ThrowIfFaulty();
    }

    static float Coordinate(ContentReader r, JsonElement obj, string path, string key) =>
        r.Number(obj, path, key, null, -CityReachMetres, CityReachMetres);

    static Vector2? Point(ContentReader r, JsonElement root, string key)
    {
        if (!ContentReader.Has(root, key)) { r.Fault($"$.{key}", "is missing"); return null; }
        return PointOf(r, root.GetProperty(key), $"$.{key}", 2)?[0];
    }

    /// <summary>A point [x, z] (size 2) or a box [minX, minZ, maxX, maxZ] (size 4) on the ground; null when faulty.</summary>
    static Vector2[]? PointOf(ContentReader r, JsonElement v, string path, int size)
    {
        // Size is 2 or 4 and the array must match it exactly, so [x, y, z] is refused rather than
        // cut short.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != size)
        {
            r.Fault(path, size == 2 ? "must be a point [x, z]" : "must be [minX, minZ, maxX, maxZ]");
            return null;
        }
        var xs = new float[size];
        for (int i = 0; i < size; i++)
        {
            var e = v[i];
            // A number too large for a double may come back as infinity, hence the finite test
            // before the range test and the narrowing to float.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d)) { r.Fault(path, "must hold numbers only"); return null; }
            if (Math.Abs(d) > CityReachMetres) { r.Fault(path, "lies outside the city"); return null; }
            xs[i] = (float)d;
        }
        // A box comes back as two corners, first minimum, then maximum; their order is not tested
        // here but in Read.
        return size == 2 ? new[] { new Vector2(xs[0], xs[1]) } : new[] { new Vector2(xs[0], xs[1]), new Vector2(xs[2], xs[3]) };
    }

    static List<Vector2> Points(ContentReader r, JsonElement root, string key, int size)
    {
        var list = new List<Vector2>();
        // An absent key gives an empty list without a fault, which makes waypoints and ponds
        // optional. A faulty item is left out of the list, but its recorded fault stops Read
        // before the list is used.
        if (!ContentReader.Has(root, key)) return list;
        foreach (var (item, path) in r.Array(root, "$", key))
            if (PointOf(r, item, path, size) is { } pts) list.AddRange(pts);
        return list;
    }

    static List<string> Names(ContentReader r, JsonElement root, string key)
    {
        var list = new List<string>();
        foreach (var (item, path) in r.Array(root, "$", key)) list.Add(r.Text(item, path));
        return list;
    }
}
