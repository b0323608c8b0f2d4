/*
 * Checks the level list of the menu: which levels are open, which one is preselected, and the
 * texts shown for them. Progress comes from the stored "levels" count, which is seeded before the
 * menu starts, while the chosen level lives in the static MainMenu.LevelNumber and outlasts a
 * scene reload. The list tests open the panel with TabLEVELS and step a frame before reading it.
 * The last two tests call LevelDescriptions directly, without a host.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Menu;

public class LevelListTests
{
    /// <summary>
    /// The count is held within 0..11 for progressIndex, and within 1..10 for the open levels and
    /// the preselection. So 0 still opens level 1, and 11 opens ten levels but shows leveldes11.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(8, 8, 8, 8)]
    // Every level done: all ten open, and the preselection stops at the last level that exists.
    [InlineData(11, 10, 10, 11)]
    // A damaged count is read within 0..11 and left as stored: it neither crashes the list nor loops for seconds.
    [InlineData(int.MinValue, 1, 1, 0)]
    [InlineData(-1, 1, 1, 0)]
    [InlineData(12, 10, 10, 11)]
    [InlineData(int.MaxValue, 10, 10, 11)]
    public void Opening_the_list_opens_the_levels_played_and_preselects_one(int stored, int open, int preselected, int progressIndex)
    {
        var host = MenuHost.Start(seed: s => s.SetInt("levels", stored));
        host.Click("TabLEVELS");
        host.Step();
        for (int level = 1; level <= 10; level++)
        {
            // A level shows either its button or its lock, so the two checks are exact opposites
            // around open.
            Assert.Equal(level <= open, MenuHost.Visible(host, $"Level{level}"));
            Assert.Equal(level > open, MenuHost.Visible(host, $"Lock{level}"));
        }
        Assert.Equal(preselected, MainMenu.LevelNumber);
        Assert.True(MenuHost.Visible(host, $"leveldes{progressIndex}"));
        Assert.True(MenuHost.Visible(host, $"lvldes{preselected}"));
        var images = host.Scene.FindComponent<LevelLockImages>()!;
        Assert.True(images.levelAnim[progressIndex].GetComponent<Animator>()!.Enabled);
        var animators = new List<Animator>();
        host.Find("Level").GetComponentsInChildren(animators);
        // Exactly one animator under the panel may run. Checking only the expected one would miss
        // another left enabled.
        Assert.Single(animators, a => a.Enabled);
        Assert.Equal(stored, Prefs.GetInt("levels"));
    }

    [Fact]
    public void Replaying_an_earlier_level_keeps_the_later_ones_open()
    {
        var host = MenuHost.Start(seed: s => s.SetInt("levels", 8));
        // Plays the end of a replayed level 3: LevelLock gets a frame to run while the stored
        // count is already 8, and must not lower it.
        MainMenu.LevelNumber = 3;
        new GameObject("CompletePanel").AddComponent<LevelLock>();
        host.Step();
        Assert.Equal(8, Prefs.GetInt("levels"));
        MenuHost.Reload(host);
        host.Click("TabLEVELS");
        host.Step();
        Assert.True(MenuHost.Visible(host, "Level8"));
        Assert.False(MenuHost.Visible(host, "Level9"));
        // The preselection comes from the stored progress, so the 3 left in the static field is
        // replaced by 8.
        Assert.Equal(8, MainMenu.LevelNumber);
    }

    [Fact]
    public void A_level_button_chooses_its_level_and_shows_its_description()
    {
        var host = MenuHost.Start(seed: s => s.SetInt("levels", 5));
        host.Click("TabLEVELS");
        host.Step();
        host.Click("Level3");
        Assert.Equal(3, MainMenu.LevelNumber);
        for (int i = 1; i <= 10; i++) Assert.Equal(i == 3, MenuHost.Visible(host, $"lvldes{i}"));
        // The descriptions switch within the click, but a frame is allowed to pass before the play
        // button's text is read.
        host.Step();
        Assert.Equal("PLAY LEVEL 3", host.Scene.Find("PlayButton")!.GetComponent<Terminus.Engine.UI.Button>()!.Text);
    }

    [Fact]
    public void Leaving_a_level_for_the_list_opens_the_menu_on_it()
    {
        var host = MenuHost.Start();
        // The flag works once: the next menu start opens the list and clears it, so the second
        // reload below lands on the main panel again.
        Gameplay.levels = true;
        MenuHost.Reload(host);
        Assert.False(MenuHost.Visible(host, "Main"));
        Assert.True(MenuHost.Visible(host, "Level"));
        Assert.False(Gameplay.levels);
        Assert.True(MenuHost.Visible(host, "TopGlow1"));
        MenuHost.Reload(host);
        Assert.True(MenuHost.Visible(host, "Main"));
    }

    [Fact]
    public void Every_level_has_a_title_facts_and_a_text()
    {
        Assert.Equal(10, LevelDescriptions.All.Count);
        Assert.All(LevelDescriptions.All, d => Assert.False(string.IsNullOrWhiteSpace(d.Title) || string.IsNullOrWhiteSpace(d.Text)));
        // A single entry fails on the number of levels, and the message has to name the 10
        // expected.
        var fault = Assert.Throws<ContentException>(() => LevelDescriptions.Parse("""{"levels":[{"text":"x"}]}"""));
        Assert.Contains("10 levels", fault.Message);
        // Builds exactly ten entries so that the count passes and the texts are what fails: index
        // 4 has no text key, index 7 only a blank. Both must be reported in one exception, in list
        // order.
        var list = string.Join(",", Enumerable.Range(0, 10).Select(i => i == 4 ? """{"words":"x"}""" : i == 7 ? """{"text":" "}""" : """{"text":"y"}"""));
        fault = Assert.Throws<ContentException>(() => LevelDescriptions.Parse("{\"levels\":[" + list + "]}"));
        Assert.Equal(LevelDescriptions.File, fault.File);
        Assert.Equal(new[] { "$.levels[4].text", "$.levels[7].text" }, fault.Faults.Select(f => f.Path));
        // Without a levels array there is one fault, on the array itself, and none for single
        // entries.
        fault = Assert.Throws<ContentException>(() => LevelDescriptions.Parse("{}"));
        Assert.Equal("$.levels", Assert.Single(fault.Faults).Path);
    }

    /// <summary>
    /// Parts with a zero count are left out together with their separator, and a count of 1 takes
    /// the singular.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, "3 passengers")]
    [InlineData(1, 1, 0, "1 passenger · 1 toll plaza")]
    [InlineData(15, 1, 1, "15 passengers · 1 toll plaza · 1 fuel station")]
    [InlineData(17, 2, 2, "17 passengers · 2 toll plazas · 2 fuel stations")]
    [InlineData(13, 0, 1, "13 passengers · 1 fuel station")]
    public void Level_facts_read_as_a_line(int passengers, int tolls, int fuel, string line) =>
        Assert.Equal(line, LevelDescriptions.Facts(passengers, tolls, fuel));
}
