using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>The engine's loop: a low diesel rumble made of a few harmonics and a little noise; pitch follows revs.</summary>
public static class EngineSound
{
    const int Rate = 22050;
    [KeepOnReset] static AudioClip? clip;

    public static AudioClip Clip => clip ??= Make();

    static AudioClip Make()
    {
        // Whole cycles of every harmonic fit in the loop, so it repeats without a click.
        const float baseHz = 40f;
        int n = Rate;
        var s = new float[n];
        var rng = new Random(5);
        float noise = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = 0.5f * MathF.Sin(MathF.Tau * baseHz * t) + 0.3f * MathF.Sin(MathF.Tau * baseHz * 2 * t + 0.6f)
                + 0.18f * MathF.Sin(MathF.Tau * baseHz * 3 * t + 1.1f) + 0.1f * MathF.Sin(MathF.Tau * baseHz * 6 * t);
            // Firing pulses: six a cycle of the base tone.
            float pulse = MathF.Pow(MathF.Max(0, MathF.Sin(MathF.Tau * baseHz * 3 * t)), 6);
            noise = noise * 0.9f + (float)(rng.NextDouble() - 0.5) * 0.1f;
            s[i] = 0.45f * (v * 0.7f + pulse * 0.35f + noise);
        }
        return new AudioClip("engine", s, Rate);
    }
}
