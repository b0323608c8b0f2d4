using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>
/// The reversing alarm: a bus in reverse with its engine running beeps once a second, starting the moment the
/// gear goes in, so the driver (and anyone behind) knows at once that the pedal now backs it up.
/// </summary>
public sealed class ReverseBeeper : Behaviour
{
    /// <summary>Seconds from one beep to the next.</summary>
    public const float EverySeconds = 1f;

    [KeepOnReset] static AudioClip? clip;

    public static AudioClip Clip => clip ??= Make();

    public AudioSource Source { get; set; } = null!;

    float untilNext;

    protected override void OnDisable() => untilNext = 0;

    protected override void Update()
    {
        bool reversing = BusVehicle.Current is { Gear: < 0 } bus && (bus.Game?.EngineSoundOn ?? true);
        if (!reversing) { untilNext = 0; return; }
        untilNext -= Clock.RealDeltaTime;
        if (untilNext > 0) return;
        untilNext += EverySeconds;
        if (untilNext <= 0) untilNext = EverySeconds;
        Source.PlayOneShot(Clip);
    }

    static AudioClip Make()
    {
        // A square-ish 1.1 kHz tone with soft edges, a little under half a second: the alarm's own note.
        const int rate = 22050;
        int n = rate * 45 / 100;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Min(1, t * 200) * MathF.Min(1, (n - i) / (rate * 0.02f));
            s[i] = MathF.Sign(MathF.Sin(MathF.Tau * 1100 * t)) * 0.22f * env;
        }
        return new AudioClip("reverse beep", s, rate);
    }
}
