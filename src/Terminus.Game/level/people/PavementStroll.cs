using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.People;

/// <summary>
/// A passer-by: walks a stretch of pavement from <see cref="From"/> to <see cref="To"/> and back, pausing a
/// moment at each end, its limbs in step while it moves.
/// </summary>
public sealed class PavementStroll : Behaviour
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public float SpeedMetresPerSecond { get; set; } = 1.3f;
    /// <summary>Seconds it stands at each end before turning back.</summary>
    public float PauseSeconds { get; set; } = 2f;
    /// <summary>How far along the stretch it starts (0..1), so a street's walkers are not in step.</summary>
    public float StartAt { get; set; }

    float along, wait;
    bool back, started;
    Animator? animator;

    protected override void Update()
    {
        float length = Vector3.Distance(From, To);
        if (length < 0.5f) return;
        if (!started)
        {
            started = true;
            along = Math.Clamp(StartAt, 0, 1) * length;
            animator = GameObject.GetComponent<Animator>();
        }
        if (wait > 0)
        {
            wait -= Clock.DeltaTime;
            animator?.SetBool("walk", false);
            return;
        }
        along += SpeedMetresPerSecond * Clock.DeltaTime;
        if (along >= length)
        {
            along = 0;
            back = !back;
            wait = PauseSeconds;
        }
        var (a, b) = back ? (To, From) : (From, To);
        var dir = Vector3.Normalize(b - a);
        Transform.Position = a + dir * along;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        animator?.SetBool("walk", true);
    }
}
