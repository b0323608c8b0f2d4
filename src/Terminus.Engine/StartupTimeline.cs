using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Terminus.Engine;

/// <summary>
/// Marks on the way from the process start to the first frame on screen, so a slow start says where its time went.
/// Marks after <see cref="Finish"/> are ignored: the first frame is the end of the start.
/// </summary>
public static class StartupTimeline
{
    static readonly Lock gate = new();
    static readonly List<(string Name, long Ticks)> marks = new();
    static long originTicks = Stopwatch.GetTimestamp();
    static double originOffsetMs;
    static bool finished;
    // A run that never reaches the menu (straight into a level) must not keep a mark a frame.
    const int MostMarks = 64;

    /// <summary>Counts the marks from <paramref name="processStartUtc"/>: the runtime's own start shows as the first span.</summary>
    public static void Begin(DateTime processStartUtc)
    {
        lock (gate)
        {
            marks.Clear();
            finished = false;
            originTicks = Stopwatch.GetTimestamp();
            originOffsetMs = Math.Max(0, (DateTime.UtcNow - processStartUtc).TotalMilliseconds);
        }
    }

    /// <summary>Still counting: the first frame is not yet on screen.</summary>
    public static bool Open
    {
        get { lock (gate) return !finished && marks.Count < MostMarks; }
    }

    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            if (!finished && marks.Count < MostMarks) marks.Add((name, now));
        }
    }

    /// <summary>Ends the timeline with its last mark; true the first time only.</summary>
    public static bool Finish(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            if (finished) return false;
            marks.Add((name, now));
            finished = true;
            return true;
        }
    }

    /// <summary>Milliseconds from the process start to each mark, in the order they were made.</summary>
    public static IReadOnlyList<(string Name, double AtMs)> Marks()
    {
        lock (gate)
        {
            var list = new List<(string, double)>(marks.Count);
            foreach (var (name, ticks) in marks)
                list.Add((name, originOffsetMs + (ticks - originTicks) * 1000.0 / Stopwatch.Frequency));
            return list;
        }
    }

    /// <summary>One line: each mark with the time it took since the one before ("runtime 110, window 120, ...").</summary>
    public static string Describe()
    {
        var all = Marks();
        var sb = new StringBuilder("start-up (ms since the process began):");
        double before = 0;
        foreach (var (name, at) in all)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {name} +{at - before:0} ={at:0};");
            before = at;
        }
        return sb.ToString().TrimEnd(';');
    }
}
