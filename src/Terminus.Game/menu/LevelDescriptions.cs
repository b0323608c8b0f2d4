using System.Globalization;
using System.Text.Json;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level.Toll;
using Terminus.Game.Level.Trip;

namespace Terminus.Game.Menu;

/// <summary>What the level list says about a level: its title, a line of facts and a few words (content/menu/levels.json).</summary>
public sealed record LevelDescription(string Title, string Facts, string Text);

public static class LevelDescriptions
{
    public const int Count = 10;
    public const string File = "menu/levels.json";
    [KeepOnReset] static LevelDescription[]? loaded;

    /// <summary>The words from the menu's file; the title, passengers, tolls and fuel from the levels' own content.</summary>
    public static IReadOnlyList<LevelDescription> All => loaded ??= Combine(
        Parse(System.IO.File.ReadAllText(GameSettings.ContentPath(File))),
        LevelContent.Files,
        StationLayout.Load(GameSettings.ContentPath(Path.Combine("stations", "stations.json"))));

    static LevelDescription[] Combine(string[] texts, IReadOnlyList<LevelFile> levels, StationLayout stations)
    {
        var all = new LevelDescription[Count];
        for (int i = 0; i < Count; i++)
        {
            var title = levels[i].Title;
            all[i] = new LevelDescription(title.Length > 0 ? char.ToUpperInvariant(title[0]) + title[1..] : title,
                Facts(levels[i].Count, stations.Tolls[i].Length, stations.Fuel[i].Length), texts[i]);
        }
        return all;
    }

    /// <summary>"9 passengers · 1 toll plaza · 1 fuel station", leaving out what the level has none of.</summary>
    public static string Facts(int passengers, int tolls, int fuelStations)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = passengers.ToString(inv) + (passengers == 1 ? " passenger" : " passengers");
        if (tolls > 0) s += " · " + tolls.ToString(inv) + (tolls == 1 ? " toll plaza" : " toll plazas");
        if (fuelStations > 0) s += " · " + fuelStations.ToString(inv) + (fuelStations == 1 ? " fuel station" : " fuel stations");
        return s;
    }

    /// <summary>Reads and checks the menu's file; a fault names the file, the entry and the field.</summary>
    public static string[] Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException($"{File}: not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{File}: 'levels' must be a list");
            if (list.GetArrayLength() != Count)
                throw new InvalidDataException($"{File}: 'levels' has {list.GetArrayLength()} entries, the game has {Count} levels");
            var result = new string[Count];
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("text", out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                    throw new InvalidDataException($"{File}: level {i + 1} needs a non-empty text 'text'");
                result[i++] = v.GetString()!;
            }
            return result;
        }
    }
}
