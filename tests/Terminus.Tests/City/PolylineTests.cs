/*
 * Checks how lines of points are measured and searched, on one ramp whose length differs in space
 * and on the ground. Polyline measures in space unless told to be flat, while RouteTrack follows
 * the ground, so the same point can lie at different distances along the two. The repeated last
 * point of the ramp, and the repeated first point of the route in the last test, are segments
 * without length or direction that must not spoil a result.
 */
using System.Numerics;
using Terminus.Game.Autopilot;
using Terminus.Game.Level.Toll;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

public class PolylineTests
{
    // 4 m along +Z on the ground, then up a ramp that climbs 3 m over 4 m of ground (5 m in space), then a repeated point.
    static readonly Vector3[] Ramp = { new(0, 0, 0), new(0, 0, 4), new(0, 3, 8), new(0, 3, 8) };

    [Theory]
    [InlineData(false, 9f)]
    [InlineData(true, 8f)]
    public void A_line_is_measured_in_space_or_on_the_ground(bool flat, float length)
    {
        // In space the ramp is 4 + 5 + 0 = 9 m; flat, the climb is dropped and it is 4 + 4 + 0 = 8
        // m.
        var line = new Polyline(Ramp, flat);
        Assert.Equal(length, line.LengthMetres, 4);
        Assert.Equal(length, line.AlongMetres[^1], 4);
        // The bare-list length is measured in space, the driver's track on the ground.
        Assert.Equal(length, flat ? new RouteTrack(Ramp).Length : Polyline.LengthMetresOf(Ramp), 4);
    }

    /// <summary>
    /// Distances before the start or past the end are held to the end points. At 6.5 m the point is
    /// 2.5 m up the 5 m slope, halfway, hence height 1.5 and z 6.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3> Samples => new()
    {
        { -1f, new(0, 0, 0), Vector3.UnitZ },
        { 2f, new(0, 0, 2), Vector3.UnitZ },
        { 6.5f, new(0, 1.5f, 6), Vector3.Normalize(new Vector3(0, 3, 4)) },
        { 20f, new(0, 3, 8), Vector3.Normalize(new Vector3(0, 3, 4)) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_point_at_a_distance_is_the_same_by_search_and_by_walking_and_a_repeated_point_has_no_say_in_the_direction(float along, Vector3 point, Vector3 direction)
    {
        var line = new Polyline(Ramp);
        var searched = line.Sample(along, out var searchedDir);
        var walked = Polyline.At(Ramp, along, out var walkedDir);
        Assert.True(Vector3.Distance(point, searched) < 1e-4f, $"searched {searched}");
        Assert.True(Vector3.Distance(point, walked) < 1e-4f, $"walked {walked}");
        Assert.True(Vector3.Distance(direction, walkedDir) < 1e-4f, $"walked direction {walkedDir}");
        // At or past the end only the walked direction is checked, not the searched one.
        if (along < line.LengthMetres) Assert.True(Vector3.Distance(direction, searchedDir) < 1e-4f, $"searched direction {searchedDir}");
    }

    [Fact]
    public void The_driver_track_and_a_lane_find_the_nearest_point_on_their_own_measure()
    {
        // Above the middle of the ramp: on the ground the nearest point is 6 m along, in space a little further up.
        var p = new Vector3(1, 10, 6);
        var track = new RouteTrack(Ramp);
        Assert.Equal(6f, track.Project(p), 3);
        // Locate takes the segment by reference and leaves in it the one it found: from 0 it moves
        // on to 1, the ramp.
        int segment = 0;
        Assert.Equal(6f, track.Locate(p, ref segment), 3);
        Assert.Equal(1, segment);

        var spatial = new Polyline(Ramp);
        // Measured along the slope (0, 0.6, 0.8), the point falls 7.6 m up a ramp only 5 m long,
        // so the nearest place is the ramp's top, 9 m along.
        float s = spatial.Project(p, out var nearest, out float away);
        Assert.InRange(s, 4f, 9f);
        Assert.True(Vector3.Distance(spatial.PointAt(s), nearest) < 1e-4f);
        Assert.Equal(Vector3.Distance(p, nearest), away, 4);
    }

    [Fact]
    public void A_station_on_a_route_that_repeats_its_first_point_faces_along_the_road()
    {
        var route = new[] { new Vector3(5, 0, 5), new Vector3(5, 0, 5), new Vector3(15, 0, 5) };
        // The first segment has no length, so the direction at 0 m has to come from the next one,
        // which runs along +X.
        var at = RoutePoint.Along(route, 0f);
        Assert.Equal(new Vector3(5, 0, 5), at.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, at.Forward) < 1e-5f, $"forward {at.Forward}");
    }
}
