using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>A two-tone bus horn, made once.</summary>
public static class HornSound
{
    [KeepOnReset] static AudioClip? clip;

    public static AudioClip Clip => clip ??= Make();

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
