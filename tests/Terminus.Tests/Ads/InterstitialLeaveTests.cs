using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Xunit;

namespace Terminus.Tests.Ads;

/// <summary>
/// The pause panel's ad never eats the player's click, and an interstitial is left with Esc or the pad's back once
/// its X is up, without that press acting on the screen underneath.
/// </summary>
public class InterstitialLeaveTests
{
    static HeadlessHost LevelWithLoadedAd()
    {
        var host = AdHost.StartLevel(1, 0, m => m.Settings = AdHost.FastSettings());
        host.Step(2);
        Gameplay.Instance!.Engine();
        host.StepSeconds(1f);
        Assert.True(Inter.IsLoaded());
        return host;
    }

    static HouseInterstitial Inter => (HouseInterstitial)ADManager.Instance.interstitial!;

    /// <summary>A real press on the button's place, as the mouse gives it: whatever is on top there takes it.</summary>
    static void TapOn(HeadlessHost host, GameObject button)
    {
        var r = button.GetComponent<Widget>()!.ScreenRect;
        host.Tap(r.X + r.W / 2, r.Y + r.H / 2);
    }

    static void Press(HeadlessHost host, string back)
    {
        if (back == "esc") host.Runtime.Input.Tap(Key.Escape);
        else host.Runtime.Input.Tap(PadButton.B);
        host.Step();
    }

    [Theory]
    [InlineData("Restart", "Level")]
    [InlineData("home", GameScenes.MainMenuName)]
    public void A_pause_panel_button_pressed_as_the_panel_opens_goes_ahead_once_its_ad_is_closed(string button, string scene)
    {
        var host = LevelWithLoadedAd();
        var g = Gameplay.Instance!;
        g.Pause();
        host.Step();
        // The player presses the button at once, as the panel comes up.
        TapOn(host, g.PausePanel.FindDeep(button)!);
        host.Step();
        if (Inter.Showing)
        {
            Assert.Same(g, Gameplay.Instance);
            host.StepSeconds(1.1f);
            host.Click("AdClose");
        }
        Assert.True(host.StepUntil(() => host.Scene.Name == scene && (scene != "Level" || Gameplay.Instance != g), 120), $"{button} did nothing: still in {host.Scene.Name}");
        Assert.False(Inter.Showing);
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("pad")]
    public void Back_closes_the_interstitial_only_once_its_close_button_is_up(string back)
    {
        var host = LevelWithLoadedAd();
        var g = Gameplay.Instance!;
        g.Pause();
        host.Step();
        g.PausePanel.FindDeep("Restart")!.GetComponent<Button>()!.OnClick!();
        host.Step();
        Assert.True(Inter.Showing);
        Press(host, back);
        Assert.True(Inter.Showing);
        Assert.False(Inter.CanClose);
        host.StepSeconds(1.1f);
        Assert.True(Inter.CanClose);
        Press(host, back);
        Assert.False(Inter.Showing);
        // The restart asked for goes ahead once the ad is gone.
        Assert.True(host.StepUntil(() => Gameplay.Instance != g, 120));
    }

    [Fact]
    public void Esc_that_closes_an_ad_in_the_menu_leaves_the_menu_screen_as_it_was()
    {
        ADManager? ads = null;
        var host = AdHost.Start(m => { ads = m; m.Settings = AdHost.FastSettings(); });
        host.Step();
        host.Runtime.Scenes.LoadNow(GameScenes.MainMenuIndex);
        host.Step();
        var nav = host.Scene.FindComponent<Game.Menu.MenuNavigator>()!;
        nav.OpenByName("levels");
        host.StepSeconds(1f);
        ads!.ShowInterstitial();
        host.Step();
        Assert.True(Inter.Showing);
        host.StepSeconds(1.1f);
        Press(host, "esc");
        host.Step();
        Assert.False(Inter.Showing);
        Assert.True(nav.Level.ActiveSelf);
    }
}
