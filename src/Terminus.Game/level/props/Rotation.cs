using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level;

/// <summary>Spins a decorative prop about its own axes at a steady rate (degrees per second of game time).</summary>
public sealed class Rotation : Behaviour
{
    public bool x, y, z;
    public float speed;

    protected override void Update()
    {
        float rad = speed * Clock.DeltaTime * MathF.PI / 180f;
        if (rad == 0) return;
        var t = Transform;
        // Each turn is about the object's own axis as it stands after the previous one.
        if (x) t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, rad));
        if (y) t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rad));
        if (z) t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad));
    }
}
