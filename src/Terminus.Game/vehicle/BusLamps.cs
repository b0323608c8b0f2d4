using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>The bus's lamps this instant: set by whoever drives them (physics, indicators, the level's light),
/// read by the model that draws them.</summary>
public sealed class BusLamps
{
    /// <summary>What the driver (or the autopilot) has switched on; it cancels itself after the turn.</summary>
    public Indicator Indicating { get; set; }
    /// <summary>The blink phase: true while the indicating side's lamps are lit.</summary>
    public bool IndicatorLit { get; set; }
    public bool Braking { get; set; }
    public bool Reversing { get; set; }
    public bool Headlights { get; set; }
}
