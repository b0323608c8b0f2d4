namespace Terminus.Engine;

/// <summary>A view into the scene; the active camera with the highest priority draws.</summary>
public sealed class Camera : Component
{
    public float FovDegrees { get; set; } = 60f;
    public float NearMetres { get; set; } = 0.3f;
    public float FarMetres { get; set; } = 900f;
    public int Priority { get; set; }
    public bool Enabled { get; set; } = true;

    public bool Live => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>The camera that draws: active, enabled, highest priority.</summary>
    public static Camera? Main(Scene scene)
    {
        Camera? best = null;
        foreach (var c in scene.FindAll<Camera>())
            if (c.Live && (best == null || c.Priority > best.Priority)) best = c;
        return best;
    }
}
