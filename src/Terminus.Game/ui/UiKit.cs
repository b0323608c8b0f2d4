using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Ui;

/// <summary>Small builders for the game's widgets, so scenes read as layout.</summary>
public static class UiKit
{
    public static readonly Rgba PanelColor = new(18, 24, 36, 235);
    public static readonly Rgba Accent = new(255, 176, 32);
    public static readonly Rgba Blue = new(38, 120, 222);
    public static readonly Rgba Green = new(46, 170, 90);
    public static readonly Rgba Red = new(210, 60, 54);
    public static readonly Rgba Grey = new(86, 94, 110);

    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var o = new GameObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, Anchor anchor = Anchor.Center,
        Rgba? color = null, bool blocks = true)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel { Color = color ?? PanelColor, BlocksPointer = blocks }).Place(x, y, w, h, anchor);
        return o;
    }

    /// <summary>A full-canvas dimmer that swallows clicks to what lies under it.</summary>
    public static GameObject Overlay(GameObject parent, string name, byte alpha = 150)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel { Color = new Rgba(0, 0, 0, alpha), CornerRadius = 0, BlocksPointer = true }).Place(0, 0, 0, 0, Anchor.Stretch);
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

    public static Button Button(GameObject parent, string name, string text, float x, float y, float w, float h, Action onClick,
        Anchor anchor = Anchor.Center, Rgba? color = null, float size = 24)
    {
        var o = new GameObject(name, parent);
        var b = o.AddComponent(new Button { Text = text, OnClick = onClick, Color = color ?? Blue, FontSize = size });
        b.Place(x, y, w, h, anchor);
        return b;
    }

    public static UIImage Image(GameObject parent, string name, float x, float y, float w, float h, Rgba color,
        Anchor anchor = Anchor.Center, Picture? picture = null)
    {
        var o = new GameObject(name, parent);
        var i = o.AddComponent(new UIImage { Color = color, Picture = picture });
        i.Place(x, y, w, h, anchor);
        return i;
    }
}
