/*
 * Builds the five tabbed settings pages on a host object, for the menu or for the pause panel,
 * with SettingsPagesSetup carrying what differs. Build makes the card, the tabs and the empty
 * pages, then fills the pages in turn and opens the first. Toggle and Choice, like Number, end in
 * Stepper, which makes a SettingRow from a Read and a Step delegate; the rows keep no copy of a
 * value but go to the settings objects through these delegates. Clicks on a stepper go through
 * SettingsPages.StepRow, and a page's Reset delegate puts its settings back.
 */
using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Level.Guide;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>What differs between the pages in the menu and the pages over the pause panel.</summary>
public sealed class SettingsPagesSetup
{
    /// <summary>
    /// The delegates here start as actions that do nothing, so a setup may leave one out and the
    /// pages can still be built and clicked.
    /// </summary>
    public Action Close { get; set; } = () => { };
    public bool HandlesEsc { get; set; }
    /// <summary>Where the tabs and the card sit, from the canvas's centre (the menu keeps clear of its corner banner).</summary>
    public float OffsetX { get; set; }
    /// <summary>Chooses the on-screen driving controls: 1 steering wheel, 2 buttons.</summary>
    public Action<int> SetControlMode { get; set; } = _ => { };
    /// <summary>Builds the two volume sliders (and what else the scene's sound page holds) into the sound page.</summary>
    public Action<GameObject, SettingsPage, SettingsPages> BuildSound { get; set; } = (_, _, _) => { };
    /// <summary>Over a level: picture changes that need a new level say so.</summary>
    public bool InLevel { get; set; }
}

/// <summary>Builds the five settings pages with their tabs, rows, note and warning lines and reset button.</summary>
public static class SettingsPagesBuilder
{
    /// <summary>
    /// The order is fixed: Build picks the pages out by index to fill them, so moving a name here
    /// means moving its place there too. The names also go into the object names and, in capitals,
    /// onto the tabs.
    /// </summary>
    public static readonly string[] PageNames = { "Sound", "Controls", "Camera", "Picture", "Accessibility" };
    /// <summary>
    /// RowHeight is the distance from one row to the next; the controls are drawn 4 shorter, 27
    /// high, which leaves the gap between rows.
    /// </summary>
    public const float CardWidth = 940, CardHeight = 500, RowHeight = 31, RowTop = 16;
    /// <summary>
    /// A stepper is 438 wide, so one in the left column at 24 ends at 462, clear of this column,
    /// and one here ends at 926, inside the card's 940.
    /// </summary>
    public const float RightColumn = 488;

    public static SettingsPages Build(GameObject host, SettingsPagesSetup setup)
    {
        float ox = setup.OffsetX;
        // The component is needed before anything else, since the reset button, the tabs and the
        // rows all call back into it.
        var pages = host.AddComponent(new SettingsPages { Close = setup.Close, HandlesEsc = setup.HandlesEsc });
        var card = UiKit.Card(host, "SettingsCard", ox, 90, CardWidth, CardHeight);
        pages.Warning = UiKit.Text(card, "SettingsWarning", "", 24, 452, 640, 22, 15, UiKit.Amber, Anchor.TopLeft, TextAlign.Left);
        pages.NoteLine = UiKit.Text(card, "SettingsNote", "", 24, 474, 640, 22, 15, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
        UiKit.RoundButton(card, "ResetDefaults", "Reset to defaults", -20, -14, 220, 38, pages.ResetPage, UiKit.Grey, Anchor.BottomRight, 17);
        pages.Highlight = new GameObject("RowHighlight", card);
        pages.Highlight.AddComponent(new Panel { Color = Rgba.Clear, BorderColor = UiKit.Amber, BorderWidth = 2, CornerRadius = 8 });

        const float tabW = 176, gap = 8;
        // Five tabs of 176 and four gaps of 8 make 912, a little less than the card. Tabs are
        // placed by their centres, so the first stands at ox - 456 + 88 = ox - 368 and the last at
        // ox + 368.
        float total = PageNames.Length * tabW + (PageNames.Length - 1) * gap;
        for (int i = 0; i < PageNames.Length; i++)
        {
            // A for loop has one variable for all its turns, so the tab's handler needs its own
            // copy; with i itself, every tab would ask for page 5, past the end.
            int index = i;
            var root = new GameObject(PageNames[i] + "Page", card);
            root.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
            var tab = UiKit.RoundButton(host, "Tab" + PageNames[i], PageNames[i].ToUpperInvariant(), ox - total / 2 + tabW / 2 + i * (tabW + gap), 152, tabW, 40,
                () => pages.Open(index), UiKit.Slate, Anchor.Top, 17);
            pages.Pages.Add(new SettingsPage { Name = PageNames[i], Root = root, Tab = tab });
        }
        // Must follow the order of PageNames.
        var (sound, controls, camera, picture, access) = (pages.Pages[0], pages.Pages[1], pages.Pages[2], pages.Pages[3], pages.Pages[4]);
        // The callback runs here, with the sound page's root, tab and place in the list ready, and
        // it is expected to add the rows and set Reset itself.
        setup.BuildSound(sound.Root, sound, pages);
        BuildControls(controls, pages, setup);
        BuildCamera(camera, pages);
        BuildPicture(picture, pages, setup);
        BuildAccessibility(access, pages, setup);
        // Comes last, so that the first page is opened with its rows already in place.
        pages.Open(0);
        return pages;
    }

    /// <summary>
    /// The top of row i counted from 0: row 3 is at 16 + 3 * 31 = 109.
    /// </summary>
    static float RowY(int i) => RowTop + i * RowHeight;

    /// <summary>A caption with ‹ value › that steps; the value button steps forward too.</summary>
    public static SettingRow Stepper(SettingsPage page, SettingsPages pages, string name, string caption, float x, float y,
        Func<string> read, Action<int> step, string note = "")
    {
        // The row is made before its buttons because their handlers capture it. They pass it to
        // StepRow with -1 or 1 instead of calling Step themselves, and the value button starts
        // blank, its text being what Read returns.
        var row = new SettingRow { Caption = caption, Read = read, Step = step, Note = note };
        row.CaptionLabel = UiKit.Text(page.Root, name + "Caption", caption, x, y, 200, RowHeight - 4, 16, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        UiKit.RoundButton(page.Root, name + "Less", "‹", x + 206, y, 30, RowHeight - 4, () => pages.StepRow(row, -1), UiKit.Grey, Anchor.TopLeft, 18);
        row.Value = UiKit.RoundButton(page.Root, name + "Value", "", x + 240, y, 164, RowHeight - 4, () => pages.StepRow(row, 1), UiKit.Slate, Anchor.TopLeft, 15);
        row.More = UiKit.RoundButton(page.Root, name + "More", "›", x + 408, y, 30, RowHeight - 4, () => pages.StepRow(row, 1), UiKit.Grey, Anchor.TopLeft, 18);
        page.Rows.Add(row);
        return row;
    }

    /// <summary>A stepper over a list of choices, wrapping at the ends.</summary>
    static SettingRow Choice<T>(SettingsPage page, SettingsPages pages, string name, string caption, float x, float y,
        T[] choices, Func<T> get, Action<T> set, Func<T, string> show, string note = "")
    {
        return Stepper(page, pages, name, caption, x, y, () => show(get()), dir =>
        {
            // The current value is looked up afresh at each step, by equality. A value that is not
            // in the list gives -1 and leads to the first choice in either direction. The
            // remainder is taken twice because C# keeps the sign of the dividend: with three
            // choices, stepping back from 0 gives (-1 % 3 + 3) % 3 = 2, the last. The list must
            // not be empty, or the remainder divides by zero.
            int i = Array.IndexOf(choices, get());
            set(choices[((i < 0 ? 0 : i + dir) % choices.Length + choices.Length) % choices.Length]);
        }, note);
    }

    /// <summary>
    /// With two choices that wrap, a step either way flips the value, so both arrows do the same.
    /// </summary>
    static SettingRow Toggle(SettingsPage page, SettingsPages pages, string name, string caption, float x, float y,
        Func<bool> get, Action<bool> set, string on = "On", string off = "Off", string note = "") =>
        Choice(page, pages, name, caption, x, y, OffOn, get, set, v => v ? on : off, note);

    /// <summary>
    /// Off stands at index 0 and on at 1.
    /// </summary>
    static readonly bool[] OffOn = { false, true };
    /// <summary>
    /// Indexed by the number of the PadJob, so the order must match that enum's values 0, 1 and 2.
    /// </summary>
    static readonly string[] Jobs = { "Steering axis", "Throttle axis", "Brake axis" };
    static readonly int[] Modes = { DrivingControls.ButtonsMode, DrivingControls.SteeringWheelMode };
    static readonly BusCameras.View[] Views = { BusCameras.View.Chase, BusCameras.View.Cockpit, BusCameras.View.High };

    /// <summary>A number stepped by <paramref name="by"/> within [min, max].</summary>
    static SettingRow Number(SettingsPage page, SettingsPages pages, string name, string caption, float x, float y,
        float min, float max, float by, Func<float> get, Action<float> set, Func<float, string> show, string note = "") =>
        Stepper(page, pages, name, caption, x, y, () => show(get()),
            dir => set(Math.Clamp(MathF.Round((get() + dir * by) / by) * by, min, max)), note);

    /// <summary>
    /// Rounds before the cast, which alone would cut off the fraction: 0.996 reads 100%, not 99%.
    /// </summary>
    static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    /// <summary>
    /// The invariant culture keeps the decimal point whatever the system's language.
    /// </summary>
    static string Fixed(float v, string format, string unit = "") => v.ToString(format, CultureInfo.InvariantCulture) + unit;

    /// <summary>The sound page's own volumes, under the two sliders.</summary>
    public static void ExtraVolumes(SettingsPage page, SettingsPages pages, float y)
    {
        // The rows keep the object found here when the page is built, while the key and camera
        // rows ask for Current at each use.
        var o = PlayerOptions.Current;
        Number(page, pages, "EngineVolume", "Engine", 24, y, 0, 1, 0.1f, () => o.EngineVolume, v => o.EngineVolume = v, Percent,
            "The bus's engine, on top of the sound volume");
        Number(page, pages, "AnnouncementVolume", "Announcements", 24, y + RowHeight + 6, 0, 1, 0.1f, () => o.AnnouncementVolume, v => o.AnnouncementVolume = v, Percent,
            "The bus's spoken announcements, on top of the sound volume");
        // Replaces whatever Reset held, so a caller with more to reset must add it after this
        // call.
        page.Reset = () => o.ResetSound();
    }

    /// <summary>
    /// The left column has a row for each driving action, with one button for its key and one for
    /// its pad button; the right column has the axes, the stick's tuning and the on-screen
    /// controls. The action rows set no Step, since a press starts listening for a new binding
    /// instead.
    /// </summary>
    static void BuildControls(SettingsPage page, SettingsPages pages, SettingsPagesSetup setup)
    {
        var actions = ControlBindings.Actions;
        // The headers are 14 high from 1, so they end at 15, just above the first row at 16.
        UiKit.Text(page.Root, "KeyHeader", "KEY", 194, 1, 110, 14, 11, UiKit.Muted, Anchor.TopLeft);
        UiKit.Text(page.Root, "PadHeader", "PAD", 312, 1, 150, 14, 11, UiKit.Muted, Anchor.TopLeft);
        for (int i = 0; i < actions.Length; i++)
        {
            // Declared inside the loop, so the delegates of each row hold their own action.
            var a = actions[i];
            float y = RowY(i);
            var row = new SettingRow
            {
                Caption = ControlBindings.ActionName(a), Binding = a,
                Read = () => KeyText(a), ReadPad = () => ControlBindings.PadName(ControlBindings.Current.PadOf(a)),
                Note = "Enter or click: a new key · A on the pad or click: a new pad button",
            };
            row.CaptionLabel = UiKit.Text(page.Root, "Bind" + a + "Caption", row.Caption, 24, y, 166, RowHeight - 4, 16, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
            row.Value = UiKit.RoundButton(page.Root, "Bind" + a + "Key", "", 194, y, 110, RowHeight - 4, () => pages.ListenForKey(a), UiKit.Slate, Anchor.TopLeft, 15);
            row.Pad = UiKit.RoundButton(page.Root, "Bind" + a + "Pad", "", 312, y, 150, RowHeight - 4, () => pages.ListenForPad(a), UiKit.Slate, Anchor.TopLeft, 14);
            page.Rows.Add(row);
        }
        // A function rather than a stored object, so the rows read and change whichever bindings
        // are current when they are used.
        var b = () => ControlBindings.Current;
        // Count is a member of the enum but not an axis to offer, so it is left out of the
        // choices.
        var axes = Enum.GetValues<PadAxis>().Where(x => x != PadAxis.Count).ToArray();
        for (int j = 0; j < 3; j++)
        {
            // A copy for this turn of the loop; the delegates run later, when j has already
            // reached 3.
            var job = (PadJob)j;
            Choice(page, pages, "Axis" + job, Jobs[j], RightColumn, RowY(j), axes, () => b().AxisOf(job), v => b().BindAxis(job, v), ControlBindings.AxisName,
                "An axis can do one job; the job that had it takes this one's old axis");
        }
        // Number rounds to a whole count of steps, so repeated additions of 0.1 do not drift: 1.0
        // steps to 1.1 / 0.1 = 11 steps, which is 1.1 again. At the top, 2.1 is clamped back to
        // 2.0; unlike Choice, it does not wrap.
        Number(page, pages, "SteerSensitivity", "Steering sensitivity", RightColumn, RowY(3), 0.5f, 2f, 0.1f,
            () => b().SteerSensitivity, v => b().SteerSensitivity = v, v => Fixed(v, "0.0", "×"), "How far a push of the stick turns the wheel; the bar below shows it");
        Number(page, pages, "DeadZone", "Stick dead zone", RightColumn, RowY(4), 0f, 0.5f, 0.02f,
            () => b().DeadZone, v => b().DeadZone = v, Percent, "The stick's travel from the centre that steers nothing; the bar below shows it");
        // The preview takes the place of rows 5 and 6: its caption starts at 171 and its bar runs
        // from 193 to 215, before row 7 at 233.
        var preview = new GameObject("SteerPreview", page.Root);
        var view = preview.AddComponent(new SteerPreview());
        preview.AddComponent(new Panel { Color = UiKit.Ink, CornerRadius = 6 }).Place(RightColumn, RowY(5) + 22, 438, 22, Anchor.TopLeft);
        view.Caption = UiKit.Text(page.Root, "SteerPreviewCaption", "", RightColumn, RowY(5), 438, 20, 13, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
        // The three marks are anchored at the bar's centre, where offset 0 stands for a stick at
        // rest. They are handed to the SteerPreview component, and the fill starts with no width.
        view.DeadBand = UiKit.Image(preview, "DeadBand", 0, 0, 10, 22, UiKit.Grey, Anchor.Center);
        view.Fill = UiKit.Image(preview, "SteerFill", 0, 0, 0, 16, UiKit.Amber, Anchor.Center);
        view.Raw = UiKit.Image(preview, "StickMark", 0, 0, 4, 22, Rgba.White, Anchor.Center);
        // The value is read from DrivingControls but changed through the setup's delegate, so the
        // delegate has to update DrivingControls for the row to show the new choice.
        Choice(page, pages, "ControlMode", "On-screen controls", RightColumn, RowY(7), Modes,
            () => DrivingControls.UsesSteeringWheel ? DrivingControls.SteeringWheelMode : DrivingControls.ButtonsMode, setup.SetControlMode,
            m => m == DrivingControls.SteeringWheelMode ? "Steering wheel" : "Buttons", "The touch controls on screen: buttons or a steering wheel (also on the sound page)");
        Toggle(page, pages, "SteeringAssist", "Steering assist", RightColumn, RowY(8), () => b().SteeringAssist, v => b().SteeringAssist = v,
            note: "Keeps the bus in its lane; steer towards a side at a junction and it takes that turn");
        UiKit.Text(page.Root, "ArrowsNote", "The arrow keys always drive, and Esc always pauses.", RightColumn, RowY(9), 438, 22, 14, UiKit.Muted, Anchor.TopLeft, TextAlign.Left);
        page.Reset = () => b().ResetToDefaults();
    }

    /// <summary>
    /// An action can have a key of the player's choosing and a fixed one. With no fixed key the
    /// chosen one is named, even when it is None; with only a fixed key that one is named; with
    /// both, the chosen comes first and a slash divides them.
    /// </summary>
    static string KeyText(DriveAction a)
    {
        var k = ControlBindings.Current.KeyOf(a);
        var f = ControlBindings.FixedKey(a);
        if (f == Key.None) return ControlBindings.KeyName(k);
        return k == Key.None ? ControlBindings.KeyName(f) : ControlBindings.KeyName(k) + " / " + ControlBindings.KeyName(f);
    }

    static void BuildCamera(SettingsPage page, SettingsPages pages)
    {
        // Asked for at each use, like the bindings on the controls page.
        var c = () => CameraSettings.Current;
        // A value off the grid is pulled onto it by the first step: 62 stepped up gives 67 / 5 =
        // 13.4, rounded to 13, so 65, as long as the limits allow it.
        Number(page, pages, "Fov", "Field of view", 24, RowY(0), CameraSettings.MinFov, CameraSettings.MaxFov, 5, () => c().FovDegrees, v => c().FovDegrees = v, v => Fixed(v, "0", "°"),
            "How wide the driving views see; applies at once");
        Number(page, pages, "ChaseDistance", "Chase distance", 24, RowY(1), CameraSettings.MinDistance, CameraSettings.MaxDistance, 0.5f, () => c().ChaseDistance, v => c().ChaseDistance = v,
            v => Fixed(v, "0.0", " m"), "How far the chase view trails behind the bus");
        Number(page, pages, "ChaseHeight", "Chase height", 24, RowY(2), CameraSettings.MinHeight, CameraSettings.MaxHeight, 0.5f, () => c().ChaseHeight, v => c().ChaseHeight = v,
            v => Fixed(v, "0.0", " m"), "How high the chase view rides");
        Toggle(page, pages, "LookIntoTurns", "Look into turns", 24, RowY(3), () => c().LookIntoTurns, v => c().LookIntoTurns = v,
            note: "The chase view aims into a bend as the bus turns");
        // A view other than the driver's seat and the high one is shown as Chase, which is also
        // the first choice in the list.
        Choice(page, pages, "StartCamera", "Start camera", 24, RowY(4), Views,
            () => c().StartView, v => c().StartView = v, v => v switch { BusCameras.View.Cockpit => "Driver's seat", BusCameras.View.High => "High", _ => "Chase" },
            "The view a level starts in; the camera key changes it while driving");
        // The text for on comes first in the arguments, so true is heading-up and false north-up.
        Toggle(page, pages, "MinimapHeading", "Minimap", 24, RowY(5), () => GuideSettings.MinimapHeadingUp, v => GuideSettings.MinimapHeadingUp = v, "Heading-up", "North-up",
            "North-up, or turned with the bus; the minimap key switches it too");
        // The minimap's direction is kept in GuideSettings, outside the camera settings, so it
        // needs a line of its own here; false is north-up.
        page.Reset = () =>
        {
            c().ResetToDefaults();
            GuideSettings.MinimapHeadingUp = false;
        };
    }

    static void BuildPicture(SettingsPage page, SettingsPages pages, SettingsPagesSetup setup)
    {
        var o = PlayerOptions.Current;
        // Only the wording depends on the setup. It is added to the notes of the quality, shadows
        // and traffic rows, whose changes wait for a level to start.
        string next = setup.InLevel ? "; applies at the next level" : "; applies when a level starts";
        // Reads the quality in force but writes the player's choice, so a step moves on from what
        // is in use. For auto, the text also names the quality that auto comes to.
        Choice(page, pages, "Quality", "Quality", 24, RowY(0), PlayerOptions.Qualities, () => o.QualityInForce, v => o.Quality = v,
            v => v == "auto" ? $"Auto ({PlayerOptions.AutoQualityName()})" : Title(v), "Shadow detail and draw distance" + next);
        Toggle(page, pages, "Fullscreen", "Full screen", 24, RowY(1), () => o.Fullscreen, v => o.Fullscreen = v, "Full screen", "Window",
            "Applies at once (F11 switches it too)");
        // Choice compares the floats exactly, so a stored scale that is not one of RenderScales
        // makes the next step go to the first of them.
        Choice(page, pages, "RenderScale", "Render scale", 24, RowY(2), PlayerOptions.RenderScales, () => o.RenderScale, v => o.RenderScale = v, Percent,
            "The 3D view drawn at part of the window's size and stretched: faster, softer; applies at once");
        Toggle(page, pages, "Shadows", "Shadows", 24, RowY(3), () => o.Shadows, v => o.Shadows = v, note: "Off draws faster on a slow machine" + next);
        // Steps from the density in force as the quality row does: with 0.5 in force, a step up
        // stores 0.75, shown as 75%.
        Number(page, pages, "Traffic", "Traffic density", 24, RowY(4), 0, PlayerOptions.MaxTrafficDensity, 0.25f, () => o.TrafficDensityInForce, v => o.TrafficDensity = v, Percent,
            "How many cars share the road" + next);
        Toggle(page, pages, "FrameOverlay", "Frame-time overlay", 24, RowY(5), () => o.FrameOverlay, v => o.FrameOverlay = v,
            note: "Frames per second and a small graph of frame times, at the left; applies at once");
        page.Reset = o.ResetPicture;
    }

    static void BuildAccessibility(SettingsPage page, SettingsPages pages, SettingsPagesSetup setup)
    {
        var o = PlayerOptions.Current;
        Toggle(page, pages, "Subtitles", "Subtitles", 24, RowY(0), () => o.Subtitles, v => o.Subtitles = v, note: "The words of the bus's announcements on screen");
        Choice(page, pages, "SubtitleSize", "Subtitle size", 24, RowY(1), PlayerOptions.SubtitleSizes, () => o.SubtitleSize, v => o.SubtitleSize = v, Percent,
            "How large the subtitles are drawn");
        Choice(page, pages, "UiScale", "Text size", 24, RowY(2), PlayerOptions.UiScales, () => o.UiScale, v => o.UiScale = v, Percent,
            "Text on every screen and button drawn larger, as far as its box allows; applies at once");
        // This setting belongs to CameraSettings, though the page's other switches are in
        // PlayerOptions, so the reset below has to cover both.
        Toggle(page, pages, "ReducedMotion", "Reduced camera motion", 24, RowY(3), () => CameraSettings.Current.ReducedMotion, v => CameraSettings.Current.ReducedMotion = v,
            note: "The chase view turns with the bus at once, without swinging or trailing");
        // A row that only informs: it sets no Step, and its button is disabled and does nothing.
        // It still joins the page's rows, so it counts as one of them along with its note, and its
        // button lines up with the steppers' values at 24 + 240.
        var markers = new SettingRow
        {
            Caption = "Docking markers", Read = () => "Shapes and colours",
            Note = "The docking aid marks each marker with a shape as well as a colour, always",
        };
        markers.CaptionLabel = UiKit.Text(page.Root, "MarkersCaption", markers.Caption, 24, RowY(4), 200, RowHeight - 4, 16, UiKit.Light, Anchor.TopLeft, TextAlign.Left);
        markers.Value = UiKit.RoundButton(page.Root, "MarkersValue", "", 24 + 240, RowY(4), 164, RowHeight - 4, () => { }, UiKit.Slate, Anchor.TopLeft, 15);
        markers.Value.Interactable = false;
        page.Rows.Add(markers);
        Toggle(page, pages, "DockingTone", "Docking tone", 24, RowY(5), () => o.DockingTone, v => o.DockingTone = v,
            note: "Beeps that quicken and rise as the bus nears its stopping point");
        // Resets only the one camera setting shown on this page; CameraSettings.ResetToDefaults
        // belongs to the camera page.
        page.Reset = () =>
        {
            o.ResetAccessibility();
            CameraSettings.Current.ReducedMotion = false;
        };
        _ = setup;
    }

    /// <summary>
    /// An empty text is returned as it is, because it has no first letter to read; "high" becomes
    /// "High".
    /// </summary>
    static string Title(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
