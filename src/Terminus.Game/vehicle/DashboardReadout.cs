/*
 * Polls the driven bus once a frame and turns its speed and gear into table indexes for two
 * labels, plus a fill fraction for the bar.
 */
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Vehicle;

/// <summary>Shows the driven bus's speed and gear; texts come from tables so the frame makes no garbage.</summary>
public sealed class DashboardReadout : Behaviour
{
    static readonly string[] Numbers = Enumerable.Range(0, 201).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] Gears = { "R", "N", "1", "2", "3", "4", "5", "6" };

    public Label Speed { get; set; } = null!;
    public Label Gear { get; set; } = null!;
    public UIImage Bar { get; set; } = null!;

    protected override void Update()
    {
        var bus = BusVehicle.Current;
        if (bus == null) return;
        // The upper limit must match the last entry of Numbers, or the lookup overruns.
        int kmh = Math.Clamp((int)MathF.Round(bus.SpeedKmh), 0, 200);
        Speed.Text = Numbers[kmh];
        // Gear -1 gives index 0, "R"; 0 gives "N"; 7 still shows "6".
        Gear.Text = Gears[Math.Clamp(bus.Gear + 1, 0, Gears.Length - 1)];
        // The floor of 1 avoids dividing by a zero top speed.
        Bar.FillAmount = bus.SpeedKmh / MathF.Max(1, bus.Spec.TopSpeedKmh);
    }
}
