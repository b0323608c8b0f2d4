namespace Terminus.Game.AdNetwork;

/// <summary>A banner's size in canvas pixels; the smart size spans the window's width.</summary>
public readonly record struct AdSize(int Width, int Height, bool IsSmart = false)
{
    /// <summary>The network's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
    /// <summary>Full-width strip.</summary>
    public static readonly AdSize SmartBanner = new(1280, 50, IsSmart: true);

    public override string ToString() => IsSmart ? "smart" : $"{Width}x{Height}";
}
