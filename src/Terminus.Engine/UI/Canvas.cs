namespace Terminus.Engine.UI;

/// <summary>Root of a UI tree, in virtual pixels of 1280 × 720 scaled to the window.</summary>
public sealed class Canvas : Component
{
    public const float Width = 1280f;
    public const float Height = 720f;
    public int SortOrder { get; set; }
    public static RectF Rect => new(0, 0, Width, Height);
}
