namespace Terminus.Engine;

/// <summary>The game's log: warnings and errors to standard error and the log file; debug lines only when asked.</summary>
public static class Log
{
    static StreamWriter? file;
    static readonly object gate = new();

    public static bool Verbose { get; set; }
    /// <summary>Lines kept in memory for tests and the debug overlay.</summary>
    public static List<string> Recent { get; } = new();

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) { Console.Error.WriteLine($"terminus: cannot write the log file {path}: {e.Message}"); }
        }
    }

    public static void Info(string message) => Write("info", message, toConsole: false);
    public static void Warn(string message) => Write("warning", message, toConsole: true);
    public static void Error(string message) => Write("error", message, toConsole: true);

    /// <summary>A copy of the recent lines, safe while other threads log.</summary>
    public static string[] RecentLines()
    {
        lock (gate) return Recent.ToArray();
    }

    /// <summary>Per-frame diagnostics; dropped unless verbose.</summary>
    public static void Debug(string message)
    {
        if (Verbose) Write("debug", message, toConsole: false);
    }

    static void Write(string level, string message, bool toConsole)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {level}: {message}";
        lock (gate)
        {
            if (Recent.Count > 200) Recent.RemoveAt(0);
            Recent.Add(line);
            file?.WriteLine(line);
        }
        if (toConsole) Console.Error.WriteLine($"terminus: {level}: {message}");
    }
}
