namespace Terminus.Engine;

/// <summary>A scene load under way; a sequence may poll <see cref="IsDone"/> or yield it.</summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(int index) => Index = index;
    public int Index { get; }
    public bool IsDone { get; internal set; }
    /// <summary>0..1, for a progress bar.</summary>
    public float Progress { get; internal set; }
}
