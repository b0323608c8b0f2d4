using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Terminus.Engine;

/// <summary>The scene's rigid-body world, stepped at a fixed rate from the frame loop.</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly List<RigidBody> bodies = new(64);
    readonly InactiveFilter filter = new();
    float accumulator;

    public PhysicsWorld()
    {
        WarmContacts();
        World = new World();
        World.Gravity = new JVector(0, -9.81f, 0);
        World.SolverIterations = (8, 4);
        World.SubstepCount = 1;
        World.BroadPhaseFilter = filter;
    }

    static int contactsWarm;

    // The first contact of a run compiled the narrow phase, the solver and the arbiter bookkeeping (their vector code is
    // not precompiled) and set up the contact storage: a 12 ms step, 36 KB of garbage, minutes into a level. Two boxes
    // meeting and parting once, in a world of their own, do that at the first load instead.
    static void WarmContacts()
    {
        if (Interlocked.Exchange(ref contactsWarm, 1) != 0) return;
        using var w = new World();
        var floor = w.CreateRigidBody();
        floor.AddShape(new TransformedShape(new BoxShape(4, 1, 4), JVector.Zero));
        floor.MotionType = MotionType.Static;
        var box = w.CreateRigidBody();
        box.AddShape(new TransformedShape(new BoxShape(1, 1, 2), JVector.Zero));
        box.Position = new JVector(0, 0.95f, 0);
        for (int i = 0; i < 3; i++) w.Step(1f / 60f, multiThread: false);
        box.Position = new JVector(0, 20, 0);
        for (int i = 0; i < 3; i++) w.Step(1f / 60f, multiThread: false);
    }

    public World World { get; }
    public int StepCount { get; private set; }
    public IReadOnlyList<RigidBody> Bodies => bodies;

    /// <summary>Static geometry body (the city): shapes added here never move.</summary>
    public Jitter2.Dynamics.RigidBody CreateStaticBody()
    {
        var b = World.CreateRigidBody();
        b.MotionType = MotionType.Static;
        return b;
    }

    internal void Add(RigidBody b) => bodies.Add(b);
    internal void Remove(RigidBody b) => bodies.Remove(b);

    /// <summary>Runs the fixed steps that the scaled frame time has earned.</summary>
    internal int Advance(float scaledSeconds, Action beforeStep, Action afterStep)
    {
        accumulator += scaledSeconds;
        float dt = Clock.FixedDeltaTime;
        int steps = 0;
        // A long hitch must not spiral: at most a quarter second is caught up.
        if (accumulator > 0.25f) accumulator = 0.25f;
        while (accumulator >= dt - 1e-6f)
        {
            accumulator -= dt;
            beforeStep();
            for (int i = 0; i < bodies.Count; i++) bodies[i].BeforeStep(dt);
            World.Step(dt, multiThread: false);
            for (int i = 0; i < bodies.Count; i++) bodies[i].AfterStep();
            afterStep();
            steps++;
            StepCount++;
        }
        return steps;
    }

    /// <summary>Casts a ray; returns the nearest hit that <paramref name="skip"/> does not exclude.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, Jitter2.Dynamics.RigidBody? skip,
        out Vector3 point, out Vector3 normal, out float distance, out Jitter2.Dynamics.RigidBody? hitBody)
    {
        rayskip = skip;
        bool hit = World.DynamicTree.RayCast(ToJ(origin), ToJ(Vector3.Normalize(direction)), maxDistance, preFilter, null,
            out var proxy, out var n, out var lambda);
        point = default; normal = default; distance = 0; hitBody = null;
        if (!hit) return false;
        normal = FromJ(n);
        distance = lambda;
        point = origin + Vector3.Normalize(direction) * lambda;
        hitBody = (proxy as RigidBodyShape)?.RigidBody;
        return true;
    }

    Jitter2.Dynamics.RigidBody? rayskip;
    DynamicTree.RayCastFilterPre? preFilterCache;
    DynamicTree.RayCastFilterPre preFilter => preFilterCache ??= RayPre;

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (s.RigidBody == rayskip) return false;
        if (s.RigidBody.Tag is RigidBody rb && !rb.Simulated) return false;
        return true;
    }

    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion FromJ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public void Dispose()
    {
        bodies.Clear();
        World.Dispose();
    }

    /// <summary>Bodies of inactive objects take no part in collisions.</summary>
    sealed class InactiveFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is RigidBodyShape sa && sa.RigidBody.Tag is RigidBody ra && !ra.Simulated) return false;
            if (b is RigidBodyShape sb && sb.RigidBody.Tag is RigidBody rb && !rb.Simulated) return false;
            return true;
        }
    }
}
