using Terminus.Engine;
using Terminus.Game.Scenes;

namespace Terminus.Game.Core;

/// <summary>The build's scene list: the loading scene first, "MainMenu" at index 1, the level at index 2.</summary>
public static class GameScenes
{
    public const int LoadingIndex = 0;
    public const int MainMenuIndex = 1;
    public const int LevelIndex = 2;
    public const string MainMenuName = "MainMenu";

    public static void Register(SceneManager scenes)
    {
        scenes.Register("Loading", LoadingScene.Build);
        scenes.Register(MainMenuName, MainMenuScene.Build);
        scenes.Register("Level", LevelScene.Build);
        scenes.Loaded += SaveNotices.Ensure;
    }
}
