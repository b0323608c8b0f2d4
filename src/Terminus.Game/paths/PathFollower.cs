using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Paths;

/// <summary>
/// Moves its object along a path of world points at walking pace while enabled, facing the way it goes,
/// and reports once when it has reached the last point. Disabled, it stands where it is.
/// </summary>
public sealed class PathFollower : Behaviour
{
    Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Metres per second of game time.</summary>
    public float SpeedMetresPerSecond = 1.4f;
    /// <summary>Degrees per second the walker turns towards its way.</summary>
    public float TurnDegreesPerSecond = 360f;
    /// <summary>Keep the object's own height instead of the points' heights.</summary>
    public bool KeepHeight;

    public int NextPoint { get; private set; }
    public bool ReachedEnd { get; private set; }
    /// <summary>Called once when the last point is reached.</summary>
    public event Action<PathFollower>? Arrived;

    /// <summary>The path; setting it starts again from its first point.</summary>
    public Vector3[] Points
    {
        get => points;
        set
        {
            points = value ?? Array.Empty<Vector3>();
            NextPoint = 0;
            ReachedEnd = points.Length == 0;
        }
    }

    public void Restart()
    {
        NextPoint = 0;
        ReachedEnd = points.Length == 0;
    }

    protected override void Update()
    {
        if (ReachedEnd || points.Length == 0) return;
        float step = SpeedMetresPerSecond * Clock.DeltaTime;
        var pos = Transform.Position;
        var facing = Vector3.Zero;
        while (step > 0 && NextPoint < points.Length)
        {
            var target = points[NextPoint];
            if (KeepHeight) target.Y = pos.Y;
            var d = target - pos;
            float len = d.Length();
            if (len > 1e-4f) facing = d / len;
            if (len <= step)
            {
                pos = target;
                step -= len;
                NextPoint++;
            }
            else
            {
                pos += d / len * step;
                step = 0;
            }
        }
        Transform.Position = pos;
        Face(facing);
        if (NextPoint >= points.Length)
        {
            ReachedEnd = true;
            Arrived?.Invoke(this);
        }
    }

    void Face(Vector3 dir)
    {
        var flat = new Vector3(dir.X, 0, dir.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        var have = Transform.Rotation;
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(have, want)), 0, 1));
        float max = TurnDegreesPerSecond * MathF.PI / 180f * Clock.DeltaTime;
        Transform.Rotation = angle <= max || angle < 1e-4f ? want : Quaternion.Slerp(have, want, max / angle);
    }
}
