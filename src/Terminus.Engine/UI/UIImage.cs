namespace Terminus.Engine.UI;

/// <summary>A picture or colour block with a fill amount 0..1 (gauges, bars).</summary>
public sealed class UIImage : Widget
{
    float fill = 1f;

    public Picture? Picture { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public FillMode FillMode { get; set; } = FillMode.None;
    public float CornerRadius { get; set; }

    public float FillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}
