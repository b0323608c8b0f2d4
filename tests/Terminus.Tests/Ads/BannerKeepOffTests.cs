using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests.Ads;

/// <summary>
/// The menu's dialogs and panels and the level's panels are never covered by a banner, and a banner kept off a panel
/// is back once the panel goes.
/// </summary>
public class BannerKeepOffTests
{
    static readonly string[] MenuPanels = { "EditCard", "SettingsCard", "LevelGrid", "LevelInfo", "CompanyCard", "CareerCard", "ExitCard" };

    /// <summary>The menu with every banner filled, so each screen's banners are there to keep off.</summary>
    static HeadlessHost Menu(bool firstRun)
    {
        var store = new Terminus.Engine.Store.MemoryPreferenceStore();
        if (!firstRun) store.SetInt("EditProfile", 1);
        var host = GameFixture.Start(Terminus.Game.Core.GameScenes.MainMenuIndex, store, AdHost.FastSettings());
        host.Step(2);
        return host;
    }

    static HouseDisplayNetwork Net => (HouseDisplayNetwork)ADManager.Instance.Display!;

    static void AssertNoBannerCovers(HeadlessHost host, IEnumerable<Widget> panels)
    {
        var shown = panels.Where(p => p.Visible).ToList();
        Assert.NotEmpty(shown);
        // The screen did ask for banners: they are kept off, not simply absent.
        Assert.Contains(Net.Banners, b => b.IsShown && b.IsLoaded);
        foreach (var b in Net.Banners.Where(b => b.OnScreen))
        {
            var r = b.Root.GetComponent<Widget>()!.ScreenRect;
            foreach (var p in shown)
                Assert.False(BannerClearance.Overlaps(r, p.ScreenRect), $"the {b.Position} {b.Size.Width}x{b.Size.Height} banner {r} covers {p.GameObject.Name} {p.ScreenRect}");
        }
    }

    [Theory]
    [InlineData("first run")]
    [InlineData("settings")]
    [InlineData("levels")]
    [InlineData("exit")]
    public void No_banner_covers_a_menu_dialog_or_panel(string screen)
    {
        var host = Menu(firstRun: screen == "first run");
        var nav = host.Scene.FindComponent<MenuNavigator>()!;
        // On the first run's profile dialog a logo chosen brings up the large banner in the corner the dialog reaches.
        if (screen == "first run") host.Scene.FindComponent<Profile>()!.SelectCompanyLogo(1);
        else if (screen == "exit") nav.AskExit();
        else nav.OpenByName(screen);
        host.StepSeconds(Net.Settings.LoadSeconds + 1f);
        AssertNoBannerCovers(host, MenuPanels.Select(n => host.Scene.Find(n)?.GetComponent<Widget>()).OfType<Widget>());
    }

    [Fact]
    public void A_banner_kept_off_the_first_profile_dialog_is_back_on_the_next_screen_that_shows_it_clear_of_its_panels()
    {
        var host = Menu(firstRun: true);
        host.Scene.FindComponent<Profile>()!.SelectCompanyLogo(1);
        host.StepSeconds(Net.Settings.LoadSeconds + 1f);
        var nav = host.Scene.FindComponent<MenuNavigator>()!;
        Assert.True(nav.EditPanel.ActiveInHierarchy);
        var large = Net.Banners.Single(b => b.IsShown && b.Size.Height == 250);
        Assert.False(large.OnScreen);
        // The settings screen shows the same large banner, and its card keeps clear of that corner.
        nav.OpenByName("settings");
        host.Step(2);
        Assert.False(nav.EditPanel.ActiveInHierarchy);
        Assert.True(large.IsShown);
        Assert.True(large.OnScreen);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("refuel, then pause")]
    [InlineData("complete")]
    public void No_banner_covers_a_level_panel(string screen)
    {
        var host = GameFixture.StartLevel(1, 0, settings: AdHost.FastSettings());
        host.Step(2);
        var g = Gameplay.Instance!;
        g.Engine();
        host.Step(2);
        if (screen == "complete") g.LevelComplete();
        else
        {
            if (screen.StartsWith("refuel", StringComparison.Ordinal)) g.FuelPanelActive();
            g.Pause();
        }
        host.StepSeconds(Net.Settings.LoadSeconds + 1.5f);
        var panels = new[] { g.PausePanel, g.CompletePanel, g.Fuelpanel }
            .SelectMany(p => new[] { p.Find("Card"), p.Find("TripReport") }).OfType<GameObject>().Select(o => o.GetComponent<Widget>()!);
        AssertNoBannerCovers(host, panels);
    }
}
