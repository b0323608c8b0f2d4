/*
 * Drives the bus for 600 frames on constant input and logs its state every 60th frame for a person
 * to read; it asserts nothing, so only an exception fails it.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Vehicle;

public class DriveProbeTests(ITestOutputHelper log)
{
    [Fact]
    public void Probe()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        host.Click("Engine");
        var bus = BusVehicle.Current!;
        var p0 = bus.Position;
        for (int i = 0; i < 600; i++)
        {
            // Supplied again before each step, since the input covers one frame.
            bus.SetInputForFrame(new VehicleInput(1, 0, 0));
            host.Step();
            if (i % 60 == 0) log.WriteLine($"{i} pos {bus.Position} kmh {bus.SpeedKmh:0.0} gear {bus.Gear} grounded {bus.WheelsOnGround} up {bus.Transform.Up}");
        }
        log.WriteLine($"moved {Vector3.Distance(p0, bus.Position)}");
    }
}
