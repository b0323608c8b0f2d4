/*
 * Starts levels through GameFixture and checks what stands in the scene afterwards: which bus and
 * level are active, where the bus is, and that the city has water triggers and solid road.
 */
using Terminus.Engine;
using Terminus.Game.Level;
using Xunit;

namespace Terminus.Tests.City;

public class LevelStartTests
{
    [Fact]
    public void StartingLevel4WithBus2ActivatesExactlyThatBusAndLevel()
    {
        var host = GameFixture.StartLevel(4, 2);
        host.Step(2);
        var g = Gameplay.Instance!;
        for (int i = 0; i < g.Bus.Length; i++) Assert.Equal(i == 2, g.Bus[i].ActiveSelf);
        // Buses are counted from zero but levels from one, so level 4 is index 3 here and in the
        // start positions.
        for (int i = 0; i < g.Level.Length; i++) Assert.Equal(i == 3, g.Level[i].ActiveSelf);
        var start = g.position[3].Transform;
        Assert.True(System.Numerics.Vector3.Distance(start.Position, g.Bus[2].Transform.Position) < 0.5f);
    }

    [Fact]
    public void TheCityIsSolidAndHasWaterTriggers()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        var water = new List<BoxVolume>();
        foreach (var r in host.Scene.Roots) r.GetComponentsInChildren(water);
        Assert.Contains(water, v => v.Tag == "water" && v.IsTrigger && v.IsStatic);
        // A ray straight down on a start point hits the road.
        var p = Gameplay.Instance!.position[0].Transform.Position;
        // The bus stands at this start point, so its body is handed to the cast; a hit on its roof
        // would fail the height range below.
        Assert.True(host.Scene.Physics.RayCast(p + new System.Numerics.Vector3(0, 5, 0), -System.Numerics.Vector3.UnitY, 20,
            Gameplay.Instance!.CurrentBus.GetComponent<RigidBody>()!.Body, out var hit, out _, out _, out _));
        Assert.InRange(hit.Y, -0.1f, 0.2f);
    }
}
