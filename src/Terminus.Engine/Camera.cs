using System.Numerics;

namespace Terminus.Engine;

/// <summary>A view into the scene; the active camera with the highest priority draws.</summary>
public sealed class Camera : Component
{
    public float FovDegrees { get; set; } = 60f;
    public float NearMetres { get; set; } = 0.3f;
    public float FarMetres { get; set; } = 900f;
    public int Priority { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// For a view of one stage in a closed room (the showrooms): the sun's map covers only this many metres round
    /// <see cref="ShadowStageCentre"/>, all that anything casts a shadow on there. Zero: the map follows the view.
    /// </summary>
    public float ShadowStageMetres { get; set; }
    /// <summary>The middle of the stage, in world space.</summary>
    public Vector3 ShadowStageCentre { get; set; }

    public bool Live => Enabled && GameObject.ActiveInHierarchy;

    protected internal override void Attached() => Runtime.Current.Cameras.Add(this);
    protected internal override void Detached() => Runtime.Current.Cameras.Remove(this);

    /// <summary>The camera that draws: active, enabled, highest priority.</summary>
    public static Camera? Main(Scene scene)
    {
        Camera? best = null;
        var all = Runtime.Current.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.GameObject.Scene == scene && c.Live && (best == null || c.Priority > best.Priority)) best = c;
        }
        return best;
    }
}
