using System.Runtime.InteropServices;

namespace Terminus.Desktop;

/// <summary>
/// The CPU time all the process's threads (the rasteriser's among them) have used, read without allocating: a frame's
/// CPU work moves far less with other load on the machine than its wall-clock time, so slow frames show through it.
/// </summary>
public static partial class ProcessCpu
{
    const int ClockProcessCpuTime = 2;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    static bool missing;

    /// <summary>Milliseconds of CPU the process has used, or null where the clock cannot be read.</summary>
    public static double? Milliseconds()
    {
        if (missing || !OperatingSystem.IsLinux()) return null;
        try
        {
            if (ClockGetTime(ClockProcessCpuTime, out var t) != 0) return null;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            return null;
        }
    }
}
