using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;

namespace Terminus.Tests.Menu;

/// <summary>Starts a fresh game straight in the main menu, by default past the first-visit profile prompt.</summary>
public static class MenuHost
{
    public static HeadlessHost Start(IPreferenceStore? store = null, bool promptSeen = true, Action<IPreferenceStore>? seed = null, Func<DateTime>? now = null)
    {
        store ??= new MemoryPreferenceStore();
        if (promptSeen) store.SetInt("EditProfile", 1);
        seed?.Invoke(store);
        var host = GameFixture.Start(GameScenes.MainMenuIndex, store);
        if (now != null) DateTimeExtension.Now = now;
        host.Step(2);
        return host;
    }

    /// <summary>Loads the menu scene again in the same process, as coming back from a level does.</summary>
    public static void Reload(HeadlessHost host)
    {
        host.Runtime.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step(3);
    }

    /// <summary>The menu's garage, built now if the menu has not built it yet.</summary>
    public static GameObject Garage(HeadlessHost host) => host.Scene.FindAll<Terminus.Game.Menu.MenuNavigator>().Single().EnsureGarage()!;

    public static int Coins => Prefs.GetInt("coins");

    public static bool Visible(HeadlessHost host, string name) => host.Find(name).ActiveInHierarchy;
}
