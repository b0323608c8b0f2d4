using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>The city's solid parts as boxes on one static body of the scene's physics world.</summary>
public sealed class StaticColliders
{
    readonly Jitter2.Dynamics.RigidBody body;

    public StaticColliders(PhysicsWorld physics)
    {
        body = physics.CreateStaticBody();
        body.Friction = 0.9f;
    }

    public int Count { get; private set; }

    /// <summary>A box with its centre, full size and yaw (radians about up).</summary>
    public void Box(Vector3 center, Vector3 size, float yaw = 0f) =>
        Box(center, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));

    public void Box(Vector3 center, Vector3 size, Quaternion rotation)
    {
        if (size.X <= 0.01f || size.Y <= 0.01f || size.Z <= 0.01f) return;
        var box = new BoxShape(size.X, size.Y, size.Z);
        var m = JMatrix.CreateFromQuaternion(PhysicsWorld.ToJ(rotation));
        body.AddShape(new TransformedShape(box, PhysicsWorld.ToJ(center), m), MassInertiaUpdateMode.Preserve);
        Count++;
    }
}
