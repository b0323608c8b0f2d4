using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Level.People;

/// <summary>
/// A walking route for one bus: points on the ground in world space, and points inside the bus in the
/// bus's own space, so a route stays right however the bus stands when the walk begins.
/// </summary>
public sealed class WalkPath : Component
{
    readonly List<(Vector3 Point, bool OnBus)> points = new();

    /// <summary>The bus the on-bus points belong to.</summary>
    public GameObject? Bus { get; set; }
    public int Count => points.Count;
    public IReadOnlyList<(Vector3 Point, bool OnBus)> Points => points;

    public WalkPath Clear() { points.Clear(); return this; }
    public WalkPath Ground(Vector3 world) { points.Add((world, false)); return this; }
    public WalkPath OnBus(Vector3 busLocal) { points.Add((busLocal, true)); return this; }

    /// <summary>The route as points in the space of <paramref name="space"/> (null: world).</summary>
    public void Resolve(Transform? space, List<Vector3> into)
    {
        into.Clear();
        foreach (var (p, onBus) in points)
        {
            var world = onBus && Bus != null ? Bus.Transform.TransformPoint(p) : p;
            into.Add(space == null ? world : space.InverseTransformPoint(world));
        }
    }

    /// <summary>Length of the route in metres as it stands now.</summary>
    public float LengthMetres()
    {
        var list = new List<Vector3>();
        Resolve(null, list);
        return Polyline.LengthMetresOf(list);
    }
}
