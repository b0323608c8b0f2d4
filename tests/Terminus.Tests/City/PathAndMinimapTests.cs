/*
 * Covers people walking along a path and the minimap's picture. The walker tests build a bare
 * scene with Walk, step the host and compare position and facing with the distance walked by then.
 * The minimap tests start a real level, add a MinimapRoute in a colour of their own and count
 * pixels of that colour in the map's Display. The picture is read only after the host has stepped,
 * since a change to a route shows no sooner.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.People;
using Terminus.Game.Minimap;
using Xunit;

namespace Terminus.Tests.City;

public class PathAndMinimapTests
{
    /// <summary>
    /// Builds a scene with one walker at the first point of the path. The walker is made inside the
    /// scene callback, so the host must have run that callback before w is returned.
    /// </summary>
    static (HeadlessHost, Walker) Walk(Vector3[] path)
    {
        GameProcess.ResetStatics();
        Walker w = null!;
        var host = new HeadlessHost(s => s.Register("Walk", scene =>
        {
            var o = new GameObject("Walker");
            o.Transform.Position = path[0];
            var way = o.AddComponent<WalkPath>();
            foreach (var p in path) way.Ground(p);
            w = Walker.AddTo(o);
            w.SetPath(way);
            w.Enabled = true;
        }));
        return (host, w);
    }

    [Fact]
    public void AWalkerGoesAtWalkingPaceFacingItsWayAndStandsAtTheEnd()
    {
        var path = new[] { Vector3.Zero, new Vector3(0, 0, 5), new Vector3(4, 0, 5) };
        var (host, w) = Walk(path);
        // The walker covers about 1.4 m in 60 steps, so here it is still on the first leg of 5 m.
        host.Step(61);
        Assert.InRange(w.Transform.Position.Z, 1.3f, 1.5f);
        Assert.True(Vector3.Dot(w.Transform.Forward, Vector3.UnitZ) > 0.99f);
        // By now it has gone about 7 m: past the corner at 5 m and some 2 m into the second leg.
        host.Step(60 * 4);
        // Round the corner it faces +X.
        Assert.True(w.Transform.Forward.X > 0.9f);
        // Time enough for over 12 m on a path of 9 m, so it must have stopped exactly on the last
        // point, and the further steps below must not move it.
        host.Step(60 * 4);
        Assert.True(w.Arrived);
        Assert.Equal(path[^1], w.Transform.Position);
        host.Step(60);
        Assert.Equal(path[^1], w.Transform.Position);
    }

    [Fact]
    public void ADisabledWalkerStandsAndAPausedOneSlowsToATenth()
    {
        var (host, w) = Walk(new[] { Vector3.Zero, new Vector3(0, 0, 50) });
        w.Enabled = false;
        host.Step(120);
        Assert.Equal(Vector3.Zero, w.Transform.Position);
        w.Enabled = true;
        // The same 61 steps as at full speed now give a tenth of the way, about 0.14 m.
        Clock.TimeScale = 0.1f;
        host.Step(61);
        Assert.InRange(w.Transform.Position.Z, 0.13f, 0.15f);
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
        // Nothing on the map may wear this colour beforehand, or the counts below would prove
        // nothing.
        Assert.Equal(0, Marked());
        var holder = new GameObject("TestRoute");
        // The line is 120 m long, which at 20 m to 12 pixels is about 72 pixels; the row scanned
        // is 80 wide and more than 40 must be marked.
        holder.AddComponent(new MinimapRoute { Color = colour, Points = new[] { bus + new Vector3(-60, 0, 20), bus + new Vector3(60, 0, 20) } });
        host.Step(2);
        Assert.True(Marked() > 40);
        holder.SetActive(false);
        host.Step(2);
        Assert.Equal(0, Marked());
    }

    /// <summary>
    /// A route drawn, then moved: the whole new line shows (diagonals too, whose rows are painted in part) and
    /// nothing of the old one is left on the map.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, -0.4f)]
    public void A_moved_route_leaves_nothing_of_where_it_was(float dirX, float dirZ)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var map = host.Scene.FindComponent<MinimapView>()!;
        var bus = Gameplay.Instance!.CurrentBus.Transform.Position;
        var colour = new Rgba(20, 240, 200);
        var along = Vector3.Normalize(new Vector3(dirX, 0, dirZ));
        var across = new Vector3(-along.Z, 0, along.X);
        // This painter serves only to give the map's scale.
        float metresPerPixel = new MinimapPainter(Terminus.Game.World.CityMap.Network.Content.BoundsMetres + 120).MetresPerPixel;
        // Points 4 m apart, as a route's are; the shown share of the line's samples that carry the colour.
        Vector3[] Line(float side) => Enumerable.Range(-20, 41).Select(i => bus + along * (i * 4f) + across * side).ToArray();
        // The share of points along the line that show the route's colour. They run from -70 to 70
        // m while the line reaches 80 m each way, so its ends have no say.
        double Shown(float side)
        {
            int hits = 0, n = 0;
            for (float m = -70; m <= 70; m += 2, n++)
            {
                var w = along * m + across * side;
                // The bus is at pixel (100, 100), and both pixel axes run against the world's: +Z
                // is up the picture and +X is to its left.
                int x = (int)MathF.Floor(100 - w.X / metresPerPixel), y = (int)MathF.Floor(100 - w.Z / metresPerPixel);
                if (map.Display.GetPixel(x, y) == colour) hits++;
            }
            return hits / (double)n;
        }
        var route = new GameObject("TestRoute").AddComponent(new MinimapRoute { Color = colour, Points = Line(-30) });
        host.Step(2);
        Assert.True(Shown(-30) > 0.9, $"first line shows {Shown(-30):P0}");
        route.Points = Line(30);
        host.Step(2);
        Assert.True(Shown(30) > 0.9, $"moved line shows {Shown(30):P0}");
        // The new line may miss a few samples to rounding, but of the old one not a single sample
        // may remain.
        Assert.Equal(0, Shown(-30));
    }
}
