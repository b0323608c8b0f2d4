using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The settings screen: music and sound volumes and the driving control mode; and the menu's music.</summary>
public static class SettingsBuilder
{
    public const float SceneMusicVolume = 0.7f;
    public const float SceneSoundVolume = 1f;

    public static void Build(MenuParts p)
    {
        var musicObject = new GameObject("MenuMusic");
        p.Music = musicObject.AddComponent(new AudioSource { Clip = MenuMusic.Clip, IsMusic = true, Loop = true, Volume = SceneMusicVolume });
        musicObject.AddComponent<MenuMusicPlayer>();
        p.Sound.Volume = SceneSoundVolume;

        var screen = UiKit.Screen(p.Canvas, "Settings", 120);
        p.Settings = screen;
        UiKit.Heading(screen, "SettingsTitle", "SETTINGS");
        UiKit.Back(screen, "SettingsBack", () => p.Navigator.Back());
        var card = UiKit.Card(screen, "SettingsCard", 0, 40, 680, 400);

        var audio = new GameObject("AudioSystem").AddComponent<AudioSystem>();
        var music = SliderRow(card, "Music", "MUSIC", 40, SceneMusicVolume, () => audio.Button(1), out var musicValue);
        var sound = SliderRow(card, "Sound", "SOUND", 130, SceneSoundVolume, () => audio.Button(2), out var soundValue);
        audio.Music = music;
        audio.Sound = sound;
        audio.MusicClip = p.Music;
        audio.SoundClip = p.Sound;

        UiKit.Text(card, "ControlsCaption", "DRIVING CONTROLS", 40, 232, 600, 26, 18, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        var buttons = UiKit.RoundButton(card, "ChangeControlbtnz", "BUTTONS", 40, 268, 290, 64, p.Menu.ChangeControlbtnz, UiKit.Slate, Anchor.TopLeft, 22);
        var wheel = UiKit.RoundButton(card, "ChangeControlSteering", "STEERING WHEEL", 350, 268, 290, 64, p.Menu.ChangeControlSteering, UiKit.Slate, Anchor.TopLeft, 22);
        UiKit.Text(card, "ControlsNote", "Keyboard and gamepad always drive as well", 40, 344, 600, 24, 16, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
        screen.AddComponent(new SettingsView { Music = music, Sound = sound, MusicValue = musicValue, SoundValue = soundValue, ButtonsMode = buttons, WheelMode = wheel });

        new GameObject("AudioSystemSet").AddComponent(new AudioSystemSet { MusicClip = p.Music, SoundClip = p.Sound });
        screen.SetActive(false);
    }

    static Slider SliderRow(GameObject card, string name, string caption, float y, float value, Action selected, out Label valueLabel)
    {
        UiKit.Text(card, name + "Caption", caption, 40, y, 300, 26, 18, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        valueLabel = UiKit.Text(card, name + "Value", "", -40, y, 120, 26, 20, UiKit.Light, Anchor.TopRight, TextAlign.Right);
        var o = new GameObject(name + "Slider", card);
        var slider = o.AddComponent(new Slider { MinValue = 0, MaxValue = 1, FillColor = UiKit.Amber });
        slider.Place(40, y + 36, 600, 34, Anchor.TopLeft);
        slider.SetWithoutNotify(value);
        slider.OnValueChanged = _ => selected();
        return slider;
    }
}
