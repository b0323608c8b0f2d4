using System.Numerics;
using Jitter2.Dynamics;

namespace Terminus.Engine;

/// <summary>
/// A physics body on a root object. Drag is the game's linear drag, v ← v / (1 + drag·dt) per step;
/// kinematic means frozen: the body stands still and ignores forces until released.
/// </summary>
public sealed class RigidBody : Behaviour
{
    Jitter2.Dynamics.RigidBody? body;
    bool kinematic;
    float drag;
    int pushedVersion = -1;

    /// <summary>The library body; shapes are added to it by whoever builds the object.</summary>
    public Jitter2.Dynamics.RigidBody Body => body ?? throw new InvalidOperationException("body not created");

    public float Drag
    {
        get => drag;
        set => drag = value < 0 ? 0 : value;
    }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Frozen in place: no motion, velocity zero, until cleared.</summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            ApplyMotionType();
        }
    }

    /// <summary>True while the body takes part in the world (its object is active).</summary>
    public bool Simulated { get; private set; }

    public Vector3 Velocity
    {
        get => body == null ? Vector3.Zero : PhysicsWorld.FromJ(body.Velocity);
        set { if (body != null && body.MotionType != MotionType.Static) body.Velocity = PhysicsWorld.ToJ(value); }
    }

    public Vector3 AngularVelocity
    {
        get => body == null ? Vector3.Zero : PhysicsWorld.FromJ(body.AngularVelocity);
        set { if (body != null && body.MotionType != MotionType.Static) body.AngularVelocity = PhysicsWorld.ToJ(value); }
    }

    public float Speed => Velocity.Length();

    protected internal override void Attached()
    {
        base.Attached();
        var world = (GameObject.Scene ?? Runtime.Current.Scenes.Active)!.Physics;
        body = world.World.CreateRigidBody();
        body.Tag = this;
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Damping = (0f, 0f);
        world.Add(this);
        Simulated = GameObject.ActiveInHierarchy;
        ApplyMotionType();
        PushPose();
    }

    protected internal override void Detached()
    {
        var world = GameObject.Scene?.Physics;
        if (world == null || body == null) return;
        world.Remove(this);
        if (!world.World.IsDisposed) world.World.Remove(body);
        body = null;
    }

    private protected override void HierarchyActive(bool active)
    {
        if (Simulated == active) return;
        Simulated = active;
        ApplyMotionType();
        if (active) PushPose();
    }

    protected override void OnEnable() { Simulated = true; ApplyMotionType(); PushPose(); }
    protected override void OnDisable() { Simulated = false; ApplyMotionType(); }

    void ApplyMotionType()
    {
        if (body == null) return;
        var want = kinematic || !Simulated ? MotionType.Static : MotionType.Dynamic;
        if (body.MotionType == want) return;
        if (want == MotionType.Static && body.MotionType != MotionType.Static)
        {
            // Frozen means still: clear the motion while the body can still take it.
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        body.MotionType = want;
        if (want == MotionType.Dynamic) body.SetActivationState(true);
    }

    /// <summary>Moves the body to where its object stands (after the game moved it).</summary>
    public void PushPose()
    {
        if (body == null) return;
        body.Position = PhysicsWorld.ToJ(Transform.Position);
        body.Orientation = PhysicsWorld.ToJ(Transform.Rotation);
        pushedVersion = Transform.Version;
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (body == null || kinematic || !Simulated) return;
        var i = PhysicsWorld.ToJ(impulse);
        var p = PhysicsWorld.ToJ(worldPoint);
        body.ApplyImpulse(i, p);
    }

    public void ApplyImpulse(Vector3 impulse)
    {
        if (body == null || kinematic || !Simulated) return;
        var i = PhysicsWorld.ToJ(impulse);
        body.ApplyImpulse(i);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (body == null) return Vector3.Zero;
        var r = worldPoint - PhysicsWorld.FromJ(body.Position);
        return Velocity + Vector3.Cross(AngularVelocity, r);
    }

    internal void BeforeStep(float dt)
    {
        if (body == null || !Simulated) return;
        if (Transform.Version != pushedVersion) PushPose();
        if (kinematic) return;
        float k = 1f / (1f + drag * dt);
        body.Velocity *= k;
        float ka = 1f / (1f + AngularDrag * dt);
        body.AngularVelocity *= ka;
    }

    internal void AfterStep()
    {
        if (body == null || !Simulated || kinematic) return;
        Transform.Position = PhysicsWorld.FromJ(body.Position);
        Transform.Rotation = PhysicsWorld.FromJ(body.Orientation);
        pushedVersion = Transform.Version;
    }
}
