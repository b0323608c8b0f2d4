/*
 * Stores a rectangle as corner and size, for placing widgets and hit-testing them.
 */
namespace Terminus.Engine.UI;

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    /// <summary>
    /// Right and bottom edges are outside, so rectangles meeting at an edge never both claim a
    /// point.
    /// </summary>
    public bool Contains(float px, float py) => px >= X && px < X + W && py >= Y && py < Y + H;
    public RectF Inset(float d) => new(X + d, Y + d, W - 2 * d, H - 2 * d);
}
