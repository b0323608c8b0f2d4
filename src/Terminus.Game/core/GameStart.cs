using Terminus.Engine.Store;
using Terminus.Game.Menu;

namespace Terminus.Game.Core;

/// <summary>The game's start-up, the same for the desktop host and the tests.</summary>
public static class GameStart
{
    /// <summary>
    /// Puts the store and the settings in force and picks the first scene: straight in a level with its bus chosen
    /// as the menu would, the main menu when a menu screen is asked for, else the loading scene.
    /// </summary>
    public static int Prepare(IPreferenceStore store, GameSettings? settings = null, (int Level, int Bus)? straightToLevel = null, string? screen = null)
    {
        Prefs.Store = store;
        if (settings != null) GameSettings.Current = settings;
        PlayerOptions.LoadAll(store);
        if (straightToLevel is var (level, bus))
        {
            MainMenu.LevelNumber = level;
            MainMenu.carNumber = bus;
            return GameScenes.LevelIndex;
        }
        return screen != null ? GameScenes.MainMenuIndex : GameScenes.LoadingIndex;
    }
}
