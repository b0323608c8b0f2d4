/*
 * Computes a widget's rectangle from its anchor, offset, size and scale. ScreenRect is worked out
 * afresh on each read and asks the nearest ancestor widget for its own, up to the canvas, so a
 * moved parent carries its children along.
 */
namespace Terminus.Engine.UI;

/// <summary>A rectangle of the UI, placed in its parent widget (or the canvas).</summary>
public abstract class Widget : Component
{
    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; } = 100;
    public float Height { get; set; } = 40;
    public Anchor Anchor { get; set; } = Anchor.TopLeft;
    /// <summary>Swallows pointer presses so nothing under it is hit (panels over the game).</summary>
    public bool BlocksPointer { get; set; }
    /// <summary>Uniform scale about the centre, for pulsing highlights.</summary>
    public float Scale { get; set; } = 1f;

    public bool Visible => GameObject.ActiveInHierarchy;

    public Widget Place(float x, float y, float w, float h, Anchor anchor = Anchor.TopLeft)
    {
        X = x; Y = y; Width = w; Height = h; Anchor = anchor;
        return this;
    }

    public RectF ScreenRect
    {
        get
        {
            var parent = ParentRect();
            RectF r;
            // Handled before the grid below, since Stretch is 9 and would land in a fourth row.
            // Width and Height are not used.
            if (Anchor == Anchor.Stretch) r = new RectF(parent.X + X, parent.Y + Y, parent.W - 2 * X, parent.H - 2 * Y);
            else
            {
                // Relies on the enum's order, three per row. BottomRight is 8, so col 2 and row 2:
                // on a 1280 × 720 parent, a 100 × 40 widget offset by -10, -10 starts at 1170,
                // 670.
                int col = (int)Anchor % 3, row = (int)Anchor / 3;
                float ax = parent.X + parent.W * col * 0.5f;
                float ay = parent.Y + parent.H * row * 0.5f;
                r = new RectF(ax + X - Width * col * 0.5f, ay + Y - Height * row * 0.5f, Width, Height);
            }
            if (Scale != 1f)
            {
                float w = r.W * Scale, h = r.H * Scale;
                r = new RectF(r.X + (r.W - w) / 2, r.Y + (r.H - h) / 2, w, h);
            }
            return r;
        }
    }

    /// <summary>
    /// Objects without a widget are skipped. The rectangle returned includes the parent's Scale,
    /// which therefore shifts anchored children without resizing them.
    /// </summary>
    RectF ParentRect()
    {
        for (var p = GameObject.Parent; p != null; p = p.Parent)
        {
            var w = p.GetComponent<Widget>();
            if (w != null) return w.ScreenRect;
        }
        return Canvas.Rect;
    }
}
