using System.Numerics;

namespace Terminus.Engine;

/// <summary>Sun, sky and fog of a scene.</summary>
public sealed class RenderSettings
{
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Rgba SunColor { get; set; } = new(255, 244, 225);
    public Rgba AmbientColor { get; set; } = new(120, 130, 150);
    public Rgba SkyTop { get; set; } = new(70, 130, 210);
    public Rgba SkyHorizon { get; set; } = new(190, 215, 235);
    public Rgba FogColor { get; set; } = new(190, 210, 230);
    public float FogStartMetres { get; set; } = 120f;
    public float FogEndMetres { get; set; } = 600f;
    /// <summary>False for scenes that are only UI (the loading screen).</summary>
    public bool Draw3D { get; set; } = true;
    public Rgba ClearColor { get; set; } = new(20, 24, 32);
}
