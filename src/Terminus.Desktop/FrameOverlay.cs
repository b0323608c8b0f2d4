using Raylib_cs;

namespace Terminus.Desktop;

/// <summary>The frame-time overlay: frames per second and a small graph of the last frames' times, at the left, clear of the HUD.</summary>
public sealed class FrameOverlay
{
    public const int Samples = 120;
    readonly float[] ms = new float[Samples];
    int next;
    int count;
    long last;

    /// <summary>Notes the time since the last frame.</summary>
    public void Tick()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (last != 0)
        {
            ms[next] = (float)((now - last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            next = (next + 1) % Samples;
            count = Math.Min(count + 1, Samples);
        }
        last = now;
    }

    /// <summary>Mean frames per second over the graph's frames.</summary>
    public float Fps
    {
        get
        {
            if (count == 0) return 0;
            float sum = 0;
            for (int i = 0; i < count; i++) sum += ms[i];
            return sum > 0 ? count * 1000f / sum : 0;
        }
    }

    public float Worst
    {
        get
        {
            float w = 0;
            for (int i = 0; i < count; i++) w = MathF.Max(w, ms[i]);
            return w;
        }
    }

    public void Draw(float scale)
    {
        int x = (int)(12 * scale), y = (int)(250 * scale), w = (int)(Samples * 1.5f * scale), h = (int)(64 * scale);
        Raylib.DrawRectangle(x, y, w + 12, h + (int)(26 * scale), new Color(0, 0, 0, 170));
        int font = Math.Max(10, (int)(16 * scale));
        Raylib.DrawText($"{Fps:0} FPS   worst {Worst:0.0} ms", x + 6, y + 4, font, Color.White);
        int gy = y + (int)(24 * scale);
        // 33 ms (30 fps) reaches the top; the line marks 16.7 ms (60 fps).
        int line = gy + h - (int)(h * 16.7f / 33.3f);
        Raylib.DrawLine(x + 6, line, x + 6 + w, line, new Color(255, 255, 255, 90));
        float bar = w / (float)Samples;
        for (int i = 0; i < count; i++)
        {
            float v = ms[(next - count + i + Samples) % Samples];
            int bh = (int)Math.Clamp(h * v / 33.3f, 1, h);
            var c = v <= 17.5f ? new Color(46, 170, 90, 255) : v <= 34f ? new Color(255, 178, 36, 255) : new Color(210, 60, 54, 255);
            Raylib.DrawRectangle(x + 6 + (int)(i * bar), gy + h - bh, Math.Max(1, (int)bar), bh, c);
        }
    }
}
