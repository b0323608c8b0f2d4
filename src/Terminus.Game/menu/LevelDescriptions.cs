using System.Globalization;
using System.Text.Json;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level.Toll;
using Terminus.Game.Level.Trip;
using Terminus.Game.World;

namespace Terminus.Game.Menu;

/// <summary>What the level list says about a level: its title, a line of facts and a few words (content/menu/levels.json).</summary>
public sealed record LevelDescription(string Title, string Facts, string Text);

public static class LevelDescriptions
{
    public const string File = "menu/levels.json";
    [KeepOnReset] static LevelDescription[]? loaded;

    /// <summary>The words from the menu's file; the title, passengers, tolls and fuel from the levels' own content.</summary>
    public static IReadOnlyList<LevelDescription> All => loaded ??= Combine(
        Parse(System.IO.File.ReadAllText(GameSettings.ContentPath(File))),
        LevelContent.Files,
        StationLayout.Load(GameSettings.ContentPath(Path.Combine("stations", "stations.json"))));

    static LevelDescription[] Combine(string[] texts, IReadOnlyList<LevelFile> levels, StationLayout stations)
    {
        var all = new LevelDescription[Counts.Levels];
        for (int i = 0; i < Counts.Levels; i++)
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

    /// <summary>Reads and checks the menu's file; every fault names the file and the JSON path of the entry.</summary>
    public static string[] Parse(string json)
    {
        var r = new ContentReader(File);
        var result = new string[Counts.Levels];
        if (r.Parse(json) is { } root && r.IsObject(root, "$"))
        {
            bool isList = ContentReader.Has(root, "levels") && root.GetProperty("levels").ValueKind == JsonValueKind.Array;
            int n = 0;
            foreach (var (item, path) in r.Array(root, "$", "levels"))
            {
                if (n < Counts.Levels && r.IsObject(item, path)) result[n] = r.Text(item, path, "text");
                n++;
            }
            if (isList && n != Counts.Levels) r.Fault("$.levels", $"has {n} entries, the game has {Counts.Levels} levels");
        }
        r.ThrowIfFaulty();
        return result;
    }
}
