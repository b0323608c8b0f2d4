namespace Terminus.Game.Garage;

/// <summary>Card slot geometry inside a tray: n cards across the given width.</summary>
public readonly record struct CardSlots(int Count, float Left, float Top, float CardWidth, float CardHeight, float Gap)
{
    public float X(int i) => Left + i * (CardWidth + Gap);

    public static CardSlots Across(int count, float width, float top, float height, float maxCard = 150, float gap = 8)
    {
        float w = Math.Min(maxCard, (width - 32 - gap * (count - 1)) / count);
        float used = count * w + (count - 1) * gap;
        return new CardSlots(count, (width - used) / 2, top, w, height, gap);
    }
}
