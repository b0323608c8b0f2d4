using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// Makes a door pose move rather than jump: when its object is switched on, it swings from the other
/// pose's place to its own. The game keeps deciding which pose is shown.
/// </summary>
public sealed class DoorSwing : Behaviour
{
    Vector3 ownPos, fromPos;
    Quaternion ownRot, fromRot;
    float t = 1f;

    public float Seconds { get; set; } = 0.7f;
    /// <summary>0 at the other pose, 1 at its own.</summary>
    public float Progress => t;

    /// <summary>Records both poses; call while the objects stand where the model put them.</summary>
    public void Between(Transform own, Transform other)
    {
        ownPos = own.LocalPosition; ownRot = own.LocalRotation;
        fromPos = other.LocalPosition; fromRot = other.LocalRotation;
    }

    protected override void OnEnable()
    {
        t = 0;
        Apply();
    }

    protected override void Update()
    {
        if (t >= 1f) return;
        t = Math.Min(1f, t + Clock.DeltaTime / Seconds);
        Apply();
    }

    void Apply()
    {
        float e = t * t * (3 - 2 * t);
        Transform.LocalPosition = Vector3.Lerp(fromPos, ownPos, e);
        Transform.LocalRotation = Quaternion.Slerp(fromRot, ownRot, e);
    }
}
