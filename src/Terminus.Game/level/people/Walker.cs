using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.People;

/// <summary>
/// Moves its object along a <see cref="WalkPath"/> at walking pace while enabled, turning to face the way
/// it goes, and stands still at the end. The route is taken as it stands when the walk first begins.
/// </summary>
public sealed class Walker : Behaviour
{
    readonly List<Vector3> route = new();
    int next;
    bool resolved;

    public WalkPath? Path { get; private set; }
    public float SpeedMetresPerSecond { get; set; } = 1.35f;
    /// <summary>Appear at the route's first point when the walk begins (people stepping off a bus).</summary>
    public bool StartAtPathStart { get; set; }
    public bool Arrived { get; private set; }
    public float WalkedMetres { get; private set; }

    /// <summary>Adds a walker that stands still until enabled.</summary>
    public static Walker AddTo(GameObject o)
    {
        var w = o.AddComponent<Walker>();
        w.Enabled = false;
        return w;
    }

    /// <summary>Gives the walker its route; it is read from the path when the walk begins.</summary>
    public void SetPath(WalkPath? path)
    {
        Path = path;
        resolved = false;
        Arrived = false;
        next = 0;
    }

    protected override void Update()
    {
        if (Path == null || Arrived) return;
        if (!resolved)
        {
            Path.Resolve(GameObject.Parent?.Transform, route);
            resolved = true;
            next = 0;
            if (StartAtPathStart && route.Count > 0)
            {
                Transform.LocalPosition = route[0];
                next = 1;
                if (route.Count > 1) Face(route[1] - route[0], snap: true);
            }
        }
        float step = SpeedMetresPerSecond * Clock.DeltaTime;
        var pos = Transform.LocalPosition;
        while (step > 0 && next < route.Count)
        {
            var to = route[next] - pos;
            float d = to.Length();
            if (d <= step)
            {
                pos = route[next];
                step -= d;
                WalkedMetres += d;
                next++;
                continue;
            }
            var dir = to / d;
            pos += dir * step;
            WalkedMetres += step;
            step = 0;
            Face(dir);
        }
        Transform.LocalPosition = pos;
        if (next >= route.Count) Arrived = true;
    }

    void Face(Vector3 dir, bool snap = false)
    {
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        Transform.LocalRotation = snap ? want : Quaternion.Slerp(Transform.LocalRotation, want, Math.Min(1f, Clock.DeltaTime * 10f));
    }
}
