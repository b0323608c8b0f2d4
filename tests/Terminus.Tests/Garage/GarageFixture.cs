using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Menu;
using Terminus.Game.Scenes;
using Terminus.Game.Ui;

namespace Terminus.Tests.Garage;

/// <summary>A fresh process with the garage built on a small scene of its own: a canvas, the menu's "Main" panel and the garage.</summary>
public sealed class GarageFixture
{
    public HeadlessHost Host { get; }
    public GameObject Root { get; private set; } = null!;
    public GameObject Main { get; private set; } = null!;
    public VehicleSelection Garage => Root.GetComponent<VehicleSelection>()!;

    GarageFixture(int bus, int coins, IPreferenceStore? store, Action? seed)
    {
        GameProcess.ResetStatics();
        Prefs.Store = store ?? new MemoryPreferenceStore();
        if (coins != 0) Prefs.SetInt("coins", coins);
        MainMenu.carNumber = bus;
        seed?.Invoke();
        Host = new HeadlessHost(scenes => scenes.Register("GarageTest", scene =>
        {
            var canvas = UiKit.Canvas("MenuCanvas");
            Main = new GameObject("Main", canvas);
            Root = GarageScreen.Build(scene, canvas);
        }));
    }

    /// <summary>Starts a process whose store holds what <paramref name="beforeOpen"/> writes, builds the garage and opens it.</summary>
    public static GarageFixture Open(int bus = 0, int coins = 0, IPreferenceStore? store = null, Action? beforeOpen = null)
    {
        var f = new GarageFixture(bus, coins, store, beforeOpen);
        f.OpenAgain();
        return f;
    }

    public void OpenAgain()
    {
        Main.SetActive(false);
        Root.SetActive(true);
        Host.Step();
    }

    public GameObject Find(string name) => Host.Find(name);
    public bool Shown(string name) => Host.Find(name).ActiveInHierarchy;
    public bool Active(string name) => Host.Find(name).ActiveSelf;
    public int Coins => Prefs.GetInt("coins");
    public AudioSource ClickSource => Find("ButtonSound").GetComponent<AudioSource>()!;
    public AudioSource GarageSource => Root.GetComponent<AudioSource>()!;
}
