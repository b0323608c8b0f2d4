namespace Terminus.Game.AdNetwork;

/// <summary>What a load asks for. The game sends every request empty: no keywords, no targeting.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; } = Array.Empty<string>();
    public bool IsEmpty => Keywords.Count == 0;
}
