namespace Terminus.Game.Core;

/// <summary>The scene indices and names the game loads by: the loading scene first, "MainMenu" at index 1, the level at index 2.</summary>
public static class GameScenes
{
    public const int LoadingIndex = 0;
    public const int MainMenuIndex = 1;
    public const int LevelIndex = 2;
    public const string MainMenuName = "MainMenu";
}
