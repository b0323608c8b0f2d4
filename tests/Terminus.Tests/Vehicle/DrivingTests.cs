/*
 * Runs the simulated bus on a test track and checks how it accelerates, steers, brakes, holds
 * still and takes collisions. Each test builds its own TrackFixture, some with a slope or an
 * obstacle, then calls Drive with a VehicleInput (accelerator, brake, steer) and a number of
 * frames, sixty to the second. Every Drive call carries on from the state the last one left, so
 * the order of calls within a test matters. The bus sets off along +Z, and results are read from
 * its position, speed, gear and tilt.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Vehicle;

public class DrivingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachBusDrivesStraightAndStaysLevel(int bus)
    {
        var t = new TrackFixture(bus: bus);
        var start = t.Bus.Position;
        Assert.Equal(6, t.Bus.WheelsOnGround);
        t.Drive(new VehicleInput(1, 0, 0), 600);
        var moved = t.Bus.Position - start;
        Assert.True(moved.Z > 50, $"bus {bus} went only {moved.Z} m in 10 s");
        Assert.True(MathF.Abs(moved.X) < 0.5f, $"bus {bus} drifted {moved.X} m sideways");
        // Up.Y is the cosine of the lean, so 0.995 allows a little under 6°.
        Assert.True(t.Bus.Transform.Up.Y > 0.995f);
        Assert.InRange(t.Bus.SpeedKmh, 25, 90);
        Assert.True(t.Bus.Gear >= 2, "the gearbox never shifted up");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringTurnsTheBusThatWayWithoutTippingIt(float steer)
    {
        var t = new TrackFixture();
        t.Drive(new VehicleInput(1, 0, 0), 240);
        t.Drive(new VehicleInput(0.6f, 0, steer), 360);
        var f = t.Bus.Forward;
        // Zero along +Z and positive towards +X, so a right turn gives a negative yaw.
        float yaw = MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
        // Right is −X when facing +Z: steering right turns the heading towards −X.
        Assert.True(steer > 0 ? yaw < -60 : yaw > 60, $"heading {yaw}° after steering {steer}");
        Assert.True(t.Bus.Transform.Up.Y > 0.97f, "the bus leaned over in a turn");
    }

    [Fact]
    public void SteeringTightensAtLowSpeed()
    {
        var slow = new TrackFixture();
        slow.Drive(new VehicleInput(0.3f, 0, 1), 200);
        float slowLock = slow.Bus.SteerAngleRadians;
        var fast = new TrackFixture();
        fast.Drive(new VehicleInput(1, 0, 0), 600);
        fast.Drive(new VehicleInput(1, 0, 1), 60);
        Assert.True(slowLock > fast.Bus.SteerAngleRadians * 2, $"{slowLock} at walking pace, {fast.Bus.SteerAngleRadians} at speed");
    }

    [Fact]
    public void DragOf2Point5BringsTheBusToAHalt()
    {
        var t = new TrackFixture();
        t.Drive(new VehicleInput(1, 0, 0), 700);
        Assert.True(t.Bus.SpeedKmh > 30);
        // Set on the body directly, so the halt comes from drag alone with both pedals released.
        t.Bus.Body.Drag = 2.5f;
        t.Drive(new VehicleInput(0, 0, 0), 240);
        Assert.True(t.Bus.SpeedKmh < 0.5f, $"still {t.Bus.SpeedKmh} km/h");
        // Measured only after the halt, so the next two seconds show creep and not the end of the
        // stopping distance.
        var p = t.Bus.Position;
        t.Drive(new VehicleInput(0, 0, 0), 120);
        Assert.True(Vector3.Distance(p, t.Bus.Position) < 0.05f, "the stopped bus creeps");
    }

    [Fact]
    public void BrakingStopsTheBusAndReverseBacksItUp()
    {
        var t = new TrackFixture();
        t.Drive(new VehicleInput(1, 0, 0), 400);
        Assert.True(t.Bus.SpeedKmh > 20);
        int frames = 0;
        // Braking one frame at a time makes the count the stopping time: under 180 frames is under
        // three seconds. The cap of 600 ends the loop if the bus never stops.
        while (t.Bus.SpeedKmh > 0.5f && frames < 600) { t.Drive(new VehicleInput(0, 1, 0), 1); frames++; }
        Assert.True(frames < 180, $"braking took {frames} frames");
        Assert.Equal(1, t.Bus.Gear);
        float z = t.Bus.Position.Z;
        // However long it is held, the brake only holds the bus.
        t.Drive(new VehicleInput(0, 1, 0), 120);
        // Letting go and pressing again checks that a second press of the brake at a standstill
        // does not select reverse either.
        t.Drive(new VehicleInput(0, 0, 0), 10);
        t.Drive(new VehicleInput(0, 1, 0), 120);
        Assert.Equal(1, t.Bus.Gear);
        Assert.True(MathF.Abs(t.Bus.Position.Z - z) < 0.1f);
        // In reverse the accelerator backs it up.
        t.Bus.RequestGear(2);
        t.Drive(new VehicleInput(1, 0, 0), 300);
        Assert.Equal(-1, t.Bus.Gear);
        Assert.True(t.Bus.Position.Z < z - 2, "reverse did not back the bus up");
        t.Bus.RequestGear(0);
        t.Drive(new VehicleInput(1, 0, 0), 300);
        Assert.True(t.Bus.ForwardSpeed > 1f);
    }

    [Fact]
    public void ABrakedBusHoldsOnASlope()
    {
        var t = new TrackFixture(slopeDegrees: 8);
        // Up the hill, then brake to a stop and keep the pedal down.
        t.Drive(new VehicleInput(1, 0, 0), 240);
        int frames = 0;
        while (t.Bus.SpeedKmh > 0.3f && frames++ < 600) t.Drive(new VehicleInput(0, 1, 0), 1);
        // Taken once and used for all three phases, so the limits of 0.1, 0.15 and 0.2 m cover the
        // total movement since the stop, not each phase by itself.
        var p = t.Bus.Position;
        t.Drive(new VehicleInput(0, 1, 0), 300);
        Assert.True(Vector3.Distance(p, t.Bus.Position) < 0.1f, $"braked, slid {Vector3.Distance(p, t.Bus.Position)} m");
        t.Drive(new VehicleInput(0, 0, 0, handbrake: true), 300);
        Assert.True(Vector3.Distance(p, t.Bus.Position) < 0.15f, "the hand brake let it roll");
        t.Drive(new VehicleInput(0, 0, 0), 300);
        Assert.True(Vector3.Distance(p, t.Bus.Position) < 0.2f, "standing with no pedal it rolled back");
    }

    [Theory]
    [InlineData(0.3f, 3f)]
    [InlineData(20f, 3f)]
    public void AtTopSpeedTheBusDoesNotPassThroughAPostOrAWall(float widthX, float heightY)
    {
        // Wall takes a centre and full sizes, so half the height as Y stands the obstacle on the
        // ground. Its near face is at 29.85 m.
        var t = new TrackFixture(scene => TrackFixture.Wall(scene, new Vector3(0, heightY / 2, 30), new Vector3(widthX, heightY, 0.3f)));
        // The speed is given outright, as 30 m is too short a run-up. Dividing by 3.6 turns km/h
        // into m/s; at 72 km/h, for example, the bus covers 0.33 m a frame, more than the
        // obstacle's 0.3 m thickness.
        t.Bus.Body.Velocity = new Vector3(0, 0, t.Bus.Spec.TopSpeedKmh / 3.6f);
        t.Drive(new VehicleInput(1, 0, 0), 180);
        float front = t.Bus.Position.Z + t.Bus.Spec.HalfLength;
        Assert.True(front < 30.5f, $"the bus's front reached {front} m, beyond the obstacle at 30 m");
        Assert.True(t.Bus.Transform.Up.Y > 0.9f, "the crash flipped the bus");
    }
}

public class TippingTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void ATallBusClippingAPostWithItsSideDoesNotRollOver(int bus)
    {
        // A post just inside the bus's right-hand side: the body strikes it high up while turning.
        var t = new TrackFixture(scene => TrackFixture.Wall(scene, new Vector3(-1.1f, 1.5f, 25), new Vector3(0.3f, 3f, 0.3f)), bus: bus);
        t.Drive(new VehicleInput(1, 0, 0), 240);
        // Steering right turns the bus towards −X, the side the post stands on.
        t.Drive(new VehicleInput(1, 0, 0.4f), 240);
        float lowest = 1;
        for (int i = 0; i < 300; i++)
        {
            // Stepped singly so that the worst lean on the way is caught, which a check at the end
            // would miss.
            t.Drive(new VehicleInput(0, 0.3f, 0), 1);
            lowest = MathF.Min(lowest, t.Bus.Transform.Up.Y);
        }
        // A cosine of 0.8 is a lean of about 37°.
        Assert.True(lowest > 0.8f, $"the bus leaned to {MathF.Acos(lowest) * 180 / MathF.PI}°");
        Assert.True(t.Bus.Transform.Up.Y > 0.99f, "the bus did not come back upright");
    }

    [Fact]
    public void RunningOverAKerbAtSpeedKeepsAllWheelsBusy()
    {
        // A 15 cm step across the road.
        var t = new TrackFixture(scene => TrackFixture.Wall(scene, new Vector3(0, -0.1f, 60), new Vector3(40, 0.5f, 40)), bus: 2);
        t.Drive(new VehicleInput(1, 0, 0), 600);
        Assert.True(t.Bus.Position.Z > 45);
        Assert.True(t.Bus.Transform.Up.Y > 0.98f);
        Assert.Equal(6, t.Bus.WheelsOnGround);
    }
}
