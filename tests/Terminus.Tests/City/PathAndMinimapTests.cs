using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Minimap;
using Terminus.Game.Paths;
using Xunit;

namespace Terminus.Tests.City;

public class PathAndMinimapTests
{
    static (HeadlessHost, PathFollower) Walker(Vector3[] path)
    {
        GameProcess.ResetStatics();
        PathFollower f = null!;
        var host = new HeadlessHost(s => s.Register("Walk", scene =>
        {
            var o = new GameObject("Walker");
            o.Transform.Position = path[0];
            f = o.AddComponent(new PathFollower { Points = path });
        }));
        return (host, f);
    }

    [Fact]
    public void AWalkerGoesAtWalkingPaceFacingItsWayAndReportsTheEndOnce()
    {
        var path = new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(4, 0, 5) };
        var (host, f) = Walker(path);
        int arrived = 0;
        f.Arrived += _ => arrived++;
        host.Step(61);
        Assert.InRange(f.Transform.Position.Z, 1.3f, 1.5f);
        Assert.True(Vector3.Dot(f.Transform.Forward, Vector3.UnitZ) > 0.99f);
        host.Step(60 * 4);
        // Round the corner it faces +X.
        Assert.True(f.Transform.Forward.X > 0.9f);
        host.Step(60 * 4);
        Assert.True(f.ReachedEnd);
        Assert.Equal(path[^1], f.Transform.Position);
        host.Step(60);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void ADisabledWalkerStandsAndAPausedOneSlowsToATenth()
    {
        var (host, f) = Walker(new[] { Vector3.Zero, new Vector3(0, 0, 50) });
        f.Enabled = false;
        host.Step(120);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        f.Enabled = true;
        Clock.TimeScale = 0.1f;
        host.Step(61);
        Assert.InRange(f.Transform.Position.Z, 0.13f, 0.15f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheMinimapFollowsTheChosenBus(int bus)
    {
        var host = GameFixture.StartLevel(1, bus);
        host.Step(2);
        var map = host.Scene.FindComponent<MinimapView>()!;
        Assert.Same(Gameplay.Instance!.Bus[bus], map.Target);
    }

    [Fact]
    public void ActiveRoutesAreDrawnOnTheMinimapAndHiddenOnesAreNot()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var map = host.Scene.FindComponent<MinimapView>()!;
        var bus = Gameplay.Instance!.CurrentBus.Transform.Position;
        var colour = new Rgba(20, 240, 200);
        // 20 m north of the bus lies 12 pixels above the centre of the 200-pixel window.
        int Marked() => Enumerable.Range(60, 80).Count(x => map.Display.GetPixel(x, 100 - 12) == colour);
        Assert.Equal(0, Marked());
        var holder = new GameObject("TestRoute");
        holder.AddComponent(new MinimapRoute { Color = colour, Points = new[] { bus + new Vector3(-60, 0, 20), bus + new Vector3(60, 0, 20) } });
        host.Step(2);
        Assert.True(Marked() > 40);
        holder.SetActive(false);
        host.Step(2);
        Assert.Equal(0, Marked());
    }
}
