/*
 * Starts levels in a headless host, presses buttons and keys or calls the controller, and checks
 * the objects, static flags and stored progress that result. StartLevel takes a level number
 * counted from 1 and a bus index counted from 0. A click or a store write may need a Step before
 * its effect can be read. The tests meet the level through shared statics: Gameplay.Instance,
 * Gameplay.EngineSoundOn, Clock.TimeScale and Prefs.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests.Core;

public class LevelControllerTests
{
    [Fact]
    public void Starting_level_4_with_bus_2_switches_on_exactly_that_bus_and_level_at_its_start_point()
    {
        var host = GameFixture.StartLevel(4, 2);
        host.Step();
        var g = Gameplay.Instance!;
        for (int i = 0; i < g.Bus.Length; i++) Assert.Equal(i == 2, g.Bus[i].ActiveSelf);
        // Level 4 is entry 3 of the array, and the start points in position use the same index.
        for (int i = 0; i < g.Level.Length; i++) Assert.Equal(i == 3, g.Level[i].ActiveSelf);
        Assert.Equal(g.position[3].Transform.Position, g.Bus[2].Transform.Position);
        // The bus is held kinematic at the start point until the engine button is pressed.
        Assert.True(g.Bus[2].GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void The_engine_button_releases_the_bus_and_raises_the_engine_sound_flag()
    {
        var host = GameFixture.StartLevel(1, 0);
        Gameplay.EngineSoundOn = true; // left over from an earlier level
        host.Step();
        Assert.False(Gameplay.EngineSoundOn);
        host.Click("Engine");
        Assert.True(Gameplay.EngineSoundOn);
        Assert.False(Gameplay.Instance!.Bus[0].GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void The_coin_label_follows_the_store_by_the_next_frame()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        // Written straight to the store, with no call to the controller, so the label has to pick
        // the value up by itself.
        Prefs.SetInt("coins", 2750);
        host.Step();
        Assert.Equal("2750", host.Label("Coins"));
    }

    [Fact]
    public void Pause_runs_the_world_at_a_tenth_and_resume_restores_it()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        var g = Gameplay.Instance!;
        host.Click("Pause");
        Assert.Equal(0.1f, Clock.TimeScale);
        Assert.True(g.PausePanel.ActiveSelf);
        Assert.False(g.DriveControls.ActiveSelf);
        Assert.False(g.Map.ActiveSelf);
        double t0 = Clock.Time;
        host.Step(60);
        // Sixty frames of 1/60 second at a tenth of the speed add about 0.1 to the scaled clock.
        Assert.InRange(Clock.Time - t0, 0.099, 0.101);
        host.Click("Resume");
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(g.PausePanel.ActiveSelf);
        Assert.True(g.DriveControls.ActiveSelf);
        Assert.True(g.Map.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Complete_and_fail_show_their_panel_and_hide_the_driving_screen(bool complete)
    {
        var host = GameFixture.StartLevel(3, 0);
        host.Step();
        var g = Gameplay.Instance!;
        // Starting the engine first raises EngineSoundOn; without it, the check that the end of
        // the level clears the flag would pass for nothing.
        host.Click("Engine");
        if (complete) g.LevelComplete(); else g.LevelFail();
        host.Step();
        Assert.False(Gameplay.EngineSoundOn);
        Assert.Equal(complete, g.CompletePanel.ActiveSelf);
        Assert.Equal(!complete, g.FailPanel.ActiveSelf);
        Assert.False(g.DriveControls.ActiveSelf);
        Assert.False(g.Map.ActiveSelf);
        // Completing level 3 stores 4, while failing writes no progress, so the key reads as 0.
        Assert.Equal(complete ? 4 : 0, Prefs.GetInt("levels"));
    }

    /// <summary>
    /// The result is the larger of the stored value and level + 1: replaying level 3 with 8 stored
    /// keeps 8, while finishing level 4 with 4 stored gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(0, 3, 4)]
    [InlineData(8, 3, 8)]
    [InlineData(4, 4, 5)]
    [InlineData(10, 10, 11)]
    public void Completing_a_level_only_ever_raises_the_progress(int stored, int level, int expected)
    {
        var store = new MemoryPreferenceStore();
        // Zero stands for a player with no stored progress, so the key is left out and not written
        // as 0.
        if (stored > 0) store.SetInt("levels", stored);
        var host = GameFixture.StartLevel(level, 0, store);
        host.Step();
        Gameplay.Instance!.LevelComplete();
        host.Step();
        Assert.Equal(expected, Prefs.GetInt("levels"));
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        host.Runtime.Input.Tap(Key.Escape);
        host.Step();
        Assert.True(Gameplay.Instance!.PausePanel.ActiveSelf);
        // The same key has to work while the game is paused, when scaled time runs at a tenth.
        host.Runtime.Input.Tap(Key.Escape);
        host.Step();
        Assert.False(Gameplay.Instance!.PausePanel.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }
}

public class LevelSoundTests
{
    [Fact]
    public void The_level_applies_the_stored_sound_volume_to_its_sources()
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat("Sound", 0.5f);
        // Differs from "Sound" on purpose, so the result shows which of the two keys the level's
        // sources follow.
        store.SetFloat("Sound00", 1f);
        var host = GameFixture.StartLevel(1, 0, store);
        var button = Gameplay.Instance!.GameObject.GetComponent<AudioSource>()!;
        // Leaves out the button's source, music and sources of other scenes, and notes the volumes
        // before the first Step, which applies the stored factor.
        var others = host.Runtime.AudioSources.Where(s => s != button && !s.IsMusic && s.GameObject.Scene == host.Scene)
            .Select(s => (s, s.Volume)).ToList();
        host.Step();
        Assert.Equal(0.5f, button.Volume);
        // With an empty list the loop below would check nothing and still pass.
        Assert.NotEmpty(others);
        // The stored volume scales each source's own level and doesn't replace it: 0.8 would
        // become 0.4.
        foreach (var (s, before) in others) Assert.Equal(before * 0.5f, s.Volume, 4);
    }

    /// <summary>
    /// An absent key must count as 1; read as a plain zero, it would mute the level.
    /// </summary>
    [Fact]
    public void A_volume_never_set_leaves_the_level_at_full_sound()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        Assert.Equal(1f, Gameplay.Instance!.GameObject.GetComponent<AudioSource>()!.Volume);
    }
}
