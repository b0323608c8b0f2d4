using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// Makes a door pose move rather than jump: when its object is switched on, it swings from the other
/// pose's place to its own. The game keeps deciding which pose is shown.
/// </summary>
public sealed class DoorSwing : Behaviour
{
    readonly List<(Transform Part, Vector3 FromPos, Quaternion FromRot, Vector3 OwnPos, Quaternion OwnRot)> parts = new();
    float t = 1f;
    bool skipFirst;

    public float Seconds { get; set; } = 0.7f;
    /// <summary>0 at the other pose, 1 at its own.</summary>
    public float Progress => t;

    /// <summary>Records both poses; call while the objects stand where the model put them.</summary>
    public void Between(GameObject ownPose, GameObject otherPose)
    {
        parts.Clear();
        skipFirst = ownPose.ActiveSelf;
        var own = ownPose.Transform;
        var other = otherPose.Transform;
        parts.Add((own, other.LocalPosition, other.LocalRotation, own.LocalPosition, own.LocalRotation));
        // Leaves of the same name in both poses swing from one to the other.
        foreach (var leaf in ownPose.Children)
        {
            var twin = otherPose.Find(leaf.Name);
            if (twin == null) continue;
            parts.Add((leaf.Transform, twin.Transform.LocalPosition, twin.Transform.LocalRotation, leaf.Transform.LocalPosition, leaf.Transform.LocalRotation));
        }
    }

    protected override void OnEnable()
    {
        // The pose the bus is built with is simply there; only later changes move.
        t = skipFirst ? 1 : 0;
        skipFirst = false;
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
        foreach (var (part, fromPos, fromRot, ownPos, ownRot) in parts)
        {
            part.LocalPosition = Vector3.Lerp(fromPos, ownPos, e);
            part.LocalRotation = Quaternion.Slerp(fromRot, ownRot, e);
        }
    }
}
