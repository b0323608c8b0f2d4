using System.Diagnostics;

namespace Terminus.Desktop;

/// <summary>Waits for the next frame's moment: sleeps most of the way, then spins the last stretch for accuracy.</summary>
public static class FramePacer
{
    public static void WaitUntil(long deadlineTimestamp)
    {
        long spinTicks = Stopwatch.Frequency / 1000 * 2;
        while (true)
        {
            long left = deadlineTimestamp - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > spinTicks) Thread.Sleep((int)((left - spinTicks) * 1000 / Stopwatch.Frequency) + 0);
            else Thread.SpinWait(50);
        }
    }

    /// <summary>
    /// Waits until the deadline or the window's next event, whichever is first, without spinning; true when an
    /// event cut the wait short (or the window cannot wait on events, and it slept instead).
    /// </summary>
    public static bool WaitForInputUntil(long deadlineTimestamp)
    {
        long left = deadlineTimestamp - Stopwatch.GetTimestamp();
        if (left <= 0) return false;
        if (!GlfwNative.WaitEvents(left / (double)Stopwatch.Frequency))
        {
            WaitUntil(deadlineTimestamp);
            return false;
        }
        // Woken a millisecond or more before the deadline: something arrived.
        return deadlineTimestamp - Stopwatch.GetTimestamp() > Stopwatch.Frequency / 1000;
    }
}
