using System.Diagnostics;
using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>
/// Times a fixed fill load in the window before the renderer is built, so "auto" picks a preset by what this
/// machine's GL draws in a frame rather than guessing from the core count: with a software rasteriser the same
/// cores draw very differently under other load, and a real GPU draws it in a fraction of a millisecond.
/// </summary>
public static class GraphicsProbe
{
    /// <summary>Blended layers a probe frame draws: about the overdraw of a busy street.</summary>
    public const int Layers = 5;
    // A quarter of the window is enough to time the fill and keeps the probe off the start-up's back.
    const int Width = 640, Height = 360;
    const int WarmupFrames = 2, TimedFrames = 5;

    /// <summary>The median probe frame in milliseconds, or null when GL cannot be waited on to time it.</summary>
    public static double? Measure()
    {
        if (!GlDirect.CanFinish) return null;
        int w = Math.Min(Width, Raylib.GetScreenWidth()), h = Math.Min(Height, Raylib.GetScreenHeight());
        Span<double> times = stackalloc double[TimedFrames];
        for (int f = -WarmupFrames; f < TimedFrames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            for (int i = 0; i < Layers; i++)
                Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(40 + 30 * i, 90, 160, 200), new Color(200, 120 + 20 * i, 60, 200));
            Rlgl.DrawRenderBatchActive();
            GlDirect.Finish();
            // The swap is left out: it measures the display's copy of the frame, not the drawing.
            if (f >= 0) times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.EndDrawing();
        }
        times.Sort();
        return times[TimedFrames / 2];
    }
}
