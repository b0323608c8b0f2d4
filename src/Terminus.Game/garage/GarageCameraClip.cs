using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Garage;

/// <summary>
/// The garage camera's moves: the "targetN" parameters send it to view N, "targetNExit" brings it back from
/// view N to the overview. It glides there in real time while the turntable turns the bus in the overview.
/// </summary>
public sealed class GarageCameraClip : IAnimationClip
{
    /// <summary>Eye and look-at point of a view, relative to the stand.</summary>
    public readonly record struct Pose(Vector3 Eye, Vector3 LookAt);

    static readonly string[] Enter = { "target1", "target2", "target3", "target4", "target5" };
    static readonly string[] Exit = { "target1Exit", "target2Exit", "target3Exit", "target4Exit", "target5Exit" };

    // 0 is the overview; 1..5 the views of upgrades, paint, wheels, seats, and logos and designs.
    static readonly Pose[] Poses =
    {
        new(new Vector3(9.5f, 4.2f, 11.5f), new Vector3(-1.2f, 1.1f, 0)),
        new(new Vector3(7.5f, 3.4f, 10f), new Vector3(-0.2f, 1.3f, -2.1f)),
        new(new Vector3(13.5f, 3.0f, 0.5f), new Vector3(0, 0.2f, 0.5f)),
        new(new Vector3(5.0f, 0.8f, 6.2f), new Vector3(1.0f, 0.62f, 3.1f)),
        new(new Vector3(0.2f, 2.5f, 4.8f), new Vector3(0, 0.8f, -4f)),
        new(new Vector3(11f, 3.6f, 6.5f), new Vector3(0, 0.4f, -0.6f)),
    };

    readonly Transform camera;
    readonly Transform? turntable;
    readonly Vector3 origin;
    Vector3 eye, look;
    float yawRadians;
    bool placed;

    public GarageCameraClip(Transform camera, Transform? turntable, Vector3 origin)
    {
        this.camera = camera;
        this.turntable = turntable;
        this.origin = origin;
    }

    /// <summary>The view the camera is heading to (0 = overview).</summary>
    public int View { get; private set; }

    public void Sample(Animator animator, float deltaSeconds)
    {
        View = Goal(animator, View);
        var pose = Poses[View];
        if (!placed)
        {
            eye = pose.Eye;
            look = pose.LookAt;
            placed = true;
        }
        float k = 1 - MathF.Exp(-4.5f * deltaSeconds);
        eye = Vector3.Lerp(eye, pose.Eye, k);
        look = Vector3.Lerp(look, pose.LookAt, k);
        Place(camera, origin + eye, origin + look);

        if (turntable != null)
        {
            // The bus turns slowly in the overview and swings back to face the views.
            if (View == 0) yawRadians += 0.22f * deltaSeconds;
            else
            {
                float wrapped = MathF.IEEERemainder(yawRadians, MathF.Tau);
                yawRadians = wrapped - wrapped * k;
            }
            turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians);
        }
    }

    /// <summary>The entered view wins; leaving the view the camera is in returns it to the overview.</summary>
    public static int Goal(Animator animator, int current)
    {
        for (int n = 0; n < Enter.Length; n++)
            if (animator.GetBool(Enter[n])) return n + 1;
        if (current > 0 && animator.GetBool(Exit[current - 1])) return 0;
        return current;
    }

    static void Place(Transform t, Vector3 eye, Vector3 lookAt)
    {
        var forward = Vector3.Normalize(lookAt - eye);
        t.Position = eye;
        // Forward is +Z for the engine's objects, so the camera faces along its own +Z.
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1, 1));
        t.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
