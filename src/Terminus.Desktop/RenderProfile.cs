/*
 * Add sums stopwatch ticks and counts frame by frame, and Describe divides them into per-frame
 * means.
 */
using System.Diagnostics;
using System.Globalization;

namespace Terminus.Desktop;

/// <summary>Where the drawing time of a run went, written to the log when the window closes.</summary>
public sealed class RenderProfile
{
    long frames, scene, ui, present, draws, culled, triangles;

    public void Add(long sceneTicks, long uiTicks, long presentTicks, int drawCalls, int culledCount, int triangleCount)
    {
        frames++;
        scene += sceneTicks; ui += uiTicks; present += presentTicks;
        draws += drawCalls; culled += culledCount; triangles += triangleCount;
    }

    /// <summary>
    /// Mean milliseconds per frame: at 10,000,000 ticks a second, 320,000 ticks over 2 frames give
    /// 16. No frames gives 0 rather than a division by zero.
    /// </summary>
    static double Ms(long ticks, long n) => n == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / n;

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "drawing over {0} frames, mean per frame: scene {1:0.00} ms, UI {2:0.00} ms, present {3:0.00} ms; {4:0} 3D draw calls, {5:0} culled, {6:0} triangles",
        frames, Ms(scene, frames), Ms(ui, frames), Ms(present, frames), frames == 0 ? 0 : draws / (double)frames, frames == 0 ? 0 : culled / (double)frames, frames == 0 ? 0 : triangles / (double)frames);
}
