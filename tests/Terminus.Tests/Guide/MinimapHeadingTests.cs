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
    /// <summary>
    /// Map headings, clockwise from north: the marker the north-up map shows for a bus facing that way is an arrow whole
    /// and pointing that way on screen: mirror-symmetric about that line, its tip ahead, nothing cut off by the picture.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(22.5)]
    [InlineData(34)]
    [InlineData(45)]
    [InlineData(67.5)]
    [InlineData(90)]
    [InlineData(150)]
    [InlineData(200)]
    [InlineData(270)]
    [InlineData(315)]
    public void The_north_up_marker_points_where_the_bus_heads_on_the_map(float mapDegrees)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var bus = Terminus.Game.Vehicle.BusVehicle.Current!;
        // East (-X) is drawn on the right: a heading a clockwise from north is the world direction (-sin a, cos a).
        float a = mapDegrees * MathF.PI / 180f;
        bus.Transform.Rotation = RoadNetwork.YawRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
        bus.Body.PushPose();
        host.Step(2);
        var arrow = host.Scene.FindComponent<MinimapView>()!.Arrow.Picture!;
        AssertArrowPoints(arrow, MathF.Sin(a), -MathF.Cos(a), $"{mapDegrees}°");
    }

    /// <summary>The first-trip guide's pointers too: up, right, down and left.</summary>
    [Fact]
    public void The_guide_pointers_point_up_right_down_and_left()
    {
        var p = MinimapPainter.Arrows(4, 44, new Rgba(255, 180, 40));
        (float X, float Y)[] ways = { (0, -1), (1, 0), (0, 1), (-1, 0) };
        for (int k = 0; k < 4; k++) AssertArrowPoints(p[k], ways[k].X, ways[k].Y, $"pointer {k}");
    }

    /// <summary>(dx, dy) is the way the arrow should point in the picture's pixels, y down.</summary>
    static void AssertArrowPoints(Picture pic, float dx, float dy, string what)
    {
        int n = pic.Width;
        float c = n / 2f;
        bool Inked(int x, int y) => x >= 0 && y >= 0 && x < n && y < n && pic.GetPixel(x, y).A > 0;
        for (int i = 0; i < n; i++)
            Assert.False(Inked(i, 0) || Inked(i, n - 1) || Inked(0, i) || Inked(n - 1, i), $"{what}: the arrow runs off its picture");
        int ink = 0, unmirrored = 0;
        float ahead = float.MinValue, behind = float.MaxValue;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (!Inked(x, y)) continue;
                ink++;
                float px = x + 0.5f - c, py = y + 0.5f - c;
                float along = px * dx + py * dy;
                ahead = MathF.Max(ahead, along);
                behind = MathF.Min(behind, along);
                // Mirrored across the line it points along.
                float mx = 2 * along * dx - px, my = 2 * along * dy - py;
                if (!Inked((int)MathF.Round(mx + c - 0.5f), (int)MathF.Round(my + c - 0.5f))) unmirrored++;
            }
        Assert.True(ink > n * n / 8, $"{what}: only {ink} pixels drawn");
        // The map has 32 arrows, so a heading may lie up to 5.6° off the nearest.
        Assert.True(unmirrored < ink / 7, $"{what}: {unmirrored} of {ink} pixels have no mirror across the way it should point");
        // The tip reaches further ahead than the tail behind.
        Assert.True(ahead > -behind + 1, $"{what}: reaches {ahead:0.0} ahead and {-behind:0.0} behind");
    }
}
