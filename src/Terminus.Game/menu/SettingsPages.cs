using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Menu;

/// <summary>One line of a settings page: a caption and a value that steps, toggles or, for a binding, listens.</summary>
public sealed class SettingRow
{
    public string Caption { get; set; } = "";
    public Label CaptionLabel { get; set; } = null!;
    public Button Value { get; set; } = null!;
    /// <summary>The pad button of a binding row.</summary>
    public Button? Pad { get; set; }
    /// <summary>The step-forward button of a stepper row, the row's right end.</summary>
    public Button? More { get; set; }
    public Func<string> Read { get; set; } = () => "";
    public Func<string>? ReadPad { get; set; }
    /// <summary>Left (−1) or right (+1); null for a row that only activates.</summary>
    public Action<int>? Step { get; set; }
    /// <summary>The binding this row sets, if it is one.</summary>
    public DriveAction? Binding { get; set; }
    /// <summary>A slider row: left and right move it.</summary>
    public Slider? Slider { get; set; }
    /// <summary>Said under the page while the row is chosen (what it does, when it applies).</summary>
    public string Note { get; set; } = "";
}

/// <summary>A page: its rows, in the order the keyboard walks them, and what its "Reset to defaults" puts back.</summary>
public sealed class SettingsPage
{
    public string Name { get; set; } = "";
    public GameObject Root { get; set; } = null!;
    public Button Tab { get; set; } = null!;
    public List<SettingRow> Rows { get; } = new();
    public Action Reset { get; set; } = () => { };
}

/// <summary>
/// The settings pages (sound, controls, camera, picture, accessibility), in the menu and over the pause panel.
/// Mouse: tabs, the value buttons and their arrows. Keyboard: ↑↓ choose a row, ←→ change it, Enter changes a
/// key, Page Up/Down or Tab switch pages. Pad: the D-pad likewise, A changes a pad button, LB/RB switch pages,
/// B goes back. Every change is stored at once.
/// </summary>
public sealed class SettingsPages : Behaviour
{
    public List<SettingsPage> Pages { get; } = new();
    public Label Warning { get; set; } = null!;
    public Label NoteLine { get; set; } = null!;
    public GameObject Highlight { get; set; } = null!;
    /// <summary>Leaves the pages (the menu's back, or back to the pause panel).</summary>
    public Action Close { get; set; } = () => { };
    /// <summary>Esc leaves the pages here; in the menu the navigator does it.</summary>
    public bool HandlesEsc { get; set; }

    public int PageIndex { get; private set; }
    public int RowIndex { get; private set; }
    public SettingsPage Page => Pages[PageIndex];

    /// <summary>Waiting for the key (or pad button) of this action.</summary>
    public DriveAction? ListeningKey { get; private set; }
    public DriveAction? ListeningPad { get; private set; }
    public bool Listening => ListeningKey != null || ListeningPad != null;
    float listenedFor;
    bool escTaken;

    /// <summary>True while the pages take Esc for themselves (cancelling a rebind), so nothing behind them acts on it.</summary>
    public bool TakesEsc => Listening || escTaken;

    public const float ListenSeconds = 6f;

    public void Open(int page)
    {
        PageIndex = Math.Clamp(page, 0, Pages.Count - 1);
        RowIndex = 0;
        StopListening();
        Warning.Text = "";
        for (int i = 0; i < Pages.Count; i++) Pages[i].Root.SetActive(i == PageIndex);
        Refresh();
    }

    public void Open(string name)
    {
        int i = Pages.FindIndex(p => p.Name == name);
        Open(i < 0 ? 0 : i);
    }

    protected override void OnEnable()
    {
        ControlBindings.Quiet = true;
        if (Pages.Count > 0) Open(PageIndex);
    }

    protected override void OnDisable() => ControlBindings.Quiet = false;

    public void ListenForKey(DriveAction a) => Listen(a, pad: false);

    public void ListenForPad(DriveAction a) => Listen(a, pad: true);

    void Listen(DriveAction a, bool pad)
    {
        SelectBinding(a);
        (ListeningKey, ListeningPad) = pad ? ((DriveAction?)null, (DriveAction?)a) : (a, null);
        listenedFor = 0;
        Warning.Text = $"Press a {(pad ? "pad button" : "key")} for {ControlBindings.ActionName(a)} (Esc cancels)";
        Warning.Color = UiKit.Light;
    }

    void SelectBinding(DriveAction a)
    {
        int r = Page.Rows.FindIndex(x => x.Binding == a);
        if (r >= 0) RowIndex = r;
    }

    void StopListening()
    {
        ListeningKey = ListeningPad = null;
    }

    /// <summary>Binds a key to the action listened for, with the clash said in the warning line.</summary>
    public void TakeKey(Key k)
    {
        if (ListeningKey is not { } a) return;
        StopListening();
        var b = ControlBindings.Current;
        if (!b.BindKey(a, k, out var clash))
        {
            Warn(clash is { } owner
                ? $"{ControlBindings.KeyName(k)} always does {ControlBindings.ActionName(owner)}; {ControlBindings.ActionName(a)} keeps {ControlBindings.KeyName(b.KeyOf(a))}"
                : $"{ControlBindings.KeyName(k)} is kept by the window; {ControlBindings.ActionName(a)} keeps {ControlBindings.KeyName(b.KeyOf(a))}");
            return;
        }
        if (clash is { } was) Warn($"{ControlBindings.KeyName(k)} was the key of {ControlBindings.ActionName(was)}, which now has none: give it another");
        else Warning.Text = "";
        Saved();
    }

    public void TakePad(PadButton p)
    {
        if (ListeningPad is not { } a) return;
        StopListening();
        ControlBindings.Current.BindPad(a, p, out var clash);
        if (clash is { } was) Warn($"{ControlBindings.PadName(p)} was the button of {ControlBindings.ActionName(was)}, which now has none: give it another");
        else Warning.Text = "";
        Saved();
    }

    void Warn(string text)
    {
        Warning.Text = text;
        Warning.Color = UiKit.Amber;
    }

    public void ResetPage()
    {
        StopListening();
        Page.Reset();
        Warning.Text = $"{Page.Name} settings are back to their defaults";
        Warning.Color = UiKit.Light;
        Saved();
    }

    /// <summary>Stores everything the pages set.</summary>
    public void Saved()
    {
        PlayerOptions.SaveAll(Prefs.Store);
        Refresh();
    }

    public void StepRow(SettingRow row, int dir)
    {
        RowIndex = Math.Max(0, Page.Rows.IndexOf(row));
        if (row.Slider is { } s) s.Value = Math.Clamp(s.Value + dir * 0.05f * (s.MaxValue - s.MinValue), s.MinValue, s.MaxValue);
        else if (row.Step != null) { row.Step(dir); Saved(); }
        else if (row.Binding is { } a) ListenForKey(a);
    }

    float sinceRefresh;

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        escTaken = false;
        // The texts are rebuilt after input and a few times a second (F11 can change a value from outside).
        sinceRefresh += Clock.RealDeltaTime;
        bool acted = input.FirstPressed() != Key.None || input.FirstPadPressed() != PadButton.None || input.PointerReleased;
        if (!acted && !Listening && sinceRefresh < 0.25f) return;
        if (Listening)
        {
            listenedFor += Clock.RealDeltaTime;
            if (input.Pressed(Key.Escape) || listenedFor > ListenSeconds)
            {
                escTaken = input.Pressed(Key.Escape);
                StopListening();
                Warning.Text = "";
            }
            else if (ListeningKey != null && input.FirstPressed() is var k && k != Key.None) TakeKey(k);
            else if (ListeningPad != null && input.FirstPadPressed() is var p && p != PadButton.None) TakePad(p);
            Refresh();
            return;
        }
        if (Runtime.Current.UI.KeyboardCaptured) return;
        int rows = Page.Rows.Count;
        if (input.Pressed(Key.Escape) && HandlesEsc) { Close(); return; }
        if (input.PadPressed(PadButton.B)) { Close(); return; }
        bool shift = input.Held(Key.LeftShift);
        if (input.Pressed(Key.PageDown) || input.PadPressed(PadButton.RightBumper) || (input.Pressed(Key.Tab) && !shift)) Open((PageIndex + 1) % Pages.Count);
        else if (input.Pressed(Key.PageUp) || input.PadPressed(PadButton.LeftBumper) || (input.Pressed(Key.Tab) && shift)) Open((PageIndex + Pages.Count - 1) % Pages.Count);
        else if (rows > 0)
        {
            if (input.Pressed(Key.Down) || input.PadPressed(PadButton.DpadDown)) RowIndex = (RowIndex + 1) % rows;
            else if (input.Pressed(Key.Up) || input.PadPressed(PadButton.DpadUp)) RowIndex = (RowIndex + rows - 1) % rows;
            var row = Page.Rows[RowIndex];
            if (input.Pressed(Key.Right) || input.PadPressed(PadButton.DpadRight)) Step(row, 1);
            else if (input.Pressed(Key.Left) || input.PadPressed(PadButton.DpadLeft)) Step(row, -1);
            else if (input.Pressed(Key.Enter)) Activate(row, pad: false);
            else if (input.PadPressed(PadButton.A)) Activate(row, pad: true);
        }
        Refresh();
    }

    void Step(SettingRow row, int dir)
    {
        if (row.Slider != null || row.Step != null) StepRow(row, dir);
    }

    void Activate(SettingRow row, bool pad)
    {
        if (row.Binding is { } a)
        {
            if (pad) ListenForPad(a);
            else ListenForKey(a);
        }
        else if (row.Step != null) StepRow(row, 1);
        else if (row.Slider == null) row.Value.Click();
    }

    protected override void LateUpdate() => escTaken = false;

    /// <summary>Puts every row's value on its button and the highlight behind the chosen row.</summary>
    public void Refresh()
    {
        sinceRefresh = 0;
        if (Pages.Count == 0) return;
        var page = Page;
        for (int i = 0; i < page.Rows.Count; i++)
        {
            var row = page.Rows[i];
            bool chosen = i == RowIndex;
            row.CaptionLabel.Color = chosen ? UiKit.Amber : UiKit.Light;
            if (row.Slider == null)
            {
                bool listening = row.Binding != null && row.Binding == ListeningKey;
                row.Value.Text = listening ? "press a key…" : row.Read();
                row.Value.Color = listening ? UiKit.Amber : row.Binding != null && row.Value.Text == "—" ? UiKit.Red : UiKit.Slate;
            }
            if (row.Pad != null && row.ReadPad != null)
            {
                bool listening = row.Binding != null && row.Binding == ListeningPad;
                row.Pad.Text = listening ? "press a button…" : row.ReadPad();
                row.Pad.Color = listening ? UiKit.Amber : UiKit.Slate;
            }
        }
        for (int i = 0; i < Pages.Count; i++)
        {
            Pages[i].Tab.Color = i == PageIndex ? UiKit.Amber : UiKit.Slate;
            Pages[i].Tab.TextColor = i == PageIndex ? UiKit.Ink : Rgba.White;
        }
        if (page.Rows.Count > 0 && RowIndex < page.Rows.Count)
        {
            var chosen = page.Rows[RowIndex];
            var c = chosen.CaptionLabel;
            var hl = Highlight.GetComponent<Panel>()!;
            Highlight.SetParent(c.GameObject.Parent);
            float bottom = chosen.Slider is { } sl ? sl.Y + sl.Height : c.Y + c.Height;
            hl.Place(c.X - 8, c.Y - 2, HighlightWidth(chosen), bottom - c.Y + 4, Anchor.TopLeft);
            NoteLine.Text = page.Rows[RowIndex].Note;
        }
    }

    static float HighlightWidth(SettingRow row)
    {
        var last = (Widget?)row.Pad ?? (Widget?)row.Slider ?? (Widget?)row.More ?? row.Value;
        return last.X + last.Width - row.CaptionLabel.X + 16;
    }
}
