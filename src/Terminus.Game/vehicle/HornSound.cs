using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>A two-tone bus horn, made once.</summary>
public static class HornSound
{
    [KeepOnReset] static AudioClip? clip;

    public static AudioClip Clip => clip ??= Make();

    /// <summary>How often the bus's horn has sounded in this level; the traffic listens for a change.</summary>
    public static int Soundings { get; private set; }

    /// <summary>Sounds the horn from the bus: plays it on <paramref name="source"/> and lets the traffic hear it.</summary>
    public static void Sound(AudioSource source)
    {
        source.PlayOneShot(Clip);
        Soundings++;
    }

    static AudioClip Make()
    {
        const int rate = 22050;
        int n = rate * 6 / 10;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Min(1, t * 40) * MathF.Min(1, (n - i) / (rate * 0.05f));
            float v = MathF.Sign(MathF.Sin(MathF.Tau * 370 * t)) * 0.3f + MathF.Sign(MathF.Sin(MathF.Tau * 466 * t)) * 0.3f;
            s[i] = v * env * 0.5f;
        }
        return new AudioClip("horn", s, rate);
    }
}
