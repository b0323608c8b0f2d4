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
        float expected = 10f * MathF.Pow(1f / (1f + drag / 60f), 60);
        Assert.InRange(rb.Velocity.X, expected - 1e-3f, expected + 1e-3f);
    }

    [Fact]
    public void A_frozen_body_stands_still_until_released()
    {
        var host = EngineFixture.Host();
        var rb = FloatingBody(host);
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
}
