using Terminus.Engine;

namespace Terminus.Game.Scenes;

public sealed partial class LevelSceneContext
{
    /// <summary>The company pictures of the profile, in the profile's order, for the logo painted on the bus.</summary>
    public Picture[]? CompanyPictures { get; set; }
}
