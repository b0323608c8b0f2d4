using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;

namespace Terminus.Game.Scenes;

public sealed partial class LevelSceneContext
{
    /// <summary>Per bus number: its stop logic.</summary>
    public PlayerScript[] PlayerScripts { get; } = new PlayerScript[Counts.Buses];
    /// <summary>The door button of the stops (one for every bus).</summary>
    public GameObject DoorButton { get; set; } = null!;
    /// <summary>Per level: what was built for its trip.</summary>
    public TripLevel[] TripLevels { get; } = new TripLevel[Counts.Levels];
}
