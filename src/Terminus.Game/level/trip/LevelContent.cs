using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.World;

namespace Terminus.Game.Level.Trip;

/// <summary>The ten level files under content/levels, read and checked once per process.</summary>
public static class LevelContent
{
    [KeepOnReset] static IReadOnlyList<LevelFile>? shipped;

    public static IReadOnlyList<LevelFile> Files => shipped ??= LoadShipped();

    public static string FileName(int level) => $"content/levels/level{level:00}.json";

    static IReadOnlyList<LevelFile> LoadShipped() => Load(level =>
    {
        var path = GameSettings.ContentPath($"levels/level{level:00}.json");
        if (!File.Exists(path)) throw new ContentException(FileName(level), "$", $"the file is missing (looked in {path})");
        return File.ReadAllText(path);
    });

    /// <summary>Reads levels 1..10 through <paramref name="text"/> and checks them as a set.</summary>
    public static IReadOnlyList<LevelFile> Load(Func<int, string> text)
    {
        var files = new List<LevelFile>(Counts.Levels);
        for (int level = 1; level <= Counts.Levels; level++) files.Add(LevelFileReader.Read(FileName(level), text(level)));
        LevelFileReader.CheckSet(files);
        return files;
    }
}
