using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>
/// The city's solid parts on two static bodies of the scene's physics world: the ground, kerbs, buildings and
/// barriers as boxes; posts and trunks as slippery round posts, so a bus's corner glides round them, not snags.
/// </summary>
public sealed class StaticColliders
{
    /// <summary>Painted steel and bark against a bus's panels: little grip, so a scraping bus slides on.</summary>
    public const float PostFriction = 0.05f;
    /// <summary>Walls, kerbs and barriers: smooth enough that a bus scraping one slides along it.</summary>
    public const float WallFriction = 0.2f;

    readonly Jitter2.Dynamics.RigidBody body;
    readonly Jitter2.Dynamics.RigidBody posts;

    public StaticColliders(PhysicsWorld physics)
    {
        body = physics.CreateStaticBody();
        body.Friction = WallFriction;
        body.Tag = WallsMark;
        posts = physics.CreateStaticBody();
        posts.Friction = PostFriction;
        posts.Tag = PostsMark;
    }

    /// <summary>An upright round post standing on <paramref name="foot"/>: a lamp post, a sign pole, a tree trunk.</summary>
    public void Post(Vector3 foot, float heightMetres, float radiusMetres)
    {
        if (heightMetres <= 0.01f || radiusMetres <= 0.01f) return;
        var shape = new CylinderShape(heightMetres, radiusMetres);
        posts.AddShape(new TransformedShape(shape, PhysicsWorld.ToJ(foot + new Vector3(0, heightMetres / 2, 0))), MassInertiaUpdateMode.Preserve);
        Count++;
    }

    public int Count { get; private set; }

    static readonly object WallsMark = new();
    static readonly object PostsMark = new();

    /// <summary>True for the body of the city's boxes (buildings, walls, kerbs), not its posts nor anything that moves.</summary>
    public static bool IsWall(Jitter2.Dynamics.RigidBody? hit) => hit != null && hit.Tag == WallsMark;

    /// <summary>True for the body of the city's posts and tree trunks.</summary>
    public static bool IsPost(Jitter2.Dynamics.RigidBody? hit) => hit != null && hit.Tag == PostsMark;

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
