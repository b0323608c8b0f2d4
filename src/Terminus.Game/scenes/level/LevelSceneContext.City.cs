using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Scenes;

public sealed partial class LevelSceneContext
{
    /// <summary>The built city: its root, its counts and its water surfaces.</summary>
    public CityBuilder.Summary City { get; set; } = null!;
    /// <summary>The city's rules of the road (lights, limits), for the traffic, the autopilot and the trip's judge.</summary>
    public RoadRules Rules { get; set; } = null!;
    /// <summary>Runs the lights' clock and lamps; <c>Scene.FindComponent&lt;TrafficLights&gt;().Rules</c> reaches the rules too.</summary>
    public TrafficLights Lights { get; set; } = null!;
    /// <summary>The stop camera: frames the bus's door side at a stop; inactive until shown.</summary>
    public GameObject PickCam { get; set; } = null!;
}
