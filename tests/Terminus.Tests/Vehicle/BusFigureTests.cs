/*
 * Drives a simulated bus along a test track and checks the speeds, distances, times and body
 * angles that come out against ranges. A test builds a fresh TrackFixture for a run, steps it with
 * Drive, passing a VehicleInput (accelerator, brake, steering) and a number of frames, and reads
 * the bus's state between steps. Time is counted in frames, 60 to the second, and loops waiting
 * for a speed carry a frame limit so they end even if it is never reached. Distances are
 * differences in Z, which works because those runs go unsteered along +Z.
 */
using System.Numerics;
using Terminus.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Vehicle;

/// <summary>The figures that make the bus feel like a 12 t bus, each measured on the flat test track.</summary>
public class BusFigureTests(ITestOutputHelper output)
{
    public static TheoryData<int> Buses => new() { 0, 1, 2, 3 };

    static void SpeedUpTo(TrackFixture t, float kmh)
    {
        for (int f = 0; t.Bus.SpeedKmh < kmh && f < 60 * 60; f++) t.Drive(new VehicleInput(1, 0, 0), 1);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void FullBrakingFrom50KmhTakesTwentyToTwentyFiveMetres(int bus)
    {
        var t = new TrackFixture(bus: bus);
        SpeedUpTo(t, 50);
        float z = t.Bus.Position.Z;
        for (int f = 0; t.Bus.SpeedKmh > 0.1f && f < 600; f++) t.Drive(new VehicleInput(0, 1, 0), 1);
        float metres = t.Bus.Position.Z - z;
        output.WriteLine($"bus {bus}: full braking from 50 km/h in {metres:F1} m");
        // With v² / 2d, 50 km/h (13.9 m/s) stopped in 19.5 to 25.5 m means a mean deceleration of
        // about 4.9 down to 3.8 m/s².
        Assert.InRange(metres, 19.5f, 25.5f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void HalfTheBrakePedalBrakesAboutHalfAsHard(int bus)
    {
        float Distance(float pedal)
        {
            var t = new TrackFixture(bus: bus);
            SpeedUpTo(t, 40);
            float z = t.Bus.Position.Z;
            for (int f = 0; t.Bus.SpeedKmh > 0.1f && f < 1200; f++) t.Drive(new VehicleInput(0, pedal, 0), 1);
            return t.Bus.Position.Z - z;
        }
        float full = Distance(1), half = Distance(0.5f), light = Distance(0.2f);
        output.WriteLine($"bus {bus}: from 40 km/h, pedal 1: {full:F1} m, 0.5: {half:F1} m, 0.2: {light:F1} m");
        // From the same speed, stopping distance goes inversely with deceleration, so 1.6 to 2.2
        // times the distance means 0.63 down to 0.45 of full braking.
        Assert.InRange(half / full, 1.6f, 2.2f);
        Assert.True(light > half * 1.8f, $"a light touch stopped in {light} m, half the pedal in {half} m");
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void FromRestTo50KmhTakesNineToFifteenSeconds(int bus)
    {
        var t = new TrackFixture(bus: bus);
        int frames = 0;
        // A bus too slow to reach 50 km/h leaves the loop at 1800 frames, and the 30 s that gives
        // fails the range below.
        for (; t.Bus.SpeedKmh < 50 && frames < 60 * 30; frames++) t.Drive(new VehicleInput(1, 0, 0), 1);
        output.WriteLine($"bus {bus}: 0-50 km/h in {frames / 60f:F1} s");
        Assert.InRange(frames / 60f, 9f, 15f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void AtFullLockTheOuterFrontTyreTurnsOnACircleOfAboutTwelveMetresRadius(int bus)
    {
        var t = new TrackFixture(bus: bus);
        var s = t.Bus.Spec;
        // Kerb to kerb: settle into the turn at walking pace, then trace one whole lap of the outer front tyre.
        for (int i = 0; i < 600; i++) t.Drive(new VehicleInput(t.Bus.SpeedKmh < 8 ? 0.4f : 0, t.Bus.SpeedKmh > 9 ? 0.3f : 0, 1), 1);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // 3000 frames are 50 s; at 8 km/h that is about 111 m, more than the 91 m round the widest
        // circle allowed, so the lap closes.
        for (int i = 0; i < 3000; i++)
        {
            t.Drive(new VehicleInput(t.Bus.SpeedKmh < 8 ? 0.4f : 0, t.Bus.SpeedKmh > 9 ? 0.3f : 0, 1), 1);
            // Steering +1 turns right and +X is the bus's left, so the outer front tyre is on the
            // +X side.
            var corner = t.Bus.Transform.TransformPoint(new Vector3(s.HalfWidth - 0.17f, 0, s.FrontAxle));
            min = Vector2.Min(min, new Vector2(corner.X, corner.Z));
            max = Vector2.Max(max, new Vector2(corner.X, corner.Z));
        }
        var size = max - min;
        output.WriteLine($"bus {bus}: outer front tyre circle {size.X:F1} x {size.Y:F1} m");
        Assert.True(MathF.Abs(size.X - size.Y) < 1f, $"not one whole lap: {size}");
        // The two extents are both diameters, so their sum over four is the mean radius: 24 x 24 m
        // gives 12 m.
        Assert.InRange((size.X + size.Y) / 4, 10.5f, 14.5f);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(2f)]
    public void LetGoOfTheAcceleratorTheBusRollsToAStopOnItsOwnDrag(float kmh)
    {
        var t = new TrackFixture();
        SpeedUpTo(t, kmh);
        float z = t.Bus.Position.Z, last = t.Bus.ForwardSpeed, sharpest = 0;
        int frames = 0;
        for (; t.Bus.SpeedKmh > 0.01f && frames < 60 * 60; frames++)
        {
            t.Drive(new VehicleInput(0, 0, 0), 1);
            // Holds the largest loss of speed in a single frame; times 60 it becomes a
            // deceleration in m/s².
            sharpest = MathF.Max(sharpest, last - t.Bus.ForwardSpeed);
            last = t.Bus.ForwardSpeed;
        }
        float metres = t.Bus.Position.Z - z;
        output.WriteLine($"let go at {kmh} km/h: rolled {metres:F2} m in {frames / 60f:F1} s, sharpest drop {sharpest * 60:F2} m/s²");
        // Never frozen: the speed runs down gently to the very end, as a coasting bus's does.
        Assert.True(sharpest * 60 < 1.5f, $"the speed fell {sharpest} m/s in one frame");
        // The distance v² / 2a at a steady 0.5 m/s²: 7.7 m from 10 km/h, 0.31 m from 2 km/h.
        // Rolling further shows that the mean drag is gentler than that.
        float expected = kmh / 3.6f * (kmh / 3.6f) / 2 / 0.5f;
        Assert.True(metres > expected, $"rolled only {metres} m from {kmh} km/h");
        Assert.True(t.Bus.SpeedKmh <= 0.01f, "it never came to rest");
    }
}

public class BodySwayTests
{
    static float Degrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>The livery's nose-down tilt against the bus's own frame, in degrees.</summary>
    static float DrawnPitch(TrackFixture t)
    {
        // The local rotation leaves out the bus's own pitch on the road. A nose turned downwards
        // has a negative Y, so the sign is flipped to make a dip positive and a squat negative.
        var nose = Vector3.Transform(Vector3.UnitZ, t.Bus.GameObject.Find("Body")!.Transform.LocalRotation);
        return Degrees(MathF.Asin(-nose.Y));
    }

    [Fact]
    public void TheBodyDipsItsNoseUnderBrakingAndSettlesLevelOnceStopped()
    {
        var t = new TrackFixture();
        for (int f = 0; t.Bus.SpeedKmh < 50 && f < 1200; f++) t.Drive(new VehicleInput(1, 0, 0), 1);
        Assert.True(DrawnPitch(t) < -0.3f, $"pulling away the body should squat, pitched {DrawnPitch(t)}°");
        float deepest = 0;
        for (int f = 0; t.Bus.SpeedKmh > 0.1f && f < 600; f++)
        {
            t.Drive(new VehicleInput(0, 1, 0), 1);
            deepest = MathF.Max(deepest, DrawnPitch(t));
        }
        Assert.InRange(deepest, 1.2f, 4.5f);
        // The brake stays down for 4 s more, so the sway has time to die out before the body is
        // measured.
        t.Drive(new VehicleInput(0, 1, 0), 240);
        Assert.True(MathF.Abs(DrawnPitch(t)) < 0.1f, $"still pitched {DrawnPitch(t)}° standing");
        // Drawn only: the wheels stay where the suspension put them.
        var wheel = t.Bus.GameObject.Find("Wheel2")!.Transform.LocalPosition;
        Assert.Equal(t.Bus.Spec.WheelCentre(2).Z, wheel.Z, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void InATurnTheBodyLeansOutwards(float steer)
    {
        var t = new TrackFixture();
        t.Drive(new VehicleInput(1, 0, 0), 300);
        t.Drive(new VehicleInput(0.5f, 0, steer), 180);
        float roll = Degrees(t.Bus.BodyRollRadians);
        // Turning right (steer +1) throws the body to the left: the left (+X) side goes down.
        Assert.True(steer > 0 ? roll < -0.5f : roll > 0.5f, $"rolled {roll}° steering {steer}");
        Assert.True(MathF.Abs(roll) < 4.5f);
    }
}
