/*
 * Places a bus at a stop or a finish through TripStage, opens its door and checks that the
 * conductor ends up on the pavement beside it; a second test checks that before this he rides
 * inside. Positions are turned into the bus's own frame, where Z runs along its length, so one
 * check fits whichever way the bus faces.
 */
using System.Numerics;
using Terminus.Game.Level;
using Terminus.Game.Level.People;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Trip;

public class ConductorStandTests
{
    static readonly RoadProximity Roads = new(CityMap.Network);

    /// <summary>Every level's pick-up stop and finish, with the bus parked on its lane and parked wide of the kerb (still between the markers).</summary>
    public static TheoryData<int, string, float> Stops()
    {
        // Ten levels, two places and two distances give 40 cases.
        var d = new TheoryData<int, string, float>();
        for (int level = 1; level <= 10; level++)
            foreach (var place in new[] { "stop", "finish" })
                foreach (float wide in new[] { 0f, 1.5f })
                    d.Add(level, place, wide);
        return d;
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void The_conductor_steps_out_of_the_door_onto_the_pavement(int level, string place, float wideOfKerbMetres)
    {
        var s = new TripStage(level, (level - 1) % 4);
        if (place == "stop")
            s.StandHullAt(s.Plan.StopCentre - s.Plan.StopRight * wideOfKerbMetres, s.Plan.StopForward);
        else
        {
            // The finish is tried with the passengers aboard, so the pick-up is played through
            // first and confirmed by Boarded.
            s.OpenDoorAndCallPassengers();
            s.SeatEveryone();
            Assert.True(s.Script.Boarded);
            s.StandHullAt(s.Plan.FinishCentre - s.Plan.FinishRight * wideOfKerbMetres, s.Plan.FinishForward);
        }
        // The button showing is the sign that the game took the position as a stop; the click
        // below depends on it.
        Assert.True(s.Script.DoorOpenBtn.ActiveSelf, "the bus did not stop there");
        s.Host.Click("DoorOpenBtn");
        Assert.True(s.Host.StepUntil(() => PlayerScript.Move, 600));

        var c = Conductor.Instance!;
        Assert.True(c.Conductordummy.ActiveInHierarchy);
        var at = c.Conductordummy.Transform.Position;
        float pastKerb = Roads.EdgeDistance(at.X, at.Z);
        Assert.True(pastKerb > 0.3f && pastKerb < 3f, $"level {level} {place}: he stands {pastKerb:0.0} m past the kerb (negative: in the road)");
        // He stands beside the door, not in front of the bus.
        var local = s.Bus.Transform.InverseTransformPoint(at);
        // With a hull centred at Z 0.5 and 10 long, the nose is at 5.5.
        Assert.True(local.Z < s.Hull.Center.Z + s.Hull.Size.Z / 2, $"level {level} {place}: he stands ahead of the bus's nose");
        // He got there on foot before the passengers were called, so the standing figure takes over where the walk ended.
        var walker = place == "stop" ? c.BusConductor : c.BusConductordrop;
        Assert.True(walker.GetComponent<Walker>()!.Arrived, $"level {level} {place}: the conductor was still walking");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Until_the_door_opens_the_conductor_rides_inside_the_bus_on_its_floor(int bus)
    {
        var s = new TripStage(1, bus);
        var rider = s.Bus.Find("StandingConductor/ConductorStanding")!;
        Assert.True(rider.ActiveInHierarchy);
        var local = s.Bus.Transform.InverseTransformPoint(rider.Transform.Position);
        // Takes 0.2 m off each side, so a rider standing in the wall fails too; a hull 2.6 wide
        // allows 1.1 either way.
        var half = s.Hull.Size / 2 - new System.Numerics.Vector3(0.2f);
        var c = s.Hull.Center;
        Assert.True(MathF.Abs(local.X - c.X) < half.X && MathF.Abs(local.Z - c.Z) < half.Z, $"bus {bus}: he rides at {local}, outside the hull");
        // Height has its own check, since the hull test looks at X and Z alone.
        Assert.InRange(local.Y, 0.6f, 1.0f);
    }
}
