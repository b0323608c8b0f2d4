using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Minimap;

/// <summary>A route line for the minimap (world points); the minimap draws every route that is active.</summary>
public sealed class MinimapRoute : Behaviour
{
    static readonly List<MinimapRoute> active = new();
    IReadOnlyList<Vector3> points = Array.Empty<Vector3>();
    Vector3? mark;

    /// <summary>Bumped whenever the set of shown routes or their points change.</summary>
    public static int Version { get; private set; }
    public static IReadOnlyList<MinimapRoute> Active => active;

    public Rgba Color { get; set; } = new(255, 150, 30);

    public IReadOnlyList<Vector3> Points
    {
        get => points;
        set { points = value ?? Array.Empty<Vector3>(); Version++; }
    }

    /// <summary>A place on the route to mark, such as the next turn; null for none.</summary>
    public Vector3? Mark
    {
        get => mark;
        set { if (mark != value) { mark = value; Version++; } }
    }

    protected override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
        Version++;
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        Version++;
    }

    protected override void OnDestroy()
    {
        active.Remove(this);
        Version++;
    }
}
