using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Ui;

/// <summary>
/// The game's one widget kit and palette, used by the menu, the garage, the level's HUD and the ad stand-in,
/// so screens read as layout and a colour means the same everywhere.
/// </summary>
public static class UiKit
{
    /// <summary>Dark glass behind cards and panels.</summary>
    public static readonly Rgba Glass = new(14, 20, 34, 228);
    public static readonly Rgba GlassLight = new(32, 42, 64, 235);
    public static readonly Rgba Edge = new(90, 120, 170, 120);
    public static readonly Rgba Amber = new(255, 178, 36);
    public static readonly Rgba AmberDark = new(214, 128, 10);
    public static readonly Rgba Teal = new(0, 190, 200);
    public static readonly Rgba Green = new(46, 170, 90);
    public static readonly Rgba Red = new(210, 60, 54);
    public static readonly Rgba Blue = new(38, 120, 222);
    /// <summary>The lighter of the two neutral tones (in-level buttons).</summary>
    public static readonly Rgba Grey = new(86, 94, 110);
    /// <summary>The darker neutral tone (back buttons, quiet choices in the menu).</summary>
    public static readonly Rgba Slate = new(64, 76, 98);
    public static readonly Rgba Light = new(236, 241, 248);
    public static readonly Rgba Muted = new(160, 172, 192);
    public static readonly Rgba Ink = new(24, 28, 36);

    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var o = new GameObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An invisible box that only places its children.</summary>
    public static GameObject Node(GameObject parent, string name, float x, float y, float w, float h, Anchor anchor = Anchor.Center)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(x, y, w, h, anchor);
        return o;
    }

    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, Anchor anchor = Anchor.Center,
        Rgba? color = null, bool blocks = true)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel { Color = color ?? Glass, BlocksPointer = blocks }).Place(x, y, w, h, anchor);
        return o;
    }

    /// <summary>A rounded glass card with a thin light edge.</summary>
    public static GameObject Card(GameObject parent, string name, float x, float y, float w, float h, Anchor anchor = Anchor.Center, Rgba? color = null, bool blocks = true)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel
        {
            Color = color ?? Glass, GradientBottom = (color ?? Glass).Scale(0.75f), CornerRadius = 18, BorderColor = Edge, BorderWidth = 2, BlocksPointer = blocks,
        }).Place(x, y, w, h, anchor);
        return o;
    }

    /// <summary>A full-canvas dimmer that swallows clicks to what lies under it.</summary>
    public static GameObject Overlay(GameObject parent, string name, byte alpha = 150)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel { Color = new Rgba(0, 0, 0, alpha), CornerRadius = 0, BlocksPointer = true }).Place(0, 0, 0, 0, Anchor.Stretch);
        return o;
    }

    /// <summary>A full-canvas screen that takes the pointer.</summary>
    public static GameObject Screen(GameObject parent, string name, byte dim = 0)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel { Color = new Rgba(6, 10, 18, dim), CornerRadius = 0, BlocksPointer = dim > 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        return o;
    }

    public static Label Label(GameObject parent, string name, string text, float x, float y, float w, float h,
        Anchor anchor = Anchor.Center, float size = 24, Rgba? color = null, TextAlign align = TextAlign.Center)
    {
        var o = new GameObject(name, parent);
        var l = o.AddComponent(new Label { Text = text, FontSize = size, Color = color ?? Rgba.White, Align = align });
        l.Place(x, y, w, h, anchor);
        return l;
    }

    /// <summary>Menu text: the size first, light by default, wrapping on request.</summary>
    public static Label Text(GameObject parent, string name, string text, float x, float y, float w, float h, float size,
        Rgba? color = null, Anchor anchor = Anchor.Center, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var o = new GameObject(name, parent);
        var l = o.AddComponent(new Label { Text = text, FontSize = size, Color = color ?? Light, Align = align, Wrap = wrap });
        l.Place(x, y, w, h, anchor);
        return l;
    }

    /// <summary>A screen's heading, centred at the top under the top bar.</summary>
    public static Label Heading(GameObject parent, string name, string text) =>
        Text(parent, name, text, 0, 92, 700, 56, 40, Light, Anchor.Top);

    public static Button Button(GameObject parent, string name, string text, float x, float y, float w, float h, Action onClick,
        Anchor anchor = Anchor.Center, Rgba? color = null, float size = 24)
    {
        var o = new GameObject(name, parent);
        var b = o.AddComponent(new Button { Text = text, OnClick = onClick, Color = color ?? Blue, FontSize = size });
        b.Place(x, y, w, h, anchor);
        return b;
    }

    /// <summary>The menu's button: its ends rounded (up to 16 px), a text colour of its own.</summary>
    public static Button RoundButton(GameObject parent, string name, string text, float x, float y, float w, float h, Action onClick,
        Rgba? color = null, Anchor anchor = Anchor.Center, float size = 24, Rgba? textColor = null)
    {
        var o = new GameObject(name, parent);
        var b = o.AddComponent(new Button
        {
            Text = text, OnClick = onClick, Color = color ?? Blue, FontSize = size, CornerRadius = Math.Min(h / 2, 16), TextColor = textColor ?? Rgba.White,
        });
        b.Place(x, y, w, h, anchor);
        return b;
    }

    /// <summary>The round back button in a screen's top-left corner.</summary>
    public static Button Back(GameObject parent, string name, Action onClick) =>
        RoundButton(parent, name, "BACK", 24, 90, 130, 48, onClick, Slate, Anchor.TopLeft, 20);

    public static UIImage Image(GameObject parent, string name, float x, float y, float w, float h, Rgba color,
        Anchor anchor = Anchor.Center, Picture? picture = null)
    {
        var o = new GameObject(name, parent);
        var i = o.AddComponent(new UIImage { Color = color, Picture = picture });
        i.Place(x, y, w, h, anchor);
        return i;
    }

    /// <summary>A picture, untinted unless asked.</summary>
    public static UIImage Image(GameObject parent, string name, float x, float y, float w, float h, Picture? picture, Rgba? tint = null, Anchor anchor = Anchor.Center)
    {
        var o = new GameObject(name, parent);
        var i = o.AddComponent(new UIImage { Picture = picture, Color = tint ?? Rgba.White });
        i.Place(x, y, w, h, anchor);
        return i;
    }
}
