/*
 * Builds the in-level settings overlay and its two-way switch with the pause panel: the button on
 * the pause card hides that panel and shows the overlay, and the local Close does the reverse. The
 * pages come from SettingsPagesBuilder, which is given callbacks for closing, for the control mode
 * and for the sound page. The context's HUD, controller, Gameplay and pause panel must already
 * exist when Build runs.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>The settings pages over the pause panel: its SETTINGS button opens them, BACK or Esc returns to it.</summary>
public static class LevelSettings
{
    public static void Build(LevelSceneContext ctx, AudioSource leader)
    {
        var overlay = UiKit.Overlay(ctx.Hud, "SettingsPanel", 215);
        UiKit.Heading(overlay, "SettingsTitle", "SETTINGS");
        void Close()
        {
            overlay.SetActive(false);
            ctx.PausePanel.SetActive(true);
        }
        UiKit.Back(overlay, "SettingsBack", Close);
        var music = new GameObject("LevelMusic", ctx.Controller).AddComponent(new AudioSource { IsMusic = true });
        var audio = ctx.Controller.AddComponent<AudioSystem>();
        SettingsPagesBuilder.Build(overlay, new SettingsPagesSetup
        {
            HandlesEsc = true,
            // The pause panel's banners sit in the left corners.
            OffsetX = 140,
            InLevel = true,
            Close = Close,
            SetControlMode = mode =>
            {
                // Applies the mode to the running controls first, then stores it under "Control",
                // so the choice is both immediate and kept in Prefs.
                DrivingControls.SetControlMode(mode);
                Prefs.SetInt("Control", mode);
            },
            BuildSound = (page, soundPage, pages) =>
            {
                // The slider callbacks go through audio, which receives both sliders and both
                // sources only after the two rows have been created.
                var m = SettingsBuilder.SliderRow(page, soundPage, "Music", "MUSIC", 16, SettingsBuilder.SceneMusicVolume, () => audio.Button(1), out var musicValue);
                var s = SettingsBuilder.SliderRow(page, soundPage, "Sound", "SOUND", 100, SettingsBuilder.SceneSoundVolume, () => audio.Button(2), out var soundValue);
                (audio.Music, audio.Sound, audio.MusicClip, audio.SoundClip) = (m, s, music, leader);
                SettingsPagesBuilder.ExtraVolumes(soundPage, pages, 186);
                page.AddComponent(new Menu.Views.SettingsView { Music = m, Sound = s, MusicValue = musicValue, SoundValue = soundValue });
                soundPage.Reset += () => SettingsBuilder.ResetVolumes(m, s, music, leader);
            },
        });
        overlay.SetActive(false);
        // Handed over before the card lookup below, so Gameplay gets the panel even when the pause
        // panel has no card to hold a button.
        ctx.Gameplay.SettingsPanel = overlay;

        var card = ctx.PausePanel.Find("Card");
        if (card == null) return;
        UiKit.RoundButton(card, "PauseSettings", "SETTINGS", -16, 16, 150, 44, () =>
        {
            ctx.PausePanel.SetActive(false);
            overlay.SetActive(true);
        }, UiKit.Slate, Anchor.TopRight, 18);
    }
}
