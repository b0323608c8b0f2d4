/*
 * Steps a headless host and checks how rigid bodies answer to drag, freezing, deactivation and
 * being switched off before a first frame. FloatingBody supplies the common start, a gravity-free
 * unit box that has already been through one step. The tests then set its velocity or state, run
 * whole frames and read back the transform, the velocity or a ray cast.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Engine;

public class PhysicsBodyTests
{
    static RigidBody FloatingBody(HeadlessHost host)
    {
        var o = new GameObject("box");
        var rb = o.AddComponent<RigidBody>();
        rb.Body.AddShape(new BoxShape(1));
        rb.Body.AffectedByGravity = false;
        host.Step();
        return rb;
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1.0f)]
    [InlineData(2.5f)]
    [InlineData(5.5f)]
    public void Drag_damps_velocity_as_v_over_one_plus_drag_dt(float drag)
    {
        var host = EngineFixture.Host();
        var rb = FloatingBody(host);
        rb.Drag = drag;
        rb.Velocity = new Vector3(10, 0, 0);
        host.Step(60);
        // Sixty frames of 1/60 s each divide the speed by 1 + drag/60, so a drag of 1 leaves about
        // 3.71 of the starting 10.
        float expected = 10f * MathF.Pow(1f / (1f + drag / 60f), 60);
        Assert.InRange(rb.Velocity.X, expected - 1e-3f, expected + 1e-3f);
    }

    [Fact]
    public void A_frozen_body_stands_still_until_released()
    {
        var host = EngineFixture.Host();
        var rb = FloatingBody(host);
        // Gravity goes back on so that the release at the end shows as a fall; while frozen,
        // neither it nor the set velocity may move the body.
        rb.Body.AffectedByGravity = true;
        rb.Velocity = new Vector3(5, 0, 0);
        rb.IsKinematic = true;
        var at = rb.Transform.Position;
        host.Step(30);
        Assert.Equal(at, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        rb.IsKinematic = false;
        host.Step(30);
        Assert.True(rb.Transform.Position.Y < at.Y - 0.5f);
    }

    [Fact]
    public void A_body_on_an_inactive_object_is_out_of_the_world()
    {
        var host = EngineFixture.Host();
        var rb = FloatingBody(host);
        rb.Velocity = new Vector3(5, 0, 0);
        rb.GameObject.SetActive(false);
        var at = rb.Transform.Position;
        host.Step(30);
        Assert.Equal(at, rb.Transform.Position);
        Assert.False(rb.Simulated);
    }

    [Fact]
    public void A_body_switched_off_before_its_first_frame_neither_collides_nor_meets_rays()
    {
        // As the level builds its spare buses: made active, given a body, switched off before any frame ran.
        var host = EngineFixture.Host();
        var parked = new GameObject("parked");
        var body = parked.AddComponent<RigidBody>();
        body.Body.AddShape(new BoxShape(2));
        body.IsKinematic = true;
        parked.SetActive(false);
        var mover = FloatingBody(host);
        mover.Transform.Position = new Vector3(-4, 0, 0);
        mover.Velocity = new Vector3(4, 0, 0);
        host.Step(120);
        Assert.False(body.Simulated);
        // The parked box would hold the mover near x=-1.5 (half sizes 1 and 0.5). Unhindered, 4
        // units a second for two seconds carries it from -4 well past 2.
        Assert.True(mover.Transform.Position.X > 2f, $"the box stopped at x={mover.Transform.Position.X}");
        Assert.False(host.Scene.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, mover.Body, out _, out _, out _, out _));
    }
}
