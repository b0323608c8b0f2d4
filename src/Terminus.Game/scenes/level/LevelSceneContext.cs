using Terminus.Engine;
using Terminus.Game.Level;

namespace Terminus.Game.Scenes;

/// <summary>
/// What the level scene's builders hand one another while the scene is wired: the world, the buses,
/// the HUD and the controller. Each builder adds its own part of this class in its own file.
/// </summary>
public sealed partial class LevelSceneContext
{
    public LevelSceneContext(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    /// <summary>The controller's object, which also carries the button sound.</summary>
    public GameObject Controller { get; set; } = null!;
    public Gameplay Gameplay { get; set; } = null!;
    /// <summary>The HUD's canvas; panels and the driving screen hang under it.</summary>
    public GameObject Hud { get; set; } = null!;
    /// <summary>Per level: the start point whose pose the bus takes.</summary>
    public GameObject[] StartPoints { get; } = new GameObject[Counts.Levels];
    /// <summary>Per level: the group switched on for that level.</summary>
    public GameObject[] LevelGroups { get; } = new GameObject[Counts.Levels];
    /// <summary>Per bus number: the drivable bus (inactive and frozen as built).</summary>
    public GameObject[] Buses { get; } = new GameObject[Counts.Buses];
    public GameObject[] StandingConductors { get; } = new GameObject[Counts.Buses];
    public GameObject[] ConductorGroups { get; } = new GameObject[Counts.Buses];
    public GameObject[] SeatGroups { get; } = new GameObject[Counts.Buses];
    /// <summary>The on-screen driving controls, shown and hidden as one object.</summary>
    public GameObject DriveControls { get; set; } = null!;
    /// <summary>The minimap view.</summary>
    public GameObject Map { get; set; } = null!;
    public GameObject CompletePanel { get; set; } = null!;
    public GameObject PausePanel { get; set; } = null!;
    public GameObject FailPanel { get; set; } = null!;
}
