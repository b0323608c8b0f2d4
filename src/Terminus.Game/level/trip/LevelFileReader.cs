using System.Numerics;
using System.Text.Json;

namespace Terminus.Game.Level.Trip;

/// <summary>Reads and checks one level file (JSON). Every fault names the field it was found in.</summary>
public static class LevelFileReader
{
    /// <summary>A bus holds one seat per row of the seat table.</summary>
    public static int SeatsPerBus => SitChar.Table.Length;
    public const int MinCount = 3;

    static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "level", "title", "start", "toStop", "stop", "toFinish", "finish", "passengers", "lvlCount", "dropOff", "ponds", "seed",
    };

    public static LevelFile Read(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelContentException(fileName, $"line {(e.LineNumber ?? 0) + 1}", $"not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelContentException(fileName, "top level", "must be an object");
            foreach (var p in root.EnumerateObject())
                if (!Known.Contains(p.Name)) throw new LevelContentException(fileName, p.Name, "unknown field");

            var r = new Reader(fileName, root);
            int level = r.Int("level", 1, Counts.Levels);
            string title = r.Text("title");
            (Vector2, float)? start = null;
            if (root.TryGetProperty("start", out var st))
            {
                var sr = new Reader(fileName, st, "start");
                start = (new Vector2(sr.Number("x"), sr.Number("z")), sr.Number("headingDegrees"));
            }
            var toStop = r.Points("toStop", optional: true);
            var stop = r.Point("stop");
            var toFinish = r.Points("toFinish", optional: true);
            var finish = r.Point("finish");
            var passengers = r.Names("passengers");
            int count = r.Int("lvlCount", MinCount, int.MaxValue);
            if (count > SeatsPerBus)
                throw new LevelContentException(fileName, "lvlCount", $"{count} passengers to seat but a bus has {SeatsPerBus} seats");
            var dropOff = r.Names("dropOff");
            var ponds = new List<(Vector2, Vector2)>();
            if (root.TryGetProperty("ponds", out _))
            {
                var corners = r.Points("ponds", optional: true, size: 4);
                for (int i = 0; i < corners.Count; i += 2)
                {
                    var (a, b) = (corners[i], corners[i + 1]);
                    if (b.X - a.X < 4 || b.Y - a.Y < 4)
                        throw new LevelContentException(fileName, $"ponds[{i / 2}]", "must be [minX, minZ, maxX, maxZ] with each side at least 4 m");
                    ponds.Add((a, b));
                }
            }
            int seed = root.TryGetProperty("seed", out _) ? r.Int("seed", 0, int.MaxValue) : level;

            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < passengers.Count; i++)
            {
                string n = passengers[i];
                if (SitChar.SeatOf(n) == null)
                    throw new LevelContentException(fileName, $"passengers[{i}]", $"\"{n}\" names no row of the seat table");
                if (!seen.Add(n)) throw new LevelContentException(fileName, $"passengers[{i}]", $"\"{n}\" waits twice; a seat holds one passenger");
            }
            if (count > passengers.Count)
                throw new LevelContentException(fileName, "lvlCount", $"{count} passengers to seat but only {passengers.Count} wait at the stop");
            var dropSeen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < dropOff.Count; i++)
            {
                if (SitChar.SeatOf(dropOff[i]) != null)
                    throw new LevelContentException(fileName, $"dropOff[{i}]", $"\"{dropOff[i]}\" is a passenger's name; it would sit down again");
                if (!dropSeen.Add(dropOff[i])) throw new LevelContentException(fileName, $"dropOff[{i}]", $"\"{dropOff[i]}\" is listed twice");
            }
            if (Vector2.Distance(stop, finish) < 40f)
                throw new LevelContentException(fileName, "finish", "lies within 40 m of the pick-up stop");
            return new LevelFile(fileName, level, title, start, toStop, stop, toFinish, finish, passengers, count, dropOff, ponds, seed);
        }
    }

    /// <summary>Checks the ten levels against one another: one file per level, and enough people getting off everywhere.</summary>
    public static void CheckSet(IReadOnlyList<LevelFile> files)
    {
        for (int i = 0; i < files.Count; i++)
            if (files[i].Level != i + 1)
                throw new LevelContentException(files[i].FileName, "level", $"is {files[i].Level} but the file is the set's level {i + 1}");
        if (files.Count == 0) return;
        // Every finish lets off as many riders as the first level seats.
        int first = files[0].Count;
        foreach (var f in files)
            if (f.DropOff.Count < first)
                throw new LevelContentException(f.FileName, "dropOff", $"{f.DropOff.Count} characters get off but the finish lets off {first} (level 1's lvlCount)");
    }

    readonly struct Reader(string file, JsonElement obj, string prefix = "")
    {
        string Place(string field) => prefix.Length == 0 ? field : $"{prefix}.{field}";

        JsonElement Get(string field)
        {
            if (obj.ValueKind != JsonValueKind.Object) throw new LevelContentException(file, prefix, "must be an object");
            if (!obj.TryGetProperty(field, out var v)) throw new LevelContentException(file, Place(field), "is missing");
            return v;
        }

        public float Number(string field)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
                throw new LevelContentException(file, Place(field), "must be a number");
            if (Math.Abs(d) > 5000) throw new LevelContentException(file, Place(field), $"{d} lies outside the city");
            return (float)d;
        }

        public int Int(string field, int min, int max)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
                throw new LevelContentException(file, Place(field), "must be a whole number");
            if (n < min || n > max) throw new LevelContentException(file, Place(field), $"{n} is outside {min}..{max}");
            return n;
        }

        public string Text(string field)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                throw new LevelContentException(file, Place(field), "must be a non-empty text");
            return v.GetString()!;
        }

        public Vector2 Point(string field) => PointOf(Get(field), Place(field))[0];

        Vector2[] PointOf(JsonElement v, string place, int size = 2)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != size)
                throw new LevelContentException(file, place, size == 2 ? "must be a point [x, z]" : "must be [minX, minZ, maxX, maxZ]");
            var xs = new float[size];
            for (int i = 0; i < size; i++)
            {
                var e = v[i];
                if (e.ValueKind != JsonValueKind.Number || !double.IsFinite(e.GetDouble()))
                    throw new LevelContentException(file, place, "must hold numbers only");
                if (Math.Abs(e.GetDouble()) > 5000) throw new LevelContentException(file, place, "lies outside the city");
                xs[i] = (float)e.GetDouble();
            }
            return size == 2 ? new[] { new Vector2(xs[0], xs[1]) } : new[] { new Vector2(xs[0], xs[1]), new Vector2(xs[2], xs[3]) };
        }

        public List<Vector2> Points(string field, bool optional, int size = 2)
        {
            var list = new List<Vector2>();
            if (!obj.TryGetProperty(field, out var v))
            {
                if (optional) return list;
                throw new LevelContentException(file, Place(field), "is missing");
            }
            if (v.ValueKind != JsonValueKind.Array) throw new LevelContentException(file, Place(field), "must be a list of points");
            int i = 0;
            foreach (var e in v.EnumerateArray()) list.AddRange(PointOf(e, $"{Place(field)}[{i++}]", size));
            return list;
        }

        public List<string> Names(string field)
        {
            var v = Get(field);
            if (v.ValueKind != JsonValueKind.Array) throw new LevelContentException(file, Place(field), "must be a list of names");
            var list = new List<string>();
            int i = 0;
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
                    throw new LevelContentException(file, $"{Place(field)}[{i}]", "must be a name");
                list.Add(e.GetString()!);
                i++;
            }
            return list;
        }
    }
}
