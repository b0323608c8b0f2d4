using Terminus.Engine;

namespace Terminus.Game.Core;

/// <summary>Coin amounts as the game shows them: plain decimal numbers, no grouping.</summary>
public static class CoinText
{
    // The coin labels are set every frame; caching the last few texts keeps that free of allocation.
    [KeepOnReset] static readonly Dictionary<int, string> cache = new();

    public static string Of(int coins)
    {
        if (cache.TryGetValue(coins, out var s)) return s;
        if (cache.Count > 256) cache.Clear();
        s = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        cache[coins] = s;
        return s;
    }
}
