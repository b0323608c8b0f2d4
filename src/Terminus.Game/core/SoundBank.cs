using Terminus.Engine;

namespace Terminus.Game.Core;

/// <summary>The game's sounds, made once from simple waves so nothing has to ship as a file.</summary>
public static class SoundBank
{
    const int Rate = 22050;
    [KeepOnReset] static AudioClip? click, error, upgrade, coin, tick;

    public static AudioClip Click => click ??= Tone("click", 0.05f, f => 1400 - 600 * f, 0.35f, decay: 40);
    public static AudioClip Error => error ??= Tone("error", 0.22f, f => 180, 0.3f, decay: 8, square: true);
    public static AudioClip Upgrade => upgrade ??= Tone("upgrade", 0.35f, f => 520 + 520 * f, 0.3f, decay: 5);
    /// <summary>The indicator relay: a short dry click on each flash.</summary>
    public static AudioClip Tick => tick ??= Tone("tick", 0.03f, f => 2200 - 900 * f, 0.3f, decay: 60, square: true);
    public static AudioClip Coin => coin ??= Tone("coin", 0.25f, f => f < 0.3f ? 988 : 1319, 0.3f, decay: 9);

    /// <summary>A tone whose pitch follows <paramref name="hz"/> over its length (0..1).</summary>
    public static AudioClip Tone(string name, float seconds, Func<float, float> hz, float volume, float decay = 6, bool square = false)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float f = i / (float)n;
            phase += hz(f) / Rate;
            float wave = square ? (phase % 1 < 0.5 ? 1 : -1) * 0.6f : MathF.Sin((float)(phase * MathF.Tau));
            float env = MathF.Exp(-decay * f * seconds * 4) * MathF.Min(1, i / (Rate * 0.004f));
            s[i] = wave * env * volume;
        }
        return new AudioClip(name, s, Rate);
    }
}
