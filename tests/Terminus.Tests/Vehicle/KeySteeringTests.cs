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

    /// <summary>One steady hold of the key round a right angle at town speed, the speed kept; the tightest radius
    /// the bus's middle ran on, and the metres it took.</summary>
    static (float radius, float metres) RightAngleOnOneHold(float kmh, int bus)
    {
        var t = new TrackFixture(bus: bus);
        var keys = new KeySteering();
        t.Bus.Body.Velocity = new System.Numerics.Vector3(0, 0, kmh / 3.6f);
        float Throttle() => t.Bus.SpeedKmh < kmh ? 0.45f : 0;
        t.Drive(new VehicleInput(Throttle(), 0, 0), 120);
        float start = Heading(t.Bus), tightest = float.MaxValue, metres = 0;
        for (int f = 0; Heading(t.Bus) - start < 90 && f < 1200; f++)
        {
            var from = t.Bus.Position;
            t.Drive(new VehicleInput(Throttle(), 0, keys.Update(1, t.Bus.SpeedKmh, 1f / Frame60)), 1);
            metres += System.Numerics.Vector3.Distance(from, t.Bus.Position);
            float yawRate = MathF.Abs(t.Bus.Body.AngularVelocity.Y);
            if (yawRate > 0.05f) tightest = MathF.Min(tightest, MathF.Abs(t.Bus.ForwardSpeed) / yawRate);
        }
        return (tightest, metres);
    }

    public static TheoryData<float, int> TownTurns()
    {
        var d = new TheoryData<float, int>();
        foreach (float kmh in new[] { 10f, 12f, 15f })
            for (int bus = 0; bus < BusSpec.All.Length; bus++) d.Add(kmh, bus);
        return d;
    }

    [Theory]
    [MemberData(nameof(TownTurns))]
    public void One_steady_hold_takes_the_bus_round_a_town_junction_clear_of_the_inner_kerb(float kmh, int bus)
    {
        var (radius, metres) = RightAngleOnOneHold(kmh, bus);
        output.WriteLine($"bus {bus} at {kmh} km/h: tightest {radius:F1} m, round in {metres:F1} m");
        // Full lock at town speed runs some 6 m round: the rear wheels cut over the inner kerb of a town corner.
        Assert.InRange(radius, 9f, 15f);
        Assert.True(metres < 30f, $"{metres:F1} m to turn a right angle");
    }

    [Fact]
    public void At_walking_pace_a_held_key_still_reaches_full_lock()
    {
        var keys = new KeySteering();
        for (int f = 0; f < 120; f++) keys.Update(1, 4, 1f / Frame60);
        Assert.Equal(1f, keys.Value);
        // Then picking up speed with the key held eases it to the town turn's angle.
        for (int f = 0; f < 120; f++) keys.Update(1, 12, 1f / Frame60);
        Assert.Equal(KeySteering.TownTurnRadians, keys.Value * BusVehicle.MaxSteerRadians(12), 3);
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
