using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>
/// The one city of the game, loaded from content/city once per process: its roads as lane-centre polylines,
/// the junction graph, routes between points, the nearest lane to a point, the water and the bridges.
/// </summary>
public static class CityMap
{
    [KeepOnReset] static RoadNetwork? network;

    /// <summary>The loaded city; the first use loads and checks the content (a bad file throws a ContentException).</summary>
    public static RoadNetwork Network => network ??= new RoadNetwork(CityContentLoader.LoadShipped());

    public static CityContent Content => Network.Content;
    public static IReadOnlyList<Lane> Lanes => Network.Lanes;
    public static IReadOnlyList<CityRoad> Roads => Network.Roads;
    public static IReadOnlyList<RoadNode> Nodes => Network.Nodes;
    public static IEnumerable<RoadNode> Junctions => Network.Junctions;
    public static IReadOnlyList<WaterArea> Water => Network.Water;
    public static IReadOnlyList<CityRoad> Bridges => Network.Bridges;

    /// <summary>Lane-centre waypoints from near <paramref name="from"/> to near <paramref name="to"/>, right-hand traffic.</summary>
    public static List<Vector3> FindRoute(Vector3 from, Vector3 to) => Network.FindRoute(from, to);

    /// <summary>As <see cref="FindRoute(Vector3, Vector3)"/>, starting on the lane that runs with <paramref name="heading"/>.</summary>
    public static List<Vector3> FindRoute(Vector3 from, Vector3 to, Vector3 heading) => Network.FindRoute(from, to, heading);

    public static LaneHit? NearestLane(Vector3 p) => Network.NearestLane(p);

    public static LaneHit? NearestLane(Vector3 p, Vector3 heading) => Network.NearestLane(p, heading);

    public static bool IsWater(float x, float z, float margin = 0) => Network.IsWater(x, z, margin);

    /// <summary>The start pose of level 1..10.</summary>
    public static (Vector3 Position, Quaternion Rotation) StartPose(int level)
    {
        foreach (var s in Network.Content.Starts)
            if (s.Level == level) return Network.StartPose(s);
        throw new ArgumentOutOfRangeException(nameof(level), $"no start point for level {level}");
    }
}
