using System.Globalization;
using System.Text;

namespace Terminus.Desktop;

/// <summary>The one line printed on quitting a run that asked for it (--autoplay, --headless, --bench).</summary>
public sealed class RunResult
{
    public string Result { get; set; } = "running";
    public string Scene { get; set; } = "loading";
    public int Level { get; set; }
    public int Bus { get; set; }
    public long Frames { get; set; }
    public int Coins { get; set; }
    public float Fuel { get; set; }
    public int Tolls { get; set; }
    public int Refuels { get; set; }
    public double FrameMsP50 { get; set; }
    public double FrameMsP99 { get; set; }
    public long AllocBytesPerFrame { get; set; }
    /// <summary>Bench only: the slowest of the first frames, which the percentiles leave out.</summary>
    public double? WarmupWorstMs { get; set; }
    /// <summary>Bench only: process start to the first menu frame; null when the menu was never shown.</summary>
    public double? StartupMs { get; set; }
    /// <summary>Bench only: resident memory.</summary>
    public double? RssMb { get; set; }
    /// <summary>Bench only: the graphics preset drawn with ("none" headless).</summary>
    public string? Quality { get; set; }
    /// <summary>Bench only: the probe frame "auto" chose by, in milliseconds; null when the preset was named.</summary>
    public double? ProbeMs { get; set; }
    /// <summary>Bench only: CPU time of every thread (the rasteriser's too) over the wall time of the steady frames.</summary>
    public double? CpuCores { get; set; }
    /// <summary>A steady frame's CPU time over all threads: its median and 99th percentile (bench only, where it can be read).</summary>
    public double? CpuMsP50 { get; set; }
    public double? CpuMsP99 { get; set; }
    /// <summary>Bench only: traffic cars in the level at the end; null outside a level.</summary>
    public int? Cars { get; set; }
    /// <summary>Bench with --reload-every: resident memory at the end of each load of the level, in MB.</summary>
    public IReadOnlyList<double> RssMbByLoad { get; set; } = [];
    public bool Bench { get; set; }
    /// <summary>The judgement of the trip that ended, or of the one under way so far; null outside a level.</summary>
    public Terminus.Game.Core.TripScore? Trip { get; set; }

    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(256);
        sb.Append("{\"result\":\"").Append(Result).Append("\",\"scene\":\"").Append(Scene).Append('"');
        sb.Append(",\"level\":").Append(Level.ToString(c));
        sb.Append(",\"bus\":").Append(Bus.ToString(c));
        sb.Append(",\"frames\":").Append(Frames.ToString(c));
        sb.Append(",\"coins\":").Append(Coins.ToString(c));
        sb.Append(",\"fuel\":").Append(Number(Math.Round(Fuel, 1)));
        sb.Append(",\"tolls\":").Append(Tolls.ToString(c));
        sb.Append(",\"refuels\":").Append(Refuels.ToString(c));
        sb.Append(",\"frame_ms_p50\":").Append(Number(Math.Round(FrameMsP50, 2)));
        sb.Append(",\"frame_ms_p99\":").Append(Number(Math.Round(FrameMsP99, 2)));
        sb.Append(",\"alloc_bytes_per_frame\":").Append(AllocBytesPerFrame.ToString(c));
        AppendTrip(sb);
        if (Bench)
        {
            sb.Append(",\"startup_ms\":").Append(StartupMs is { } s ? Number(Math.Round(s, 1)) : "null");
            sb.Append(",\"warmup_ms_max\":").Append(WarmupWorstMs is { } w ? Number(Math.Round(w, 1)) : "null");
            sb.Append(",\"rss_mb\":").Append(RssMb is { } r ? Number(Math.Round(r, 1)) : "null");
            sb.Append(",\"quality\":\"").Append(Quality ?? "none").Append('"');
            sb.Append(",\"probe_ms\":").Append(ProbeMs is { } pm ? Number(Math.Round(pm, 2)) : "null");
            sb.Append(",\"cpu_cores\":").Append(CpuCores is { } u ? Number(Math.Round(u, 2)) : "null");
            sb.Append(",\"cpu_ms_p50\":").Append(CpuMsP50 is { } c50 ? Number(Math.Round(c50, 2)) : "null");
            sb.Append(",\"cpu_ms_p99\":").Append(CpuMsP99 is { } c99 ? Number(Math.Round(c99, 2)) : "null");
            sb.Append(",\"cars\":").Append(Cars is { } n ? n.ToString(c) : "null");
            sb.Append(",\"rss_mb_by_load\":[");
            for (int i = 0; i < RssMbByLoad.Count; i++) sb.Append(i == 0 ? "" : ",").Append(Number(Math.Round(RssMbByLoad[i], 1)));
            sb.Append(']');
        }
        sb.Append('}');
        return sb.ToString();
    }

    void AppendTrip(StringBuilder sb)
    {
        var c = CultureInfo.InvariantCulture;
        sb.Append(",\"stars\":").Append((Trip?.Stars ?? 0).ToString(c));
        sb.Append(",\"comfort\":").Append(Trip is { } t ? Number(Math.Round(t.Comfort, 1)) : "null");
        sb.Append(",\"time_s\":").Append(Trip is { } ts ? Number(Math.Round(ts.Seconds, 1)) : "null");
        sb.Append(",\"par_s\":").Append(Trip is { } tp ? Number(Math.Round(tp.ParSeconds, 1)) : "null");
        sb.Append(",\"rule_breaks\":{");
        var kinds = Terminus.Game.Core.TripScore.Kinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (i > 0) sb.Append(',');
            int n = Trip != null && Trip.RuleBreaks.TryGetValue(kinds[i], out int v) ? v : 0;
            sb.Append('"').Append(kinds[i]).Append("\":").Append(n.ToString(c));
        }
        sb.Append('}');
    }

    static string Number(double v) => double.IsFinite(v) ? v.ToString("0.0##", CultureInfo.InvariantCulture) : "null";

    /// <summary>VmRSS of this process in MB, or null where /proc is not there.</summary>
    public static double? ReadRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)) return kb / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
