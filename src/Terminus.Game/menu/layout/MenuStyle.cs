/*
 * Makes the widgets the menu's screens are put together from, in one set of colours. Each method
 * creates a named object under the given parent, adds one component and places it by position,
 * size and anchor. Node, Screen and Card return the object, to serve as parent for further
 * widgets; Text, Button and Image return the component, so the caller can keep it and change it
 * later. Back and Heading are Button and Text with fixed places and sizes.
 */
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Layout;

/// <summary>The menu's look: colours and the few kinds of widget every screen is made of.</summary>
public static class MenuStyle
{
    /// <summary>
    /// The fourth number is the alpha: at 228 of 255 a little of what lies behind a card shows
    /// through.
    /// </summary>
    public static readonly Rgba Glass = new(14, 20, 34, 228);
    public static readonly Rgba GlassLight = new(32, 42, 64, 235);
    public static readonly Rgba Edge = new(90, 120, 170, 120);
    public static readonly Rgba Amber = new(255, 178, 36);
    public static readonly Rgba AmberDark = new(214, 128, 10);
    public static readonly Rgba Teal = new(0, 190, 200);
    public static readonly Rgba Green = new(40, 176, 96);
    public static readonly Rgba Red = new(214, 66, 58);
    public static readonly Rgba Blue = new(40, 122, 226);
    public static readonly Rgba Slate = new(64, 76, 98);
    public static readonly Rgba Light = new(236, 241, 248);
    public static readonly Rgba Muted = new(160, 172, 192);
    public static readonly Rgba Ink = new(24, 28, 36);

    /// <summary>
    /// A box that draws nothing, its panel being clear, but gives its children a place and size to
    /// be laid out in.
    /// </summary>
    public static GameObject Node(GameObject parent, string name, float x, float y, float w, float h, Anchor anchor = Anchor.Center)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(x, y, w, h, anchor);
        return o;
    }

    /// <summary>A full-canvas screen that takes the pointer.</summary>
    public static GameObject Screen(GameObject parent, string name, byte dim = 0)
    {
        var o = new GameObject(name, parent);
        // The pointer is blocked only when dim is above 0. With the default 0 the screen is fully
        // transparent and BlocksPointer is false, so pass a dim for a dialog that must cover what
        // lies beneath.
        o.AddComponent(new Panel { Color = new Rgba(6, 10, 18, dim), CornerRadius = 0, BlocksPointer = dim > 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        return o;
    }

    /// <summary>A rounded glass card with a thin light edge.</summary>
    public static GameObject Card(GameObject parent, string name, float x, float y, float w, float h, Anchor anchor = Anchor.Center, Rgba? color = null, bool blocks = true)
    {
        var o = new GameObject(name, parent);
        // Both ends of the gradient come from the one colour, the lower at 0.75 of it, so a
        // caller's colour keeps the same shading as Glass.
        o.AddComponent(new Panel
        {
            Color = color ?? Glass, GradientBottom = (color ?? Glass).Scale(0.75f), CornerRadius = 18, BorderColor = Edge, BorderWidth = 2, BlocksPointer = blocks,
        }).Place(x, y, w, h, anchor);
        return o;
    }

    /// <summary>
    /// A null colour stands for Light, because a static readonly value cannot be a parameter's
    /// default. The same pattern serves the other widgets' optional colours.
    /// </summary>
    public static Label Text(GameObject parent, string name, string text, float x, float y, float w, float h, float size,
        Rgba? color = null, Anchor anchor = Anchor.Center, TextAlign align = TextAlign.Center, bool wrap = false)
    {
        var o = new GameObject(name, parent);
        var l = o.AddComponent(new Label { Text = text, FontSize = size, Color = color ?? Light, Align = align, Wrap = wrap });
        l.Place(x, y, w, h, anchor);
        return l;
    }

    /// <summary>
    /// The action is only stored here and runs on a press. Without colours given, the button is
    /// Blue with white text.
    /// </summary>
    public static Button Button(GameObject parent, string name, string text, float x, float y, float w, float h, Action onClick,
        Rgba? color = null, Anchor anchor = Anchor.Center, float size = 24, Rgba? textColor = null)
    {
        var o = new GameObject(name, parent);
        // The radius is held to half the height, so low buttons get fully round ends: a height of
        // 20 gives 10, while 48 gives the full 16.
        var b = o.AddComponent(new Button
        {
            Text = text, OnClick = onClick, Color = color ?? Blue, FontSize = size, CornerRadius = Math.Min(h / 2, 16), TextColor = textColor ?? Rgba.White,
        });
        b.Place(x, y, w, h, anchor);
        return b;
    }

    /// <summary>The round back button in a screen's top-left corner.</summary>
    public static Button Back(GameObject parent, string name, Action onClick) =>
        Button(parent, name, "BACK", 24, 90, 130, 48, onClick, Slate, Anchor.TopLeft, 20);

    /// <summary>
    /// The picture may be null, which leaves an image whose picture can be set later through the
    /// returned component.
    /// </summary>
    public static UIImage Image(GameObject parent, string name, float x, float y, float w, float h, Picture? picture, Rgba? tint = null, Anchor anchor = Anchor.Center)
    {
        var o = new GameObject(name, parent);
        var i = o.AddComponent(new UIImage { Picture = picture, Color = tint ?? Rgba.White });
        i.Place(x, y, w, h, anchor);
        return i;
    }

    /// <summary>A screen's heading, centred at the top under the top bar.</summary>
    public static Label Heading(GameObject parent, string name, string text) =>
        Text(parent, name, text, 0, 92, 700, 56, 40, Light, Anchor.Top);
}
