namespace Terminus.Desktop;

/// <summary>Where the saved game, the log and screenshots live.</summary>
public static class DataPaths
{
    /// <summary>--data-dir, else $XDG_DATA_HOME/terminus, else ~/.local/share/terminus; always a full path.</summary>
    public static string Resolve(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG path is invalid by the base-directory rules and is ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "terminus");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "terminus");
    }

    public static string Store(string dataDir) => Path.Combine(dataDir, "prefs.db");
    public static string LogFile(string dataDir) => Path.Combine(dataDir, "terminus.log");
    public static string Screenshots(string dataDir) => Path.Combine(dataDir, "screenshots");
}
