using System.Text.Json;
using Terminus.Game.World;

namespace Terminus.Game.Level.Toll;

/// <summary>
/// Where each level's toll plazas and fuel stations stand, as fractions (0..1) of the way along the level's route,
/// and how big they are. Read from content/stations/stations.json; a bad file stops with every field at fault.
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
        var r = new ContentReader(file);
        var layout = new StationLayout();
        if (r.Parse(json) is { } root && r.IsObject(root, "$"))
        {
            layout = new StationLayout
            {
                PlazaLengthMetres = r.Number(root, "$", "plazaLengthMetres", null, 12f, 200f),
                FuelStopLengthMetres = r.Number(root, "$", "fuelStopLengthMetres", null, 12f, 100f),
            };
            var seen = new HashSet<int>();
            foreach (var (entry, at) in r.Array(root, "$", "levels"))
            {
                if (!r.IsObject(entry, at)) continue;
                int level = r.WholeNumber(entry, at, "level", null, 1, Counts.Levels);
                if (level < 1 || level > Counts.Levels) continue;
                if (!seen.Add(level)) { r.Fault($"{at}.level", $"level {level} is listed twice"); continue; }
                layout.Tolls[level - 1] = Fractions(r, entry, at, "tolls");
                layout.Fuel[level - 1] = Fractions(r, entry, at, "fuel");
            }
        }
        r.ThrowIfFaulty();
        return layout;
    }

    static float[] Fractions(ContentReader r, JsonElement entry, string at, string key)
    {
        if (!ContentReader.Has(entry, key)) return Array.Empty<float>();
        var result = new List<float>();
        foreach (var (v, path) in r.Array(entry, at, key))
        {
            if (v.ValueKind != JsonValueKind.Number) { r.Fault(path, "should be a number"); continue; }
            double f = v.GetDouble();
            if (f <= 0 || f >= 1) { r.Fault(path, $"{ContentReader.Show((float)f)} must lie strictly between 0 and 1 (a fraction of the route)"); continue; }
            result.Add((float)f);
        }
        result.Sort();
        return result.ToArray();
    }
}
