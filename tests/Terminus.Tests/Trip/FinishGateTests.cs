using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Xunit;

namespace Terminus.Tests.Trip;

/// <summary>
/// On every level the bus is walked up the way to the finish a step at a time: the trip ends as its nose reaches the
/// checkered gate, not short of it or past it, and the gate still stands over the stopped bus.
/// </summary>
public class FinishGateTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_trip_ends_where_the_finish_gate_stands(int level)
    {
        var host = GameFixture.StartLevel(level, 0);
        host.Step(2);
        var plan = LevelRoutes.Plan(level);
        // This level's finish: the others' stand switched off.
        var volumes = new List<BoxVolume>();
        foreach (var root in host.Scene.Roots) root.GetComponentsInChildren(volumes);
        var finish = Assert.Single(volumes, v => v.GameObject.Tag == "Finish" && v.GameObject.ActiveInHierarchy);
        var gate = finish.GameObject.Parent!.Parent!.Find("FinishGate")!.Find("Gate")!;
        var gateAt = gate.Transform.Position;
        var fwd = plan.FinishForward;
        // The gate spans the bus's side of the road, across the way in.
        Assert.True(MathF.Abs(Vector3.Dot(gateAt - plan.FinishCentre, fwd)) < 0.5f, $"the gate stands {Vector3.Dot(gateAt - plan.FinishCentre, fwd):F1} m along from the finish");

        var ps = PlayerScript.Instance!;
        var bus = Gameplay.Instance!.CurrentBus.Transform;
        float half = Game.Vehicle.BusVehicle.Current!.Spec.HalfLength;
        var right = plan.FinishRight;
        var rot = TripPlan.Facing(fwd);
        float lateral = Vector3.Dot(gateAt - plan.FinishCentre, right);
        float? endedAt = null;
        for (float back = 60f; back > -30f; back -= 0.5f)
        {
            // The nose this far before the gate's line, the bus in the lane the gate spans.
            bus.Rotation = rot;
            bus.Position = plan.FinishCentre - fwd * (back + half) + right * lateral + Vector3.UnitY * 0.3f;
            host.Step();
            if (ps.AtFinish) { endedAt = back; break; }
        }
        Assert.NotNull(endedAt);
        Assert.InRange(endedAt!.Value, -2f, 2.5f);
        // The finish fires once, and the gate the bus stopped at still stands over it.
        Assert.False(finish.GameObject.ActiveInHierarchy);
        Assert.True(gate.ActiveInHierarchy, "the gate vanished as the bus drove in");
    }
}
