/*
 * Moves between screens by name through MenuNavigator and reads which of MainMenu's glow objects
 * are active. Each case goes through a first screen, so a highlight left over from it would be
 * caught.
 */
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests.Menu;

/// <summary>The top bar lights the tab of the screen shown, and no tab on a screen that has none.</summary>
public class TopTabHighlightTests
{
    /// <summary>
    /// A lit value of -1 means that no tab may glow; the others are indexes into TopButtonGlow.
    /// </summary>
    [Theory]
    [InlineData("settings", "profile", -1)]
    [InlineData("settings", "career", -1)]
    [InlineData("daily", "profile", -1)]
    [InlineData("profile", "levels", MenuNavigator.TabLevels)]
    [InlineData("career", "settings", MenuNavigator.TabSettings)]
    [InlineData("levels", "menu", MenuNavigator.TabHome)]
    public void The_lit_tab_follows_the_screen_shown(string from, string to, int lit)
    {
        var host = MenuHost.Start();
        var nav = host.Scene.FindComponent<MenuNavigator>()!;
        var menu = host.Scene.FindComponent<MainMenu>()!;
        Assert.True(nav.OpenByName(from));
        host.Step();
        Assert.True(nav.OpenByName(to));
        host.Step();
        var shown = Enumerable.Range(0, menu.TopButtonGlow.Length).Where(i => menu.TopButtonGlow[i].ActiveInHierarchy).ToArray();
        // Comparing the whole list of lit indexes also fails when a second tab glows beside the
        // right one.
        Assert.Equal(lit < 0 ? Array.Empty<int>() : new[] { lit }, shown);
    }

    [Fact]
    public void Back_from_the_career_page_to_the_profile_lights_no_tab()
    {
        var host = MenuHost.Start();
        var nav = host.Scene.FindComponent<MenuNavigator>()!;
        var menu = host.Scene.FindComponent<MainMenu>()!;
        // All three moves happen before a single frame runs. Back must lead from career to the
        // profile, not to the settings opened earlier.
        nav.OpenByName("settings");
        nav.OpenByName("career");
        nav.Back();
        host.Step();
        Assert.True(nav.CompanyPanel.ActiveSelf);
        Assert.DoesNotContain(menu.TopButtonGlow, g => g.ActiveInHierarchy);
    }
}
