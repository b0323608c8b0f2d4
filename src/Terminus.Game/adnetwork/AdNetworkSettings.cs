namespace Terminus.Game.AdNetwork;

/// <summary>How the house networks behave: how often a load fills, how long loads and videos take.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Chance that one load delivers an ad, 0..1.</summary>
    public float FillRate { get; init; } = 1f;
    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; init; } = 1f;
    /// <summary>Real seconds before the video network tries again after an empty load.</summary>
    public float RetrySeconds { get; init; } = 4f;
    /// <summary>Real seconds a rewarded video plays.</summary>
    public float VideoSeconds { get; init; } = 15f;
    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; init; } = 3f;
    /// <summary>Fixes the fill draws; 0 picks a fresh seed (headless runs always use a fixed one).</summary>
    public int Seed { get; init; }

    public Random MakeRandom(bool headless) =>
        new(Seed != 0 ? Seed : headless ? 20261222 : Environment.TickCount);
}
