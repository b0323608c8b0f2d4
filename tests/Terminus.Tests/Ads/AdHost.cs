using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Scenes;

namespace Terminus.Tests.Ads;

/// <summary>
/// The game's scenes behind a first scene that makes the ad manager with the networks and settings a test picks,
/// so the menu and level scenes meet it exactly as they meet the one the loading scene makes.
/// </summary>
public static class AdHost
{
    public static readonly string Shipped = File.ReadAllText(GameSettings.ContentPath("settings.json"));

    /// <summary>Shipped settings with the user's overrides, as the game reads them.</summary>
    public static GameSettings Settings(string? userJson = null) => new(Shipped, userJson);

    /// <summary>Quick, always-filling house networks for tests that play ads through.</summary>
    public static GameSettings FastSettings(float fill = 1f) =>
        Settings($$"""{ "ads": { "fillRate": {{fill.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "loadSeconds": 0.5, "retrySeconds": 0.5, "videoSeconds": 2.0, "interstitialCloseSeconds": 1.0, "seed": 7 } }""");

    public static HeadlessHost Start(Action<ADManager> configure, IPreferenceStore? store = null)
    {
        GameProcess.ResetStatics();
        Prefs.Store = store ?? new MemoryPreferenceStore();
        DateTimeExtension.Now = () => new DateTime(2026, 12, 22, 12, 0, 0);
        return new HeadlessHost(scenes =>
        {
            scenes.Register("Boot", _ =>
            {
                var o = new GameObject("ADManager");
                o.SetActive(false);
                configure(o.AddComponent<ADManager>());
                o.SetActive(true);
            });
            scenes.Register(GameScenes.MainMenuName, MainMenuScene.Build);
            scenes.Register("Level", LevelScene.Build);
        });
    }

    /// <summary>Starts the level scene through the boot scene, as --level does after the ads are made.</summary>
    public static HeadlessHost StartLevel(int level, int bus, Action<ADManager> configure)
    {
        var host = Start(configure);
        host.Step();
        Game.Menu.MainMenu.LevelNumber = level;
        Game.Menu.MainMenu.carNumber = bus;
        host.Runtime.Scenes.LoadNow(GameScenes.LevelIndex);
        host.Step();
        return host;
    }

    /// <summary>Closes the interstitial a leave from the pause panel brought up, as a player would, once its X is up.</summary>
    public static void CloseInterstitialIfUp(HeadlessHost host)
    {
        if (ADManager._instance?.interstitial is not Game.AdNetwork.HouseInterstitial { Showing: true } ad) return;
        Xunit.Assert.True(host.StepUntil(() => ad.CanClose, 600));
        host.Click("AdClose");
        host.Step();
    }
}
