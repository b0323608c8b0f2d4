/*
 * Sweeps the bus through a station with its seated passengers active, and checks that the
 * station's response follows the bus's own box volume. The first test compares the fuel button or
 * the traffic hold with hull contact at each position; the second checks that a used fuel button
 * stays hidden while the hull is still inside. Both place the bus by hand and then step the host,
 * so that triggers are evaluated at the new position.
 */
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests.Toll;

/// <summary>Once the passengers are aboard their seat triggers ride on the bus; only the hull may count at a station.</summary>
public class StationHullTests
{
    public static TheoryData<string, int, string, string> Stations => new()
    {
        // what is watched, level, station, the volume the bus passes through
        { "fuel button", 8, "FuelStation1", "FuelStop" },
        { "plaza traffic hold", 3, "TollPlaza1", "TollLane" },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void With_the_seats_aboard_a_station_answers_to_the_hull_alone(string watched, int level, string station, string volume)
    {
        var rig = new TollRig(level, 1000);
        Gameplay.Instance!.SitCharacter[MainMenu.carNumber].SetActive(true);
        var hull = rig.Bus.GetComponent<BoxVolume>()!;
        var root = rig.Station(station);
        var area = root.FindDeep(volume)!.GetComponent<BoxVolume>()!;
        Func<bool> shown = watched == "fuel button"
            ? () => Gameplay.Instance.FuelBtn.ActiveSelf
            : () => root.FindDeep("TrafficHold")!.GetComponent<BoxVolume>()!.Enabled;
        var triggers = rig.Host.Runtime.Triggers;
        int inside = 0;
        var wrong = new List<string>();
        // Quarter metres are exact in binary, so the sweep covers 361 positions from -50 to 40
        // without rounding drift.
        for (float d = -50; d <= 40; d += 0.25f)
        {
            rig.PlaceAt(station, d);
            rig.Host.Step();
            // The booth stops the bus in its lane; paid, the bus carries on out of the lane.
            if (rig.Controller.AtBooth) rig.Host.Click("PayToll");
            bool touching = triggers.AreTouching(hull, area);
            if (touching) inside++;
            if (shown() != touching) wrong.Add($"{d:F2} m: {(touching ? "hull inside" : "hull outside")}, {watched} {(shown() ? "on" : "off")}");
        }
        // Without this check, a hull that missed the volume while the indicator stayed off would
        // give no mismatches and pass.
        Assert.True(inside > 10, $"the hull never went through the {volume}");
        Assert.True(wrong.Count == 0, string.Join("; ", wrong.Take(6)));
    }

    [Fact]
    public void The_fuel_button_stays_away_after_the_panel_while_the_rest_of_the_bus_rolls_in()
    {
        var rig = new TollRig(8, 1000);
        Gameplay.Instance!.SitCharacter[MainMenu.carNumber].SetActive(true);
        var hull = rig.Bus.GetComponent<BoxVolume>()!;
        var area = rig.Station("FuelStop").GetComponent<BoxVolume>()!;
        float d = -50;
        // The increment runs after the step that makes contact, so d ends one step ahead: contact
        // at -10 leaves d at -9.75.
        for (; d < 0 && !rig.Host.Runtime.Triggers.AreTouching(hull, area); d += 0.25f) { rig.PlaceAt("FuelStation1", d); rig.Host.Step(); }
        rig.Host.Click("FuelBtn");
        rig.Host.Click("Fuel100");
        rig.Host.Click("FuelClose");
        for (float end = d + 12; d < end; d += 0.25f)
        {
            rig.PlaceAt("FuelStation1", d);
            rig.Host.Step();
            // Contact must last over the whole 12 m, or the button could be hidden merely because
            // the bus had left.
            Assert.True(rig.Host.Runtime.Triggers.AreTouching(hull, area));
            Assert.False(Gameplay.Instance.FuelBtn.ActiveSelf, $"the fuel button came back {d:F2} m along");
        }
    }
}
