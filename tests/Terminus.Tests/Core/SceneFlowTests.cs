/*
 * Drives the game without a window to check which scene follows which, and what state survives the
 * change. Tests start a host through GameFixture, advance it with fixed steps of about 1/60 s, and
 * read the outcome from the scene name, the active panels and static fields such as
 * MainMenu.LevelNumber. Panel tests go through InLevel to reach a running level and Press to click
 * a button. Because Gameplay.Instance and the menu's fields are static, the tests check them after
 * a load as well as the scene itself.
 */
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests.Core;

public class SceneFlowTests
{
    [Fact]
    public void Cold_start_shows_the_loading_scene_for_its_wait_then_opens_the_menu_with_the_grant()
    {
        var host = GameFixture.Start();
        Assert.Equal("Loading", host.Scene.Name);
        host.Step(17); // 0.283 s of real time
        Assert.Equal("Loading", host.Scene.Name);
        // The result is asserted, so a loading scene that doesn't hand over within the limit of 30
        // fails here.
        Assert.True(host.StepUntil(() => host.Scene.Name == "MainMenu", 30));
        host.Step();
        Assert.Equal("1000", host.Label("totalCoins"));
        Assert.True(host.Find("Main").ActiveSelf);
    }

    static HeadlessHost InLevel(int level, int bus)
    {
        var host = GameFixture.StartLevel(level, bus);
        host.Step(2);
        return host;
    }

    static void Press(HeadlessHost host, string panel, string button)
    {
        var b = host.Find(panel).Find("Card/" + button)!.GetComponent<Terminus.Engine.UI.Button>()!;
        b.Click();
        host.Step();
    }

    public enum Expect { LevelSame, LevelNext, MenuMain, MenuLevelList }

    /// <summary>
    /// Level 9's Next leads to level 10, while the same button on level 10 leads to the main menu,
    /// because there is no level 11 to open.
    /// </summary>
    [Theory]
    [InlineData(3, "PausePanel", "Restart", Expect.LevelSame)]
    [InlineData(3, "PausePanel", "home", Expect.MenuMain)]
    [InlineData(9, "CompletePanel", "Next", Expect.LevelNext)]
    [InlineData(10, "CompletePanel", "Next", Expect.MenuMain)]
    [InlineData(4, "CompletePanel", "Levels", Expect.MenuLevelList)]
    [InlineData(4, "CompletePanel", "home", Expect.MenuMain)]
    [InlineData(2, "FailPanel", "Restart", Expect.LevelSame)]
    [InlineData(2, "FailPanel", "Levels", Expect.MenuLevelList)]
    public void Level_panel_buttons_lead_where_they_should(int level, string panel, string button, Expect expect)
    {
        var host = InLevel(level, 1);
        // Taken before the click, so that the NotSame check below can tell a reloaded level from
        // the old one left running.
        var g = Gameplay.Instance!;
        if (panel == "PausePanel") g.Pause();
        else if (panel == "CompletePanel") g.LevelComplete();
        else g.LevelFail();
        host.Step();
        Press(host, panel, button);
        host.Step();

        // Checked for all rows: a paused or finished level must not leave time stopped for the
        // next scene, and the bus chosen in InLevel (1) must survive the load.
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(1, MainMenu.carNumber);
        Assert.False(Gameplay.levels);
        switch (expect)
        {
            case Expect.LevelSame:
            case Expect.LevelNext:
                Assert.Equal("Level", host.Scene.Name);
                Assert.Equal(expect == Expect.LevelNext ? level + 1 : level, MainMenu.LevelNumber);
                Assert.NotSame(g, Gameplay.Instance);
                Assert.True(Gameplay.Instance!.Bus[1].ActiveSelf);
                break;
            case Expect.MenuMain:
                Assert.Equal("MainMenu", host.Scene.Name);
                Assert.True(host.Find("Main").ActiveSelf);
                Assert.False(host.Find("Level").ActiveSelf);
                break;
            case Expect.MenuLevelList:
                Assert.Equal("MainMenu", host.Scene.Name);
                Assert.False(host.Find("Main").ActiveSelf);
                Assert.True(host.Find("Level").ActiveSelf);
                break;
        }
    }

    [Fact]
    public void Play_waits_in_real_time_then_loads_the_level_even_when_time_runs_slow()
    {
        var host = GameFixture.Start(GameScenes.MainMenuIndex);
        host.Step();
        MainMenu.LevelNumber = 2;
        var menu = host.Scene.FindComponent<MainMenu>()!;
        menu.MenuSelection("play");
        // Slowed after the wait has begun. Counted in scaled time, 43 steps would amount to about
        // 0.07 s and the level would not open.
        Clock.TimeScale = 0.1f;
        host.Step(41); // 0.683 s: not yet
        Assert.Equal("MainMenu", host.Scene.Name);
        host.Step(2);
        Assert.Equal("Level", host.Scene.Name);
        host.Step();
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void The_menu_load_replaces_everything_but_kept_objects_and_their_sequences()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        var g = Gameplay.Instance!;
        int fired = 0;
        // Due after 0.5 s, while the 60 steps below cover a full second: a callback that outlived
        // its scene would have fired by then.
        g.CallLater(() => fired++, 0.5f);
        g.home();
        host.Step(60);
        Assert.Equal("MainMenu", host.Scene.Name);
        Assert.Equal(0, fired);
        Assert.True(g.IsDestroyed);
        Assert.Null(host.Scene.Find("Bus0"));
    }
}
