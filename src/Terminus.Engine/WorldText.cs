namespace Terminus.Engine;

/// <summary>Text painted on a surface in the world (the company name on a bus side), facing the object's +Z.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Height of a capital letter, in metres.</summary>
    public float HeightMetres { get; set; } = 0.3f;
    /// <summary>Widest the text may run; longer text is shrunk to fit.</summary>
    public float MaxWidthMetres { get; set; } = 4f;
    public bool Enabled { get; set; } = true;
}
