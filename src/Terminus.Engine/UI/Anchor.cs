namespace Terminus.Engine.UI;

/// <summary>Where a widget sits in its parent; the same point of the widget is placed there, offset by X, Y (+Y down).</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent, inset by X on the sides and Y top and bottom.</summary>
    Stretch,
}
