using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// The docking aid heard: while it is shown and the bus is within <see cref="WithinMetres"/> of its stopping point,
/// short beeps come quicker and higher the nearer it gets, and hold one high note in position. Off unless chosen.
/// </summary>
public sealed class DockingTone : Behaviour
{
    public const float WithinMetres = 30f;
    public const float SlowestGap = 0.75f, QuickestGap = 0.12f;
    public const float LowPitch = 0.8f, HighPitch = 2f;

    public DockingAid Aid { get; set; } = null!;
    public AudioSource Beep { get; set; } = null!;

    float sinceBeep = float.MaxValue;

    /// <summary>How near the stopping point is, 0 (at the edge) .. 1 (in position), or null when silent.</summary>
    public float? Nearness { get; private set; }

    static AudioClip? clip;
    public static AudioClip Clip => clip ??= SoundBank.Tone("dockbeep", 0.07f, _ => 880f, 0.3f, decay: 12);

    protected override void Update()
    {
        Nearness = null;
        if (!PlayerOptions.Current.DockingTone || Aid == null || Aid.Panel == null || !Aid.Panel.ActiveSelf) return;
        float d = Aid.InMarker1 && Aid.InMarker2 ? 0 : MathF.Abs(Aid.MetresToGo);
        if (d > WithinMetres) return;
        float near = 1 - d / WithinMetres;
        Nearness = near;
        sinceBeep += Clock.RealDeltaTime;
        float gap = SlowestGap + (QuickestGap - SlowestGap) * near;
        if (sinceBeep < gap) return;
        sinceBeep = 0;
        Beep.Pitch = LowPitch + (HighPitch - LowPitch) * near;
        Beep.Play();
    }
}
