using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;

namespace Terminus.Tests;

/// <summary>A fresh game process in memory: statics as a new process has them, an empty store, the three scenes registered.</summary>
public static class GameFixture
{
    /// <param name="settings">Settings in force from the start, as the desktop host loads them before the first scene.</param>
    public static HeadlessHost Start(int firstScene = GameScenes.LoadingIndex, IPreferenceStore? store = null, GameSettings? settings = null)
    {
        Fresh(store, settings);
        return new HeadlessHost(GameScenes.Register, firstScene);
    }

    /// <summary>Starts straight in the level scene with a chosen level and bus, as the command line does.</summary>
    public static HeadlessHost StartLevel(int level, int bus, IPreferenceStore? store = null, GameSettings? settings = null)
    {
        Fresh(store, settings);
        Game.Menu.MainMenu.LevelNumber = level;
        Game.Menu.MainMenu.carNumber = bus;
        return new HeadlessHost(GameScenes.Register, GameScenes.LevelIndex);
    }

    static void Fresh(IPreferenceStore? store, GameSettings? settings)
    {
        GameProcess.ResetStatics();
        Prefs.Store = store ?? new MemoryPreferenceStore();
        if (settings != null) GameSettings.Current = settings;
        DateTimeExtension.Now = () => new DateTime(2026, 12, 22, 12, 0, 0);
    }
}
