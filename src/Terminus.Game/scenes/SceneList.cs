using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Game.Scenes;

/// <summary>The build's scene list, in the order of the indices in <see cref="GameScenes"/>.</summary>
public static class SceneList
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register("Loading", LoadingScene.Build);
        scenes.Register(GameScenes.MainMenuName, MainMenuScene.Build);
        scenes.Register("Level", LevelScene.Build);
        // The save's notices (not being written, a damaged save set aside) ride on every scene.
        scenes.Loaded += SaveNotices.Ensure;
    }
}
