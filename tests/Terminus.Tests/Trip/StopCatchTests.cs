using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Trip;

public class StopCatchTests(ITestOutputHelper output)
{
    /// <summary>Entry speed into both markers, and whether the stop's own braking leaves it standing between them.</summary>
    public static TheoryData<float, bool> Entries => new()
    {
        { 0f, true },
        { 10f, true },
        { 30f, false },
        { 59f, false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_stop_brakes_a_bus_that_runs_in_and_parks_it_only_once_it_stands_between_the_markers(float kmh, bool standsInside)
    {
        var s = new TripStage(1, 0);
        s.Host.Click("Engine");
        var body = s.Bus.GetComponent<RigidBody>()!;
        var bus = BusVehicle.Current!;
        // Just short of the spot where the hull first overlaps both markers, rolling in along the lane.
        s.StandAtStop(kmh > 0 ? -3.5f : 0f);
        body.Velocity = s.Plan.StopForward * (kmh / 3.6f);
        float last = kmh / 3.6f, hardest = 0;
        bool parkedMoving = false;
        for (int f = 0; f < 60 * 12 && (bus.SpeedKmh > 0.05f || f < 30); f++)
        {
            s.Host.Step();
            // The brakes' last grip at walking pace aside, which holds any braked bus.
            if (bus.SpeedKmh > 2.5f) hardest = MathF.Max(hardest, (last - bus.SpeedKmh / 3.6f) * 60f);
            last = bus.SpeedKmh / 3.6f;
            if (s.Script.DoorOpenBtn.ActiveSelf && body.Velocity.Length() * 3.6f >= PlayerScript.ParkBelowKmh) parkedMoving = true;
        }
        s.Host.Step(5);
        float along = Vector3.Dot(s.Hull.GameObject.Transform.TransformPoint(s.Hull.Center) - s.Plan.StopCentre, s.Plan.StopForward);
        output.WriteLine($"in at {kmh} km/h: stood {along:F1} m past the stop's centre, hardest deceleration {hardest:F1} m/s², parked {s.Script.DoorOpenBtn.ActiveSelf}");
        Assert.False(parkedMoving, "the stop parked a moving bus");
        // Braked like a bus, never stopped dead.
        Assert.True(hardest < 6f, $"decelerated at {hardest} m/s²");
        Assert.Equal(standsInside, s.Script.DoorOpenBtn.ActiveSelf);
        Assert.Equal(!standsInside, s.Script.ControlerButtons.ActiveSelf);
        Assert.False(bus.StopBrake);
        // The welcome waits for the door, however the bus came to stand.
        Assert.Equal(0, s.Script.Takeseats.PlayCount);
        if (standsInside)
        {
            Assert.Equal(2.5f, body.Drag, 3);
            return;
        }
        // Rolled out past the second marker: backing up into place parks it, as at a standstill.
        Assert.True(along > 1.5f);
        Assert.Equal(0.01f, body.Drag, 3);
        bus.RequestGear(2);
        for (int f = 0; f < 60 * 40 && !s.Script.DoorOpenBtn.ActiveSelf; f++)
        {
            if (!bus.StopBrake) bus.SetInputForFrame(new VehicleInput(0.6f, 0, 0));
            s.Host.Step();
        }
        Assert.True(s.Script.DoorOpenBtn.ActiveSelf, "backing up into the markers did not park the bus");
        Assert.True(body.Velocity.Length() * 3.6f < PlayerScript.ParkBelowKmh);
        Assert.Equal(0, s.Script.Takeseats.PlayCount);
        Assert.False(s.Script.Park[0].ActiveSelf);
        Assert.Equal(2.5f, body.Drag, 3);
    }
}
