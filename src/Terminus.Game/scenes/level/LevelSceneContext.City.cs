using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Scenes;

public sealed partial class LevelSceneContext
{
    /// <summary>The built city: its root, its counts and its water surfaces.</summary>
    public CityBuilder.Summary City { get; set; } = null!;
    /// <summary>The stop camera: frames the bus's door side at a stop; inactive until shown.</summary>
    public GameObject PickCam { get; set; } = null!;
}
