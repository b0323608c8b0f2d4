namespace Terminus.Engine.UI;

/// <summary>Root of a UI tree, in virtual pixels of 1280 × 720 scaled to the window.</summary>
public sealed class Canvas : Component
{
    public const float Width = 1280f;
    public const float Height = 720f;
    public int SortOrder { get; set; }
    public static RectF Rect => new(0, 0, Width, Height);

    // Known to the UI by registration, so a frame's gather need not look through every object of the scene.
    protected internal override void Attached() => Runtime.Current.Canvases.Add(this);
    protected internal override void Detached() => Runtime.Current.Canvases.Remove(this);
}
