using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.World;

namespace Terminus.Game.Level.Trip;

/// <summary>Each level's trip laid onto the city: its route and where its stop and finish stand. Made once per process.</summary>
public static class LevelRoutes
{
    [KeepOnReset] static readonly TripPlan?[] plans = new TripPlan?[Counts.Levels];

    /// <summary>The route of level 1..10 as lane-centre points: start, pick-up stop, finish.</summary>
    public static IReadOnlyList<Vector3> Route(int level) => Plan(level).Route;

    public static TripPlan Plan(int level)
    {
        if (level < 1 || level > Counts.Levels) throw new ArgumentOutOfRangeException(nameof(level), $"no level {level}");
        return plans[level - 1] ??= Make(LevelContent.Files[level - 1]);
    }

    /// <summary>The pose the bus starts in: the file's own start, else the city's start point of the level.</summary>
    public static (Vector3 Position, Quaternion Rotation) StartPose(LevelFile f)
    {
        if (f.Start is { } s)
        {
            var p = new Vector3(s.At.X, 0, s.At.Y);
            if (CityMap.NearestLane(p) is { } hit) p = hit.Point;
            return (p + new Vector3(0, 0.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.HeadingDegrees * MathF.PI / 180f));
        }
        var (pos, rot) = CityMap.StartPose(f.Level);
        return (pos + new Vector3(0, 0.05f, 0), rot);
    }

    static TripPlan Make(LevelFile f)
    {
        var (pos, rot) = StartPose(f);
        return LevelPlanner.Plan(f, pos, rot);
    }
}
