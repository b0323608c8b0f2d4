using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Level;

/// <summary>The round limit sign beside the speedometer: the limit of the road the bus is on.</summary>
public sealed class SpeedLimitSign : Behaviour
{
    public IRoadRules? Rules { get; set; }
    public Label Number { get; set; } = null!;

    int shown = -1;

    /// <summary>The limit the sign shows, for the tests.</summary>
    public int Shown => shown;

    protected override void Update()
    {
        if (Rules == null || BusVehicle.Current is not { } bus) return;
        int limit = Rules.SpeedLimitKmhAt(bus.Position);
        if (limit == shown) return;
        shown = limit;
        Number.Text = limit.ToString(CultureInfo.InvariantCulture);
    }
}
