/*
 * Checks how the ad manager drives the display and video networks from set-up through play, mostly
 * with recording networks that log the requests they receive. Recorded starts the game through
 * AdHost, which plugs the recorders in while the manager's object is still inactive, then takes
 * one step before handing everything back. The tests call the manager directly or move the game
 * between scenes, and compare the logs, shown slots and call list with exact expectations. The
 * manager, the current Gameplay and the menu and plaza flags are static, and AdHost calls
 * GameProcess.ResetStatics before it builds a host.
 */
using Terminus.Engine;
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.Toll;
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests.Ads;

public class ADManagerTests
{
    /// <summary>
    /// The manager is captured inside the configure callback, which runs when the boot scene is
    /// built, so the local stays null until then. A null userJson leaves the shipped settings
    /// without overrides.
    /// </summary>
    static (HeadlessHost Host, ADManager Ads, RecordingDisplayNetwork Display, RecordingVideoNetwork Video) Recorded(string? userJson = null)
    {
        var display = new RecordingDisplayNetwork();
        var video = new RecordingVideoNetwork();
        ADManager? ads = null;
        var host = AdHost.Start(m => { ads = m; m.Display = display; m.Video = video; m.Settings = AdHost.Settings(userJson); });
        host.Step();
        return (host, ads!, display, video);
    }

    /// <summary>
    /// Nine slots share four banner units: the top-left unit serves slots 0, 1 and 5, and the other
    /// three serve two slots each. Both rows expect the same sizes and positions, so test mode may
    /// change the unit ids but not the layout.
    /// </summary>
    [Theory]
    [InlineData(true, "test-banner-top-left", "test-banner-top-right", "test-banner-bottom-left", "test-banner-bottom-right", "test-interstitial", "test-video-game")]
    [InlineData(false, "house-banner-top-left", "house-banner-top-right", "house-banner-bottom-left", "house-banner-bottom-right", "house-interstitial", "house-video-game")]
    public void Set_up_makes_the_nine_slots_loads_each_once_and_hides_them(bool isTest, string tl, string tr, string bl, string br, string inter, string game)
    {
        var (_, ads, display, video) = Recorded($$"""{ "ads": { "isTest": {{(isTest ? "true" : "false")}} } }""");
        var expected = new List<string> { "init terminus-house-app" };
        (string Unit, string Size, string Pos)[] slots =
        {
            (tl, "smart", "Top"), (tl, "320x50", "TopLeft"), (tr, "320x50", "TopRight"), (bl, "320x50", "BottomLeft"), (br, "320x50", "BottomRight"),
            (tl, "200x50", "BottomLeft"), (tr, "200x50", "BottomRight"), (bl, "280x250", "BottomLeft"), (br, "280x250", "BottomRight"),
        };
        // The whole log is compared in order, so each slot must be created, loaded and hidden
        // before the next is created. The number in the log is the creation order from 0, which
        // makes slot 7 the 280x250 banner at the bottom left.
        for (int i = 0; i < slots.Length; i++)
        {
            expected.Add($"create banner {slots[i].Unit} {slots[i].Size} {slots[i].Pos}");
            expected.Add($"load banner {i} empty");
            expected.Add($"hide banner {i}");
        }
        expected.Add($"create interstitial {inter}");
        expected.Add("load interstitial empty");
        Assert.Equal(expected, display.Log);
        // The video network is told test=False in both rows; here test mode shows only in the game
        // id passed to it.
        Assert.Equal(new[] { $"init {game} test=False" }, video.Log);
        Assert.Equal(isTest, ads.isTest);
        Assert.All(display.Banners, b => Assert.Equal(1, b.Loads));
    }

    [Fact]
    public void Play_in_the_menu_and_the_level_panels_follow_the_placement_table()
    {
        var (host, ads, display, _) = Recorded();
        host.Runtime.Scenes.LoadNow(GameScenes.MainMenuIndex);
        host.Step();
        Assert.Same(ads, ADManager.Instance);
        Assert.Single(host.Scene.FindAll<ADManager>());
        Assert.Empty(display.ShownSlots());

        MainMenu.LevelNumber = 3;
        host.Scene.FindComponent<MainMenu>()!.MenuSelection("play");
        Assert.Equal(new[] { "TopLeft 320x50", "TopRight 320x50", "BottomLeft 200x50", "BottomRight 200x50" }, display.ShownSlots());

        // The interstitial comes after 0.2 s of real time, whatever the time scale.
        Clock.TimeScale = 0.1f;
        // With 11 steps still short of 0.2 s and 13 past it, a step is about a sixtieth of a
        // second. At time scale 0.1 a delay counted in scaled time would need roughly ten times as
        // many steps, so the second check would fail.
        host.Step(11);
        Assert.Equal(0, display.Interstitial!.Shows);
        host.Step(2);
        Assert.Equal(1, display.Interstitial.Shows);
        Assert.Equal("MainMenu", host.Scene.Name);
        host.StepUntil(() => host.Scene.Name == "Level", 40);
        Assert.Equal("Level", host.Scene.Name);
        host.Step();
        Assert.Same(ads, ADManager.Instance);
        Assert.Empty(display.ShownSlots());

        // Clearing the call list before an action leaves just that action's calls to compare,
        // order included.
        ads.Calls.Clear();
        Gameplay.Instance!.Pause();
        host.Step();
        // The pause panel's interstitial comes when the player leaves through it, not over its buttons.
        Assert.Equal(new[] { "ShowBannerTopLeft", "ShowBannerTopRight", "ShowBannerBottomLeftLarge" }, ads.Calls);
        Assert.Equal(new[] { "TopLeft 320x50", "TopRight 320x50", "BottomLeft 280x250" }, display.ShownSlots());
        Gameplay.Instance.Resume();
        Assert.Empty(display.ShownSlots());
        Gameplay.Instance.Pause();
        host.Step();
        ads.Calls.Clear();
        // Restart ends in a new Gameplay instance, so the old one is kept here to tell when the
        // replacement has arrived.
        var paused = Gameplay.Instance;
        paused.Restart();
        Assert.Equal(new[] { "ShowInterstitial" }, ads.Calls);
        Assert.True(host.StepUntil(() => Gameplay.Instance != paused, 60));
        host.Step();

        ads.Calls.Clear();
        Gameplay.Instance.LevelComplete();
        host.Step();
        Assert.Equal(new[] { "ShowInterstitial", "ShowBannerTopLeft", "ShowBannerTopRight", "ShowBannerBottomLeftLarge" }, ads.Calls);
        Gameplay.Instance.home();
        Assert.Empty(display.ShownSlots());
    }

    /// <summary>
    /// Traces three calls: the first finds nothing loaded and its request is not filled, the second
    /// still finds nothing but its request fills, and the third shows that ad. Each call asks for
    /// one more load whether or not it showed anything, hence loads + 3 at the end.
    /// </summary>
    [Fact]
    public void Interstitial_not_loaded_shows_nothing_but_asks_for_the_next()
    {
        var (_, ads, display, _) = Recorded();
        var inter = display.Interstitial!;
        inter.Loaded = false;
        inter.Fills = false;
        int loads = inter.Loads;
        ads.ShowInterstitial();
        Assert.Equal(0, inter.Shows);
        Assert.Equal(loads + 1, inter.Loads);
        inter.Fills = true;
        ads.ShowInterstitial();
        Assert.Equal(0, inter.Shows);
        ads.ShowInterstitial();
        Assert.Equal(1, inter.Shows);
        Assert.Equal(loads + 3, inter.Loads);
    }

    [Fact]
    public void A_second_ad_manager_removes_itself_and_instance_keeps_the_first()
    {
        var (host, ads, display, _) = Recorded();
        for (int i = 0; i < 3; i++)
        {
            host.Runtime.Scenes.LoadNow(GameScenes.MainMenuIndex);
            host.Step();
            Assert.Same(ads, ADManager.Instance);
            Assert.Single(host.Scene.FindAll<ADManager>());
        }
        // The boot scene's manager plus one copy from each of the three menu loads gives the four
        // init lines.
        Assert.False(ads.IsDestroyed);
        // Each copy still asked the display network to start; the slots were made once.
        Assert.Equal(4, display.Log.Count(l => l.StartsWith("init ", StringComparison.Ordinal)));
        Assert.Equal(9, display.Banners.Count);
    }

    [Fact]
    public void Starting_straight_in_the_level_finds_or_makes_an_ad_manager()
    {
        var host = GameFixture.StartLevel(3, 0);
        host.Step(3);
        var ads = ADManager.Instance;
        Assert.True(ads.GameObject.KeptAcrossLoads);
        Assert.Single(host.Scene.FindAll<ADManager>());
        Assert.NotNull(ads.bannerViewBottomRightLarge);
        host.Runtime.Scenes.LoadNow(GameScenes.LevelIndex);
        host.Step();
        Assert.Same(ads, ADManager.Instance);
    }

    /// <summary>
    /// The flag raised depends on justfuel: a finished video sets FuelAd when it is true and ToolAd
    /// when it is false, with showAd set in both cases. Skipped and failed videos raise none of
    /// them, and justfuel itself must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, ShowResult.Finished, true, false, true)]
    [InlineData(true, ShowResult.Finished, false, true, true)]
    [InlineData(false, ShowResult.Skipped, false, false, false)]
    [InlineData(true, ShowResult.Skipped, false, false, false)]
    [InlineData(false, ShowResult.Failed, false, false, false)]
    public void A_video_result_only_raises_flags(bool justfuel, ShowResult result, bool toolAd, bool fuelAd, bool showAd)
    {
        var (_, ads, _, video) = Recorded();
        ToolPlazaController.justfuel = justfuel;
        ads.ShowRewarded();
        video.End(result);
        Assert.Equal(toolAd, ToolPlazaController.ToolAd);
        Assert.Equal(fuelAd, ToolPlazaController.FuelAd);
        Assert.Equal(showAd, MainMenu.showAd);
        Assert.Equal(justfuel, ToolPlazaController.justfuel);
    }

    [Fact]
    public void A_video_that_is_not_ready_is_not_shown()
    {
        var (_, ads, _, video) = Recorded();
        video.Ready = false;
        ads.ShowRewarded();
        Assert.DoesNotContain(video.Log, l => l.StartsWith("show", StringComparison.Ordinal));
        // No pending callback means no result can arrive later for a video that was never started.
        Assert.Null(video.Pending);
    }
}
