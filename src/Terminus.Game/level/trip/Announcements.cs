using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// The bus's two announcements, made from waves: a chime, then a voice-like phrase whose vowels come from
/// formant peaks over a pitch that falls like speech. Each has its own chime and its own words on screen.
/// </summary>
public static class Announcements
{
    const int Rate = 22050;
    public const string TakeSeatsText = "Welcome aboard. Please take your seats.";
    public const string SafeJourneyText = "Doors closing. Have a safe journey!";

    [KeepOnReset] static AudioClip? takeSeats, safeJourney;

    /// <summary>Two falling notes, then "please take your seats".</summary>
    public static AudioClip TakeSeats => takeSeats ??= Make("Takeseats", new[] { 659.3f, 523.3f }, new[] { 'i', 'e', 'u', 'i' }, 150f);

    /// <summary>Three rising notes, then "have a safe journey".</summary>
    public static AudioClip SafeJourney => safeJourney ??= Make("Safejorney", new[] { 523.3f, 659.3f, 784f }, new[] { 'a', 'e', 'e', 'u', 'i' }, 170f);

    static AudioClip Make(string name, float[] notes, char[] vowels, float pitchHz)
    {
        float chimeSeconds = notes.Length * 0.42f + 0.5f;
        float voiceSeconds = vowels.Length * 0.24f + 0.2f;
        var s = new float[(int)((chimeSeconds + voiceSeconds) * Rate)];
        for (int n = 0; n < notes.Length; n++) Bell(s, (int)(n * 0.42f * Rate), notes[n]);
        Voice(s, (int)(chimeSeconds * Rate), vowels, pitchHz);
        float peak = 0;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0) for (int i = 0; i < s.Length; i++) s[i] *= 0.8f / peak;
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A struck bell: a few inharmonic partials that die away.</summary>
    static void Bell(float[] s, int start, float hz)
    {
        float[] ratio = { 1f, 2.01f, 2.76f, 4.07f };
        float[] amp = { 1f, 0.45f, 0.25f, 0.12f };
        int len = Math.Min(s.Length - start, (int)(1.4f * Rate));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            for (int p = 0; p < ratio.Length; p++) v += amp[p] * MathF.Sin(MathF.Tau * hz * ratio[p] * t) * MathF.Exp(-t * (2.2f + p * 1.5f));
            s[start + i] += v * 0.35f * MathF.Min(1, t * 400);
        }
    }

    static (float F1, float F2) Formants(char v) => v switch
    {
        'a' => (750, 1200),
        'e' => (500, 1800),
        'i' => (300, 2300),
        'o' => (480, 850),
        _ => (350, 900),
    };

    /// <summary>Syllables of voiced sound: harmonics of a falling pitch, weighted by the vowel's formant peaks.</summary>
    static void Voice(float[] s, int start, char[] vowels, float pitchHz)
    {
        const float syllable = 0.24f;
        int total = (int)(vowels.Length * syllable * Rate);
        double phase = 0;
        for (int i = 0; i < total && start + i < s.Length; i++)
        {
            float t = i / (float)Rate;
            int k = Math.Min(vowels.Length - 1, (int)(t / syllable));
            float inSyl = (t - k * syllable) / syllable;
            var (a1, a2) = Formants(vowels[k]);
            var (b1, b2) = Formants(vowels[Math.Min(vowels.Length - 1, k + 1)]);
            float glide = MathF.Max(0, (inSyl - 0.7f) / 0.3f);
            float f1 = a1 + (b1 - a1) * glide, f2 = a2 + (b2 - a2) * glide;
            float f0 = pitchHz * (1.1f - 0.25f * t / (vowels.Length * syllable)) * (1 + 0.04f * MathF.Sin(MathF.Tau * 5 * t));
            phase += f0 / Rate;
            float v = 0;
            for (int h = 1; h <= 28; h++)
            {
                float fh = f0 * h;
                if (fh > 4000) break;
                float w = Peak(fh, f1, 90) + 0.6f * Peak(fh, f2, 120) + 0.15f * Peak(fh, 2900, 200);
                v += w * MathF.Sin((float)(MathF.Tau * phase * h)) / MathF.Sqrt(h);
            }
            // Each syllable swells and fades, with a short gap like a consonant.
            float env = MathF.Sin(MathF.PI * MathF.Min(1, inSyl / 0.85f));
            s[start + i] += v * env * env * 0.25f;
        }
    }

    static float Peak(float f, float centre, float width)
    {
        float d = (f - centre) / width;
        return MathF.Exp(-d * d);
    }
}
