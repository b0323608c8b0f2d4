/*
 * Drives box volumes in and out of a static trigger and reads the enter and exit lines a Probe
 * collects on the moving object. Setup builds the marker at the origin and a bus-sized box far
 * away, runs a frame and empties the log, so the tests see just their own events. Moves are
 * written to the transform and take effect on overlaps at the next host step.
 */
using System.Numerics;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Engine;

public class TriggerTests
{
    static (HeadlessHost host, GameObject mover, Probe probe, BoxVolume trigger) Setup()
    {
        var host = EngineFixture.Host();
        var marker = new GameObject("marker") { Tag = "p1" };
        var trigger = marker.AddComponent(new BoxVolume { Size = new Vector3(4, 2, 4), IsTrigger = true, IsStatic = true });
        var mover = new GameObject("bus") { Tag = "Player" };
        mover.AddComponent(new BoxVolume { Size = new Vector3(2, 2, 10) });
        var probe = mover.AddComponent<Probe>();
        // At x=50 the bus is clear of the marker, so the first frame starts from no overlap.
        mover.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        probe.Events.Clear();
        return (host, mover, probe, trigger);
    }

    [Fact]
    public void Enter_and_exit_report_the_other_volume_by_tag_and_name()
    {
        var (host, mover, probe, _) = Setup();
        // The bus reaches 5 units either way, so its rear is at 1.5, inside the marker's edge at
        // 2. At z=1 it is still inside and enters no second time; at z=8 the rear is at 3 and it
        // has left.
        mover.Transform.Position = new Vector3(0, 0, 6.5f); // rear end overlaps the marker
        host.Step();
        mover.Transform.Position = new Vector3(0, 0, 1);
        host.Step();
        mover.Transform.Position = new Vector3(0, 0, 8);
        host.Step();
        Assert.Equal(new[] { "enter p1 marker", "exit p1 marker" }, probe.Events);
    }

    [Fact]
    public void Rotated_boxes_are_tested_as_boxes_not_as_their_bounds()
    {
        var (host, mover, probe, _) = Setup();
        // Turned 45°, the bus's corner region stays clear of the marker though their bounds overlap.
        mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // Along the bus's narrow axis its centre is 6.5 out and its near side 5.5, while the
        // marker's corner reaches 2.83. At 2.5 the near side comes in to 2.54 and they overlap.
        mover.Transform.Position = new Vector3(4.6f, 0, -4.6f);
        host.Step();
        Assert.Empty(probe.Events);
        mover.Transform.Position = new Vector3(2.5f, 0, -2.5f);
        host.Step();
        Assert.Equal(new[] { "enter p1 marker" }, probe.Events);
    }

    [Fact]
    public void Disabled_and_ignored_volumes_stay_quiet()
    {
        var (host, mover, probe, trigger) = Setup();
        trigger.Enabled = false;
        mover.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.Empty(probe.Events);
        trigger.Enabled = true;
        host.Runtime.Triggers.IgnorePair(trigger, mover.GetComponent<BoxVolume>()!);
        host.Step(3);
        Assert.Empty(probe.Events);
        // The bus has not moved since the pair was ignored, so lifting the ignore must by itself
        // bring the enter event.
        host.Runtime.Triggers.IgnorePair(trigger, mover.GetComponent<BoxVolume>()!, ignore: false);
        host.Step();
        Assert.Equal(new[] { "enter p1 marker" }, probe.Events);
    }

    [Fact]
    public void A_body_hears_of_the_volumes_on_its_children()
    {
        var (host, mover, _, _) = Setup();
        var bus = new GameObject("body");
        bus.AddComponent<RigidBody>().IsKinematic = true;
        var probe = bus.AddComponent<Probe>();
        // The volume sits on the child while the body and the Probe sit on the parent, so the
        // event has to travel up to be heard.
        var hull = new GameObject("hull", bus);
        hull.AddComponent(new BoxVolume { Size = new Vector3(2, 2, 10) });
        bus.Transform.Position = new Vector3(0, 0, 30);
        host.Step();
        probe.Events.Clear();
        bus.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Contains("enter p1 marker", probe.Events);
    }
}
