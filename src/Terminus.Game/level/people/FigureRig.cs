using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.People;

/// <summary>
/// A person's clip: "walk" swings arms and legs in step and bobs the body; "idle" eases the limbs back
/// to rest and breathes. The blend between the two keeps a stop from snapping.
/// </summary>
public sealed class FigureRig(Transform torso, Transform head, Transform armL, Transform armR, Transform legL, Transform legR, float heightMetres)
    : IAnimationClip
{
    readonly Vector3 torsoRest = torso.LocalPosition, headRest = head.LocalPosition;
    readonly Vector3 armLRest = armL.LocalPosition, armRRest = armR.LocalPosition;
    float phase, blend, breath;

    /// <summary>0 standing, 1 in full stride.</summary>
    public float Stride => blend;
    /// <summary>Radians through the step cycle.</summary>
    public float Phase => phase;

    public void Sample(Animator animator, float deltaSeconds)
    {
        float target = animator.GetBool("walk") ? 1f : 0f;
        blend += (target - blend) * Math.Min(1f, deltaSeconds * 8f);
        // Longer legs take slower steps at the same walking pace.
        phase = (phase + deltaSeconds * MathF.Tau * 1.9f * (1.75f / heightMetres) * MathF.Max(blend, 0.001f)) % MathF.Tau;
        breath = (breath + deltaSeconds * 1.6f) % MathF.Tau;

        float s = MathF.Sin(phase) * blend;
        legL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * 0.55f);
        legR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -s * 0.55f);
        armL.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -s * 0.45f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.04f);
        armR.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * 0.45f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.04f);

        float bob = MathF.Abs(MathF.Cos(phase)) * 0.025f * heightMetres * blend;
        float rest = (1 - blend) * MathF.Sin(breath) * 0.004f * heightMetres;
        var lift = new Vector3(0, bob + rest, 0);
        torso.LocalPosition = torsoRest + lift;
        head.LocalPosition = headRest + lift;
        armL.LocalPosition = armLRest + lift;
        armR.LocalPosition = armRRest + lift;
        torso.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.08f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f * blend);
        head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (1 - blend) * MathF.Sin(breath * 0.37f) * 0.25f);
    }
}
