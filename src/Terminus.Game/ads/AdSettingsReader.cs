/*
 * Copies the ad values out of the game's settings by key into one settings object, passing a
 * numeric pair with each key.
 */
using Terminus.Game.AdNetwork;
using Terminus.Game.Core;

namespace Terminus.Game.Ads;

/// <summary>The house networks' settings as the game's settings file gives them.</summary>
public static class AdSettingsReader
{
    /// <summary>
    /// Builds a new object per call, so later settings changes need another Read; retry and video
    /// seconds pass 0.1 first, the other times 0.
    /// </summary>
    public static AdNetworkSettings Read(GameSettings s) => new()
    {
        FillRate = s.GetFloat("ads.fillRate", 0f, 1f),
        LoadSeconds = s.GetFloat("ads.loadSeconds", 0f, 60f),
        RetrySeconds = s.GetFloat("ads.retrySeconds", 0.1f, 600f),
        VideoSeconds = s.GetFloat("ads.videoSeconds", 0.1f, 600f),
        InterstitialCloseSeconds = s.GetFloat("ads.interstitialCloseSeconds", 0f, 60f),
        Seed = (int)s.GetFloat("ads.seed", int.MinValue, int.MaxValue),
    };
}
