using System.Numerics;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Vehicle;

/// <summary>The bus with the pedals up on a level road: it rolls on, slowed gently, and a let-go turn goes round.</summary>
public class CoastingTests
{
    static TrackFixture AtSpeed(int bus, float kmh)
    {
        var t = new TrackFixture(bus: bus);
        for (int n = 0; t.Bus.SpeedKmh < kmh && n < 2000; n++) t.Drive(new VehicleInput(1, 0, 0), 1);
        return t;
    }

    public static TheoryData<int, float, float, float> Speeds()
    {
        // A closed throttle and rolling drag: some 0.3-0.6 m/s² at town speed, gentler towards walking pace.
        var d = new TheoryData<int, float, float, float>();
        for (int bus = 0; bus < BusSpec.All.Length; bus++)
        {
            d.Add(bus, 30, 0.3f, 0.6f);
            d.Add(bus, 20, 0.25f, 0.55f);
            d.Add(bus, 10, 0.2f, 0.45f);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Let_go_on_the_flat_the_bus_slows_as_a_bus_does(int bus, float kmh, float least, float most)
    {
        var t = AtSpeed(bus, kmh + 1);
        t.Drive(default, 10);
        float before = t.Bus.ForwardSpeed;
        t.Drive(default, 60);
        float decel = before - t.Bus.ForwardSpeed;
        Assert.InRange(decel, least, most);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Let_go_into_a_town_turn_at_12_kmh_the_bus_rolls_round_it(int bus)
    {
        var t = AtSpeed(bus, 13);
        var heading = t.Bus.Forward;
        var coast = new VehicleInput(0, 0, 0.6f);
        for (int n = 0; t.Bus.SpeedKmh > 0.3f && n < 3000; n++) t.Drive(coast, 1);
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, t.Bus.Forward), -1, 1)) * 180 / MathF.PI;
        // Most of a junction's right angle: with the axles fighting it stalled a third of the way round.
        Assert.True(turned >= 50, $"stopped after turning only {turned:F0}°");
    }
}
