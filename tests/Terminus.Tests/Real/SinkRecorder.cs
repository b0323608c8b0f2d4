using System.Diagnostics;
using Xunit;

namespace Terminus.Tests.Real;

/// <summary>
/// Records what the sound server plays, from the monitor of its default sink (parec), as mono 16-bit samples
/// stamped with the wall clock so they line up with the times the program notes.
/// </summary>
public sealed class SinkRecorder : IDisposable
{
    public const int Rate = 22050;
    readonly Process parec;
    readonly MemoryStream pcm = new();
    readonly object gate = new();
    readonly Task copying;
    // The wall clock at the latest read and the samples received by then: the stream keeps the sink's pace,
    // so this places every sample in time, however late parec started.
    long anchorMs, anchorSamples;

    SinkRecorder()
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--device=@DEFAULT_MONITOR@", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" })
            psi.ArgumentList.Add(a);
        parec = Process.Start(psi)!;
        copying = Task.Run(Copy);
    }

    /// <summary>Starts recording and returns once the sound arrives.</summary>
    public static async Task<SinkRecorder> StartAsync()
    {
        var rec = new SinkRecorder();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (rec.Samples < Rate / 5)
        {
            if (rec.parec.HasExited || DateTime.UtcNow > until)
                Assert.Fail($"parec records nothing: {(rec.parec.HasExited ? await rec.parec.StandardError.ReadToEndAsync() : "no sound in 30 s")}");
            await Task.Delay(50);
        }
        return rec;
    }

    long Samples { get { lock (gate) return anchorSamples; } }

    async Task Copy()
    {
        var buffer = new byte[4096];
        var from = parec.StandardOutput.BaseStream;
        int n;
        while ((n = await from.ReadAsync(buffer)) > 0)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            lock (gate)
            {
                pcm.Write(buffer, 0, n);
                anchorSamples = pcm.Length / 2;
                anchorMs = now;
            }
        }
    }

    /// <summary>Stops recording and gives the samples, -1..1.</summary>
    public async Task<float[]> StopAsync()
    {
        if (!parec.HasExited) parec.Kill();
        await parec.WaitForExitAsync();
        await copying;
        byte[] bytes;
        lock (gate) bytes = pcm.ToArray();
        var s = new float[bytes.Length / 2];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
        return s;
    }

    /// <summary>Unix time in milliseconds of the first sample.</summary>
    public long StartMs { get { lock (gate) return anchorMs - anchorSamples * 1000 / Rate; } }

    /// <summary>The samples between two Unix times in milliseconds.</summary>
    public ReadOnlySpan<float> Between(float[] samples, long fromMs, long toMs)
    {
        int a = (int)Math.Clamp((fromMs - StartMs) * Rate / 1000, 0, samples.Length);
        int b = (int)Math.Clamp((toMs - StartMs) * Rate / 1000, a, samples.Length);
        Assert.True(b - a > Rate / 10, $"the recording does not cover {fromMs}..{toMs} (it starts at {StartMs} and holds {samples.Length * 1000L / Rate} ms)");
        return samples.AsSpan(a, b - a);
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    public static double Peak(ReadOnlySpan<float> s)
    {
        double peak = 0;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>The amplitude of one frequency in the samples (Goertzel), comparable between windows of any length.</summary>
    public static double Tone(ReadOnlySpan<float> s, double hz)
    {
        double w = 2 * Math.PI * hz / Rate, k = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var v in s)
        {
            double s0 = v + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - k * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(0, power)) / Math.Max(1, s.Length);
    }

    public void Dispose()
    {
        try { if (!parec.HasExited) parec.Kill(); } catch (InvalidOperationException) { }
        parec.Dispose();
    }
}
