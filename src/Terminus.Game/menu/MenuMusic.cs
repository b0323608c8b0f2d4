/*
 * Synthesises the menu's music into one mono sample buffer and keeps the finished clip. Clip calls
 * Make on first use; Make walks the bars and lets AddPad, AddPluck and AddHat add their notes onto
 * the same array, then scales the sum. The notes fade out or end before the buffer does, so the
 * loop restarts without a click.
 */
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Menu;

/// <summary>The menu's music: a calm 16-second loop (pad, bass, arpeggio, soft hats) made once in code.</summary>
public static class MenuMusic
{
    const int Rate = 22050;
    const float Bpm = 120f;
    const int Bars = 8;
    [KeepOnReset] static AudioClip? clip;
    // Made on a worker while the window opens (MenuWarmUp); whoever asks meanwhile waits for it.
    static readonly Lock gate = new();

    // Chord roots and tones in semitones from A4 (440 Hz): C, Am, F, G, twice.
    static readonly int[][] Chords =
    {
        new[] { -9, -5, -2 }, new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -14, -10, -7 },
    };

    public static AudioClip Clip
    {
        get
        {
            // The first caller builds the clip while holding the lock. If Make throws, clip stays
            // null and the next caller tries again.
            lock (gate) return clip ??= Make();
        }
    }

    public static float LengthSeconds => Bars * 4 * 60f / Bpm;

    static float Hz(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    static AudioClip Make()
    {
        float beat = 60f / Bpm, bar = beat * 4;
        int n = (int)(LengthSeconds * Rate);
        var s = new float[n];
        uint noise = 0x2545F491;
        for (int b = 0; b < Bars; b++)
        {
            var chord = Chords[b % Chords.Length];
            float barStart = b * bar;
            foreach (var tone in chord) AddPad(s, barStart, bar, Hz(tone), 0.09f);
            for (int q = 0; q < 4; q++) AddPluck(s, barStart + q * beat, beat * 0.9f, Hz(chord[0] - 24), 0.22f, 5f);
            for (int e = 0; e < 8; e++)
            {
                // Steps through the chord two tones at a time, starting one tone later each bar:
                // bar 0 plays tones 0, 2, 1, 0, 2, 1 and then 0, 2 an octave higher.
                int tone = chord[(e * 2 + b) % 3] + 12 + (e >= 6 ? 12 : 0);
                AddPluck(s, barStart + e * beat / 2, beat * 0.45f, Hz(tone), 0.07f, 9f);
            }
            for (int q = 0; q < 4; q++) AddHat(s, barStart + q * beat + beat / 2, ref noise);
        }
        float peak = 0;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        // Scales the loudest sample to 0.55, however many notes overlap; a silent buffer keeps
        // factor 1 to avoid dividing by zero.
        float k = peak > 0 ? 0.55f / peak : 1;
        for (int i = 0; i < n; i++) s[i] *= k;
        return new AudioClip("MenuMusic", s, Rate);
    }

    static void AddPad(float[] s, float start, float length, float hz, float volume)
    {
        int i0 = (int)(start * Rate), count = (int)(length * Rate);
        for (int i = 0; i < count && i0 + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / 0.25f) * MathF.Min(1, (length - t) / 0.25f);
            // The slightly detuned partials drift against the main tone: at 261.6 Hz the 0.998 one
            // is about 0.5 Hz lower, a slow swell every two seconds.
            float w = MathF.Sin(MathF.Tau * hz * t) + 0.35f * MathF.Sin(MathF.Tau * hz * 2.003f * t) + 0.2f * MathF.Sin(MathF.Tau * hz * 0.998f * t);
            s[i0 + i] += w * env * volume;
        }
    }

    static void AddPluck(float[] s, float start, float length, float hz, float volume, float decay)
    {
        int i0 = (int)(start * Rate), count = (int)(length * Rate);
        for (int i = 0; i < count && i0 + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-decay * t) * MathF.Min(1, t / 0.005f) * MathF.Min(1, (length - t) / 0.01f);
            float w = MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 2 * t);
            s[i0 + i] += w * env * volume;
        }
    }

    static void AddHat(float[] s, float start, ref uint noise)
    {
        int i0 = (int)(start * Rate), count = (int)(0.05f * Rate);
        float last = 0;
        for (int i = 0; i < count && i0 + i < s.Length; i++)
        {
            // The state is passed by ref so each hat continues the sequence. It must not start at
            // zero, which these shifts would leave at zero.
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float white = (noise / (float)uint.MaxValue) * 2 - 1;
            float high = white - last;   // a crude high-pass keeps it airy
            last = white;
            s[i0 + i] += high * MathF.Exp(-60f * i / Rate) * 0.035f;
        }
    }
}
