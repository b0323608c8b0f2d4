using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Vehicle;

/// <summary>
/// A strip over the steering controls showing where the front wheels point: a needle that leaves the centre
/// mark as the wheel winds on, so a driver on keys can see how much lock is on and when it is straight again.
/// </summary>
public sealed class SteeringGauge : Behaviour
{
    /// <summary>Bottom of the strip over the steering buttons, and over the taller on-screen wheel.</summary>
    public const float OverButtonsY = -178f;
    public const float OverWheelY = -282f;

    public Widget Strip { get; set; } = null!;
    public UIImage Needle { get; set; } = null!;
    public UIImage Fill { get; set; } = null!;

    /// <summary>Wheel angle as a share of full lock, −1 (left) .. 1 (right), as last drawn.</summary>
    public float Shown { get; private set; }

    protected override void Update()
    {
        Strip.Y = DrivingControls.UsesSteeringWheel ? OverWheelY : OverButtonsY;
        if (BusVehicle.Current is not { } bus) return;
        Shown = Math.Clamp(bus.SteerAngleRadians / BusVehicle.FullLockRadians, -1, 1);
        float half = (Strip.Width - Needle.Width) / 2f, at = half * Shown;
        Needle.X = half + at;
        Fill.X = Strip.Width / 2f + MathF.Min(0, at);
        Fill.Width = MathF.Abs(at);
    }
}
