using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;

namespace Terminus.Tests;

/// <summary>A fresh game process in memory: statics at zero, an empty store, the three scenes registered.</summary>
public static class GameFixture
{
    public static HeadlessHost Start(int firstScene = GameScenes.LoadingIndex, IPreferenceStore? store = null)
    {
        GameProcess.ResetStatics();
        Prefs.Store = store ?? new MemoryPreferenceStore();
        DateTimeExtension.Now = () => new DateTime(2026, 12, 22, 12, 0, 0);
        return new HeadlessHost(GameScenes.Register, firstScene);
    }

    /// <summary>Starts straight in the level scene with a chosen level and bus, as the command line does.</summary>
    public static HeadlessHost StartLevel(int level, int bus, IPreferenceStore? store = null)
    {
        GameProcess.ResetStatics();
        Prefs.Store = store ?? new MemoryPreferenceStore();
        Game.Menu.MainMenu.LevelNumber = level;
        Game.Menu.MainMenu.carNumber = bus;
        DateTimeExtension.Now = () => new DateTime(2026, 12, 22, 12, 0, 0);
        return new HeadlessHost(GameScenes.Register, GameScenes.LevelIndex);
    }
}
