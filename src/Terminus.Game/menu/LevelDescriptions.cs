using System.Text.Json;
using Terminus.Game.Core;

namespace Terminus.Game.Menu;

/// <summary>The title and text shown for each level in the level list (content/menu/levels.json).</summary>
public sealed record LevelDescription(string Title, string Text);

public static class LevelDescriptions
{
    public const int Count = 10;
    public const string File = "menu/levels.json";
    [KeepOnReset] static LevelDescription[]? loaded;

    public static IReadOnlyList<LevelDescription> All => loaded ??= Parse(System.IO.File.ReadAllText(GameSettings.ContentPath(File)));

    /// <summary>Reads and checks the file; a fault names the file, the entry and the field.</summary>
    public static LevelDescription[] Parse(string json)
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
            var result = new LevelDescription[Count];
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                result[i] = new LevelDescription(Field(e, i, "title"), Field(e, i, "text"));
                i++;
            }
            return result;
        }
    }

    static string Field(JsonElement e, int i, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new InvalidDataException($"{File}: level {i + 1} needs a non-empty text '{name}'");
        return v.GetString()!;
    }
}
