/*
 * Each frame, turns the two slider positions into whole percentages for their labels, and tints
 * the two mode buttons to show which control mode is in use. It only reads the sliders and the
 * steering-wheel flag; it sets neither.
 */
using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ui;

namespace Terminus.Game.Menu.Views;

/// <summary>The settings screen's read-outs: the two volumes in percent and the chosen control mode.</summary>
public sealed class SettingsView : Behaviour
{
    public Slider Music { get; set; } = null!;
    public Slider Sound { get; set; } = null!;
    public Label MusicValue { get; set; } = null!;
    public Label SoundValue { get; set; } = null!;
    /// <summary>The control mode's two buttons, where the page has them.</summary>
    public Button? ButtonsMode { get; set; }
    public Button? WheelMode { get; set; }

    protected override void Update()
    {
        int m = (int)MathF.Round(Music.Normalized * 100), s = (int)MathF.Round(Sound.Normalized * 100);
        // Text is assigned only when the rounded number changes: 0.496 and 0.504 both round to 50,
        // so moving between them writes nothing.
        if (m != shownMusic) { shownMusic = m; MusicValue.Text = Percent(m); }
        if (s != shownSound) { shownSound = s; SoundValue.Text = Percent(s); }
        if (ButtonsMode == null || WheelMode == null) return;
        bool wheel = Vehicle.DrivingControls.UsesSteeringWheel;
        ButtonsMode.Color = wheel ? UiKit.Slate : UiKit.Amber;
        ButtonsMode.TextColor = wheel ? Rgba.White : UiKit.Ink;
        WheelMode.Color = wheel ? UiKit.Amber : UiKit.Slate;
        WheelMode.TextColor = wheel ? UiKit.Ink : Rgba.White;
    }

    /// <summary>
    /// No slider position rounds to -1, so the first Update fills both labels, even at 0%.
    /// </summary>
    int shownMusic = -1, shownSound = -1;

    static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";
}
