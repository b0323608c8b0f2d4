using System.Numerics;

namespace Terminus.Engine;

/// <summary>Sun, sky and fog of a scene.</summary>
public sealed class RenderSettings
{
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Rgba SunColor { get; set; } = new(255, 244, 225);
    /// <summary>Light from the sky on surfaces facing up.</summary>
    public Rgba AmbientColor { get; set; } = new(120, 130, 150);
    /// <summary>Light thrown back by the ground on surfaces facing down.</summary>
    public Rgba GroundColor { get; set; } = new(60, 65, 75);
    public Rgba SkyTop { get; set; } = new(70, 130, 210);
    public Rgba SkyHorizon { get; set; } = new(190, 215, 235);
    public Rgba FogColor { get; set; } = new(190, 210, 230);
    public float FogStartMetres { get; set; } = 120f;
    public float FogEndMetres { get; set; } = 600f;
    /// <summary>How much of the sky the clouds cover, 0..1; 0 draws none.</summary>
    public float CloudCover { get; set; }
    public Rgba CloudColor { get; set; } = new(250, 252, 255);
    /// <summary>The sun's disc across, in degrees; 0 draws no disc.</summary>
    public float SunDiscDegrees { get; set; }
    /// <summary>How strongly glowing things (lamps, lit windows) outshine their surroundings: 0 by day, 1 at night.</summary>
    public float Glow { get; set; }
    /// <summary>False where walls close the view in all round (the showrooms): the sky would be drawn only to be hidden.</summary>
    public bool Sky { get; set; } = true;
    /// <summary>False for scenes that are only UI (the loading screen).</summary>
    public bool Draw3D { get; set; } = true;
    public Rgba ClearColor { get; set; } = new(20, 24, 32);
}
