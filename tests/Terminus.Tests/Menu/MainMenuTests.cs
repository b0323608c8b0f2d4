/*
 * Checks the main menu through its buttons: the bus chooser and purchases, free coins, control
 * mode, links, banners and the start of a level. Each test starts a host on an in-memory store,
 * clicks objects by name and compares labels, preferences and the static MainMenu fields.
 * carNumberdummy is the bus being shown and carNumber the one that will be played; they differ
 * while an unowned bus is on show. MenuHost.Reload stands for coming back within one run, and a
 * second MenuHost.Start on the same store for a new run.
 */
using Terminus.Engine.Store;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Menu;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// The balance must stay at 1000 after a reload in the same run and after a fresh start on the
    /// same store. The stored onceOnce flag records that the grant was paid.
    /// </summary>
    [Fact]
    public void First_run_grant_is_paid_once_over_two_menu_starts_and_two_runs()
    {
        var store = new MemoryPreferenceStore();
        var host = MenuHost.Start(store);
        Assert.Equal(1000, MenuHost.Coins);
        Assert.Equal("1000", host.Label("totalCoins"));
        MenuHost.Reload(host);
        Assert.Equal(1000, MenuHost.Coins);
        MenuHost.Start(store);
        Assert.Equal(1000, MenuHost.Coins);
        Assert.Equal(1, store.GetInt("onceOnce"));
    }

    [Fact]
    public void Chooser_wraps_both_ways_and_keeps_the_last_owned_bus()
    {
        var host = MenuHost.Start(seed: s => s.SetInt("car2", 1));
        // Forward: 1 (not owned), 2 (owned), 3 (not owned), 0.
        var forward = new[] { (1, 0, "10K$"), (2, 2, "Free Now"), (3, 2, "20K$"), (0, 0, "Free Now") };
        // The chosen bus moves only when the shown one is owned. From bus 0, bus 1 leaves the
        // choice at 0, bus 2 takes it, and bus 3 leaves it at 2 until the chooser wraps round to
        // bus 0.
        foreach (var (shown, chosen, label) in forward)
        {
            host.Click("CarNumberIncrease");
            Assert.Equal(shown, MainMenu.carNumberdummy);
            Assert.Equal(chosen, MainMenu.carNumber);
            Assert.Equal(label, host.Label("CoinsCars"));
            // "Free Now" is the label of an owned bus, and only then can the bus be selected.
            Assert.Equal(label == "Free Now", MenuHost.Visible(host, "SelectBtn"));
        }
        // Backward: 3, 2, 1, 0.
        var backward = new[] { (3, 0), (2, 2), (1, 2), (0, 0) };
        // Stepping back from 0 wraps to 3. Bus 1 now keeps the choice at 2 where the forward pass
        // kept 0, so the choice depends on the last owned bus passed, not on the number shown.
        foreach (var (shown, chosen) in backward)
        {
            host.Click("CarNumberDecrease");
            Assert.Equal(shown, MainMenu.carNumberdummy);
            Assert.Equal(chosen, MainMenu.carNumber);
            // Exactly one of the four models may be on show at a time.
            for (int b = 0; b < 4; b++) Assert.Equal(b == shown, MenuHost.Visible(host, $"ShowBus{b}"));
            Assert.True(MenuHost.Visible(host, $"CarName{shown}"));
        }
    }

    [Fact]
    public void Leaving_from_an_unowned_bus_plays_the_last_owned_one()
    {
        var host = MenuHost.Start(seed: s => s.SetInt("car1", 1));
        host.Click("CarNumberIncrease"); // bus 1, owned
        host.Click("CarNumberIncrease"); // bus 2, not owned
        Assert.Equal(1, MainMenu.carNumber);
        // The reload happens with unowned bus 2 on show, so carrying over the shown number would
        // give 2 here.
        MenuHost.Reload(host);
        Assert.Equal(1, MainMenu.carNumber);
    }

    public static TheoryData<string> WaysBackToTheMenu => new() { "level", "levels tab", "garage tab", "settings tab" };

    /// <summary>
    /// Each way starts from the same state, bus 1 chosen and unowned bus 3 on show, and must end
    /// with the showroom back on bus 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysBackToTheMenu))]
    public void Coming_back_to_the_menu_shows_the_chosen_bus_not_the_last_one_looked_at(string way)
    {
        var host = MenuHost.Start(seed: s => s.SetInt("car1", 1));
        host.Click("CarNumberIncrease"); // bus 1, owned and chosen
        host.Click("CarNumberIncrease"); // bus 2, not owned
        host.Click("CarNumberIncrease"); // bus 3, not owned
        Assert.Equal("20K$", host.Label("CoinsCars"));
        // Coming from a level reloads the scene, while the tabs keep it loaded, so the display has
        // to be reset on both paths.
        if (way == "level") MenuHost.Reload(host);
        else
        {
            // The first word names the tab: "garage tab" becomes TabGARAGE.
            host.Click("Tab" + way.Split(' ')[0].ToUpperInvariant());
            host.Step();
            // The showroom's sign would read through the screen's panels.
            Assert.False(MenuHost.Visible(host, "DepotSign"));
            // The garage is left by its own back button, the level list and the settings by the
            // Escape key.
            if (way == "garage tab") host.Click("GarageBack");
            else host.Runtime.Input.Tap(Terminus.Engine.Key.Escape);
            host.Step(2);
        }
        Assert.True(MenuHost.Visible(host, "SelectBtn"));
        Assert.True(MenuHost.Visible(host, "DepotSign"));
        Assert.Equal(1, MainMenu.carNumber);
        Assert.Equal(1, MainMenu.carNumberdummy);
        Assert.Equal("Free Now", host.Label("CoinsCars"));
        Assert.True(MenuHost.Visible(host, "SelectBtn"));
        Assert.False(MenuHost.Visible(host, "purchase2"));
        // The label and the buttons could be right while the wrong model still stands there, so
        // the models are checked too.
        for (int b = 0; b < 4; b++) Assert.Equal(b == 1, MenuHost.Visible(host, $"ShowBus{b}"));
        // The arrows go on from the chosen bus.
        host.Click("CarNumberIncrease");
        Assert.Equal(2, MainMenu.carNumberdummy);
    }

    /// <summary>
    /// Each price is tried exactly and one coin short, which pins the comparison as "at least" and
    /// not "more than".
    /// </summary>
    [Theory]
    [InlineData(1, 10000, true)]
    [InlineData(1, 9999, false)]
    [InlineData(2, 15000, true)]
    [InlineData(2, 14999, false)]
    [InlineData(3, 20000, true)]
    [InlineData(3, 19999, false)]
    public void Buying_needs_at_least_the_price(int bus, int coins, bool buys)
    {
        // Marking the first-run grant as paid keeps it from adding 1000 coins, so the balance is
        // exactly the one in the row.
        var host = MenuHost.Start(seed: s => { s.SetInt("onceOnce", 1); s.SetInt("coins", coins); });
        for (int i = 0; i < bus; i++) host.Click("CarNumberIncrease");
        // Purchase buttons count from 0 but the buses for sale from 1, so purchase0 sells bus 1.
        host.Click($"purchase{bus - 1}");
        host.Step();
        if (buys)
        {
            // The balance equals the price in these rows, so a sale leaves 0. The bought bus also
            // becomes the chosen one without a further click.
            Assert.Equal(0, MenuHost.Coins);
            Assert.Equal(1, Prefs.GetInt($"car{bus}"));
            Assert.Equal(bus, MainMenu.carNumber);
            Assert.Equal("Free Now", host.Label("CoinsCars"));
            Assert.True(MenuHost.Visible(host, "SelectBtn"));
            Assert.False(MenuHost.Visible(host, $"purchase{bus - 1}"));
            Assert.False(MenuHost.Visible(host, "NotEnoughCoins"));
        }
        else
        {
            // A refused purchase changes neither the coins, the ownership nor the choice; it only
            // opens the notice.
            Assert.Equal(coins, MenuHost.Coins);
            Assert.Equal(0, Prefs.GetInt($"car{bus}"));
            Assert.Equal(0, MainMenu.carNumber);
            Assert.True(MenuHost.Visible(host, "NotEnoughCoins"));
            host.Click("NotEnoughClose");
            Assert.False(MenuHost.Visible(host, "NotEnoughCoins"));
        }
    }

    /// <summary>
    /// The key is the preference that marks the reward as taken. A null link means that the button
    /// opens no address.
    /// </summary>
    [Theory]
    [InlineData(0, "yt", "links.video")]
    [InlineData(1, "fb", "links.social")]
    [InlineData(2, "inst", "links.developer")]
    [InlineData(3, "share", null)]
    public void Each_free_reward_pays_once_and_stays_hidden(int money, string key, string? link)
    {
        var store = new MemoryPreferenceStore();
        var host = MenuHost.Start(store);
        host.Click("TabFREECOINS");
        host.Click($"FreeMoney{money}");
        // The first-run grant of 1000 plus 3000 for the reward.
        Assert.Equal(4000, MenuHost.Coins);
        Assert.Equal(1, store.GetInt(key));
        Assert.False(MenuHost.Visible(host, $"FreeMoney{money}"));
        if (link == null) Assert.Empty(host.Device.OpenedUrls);
        else Assert.Equal(new[] { GameSettings.Current.GetString(link) }, host.Device.OpenedUrls);

        // Reopened in this run, and in the next one: still hidden, the others still there.
        host.Click("FreeCoinsBack");
        host.Click("TabFREECOINS");
        // TryClick is used because the click is expected to fail: the button must stay hidden when
        // the panel is reopened.
        Assert.False(host.TryClick($"FreeMoney{money}"));
        // A new host on the same store shows that the mark is read back from the preferences and
        // not just kept in memory.
        host = MenuHost.Start(store);
        host.Click("TabFREECOINS");
        for (int i = 0; i < 4; i++) Assert.Equal(i != money, MenuHost.Visible(host, $"FreeMoney{i}"));
        Assert.Equal(4000, MenuHost.Coins);
    }

    [Fact]
    public void Rewarded_button_pays_3000_on_the_next_frame_without_an_ad()
    {
        var host = MenuHost.Start();
        host.Click("TabFREECOINS");
        host.Click("RewardedButton");
        // The click itself only raises showAd. The next frame pays and clears the flag, and the
        // five frames after that must not pay again.
        Assert.Equal(1000, MenuHost.Coins);
        Assert.True(MainMenu.showAd);
        host.Step();
        Assert.Equal(4000, MenuHost.Coins);
        Assert.False(MainMenu.showAd);
        host.Step(5);
        Assert.Equal(4000, MenuHost.Coins);
        Assert.Contains(nameof(ADManager.ShowInterstitial), ADManager.Instance.Calls);
    }

    [Fact]
    public void A_reward_flag_left_from_the_level_is_not_paid_in_the_menu()
    {
        var host = MenuHost.Start();
        host.Runtime.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step();
        // The flag is raised here without a press of the rewarded button, so three frames must
        // leave the balance at the first-run 1000.
        MainMenu.showAd = true;
        host.Step(3);
        Assert.Equal(1000, MenuHost.Coins);
    }

    [Fact]
    public void Control_mode_buttons_set_the_run_mode_and_store_it()
    {
        var host = MenuHost.Start();
        host.Click("TabSETTINGS");
        host.Click("ChangeControlSteering");
        // Two things change with a click: the static mode used in this run, and the stored Control
        // value, 1 for the steering wheel and 2 for the buttons.
        Assert.True(DrivingControls.UsesSteeringWheel);
        Assert.Equal(1, Prefs.GetInt("Control"));
        host.Click("ChangeControlbtnz");
        Assert.Equal(DrivingControls.ButtonsMode, DrivingControls.ControlMode);
        Assert.Equal(2, Prefs.GetInt("Control"));

        // The stored choice is not read back: a new run starts with the controls' own default.
        var store = Prefs.Store;
        // Stores the steering wheel again so that the saved choice differs from the default. The
        // new run then has to ignore a value that is really there.
        host.Click("ChangeControlSteering");
        MenuHost.Start(store);
        Assert.Equal(1, store.GetInt("Control"));
        Assert.False(DrivingControls.UsesSteeringWheel);
    }

    [Theory]
    [InlineData("RateUsButton", "links.store")]
    [InlineData("MoreButton", "links.developer")]
    [InlineData("PolicyButton", "links.policy")]
    public void Menu_commands_open_their_links(string button, string link)
    {
        var host = MenuHost.Start();
        host.Click(button);
        // The expected address is looked up in the settings by key, so changing a link there does
        // not break the test.
        Assert.Equal(new[] { GameSettings.Current.GetString(link) }, host.Device.OpenedUrls);
    }

    [Fact]
    public void Play_shows_four_banners_then_an_interstitial_then_loads_the_level_once()
    {
        var host = MenuHost.Start();
        host.Click("SelectBtn");
        host.Click("PlayButton");
        host.Click("PlayButton"); // a second press while loading starts nothing more
        // The recorded calls may hold earlier entries from the menu, so the order is checked from
        // the first top left banner onwards.
        var calls = ADManager.Instance.Calls;
        int first = calls.IndexOf(nameof(ADManager.ShowBannerTopLeft));
        Assert.Equal(new[] { "ShowBannerTopLeft", "ShowBannerTopRight", "ShowBannerTopLeftLarge", "ShowBannerTopRightLarge" }, calls.Skip(first).Take(4));
        // The level does not load within the click, so frames are stepped until the scene changes,
        // with a limit that turns a stuck load into a failure.
        Assert.True(host.StepUntil(() => host.Scene.Name == "Level", 120));
        // A single interstitial is the proof that the second press was ignored.
        Assert.Equal(1, calls.Count(c => c == nameof(ADManager.ShowInterstitial)));
        // Nobody opened the level list, so play starts level 1.
        Assert.Equal(1, MainMenu.LevelNumber);
    }

    /// <summary>
    /// The operations are named with nameof, so renaming a method breaks the build instead of
    /// leaving a row that finds nothing.
    /// </summary>
    [Theory]
    [InlineData(nameof(MainMenu.ShowTopBanner), "ShowBannerTopLeft,ShowBannerTopRight")]
    [InlineData(nameof(MainMenu.ShowRightBanner), "ShowBannerTopRight")]
    [InlineData(nameof(MainMenu.HideTopBanner), "HideBannerTopLeft,HideBannerTopRight")]
    [InlineData(nameof(MainMenu.ShowBottomBanner), "ShowBannerBottomLeft,ShowBannerBottomRight")]
    [InlineData(nameof(MainMenu.HideBottomBanner), "HideBannerBottomLeft,HideBannerBottomRight")]
    [InlineData(nameof(MainMenu.ShowLargeBottom), "ShowBannerBottomLeftLarge")]
    [InlineData(nameof(MainMenu.HideLargeBottom), "HideBannerBottomLeftLarge")]
    [InlineData(nameof(MainMenu.ShowNativeAds), "ShowBannerTopLeftLarge,ShowBannerTopRightLarge")]
    [InlineData(nameof(MainMenu.HideNativeAds), "HideBannerTopLeftLarge,HideBannerTopRightLarge")]
    public void Banner_buttons_ask_for_their_banners_in_order(string operation, string expected)
    {
        var host = MenuHost.Start();
        var menu = host.Scene.FindComponent<MainMenu>()!;
        var calls = ADManager.Instance.Calls;
        int before = calls.Count;
        // Called by reflection because the operation arrives as a name. GetMethod finds public
        // methods only, so these must stay public and free of parameters.
        typeof(MainMenu).GetMethod(operation)!.Invoke(menu, null);
        // Comparing just the calls added since before, as a whole list, makes a missing, extra or
        // reordered banner fail.
        Assert.Equal(expected.Split(','), calls.Skip(before));
        // Invoking a banner operation must not play the menu's sound.
        Assert.Equal(0, host.Find("MainMenu").GetComponent<Terminus.Engine.AudioSource>()!.PlayCount);
    }
}
