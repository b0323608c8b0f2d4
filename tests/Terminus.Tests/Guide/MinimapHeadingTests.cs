using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level.Guide;
using Terminus.Game.Minimap;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Guide;

public class MinimapHeadingTests
{
    /// <summary>True when the route's orange shows within a few pixels of (x, y) of the minimap's view.</summary>
    static bool RouteNear(Picture view, int x, int y)
    {
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
            {
                var c = view.GetPixel(x + dx, y + dy);
                if (c.R > 230 && c.G is > 120 and < 180 && c.B < 70) return true;
            }
        return false;
    }

    /// <summary>
    /// Level 1 starts on a road running north. The bus is turned to face west (+X): north then lies to its right,
    /// so a heading-up map shows the route running off to the right of the bus, a north-up map straight up.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 55, 145, 100)]
    [InlineData(true, 145, 100, 100, 55)]
    public void Heading_up_turns_the_map_with_the_bus_and_north_up_keeps_north_at_the_top(bool headingUp, int routeX, int routeY, int emptyX, int emptyY)
    {
        var host = GameFixture.StartLevel(1, 0);
        GuideSettings.MinimapHeadingUp = headingUp;
        host.Step(2);
        var bus = Terminus.Game.Vehicle.BusVehicle.Current!;
        Assert.True(Vector3.Dot(bus.Forward, Vector3.UnitZ) > 0.99f, "level 1 starts facing north");
        bus.Transform.Rotation = RoadNetwork.YawRotation(Vector3.UnitX);
        bus.Body.PushPose();
        // Off the road ahead, so only the route ahead shows: the next-turn mark stays out of the sample.
        MinimapRoute.Active[0].Mark = null;
        host.Step(3);
        var view = host.Scene.FindComponent<MinimapView>()!;

        Assert.True(RouteNear(view.Display, routeX, routeY), "the route is not where the map should show it");
        Assert.False(RouteNear(view.Display, emptyX, emptyY), "the route shows where it should not");
        // The N stands on the rim where north lies: above when north-up, to the right when the bus faces west.
        var map = host.Scene.Find("LevelHud")!.Find("Map")!.GetComponent<Widget>()!.ScreenRect;
        var n = host.Scene.Find("LevelHud")!.Find("Map")!.Find("MinimapNorth")!.GetComponent<Label>()!.ScreenRect;
        float nx = n.X + n.W / 2 - (map.X + map.W / 2), ny = n.Y + n.H / 2 - (map.Y + map.H / 2);
        if (headingUp) Assert.True(nx > 60 && MathF.Abs(ny) < 20, $"N at ({nx:0}, {ny:0})");
        else Assert.True(ny < -60 && MathF.Abs(nx) < 20, $"N at ({nx:0}, {ny:0})");
    }
}
