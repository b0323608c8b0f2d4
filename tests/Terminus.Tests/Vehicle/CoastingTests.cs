using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Vehicle;

/// <summary>The bus with the pedals up on a level road: it rolls on, slowed gently, as a bus does.</summary>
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
}
