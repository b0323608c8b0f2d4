using Terminus.Engine;

namespace Terminus.Game.Level.Trip;

/// <summary>The objects built for one level's trip, under its level group.</summary>
public sealed class TripLevel
{
    public required TripPlan Plan { get; init; }
    public required GameObject Group { get; init; }
    public required GameObject Park { get; init; }
    public required GameObject MapRoad { get; init; }
    /// <summary>The passengers waiting at the pick-up stop.</summary>
    public required GameObject Passengers { get; init; }
    public required GameObject[] Riders { get; init; }
    public required GameObject DropStop { get; init; }
    public required BoxVolume Marker1 { get; init; }
    public required BoxVolume Marker2 { get; init; }
    public required BoxVolume Finish { get; init; }
}
