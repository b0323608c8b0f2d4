using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Level.Fuel;

/// <summary>Colours a fuel gauge by its fill: green, amber below a third, red near empty.</summary>
public sealed class FuelGaugeTint : Behaviour
{
    UIImage image = null!;

    protected override void Awake() => image = GameObject.GetRequired<UIImage>();

    protected override void LateUpdate() => image.Color = Of(image.FillAmount);

    public static Rgba Of(float fill) =>
        fill <= 0.1f ? new Rgba(226, 60, 50) : fill <= 0.33f ? new Rgba(245, 170, 40) : new Rgba(70, 200, 100);
}
