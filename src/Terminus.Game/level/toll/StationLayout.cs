using System.Text.Json;

namespace Terminus.Game.Level.Toll;

/// <summary>
/// Where each level's toll plazas and fuel stations stand, as fractions (0..1) of the way along the level's route,
/// and how big they are. Read from content/stations/stations.json; a bad file stops with the field at fault.
/// </summary>
public sealed class StationLayout
{
    public float PlazaLengthMetres { get; init; } = 36f;
    public float FuelStopLengthMetres { get; init; } = 24f;
    /// <summary>Per level (index level - 1): route fractions of the toll plazas and of the fuel stations.</summary>
    public float[][] Tolls { get; } = NewTable();
    public float[][] Fuel { get; } = NewTable();

    static float[][] NewTable()
    {
        var t = new float[Counts.Levels][];
        for (int i = 0; i < Counts.Levels; i++) t[i] = Array.Empty<float>();
        return t;
    }

    public static StationLayout Load(string path) => Parse(File.ReadAllText(path), path);

    public static StationLayout Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw Bad(file, "", $"is not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(file, "", "must be an object");
            var layout = new StationLayout
            {
                PlazaLengthMetres = Number(root, "plazaLengthMetres", file, 12f, 200f),
                FuelStopLengthMetres = Number(root, "fuelStopLengthMetres", file, 12f, 100f),
            };
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw Bad(file, "levels", "is missing or not a list");
            var seen = new HashSet<int>();
            int i = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                string at = $"levels[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object) throw Bad(file, at, "must be an object");
                if (!entry.TryGetProperty("level", out var lv) || !lv.TryGetInt32(out int level) || level < 1 || level > Counts.Levels)
                    throw Bad(file, at + ".level", $"must be a whole number from 1 to {Counts.Levels}");
                if (!seen.Add(level)) throw Bad(file, at + ".level", $"level {level} is listed twice");
                layout.Tolls[level - 1] = Fractions(entry, "tolls", file, at);
                layout.Fuel[level - 1] = Fractions(entry, "fuel", file, at);
            }
            return layout;
        }
    }

    static float Number(JsonElement o, string name, string file, float min, float max)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number) throw Bad(file, name, "is missing or not a number");
        float f = (float)v.GetDouble();
        if (f < min || f > max) throw Bad(file, name, $"{f} is outside {min}..{max}");
        return f;
    }

    static float[] Fractions(JsonElement entry, string name, string file, string at)
    {
        if (!entry.TryGetProperty(name, out var list)) return Array.Empty<float>();
        if (list.ValueKind != JsonValueKind.Array) throw Bad(file, $"{at}.{name}", "must be a list of numbers");
        var result = new List<float>();
        int k = 0;
        foreach (var v in list.EnumerateArray())
        {
            string field = $"{at}.{name}[{k++}]";
            if (v.ValueKind != JsonValueKind.Number) throw Bad(file, field, "must be a number");
            double f = v.GetDouble();
            if (f <= 0 || f >= 1) throw Bad(file, field, $"{f} must lie strictly between 0 and 1 (a fraction of the route)");
            result.Add((float)f);
        }
        result.Sort();
        return result.ToArray();
    }

    static InvalidDataException Bad(string file, string field, string what) =>
        new(field.Length == 0 ? $"{file}: {what}" : $"{file}: {field} {what}");
}
