using Terminus.Engine.Store;

namespace Terminus.Game.Vehicle;

/// <summary>
/// How the driving cameras sit: field of view, the chase view's distance and height, whether it looks into turns,
/// the view a level starts in, and reduced motion (no swing into bends, no lag). Kept in the saved game under
/// "optCam…" keys; an absent key means the default.
/// </summary>
public sealed class CameraSettings
{
    static CameraSettings? current;
    public static CameraSettings Current { get => current ??= new(); set => current = value; }

    public const float DefaultFov = 60f, DefaultDistance = 7.5f, DefaultHeight = 5.6f;
    public const float MinFov = 45f, MaxFov = 90f, MinDistance = 3f, MaxDistance = 16f, MinHeight = 2.5f, MaxHeight = 12f;

    public float FovDegrees { get; set; } = DefaultFov;
    /// <summary>Metres behind the bus's tail.</summary>
    public float ChaseDistance { get; set; } = DefaultDistance;
    public float ChaseHeight { get; set; } = DefaultHeight;
    /// <summary>Off unless chosen: swung into a bend the view points away from where the bus is heading, and a
    /// new driver steering by the picture loses the line of the turn.</summary>
    public bool LookIntoTurns { get; set; }
    public BusCameras.View StartView { get; set; } = BusCameras.View.Chase;
    /// <summary>The view follows the bus steadily: no look into turns, no lag behind the heading.</summary>
    public bool ReducedMotion { get; set; }

    public void ResetToDefaults()
    {
        var d = new CameraSettings { ReducedMotion = ReducedMotion };
        (FovDegrees, ChaseDistance, ChaseHeight, LookIntoTurns, StartView) = (d.FovDegrees, d.ChaseDistance, d.ChaseHeight, d.LookIntoTurns, d.StartView);
    }

    public static CameraSettings Load(IPreferenceStore store)
    {
        var c = new CameraSettings();
        if (store.HasKey("optCamFov")) c.FovDegrees = InRange(store.GetFloat("optCamFov"), MinFov, MaxFov, DefaultFov);
        if (store.HasKey("optCamDistance")) c.ChaseDistance = InRange(store.GetFloat("optCamDistance"), MinDistance, MaxDistance, DefaultDistance);
        if (store.HasKey("optCamHeight")) c.ChaseHeight = InRange(store.GetFloat("optCamHeight"), MinHeight, MaxHeight, DefaultHeight);
        if (store.HasKey("optCamLookIntoTurns")) c.LookIntoTurns = store.GetInt("optCamLookIntoTurns") != 0;
        if (store.HasKey("optCamStart") && store.GetInt("optCamStart") is >= 0 and <= 2 and var v) c.StartView = (BusCameras.View)v;
        c.ReducedMotion = store.GetInt("optReducedMotion") == 1;
        return c;
    }

    public void Save(IPreferenceStore store)
    {
        using var batch = store.Batch();
        store.SetFloat("optCamFov", FovDegrees);
        store.SetFloat("optCamDistance", ChaseDistance);
        store.SetFloat("optCamHeight", ChaseHeight);
        store.SetInt("optCamLookIntoTurns", LookIntoTurns ? 1 : 0);
        store.SetInt("optCamStart", (int)StartView);
        store.SetInt("optReducedMotion", ReducedMotion ? 1 : 0);
    }

    static float InRange(float v, float min, float max, float fallback) => v >= min && v <= max ? v : fallback;
}
