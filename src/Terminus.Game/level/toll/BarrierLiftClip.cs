using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.Toll;

/// <summary>Swings a booth's barrier arm up about its hinge, easing in and out, and holds it there.</summary>
public sealed class BarrierLiftClip : IAnimationClip
{
    public float Seconds { get; init; } = 1.4f;
    public float LiftDegrees { get; init; } = 82f;

    public void Sample(Animator animator, float deltaSeconds)
    {
        float t = Math.Clamp(animator.Time / Seconds, 0f, 1f);
        float eased = t * t * (3f - 2f * t);
        // The arm lies along the hinge's local +X; lifting turns it about the road direction (+Z).
        animator.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eased * LiftDegrees * MathF.PI / 180f);
    }

    /// <summary>The arm's lift in degrees as a transform shows it.</summary>
    public static float AngleOf(Transform hinge)
    {
        var arm = Vector3.Transform(Vector3.UnitX, hinge.LocalRotation);
        return MathF.Atan2(arm.Y, arm.X) * 180f / MathF.PI;
    }
}
