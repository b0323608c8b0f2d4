using System.Diagnostics;

namespace Terminus.Engine;

/// <summary>
/// The game's log: warnings and errors to standard error and the log file; debug lines only when asked.
/// Logging never throws: a file that cannot be written (a full disk) is reported once on standard error, dropped,
/// and opened again a little later, so the game goes on either way.
/// </summary>
public static class Log
{
    // Long enough that a full disk costs no syscall per line, short enough that the log comes back soon after.
    const double ReopenSeconds = 10;

    static StreamWriter? file;
    static string? filePath;
    static long failedAt;
    static bool failureReported;
    static readonly object gate = new();

    public static bool Verbose { get; set; }
    /// <summary>Lines kept in memory for tests and the debug overlay.</summary>
    public static List<string> Recent { get; } = new();

    /// <summary>Where the log is written, or null when it is not (yet) open.</summary>
    public static string? FilePath { get { lock (gate) return filePath; } }

    /// <summary>True while lines cannot be written to the log file.</summary>
    public static bool FileFailing { get { lock (gate) return filePath != null && file == null; } }

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            Close();
            filePath = path;
            failureReported = false;
            TryOpen();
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
            if (file == null && filePath != null && Stopwatch.GetElapsedTime(failedAt).TotalSeconds >= ReopenSeconds) TryOpen();
            if (file != null)
            {
                try { file.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Failed(e); }
            }
        }
        if (toConsole) ToConsole($"terminus: {level}: {message}");
    }

    // Called under the gate.
    static void TryOpen()
    {
        try
        {
            file = new StreamWriter(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1)) { AutoFlush = true };
            if (failureReported) ToConsole($"terminus: the log file {filePath} is written again");
            failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failed(e);
        }
    }

    // Called under the gate.
    static void Failed(Exception e)
    {
        Close();
        failedAt = Stopwatch.GetTimestamp();
        if (failureReported) return;
        failureReported = true;
        ToConsole($"terminus: cannot write the log file {filePath}: {e.Message}; the game goes on without it");
    }

    // Called under the gate. A writer whose last flush failed throws again when it is closed; that is nothing to us.
    static void Close()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    /// <summary>Standard error may be a file on the same full disk, or a closed pipe: that stops nothing either.</summary>
    static void ToConsole(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }
}
