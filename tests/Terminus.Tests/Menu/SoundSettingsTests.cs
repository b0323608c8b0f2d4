/*
 * Checks how the volume sliders, the audio sources and the preference store agree. A volume is
 * kept as a pair: the value under its key, and a marker of 1 under the same key with "00" added.
 * Without the marker the scene's own volume applies. Handing one memory store to a second
 * MenuHost.Start plays the part of restarting the game.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Scenes;
using Xunit;

namespace Terminus.Tests.Menu;

public class SoundSettingsTests
{
    static AudioSource MusicSource(HeadlessHost host) => host.Find("MenuMusic").GetComponent<AudioSource>()!;
    static AudioSource SoundSource(HeadlessHost host) => host.Find("MainMenu").GetComponent<AudioSource>()!;
    static Slider Slider(HeadlessHost host, string name) => host.Find(name).GetComponent<Slider>()!;

    [Fact]
    public void A_fresh_game_keeps_scene_volumes_and_writes_nothing()
    {
        var store = new MemoryPreferenceStore();
        var host = MenuHost.Start(store);
        host.Click("TabSETTINGS");
        // Several frames pass with the settings open, so a write made on any of them would show up
        // in the store.
        host.Step(10);
        Assert.False(store.HasKey("Music") || store.HasKey("Music00") || store.HasKey("Sound") || store.HasKey("Sound00"));
        Assert.Equal(SettingsBuilder.SceneMusicVolume, MusicSource(host).Volume);
        Assert.Equal(SettingsBuilder.SceneMusicVolume, Slider(host, "MusicSlider").Value);
        Assert.True(MusicSource(host).IsMusic && MusicSource(host).Loop && MusicSource(host).IsPlaying);
    }

    /// <summary>
    /// The zero rows matter because a stored silence must not be mistaken for a missing value; the
    /// marker tells them apart.
    /// </summary>
    [Theory]
    [InlineData("MusicSlider", "Music", 0f)]
    [InlineData("MusicSlider", "Music", 0.35f)]
    [InlineData("SoundSlider", "Sound", 0f)]
    [InlineData("SoundSlider", "Sound", 0.8f)]
    public void A_moved_slider_stores_its_pair_and_the_next_start_applies_it(string slider, string key, float value)
    {
        var store = new MemoryPreferenceStore();
        var host = MenuHost.Start(store);
        host.Click("TabSETTINGS");
        Slider(host, slider).Value = value;
        host.Step();
        Assert.Equal(value, store.GetFloat(key));
        Assert.Equal(1.0f, store.GetFloat(key + "00"));
        var source = key == "Music" ? MusicSource(host) : SoundSource(host);
        Assert.Equal(value, source.Volume);
        // The garage's click sound follows the Sound slider alone, so in the Music rows it must
        // still have the scene's volume.
        var garageClick = MenuHost.Garage(host).Find("ButtonSound")!.GetComponent<AudioSource>()!;
        Assert.Equal(key == "Sound" ? value : SettingsBuilder.SceneSoundVolume, garageClick.Volume);

        host = MenuHost.Start(store);
        source = key == "Music" ? MusicSource(host) : SoundSource(host);
        Assert.Equal(value, source.Volume);
        Assert.Equal(value, Slider(host, slider).Value);
        // The channel that was not moved has no pair in the store and must come back at its scene
        // volume.
        var other = key == "Music" ? SoundSource(host) : MusicSource(host);
        Assert.Equal(key == "Music" ? SettingsBuilder.SceneSoundVolume : SettingsBuilder.SceneMusicVolume, other.Volume);
    }

    [Fact]
    public void A_value_without_its_marker_is_ignored_and_the_level_scene_can_apply_the_pair()
    {
        var store = new MemoryPreferenceStore();
        // Music gets a value but no marker, so 0.1 must be ignored, while the complete Sound pair
        // gives 0.2.
        store.SetFloat("Music", 0.1f);
        store.SetFloat("Sound", 0.2f);
        store.SetFloat("Sound00", 1.0f);
        var host = MenuHost.Start(store);
        Assert.Equal(SettingsBuilder.SceneMusicVolume, MusicSource(host).Volume);
        Assert.Equal(0.2f, SoundSource(host).Volume, 5);

        var o = new GameObject("LevelSounds");
        var sfx = o.AddComponent(new AudioSource { Volume = 1 });
        // The source starts at 1, so reading 0.2 after a frame proves that AudioSystemSet applied
        // the stored pair.
        o.AddComponent(new AudioSystemSet { SoundClip = sfx });
        host.Step();
        Assert.Equal(0.2f, sfx.Volume, 5);
    }

    [Fact]
    public void Only_the_slider_last_taken_is_stored()
    {
        var store = new MemoryPreferenceStore();
        var host = MenuHost.Start(store);
        var audio = host.Scene.FindComponent<AudioSystem>()!;
        // Button names the slider being taken, 1 for music and 2 for sound. The sound slider then
        // moves while music is still the one taken, so its 0.3 stays unstored until Button(2) and
        // another frame.
        audio.Button(1);
        Slider(host, "SoundSlider").SetWithoutNotify(0.3f);
        host.Step();
        Assert.True(store.HasKey("Music00"));
        Assert.False(store.HasKey("Sound00"));
        audio.Button(2);
        host.Step();
        Assert.Equal(0.3f, store.GetFloat("Sound"), 5);
    }
}
