using Terminus.Engine;

namespace Terminus.Game.Minimap;

/// <summary>The stretch of each row of a picture that was painted over, so only that is put back.</summary>
public sealed class RowSpans
{
    readonly int[] from;
    readonly int[] to;

    public RowSpans(int rows)
    {
        from = new int[rows];
        to = new int[rows];
        Clear();
    }

    public void Clear()
    {
        Array.Fill(from, int.MaxValue);
        Array.Fill(to, -1);
    }

    /// <summary>Notes that pixels <paramref name="x0"/>..<paramref name="x1"/> of row <paramref name="y"/> changed.</summary>
    public void Note(int y, int x0, int x1)
    {
        if ((uint)y >= (uint)from.Length) return;
        if (x0 < from[y]) from[y] = x0;
        if (x1 > to[y]) to[y] = x1;
    }

    /// <summary>Copies the noted stretches from <paramref name="source"/> back into <paramref name="target"/> (same size), and forgets them.</summary>
    public void Restore(Picture source, Picture target)
    {
        int w = source.Width;
        for (int y = 0; y < from.Length && y < source.Height; y++)
        {
            if (to[y] < 0) continue;
            int x0 = Math.Max(0, from[y]), x1 = Math.Min(w - 1, to[y]);
            if (x1 >= x0) Array.Copy(source.Pixels, (y * w + x0) * 4, target.Pixels, (y * w + x0) * 4, (x1 - x0 + 1) * 4);
        }
        Clear();
    }
}
