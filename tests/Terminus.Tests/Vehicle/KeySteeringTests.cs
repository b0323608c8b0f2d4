using Terminus.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Vehicle;

/// <summary>Keyboard steering on the real bus: a tap nudges the heading a little at any speed, a held key still turns it.</summary>
public class KeySteeringTests(ITestOutputHelper output)
{
    const int Frame60 = 60;

    /// <summary>Heading in degrees, positive to the right.</summary>
    static float Heading(BusVehicle bus) => -MathF.Atan2(bus.Forward.X, bus.Forward.Z) * 180f / MathF.PI;

    /// <summary>Brings the bus to <paramref name="kmh"/> on the flat, then holds a steering key for <paramref name="holdSeconds"/>
    /// and lets go, keeping the speed, and gives the heading change once the wheel is back at centre and the bus runs straight.</summary>
    static (float turned, float maxWheel) TurnAfterKey(float kmh, float holdSeconds, int bus = 0)
    {
        var t = new TrackFixture(bus: bus);
        var keys = new KeySteering();
        t.Bus.Body.Velocity = new System.Numerics.Vector3(0, 0, kmh / 3.6f);
        float Throttle() => t.Bus.SpeedKmh < kmh ? 0.45f : 0;
        t.Drive(new VehicleInput(Throttle(), 0, 0), 60);
        for (int f = 0; f < 120; f++) t.Drive(new VehicleInput(Throttle(), 0, 0), 1);
        float before = Heading(t.Bus), maxWheel = 0;
        int held = (int)MathF.Round(holdSeconds * Frame60);
        for (int f = 0; f < held + 180; f++)
        {
            float steer = keys.Update(f < held ? 1 : 0, t.Bus.SpeedKmh, 1f / Frame60);
            t.Drive(new VehicleInput(Throttle(), 0, steer), 1);
            maxWheel = MathF.Max(maxWheel, t.Bus.SteerAngleRadians);
        }
        Assert.True(MathF.Abs(t.Bus.SteerAngleRadians) < 1e-3f, $"the wheel stayed at {t.Bus.SteerAngleRadians} rad after the key was let go");
        return (Heading(t.Bus) - before, maxWheel);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(50f)]
    public void ATapOfTheKeyNudgesTheHeadingByAboutADegree(float kmh)
    {
        var (turned, wheel) = TurnAfterKey(kmh, 0.2f);
        output.WriteLine($"0.2 s tap at {kmh} km/h: heading {turned:F2}°, wheel up to {wheel:F3} rad");
        Assert.InRange(turned, 0.1f, 1.5f);
    }

    [Theory]
    [InlineData(10f, 1.2f, 12f)]
    [InlineData(20f, 1.5f, 22f)]
    public void AHeldKeyStillTurnsTheBusRoundACorner(float kmh, float seconds, float atLeastDegrees)
    {
        var (turned, wheel) = TurnAfterKey(kmh, seconds);
        output.WriteLine($"{seconds} s held at {kmh} km/h: heading {turned:F1}°, wheel up to {wheel:F3} rad");
        Assert.True(turned > atLeastDegrees, $"only {turned}° after holding the key {seconds} s at {kmh} km/h");
    }

    [Fact]
    public void LettingGoOrPressingTheOtherKeyUnwindsQuickerThanAHeldKeyWindsOn()
    {
        var keys = new KeySteering();
        for (int f = 0; f < 120; f++) keys.Update(1, 5, 1f / Frame60);
        Assert.Equal(1f, keys.Value);
        int back = 0;
        for (; keys.Value > 0; back++) keys.Update(-1, 5, 1f / Frame60);
        Assert.True(back <= 12, $"{back} frames to come back to centre");
        keys.Update(-1, 5, 1f / Frame60);
        Assert.True(keys.Value < 0, "the other key did not steer the other way once centred");
    }
}
