using System.Numerics;
using Terminus.Game.World;

namespace Terminus.Game.Level.Trip;

/// <summary>Where one level's trip runs in the city: its start, its stop and finish on kerb lanes, and the route between.</summary>
public sealed record TripPlan(
    LevelFile File,
    Vector3 StartPosition,
    Quaternion StartRotation,
    /// <summary>The bus's centre when it stands between the stop's markers.</summary>
    Vector3 StopCentre,
    Vector3 StopForward,
    Vector3 FinishCentre,
    Vector3 FinishForward,
    /// <summary>Lane-centre points from the start by the stop to the finish.</summary>
    IReadOnlyList<Vector3> Route,
    int StopIndex,
    int FinishIndex,
    float LaneWidthMetres,
    float PavementWidthMetres)
{
    public Vector3 StopRight => RightOf(StopForward);
    public Vector3 FinishRight => RightOf(FinishForward);

    public static Vector3 RightOf(Vector3 f) => Vector3.Normalize(new Vector3(-f.Z, 0, f.X));

    /// <summary>The yaw that faces <paramref name="forward"/>.</summary>
    public static Quaternion Facing(Vector3 forward) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));

    public float RouteLengthMetres() => Polyline.LengthMetresOf(Route);
}
