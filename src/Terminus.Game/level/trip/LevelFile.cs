using System.Numerics;
using Terminus.Game.World;

namespace Terminus.Game.Level.Trip;

/// <summary>One level as its content file describes it; checked when read, never changed after.</summary>
public sealed record LevelFile(
    string FileName,
    int Level,
    string Title,
    /// <summary>Where the bus starts instead of the city's start point, with its heading; null keeps the city's.</summary>
    (Vector2 At, float HeadingDegrees)? Start,
    /// <summary>Points on the ground the route passes on its way to the stop.</summary>
    IReadOnlyList<Vector2> ToStop,
    /// <summary>The pick-up stop: the bus stands here, on the nearest lane.</summary>
    Vector2 Stop,
    IReadOnlyList<Vector2> ToFinish,
    Vector2 Finish,
    /// <summary>Passengers waiting at the stop, in queue order; each names a row of the seat table.</summary>
    IReadOnlyList<string> Passengers,
    /// <summary>How many of them must sit before the bus may leave.</summary>
    int Count,
    /// <summary>The characters who get off at the finish.</summary>
    IReadOnlyList<string> DropOff,
    /// <summary>Ponds of the level (min x, min z, max x, max z) beside its route: water a careless driver can reach.</summary>
    IReadOnlyList<(Vector2 Min, Vector2 Max)> Ponds,
    int Seed,
    /// <summary>The light the level is played in.</summary>
    TimeOfDay TimeOfDay = TimeOfDay.Day)
{
    /// <summary>The time a trip should take from the first move to the finish, in seconds: the autopilot's time with a margin.</summary>
    public float ParSeconds { get; init; } = DefaultParSeconds;

    /// <summary>For a level file without its own par time.</summary>
    public const float DefaultParSeconds = 600f;
}
