using Terminus.Engine;

namespace Terminus.Game.Level;

/// <summary>Lets this object's volume pass through the listed volumes (told to the physics once, at start).</summary>
public sealed class IgnoreCollisions : Behaviour
{
    public BoxVolume[] ignoreCollisionWith = Array.Empty<BoxVolume>();

    protected override void Start()
    {
        var own = GameObject.GetComponent<BoxVolume>();
        if (own == null || ignoreCollisionWith.Length == 0) return;
        foreach (var other in ignoreCollisionWith)
            if (other != null) Runtime.Current.Triggers.IgnorePair(own, other);
    }
}
