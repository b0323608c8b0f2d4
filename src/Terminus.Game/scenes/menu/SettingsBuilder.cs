/*
 * Builds the menu's settings screen together with the audio source that plays the menu music.
 * Build reads the canvas, sound source and menu from MenuParts and writes the music source, the
 * screen and its pages back into it, so those three must be set before the call. The music source
 * comes first because the sound page hands it to the audio components. The sound page's contents
 * are passed to SettingsPagesBuilder.Build as a callback, which runs during that call, and the
 * finished screen is then left switched off. SliderRow makes one volume row, and ResetVolumes is
 * hooked to the sound page's reset.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The settings screen: its pages, the first with the music and sound volumes and the driving control mode; and the menu's music.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Used for the source's starting volume, the slider's starting position and the reset, so the
    /// three agree. It has to lie within the slider's range of 0 to 1.
    /// </summary>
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

        // Made before the pages because the callback below captures it and fills in its sliders
        // and sources while the pages are being built.
        var audio = new GameObject("AudioSystem").AddComponent<AudioSystem>();
        // Clear of the large banner the settings screen shows in its bottom-left corner.
        p.SettingsPages = SettingsPagesBuilder.Build(screen, new SettingsPagesSetup
        {
            OffsetX = 140,
            Close = () => p.Navigator.Back(),
            SetControlMode = mode => { if (mode == Vehicle.DrivingControls.SteeringWheelMode) p.Menu.ChangeControlSteering(); else p.Menu.ChangeControlbtnz(); },
            BuildSound = (page, soundPage, pages) =>
            {
                // The numbers 1 and 2 tell the audio system which slider moved. The first row
                // starts at 16 and is 68 high (a slider 34 below the caption and 34 tall), so it
                // ends at 84 and the second can start at 100.
                var music = SliderRow(page, soundPage, "Music", "MUSIC", 16, SceneMusicVolume, () => audio.Button(1), out var musicValue);
                var sound = SliderRow(page, soundPage, "Sound", "SOUND", 100, SceneSoundVolume, () => audio.Button(2), out var soundValue);
                audio.Music = music;
                audio.Sound = sound;
                audio.MusicClip = p.Music;
                audio.SoundClip = p.Sound;
                // ExtraVolumes assigns Reset outright, so the slider reset must be added after it;
                // in the other order the assignment would drop it. The top of 186 leaves 18 below
                // the sound slider, which ends at 168.
                SettingsPagesBuilder.ExtraVolumes(soundPage, pages, 186);
                soundPage.Reset += () => ResetVolumes(music, sound, p.Music, p.Sound);

                const float x = SettingsPagesBuilder.RightColumn;
                UiKit.Text(page, "ControlsCaption", "DRIVING CONTROLS", x, 16, 430, 26, 18, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
                // The two buttons fill the caption's width of 430: 211, a gap of 8, and 211 again,
                // which is why the second starts at x + 219.
                var buttons = UiKit.RoundButton(page, "ChangeControlbtnz", "BUTTONS", x, 52, 211, 56, p.Menu.ChangeControlbtnz, UiKit.Slate, Anchor.TopLeft, 20);
                var wheel = UiKit.RoundButton(page, "ChangeControlSteering", "STEERING WHEEL", x + 219, 52, 211, 56, p.Menu.ChangeControlSteering, UiKit.Slate, Anchor.TopLeft, 18);
                UiKit.Text(page, "ControlsNote", "Keyboard and gamepad always drive as well", x, 116, 430, 24, 15, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
                page.AddComponent(new SettingsView { Music = music, Sound = sound, MusicValue = musicValue, SoundValue = soundValue, ButtonsMode = buttons, WheelMode = wheel });
            },
        });

        new GameObject("AudioSystemSet").AddComponent(new AudioSystemSet { MusicClip = p.Music, SoundClip = p.Sound });
        screen.SetActive(false);
    }

    /// <summary>
    /// Puts both sliders back at the scene's volumes and stores them as the sliders do ("Music", "Sound" and their
    /// flags), both at once: the sliders alone would store only the one taken last.
    /// </summary>
    public static void ResetVolumes(Slider music, Slider sound, AudioSource musicClip, AudioSource soundClip)
    {
        // Setting the sliders without notice keeps OnValueChanged from running, so the stored
        // values and the sources' volumes have to be written by hand below.
        music.SetWithoutNotify(SceneMusicVolume);
        sound.SetWithoutNotify(SceneSoundVolume);
        using (Prefs.Batch())
        {
            Prefs.SetFloat("Music", SceneMusicVolume);
            Prefs.SetFloat("Music00", 1.0f);
            Prefs.SetFloat("Sound", SceneSoundVolume);
            Prefs.SetFloat("Sound00", 1.0f);
        }
        musicClip.Volume = SceneMusicVolume;
        soundClip.Volume = SceneSoundVolume;
    }

    /// <summary>A volume slider with its caption and percent read-out; the keyboard's ←→ move it when its row is chosen.</summary>
    public static Slider SliderRow(GameObject page, SettingsPage rows, string name, string caption, float y, float value, Action selected, out Label valueLabel)
    {
        var captionLabel = UiKit.Text(page, name + "Caption", caption, 24, y, 300, 26, 18, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        valueLabel = UiKit.Text(page, name + "Value", "", 334, y, 120, 26, 20, UiKit.Light, Anchor.TopLeft, TextAlign.Right);
        var o = new GameObject(name + "Slider", page);
        var slider = o.AddComponent(new Slider { MinValue = 0, MaxValue = 1, FillColor = UiKit.Amber });
        slider.Place(24, y + 34, 430, 34, Anchor.TopLeft);
        // The starting value is set silently and before the handler is attached, so building the
        // row does not count as a change by the player.
        slider.SetWithoutNotify(value);
        // The new value is dropped: the callback only says that this slider moved, so its receiver
        // must read the value from the slider.
        slider.OnValueChanged = _ => selected();
        rows.Rows.Add(new SettingRow { Caption = caption, CaptionLabel = captionLabel, Slider = slider, Note = "Drag, or ←→ with the row chosen" });
        return slider;
    }
}
