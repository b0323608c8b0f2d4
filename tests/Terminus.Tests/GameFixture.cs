using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Scenes;

namespace Terminus.Tests;

/// <summary>A fresh game process in memory: statics as a new process has them, an empty store, the three scenes registered.</summary>
public static class GameFixture
{
    /// <param name="settings">Settings in force from the start, as the desktop host loads them before the first scene.</param>
    public static HeadlessHost Start(int firstScene = GameScenes.LoadingIndex, IPreferenceStore? store = null, GameSettings? settings = null)
    {
        Fresh();
        GameStart.Prepare(store ?? new MemoryPreferenceStore(), settings);
        return new HeadlessHost(SceneList.Register, firstScene);
    }

    /// <summary>Starts straight in the level scene with a chosen level and bus, as the command line does.</summary>
    public static HeadlessHost StartLevel(int level, int bus, IPreferenceStore? store = null, GameSettings? settings = null)
    {
        Fresh();
        int first = GameStart.Prepare(store ?? new MemoryPreferenceStore(), settings, (level, bus));
        return new HeadlessHost(SceneList.Register, first);
    }

    static void Fresh()
    {
        GameProcess.ResetStatics();
        DateTimeExtension.Now = () => new DateTime(2026, 12, 22, 12, 0, 0);
    }
}
