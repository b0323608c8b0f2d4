namespace Terminus.Desktop;

/// <summary>
/// Frame-time percentiles and allocation per frame, kept without allocating: histograms of 10 µs bins.
/// Frames that load a scene measure the load, not the frame, and are left out. So are the first frames after start
/// (the shaders and first-used code compile then), as the reference loop leaves out its own; the slowest of them is kept
/// on its own. A run too short to get past them reads them after all.
/// </summary>
public sealed class FrameStats
{
    const double BinMs = 0.01;
    const int Bins = 50_000; // up to 500 ms; slower frames land in the last bin
    public const int WarmupFrames = 120;

    readonly int[] histogram = new int[Bins];
    readonly int[] steadyHistogram = new int[Bins];
    long counted;
    long steadyFrames;
    long steadyBytes;

    public long Frames { get; private set; }

    /// <summary>Records one frame: its work in milliseconds, the bytes it allocated, and whether it loaded a scene.</summary>
    public void Add(double workMs, long allocatedBytes, bool loadedScene)
    {
        Frames++;
        if (loadedScene) return;
        int bin = Math.Clamp((int)(workMs / BinMs), 0, Bins - 1);
        histogram[bin]++;
        counted++;
        if (Frames > WarmupFrames)
        {
            steadyHistogram[bin]++;
            steadyFrames++;
            steadyBytes += allocatedBytes;
        }
        else WarmupWorstMs = Math.Max(WarmupWorstMs, workMs);
    }

    /// <summary>The slowest of the first frames, which the percentiles leave out.</summary>
    public double WarmupWorstMs { get; private set; }

    /// <summary>The frame time below which the given share (0..1) of the steady frames fall, in milliseconds.</summary>
    public double Percentile(double p)
    {
        var bins = steadyFrames > 0 ? steadyHistogram : histogram;
        long n = steadyFrames > 0 ? steadyFrames : counted;
        if (n == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * n));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += bins[i];
            if (seen >= rank) return (i + 0.5) * BinMs;
        }
        return Bins * BinMs;
    }

    /// <summary>Mean managed bytes allocated per steady frame (after warm-up, without scene loads).</summary>
    public long AllocBytesPerFrame => steadyFrames == 0 ? 0 : (long)Math.Round(steadyBytes / (double)steadyFrames);
    public long SteadyFrames => steadyFrames;
}
