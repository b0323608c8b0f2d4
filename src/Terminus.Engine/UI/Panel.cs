namespace Terminus.Engine.UI;

/// <summary>A filled rectangle, optionally rounded, with an optional picture.</summary>
public sealed class Panel : Widget
{
    public Rgba Color { get; set; } = new(20, 26, 38, 230);
    public Rgba BorderColor { get; set; } = Rgba.Clear;
    public float BorderWidth { get; set; }
    public float CornerRadius { get; set; } = 12;
    public Picture? Picture { get; set; }
    /// <summary>Second colour for a top-to-bottom gradient; clear for none.</summary>
    public Rgba GradientBottom { get; set; } = Rgba.Clear;
}
