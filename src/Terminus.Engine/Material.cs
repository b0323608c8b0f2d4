using System.Numerics;

namespace Terminus.Engine;

/// <summary>How a surface looks: a main texture, a main colour that tints it, and a texture offset.</summary>
public sealed class Material
{
    public Material(string name, Rgba color, Picture? texture = null)
    {
        Name = name;
        MainColor = color;
        MainTexture = texture;
    }

    public string Name { get; }
    public Picture? MainTexture { get; set; }
    public Rgba MainColor { get; set; }
    /// <summary>Scrolls the texture (water).</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Drawn without light (signs, sky, UI-like decals).</summary>
    public bool Unlit { get; set; }
    /// <summary>Blended by alpha, drawn after opaque surfaces.</summary>
    public bool Transparent { get; set; }
    /// <summary>Glows regardless of light (lit windows, lamps); 0..1.</summary>
    public float Emission { get; set; }
    /// <summary>The glow in the dark (lit windows, shop fronts, lamps): the scene's glow raises the emission towards it.</summary>
    public float NightEmission { get; set; }

    public override string ToString() => Name;
}
