using Terminus.Engine;

namespace Terminus.Game.Ads;

/// <summary>On a level panel: each time the panel appears, an interstitial and three banners.</summary>
public sealed class GameplayAds : Behaviour
{
    /// <summary>False on a panel whose interstitial comes when the player leaves through it instead.</summary>
    public bool InterstitialOnShow { get; set; } = true;

    protected override void OnEnable()
    {
        var ads = ADManager.Instance;
        if (InterstitialOnShow) ads.ShowInterstitial();
        ads.ShowBannerTopLeft();
        ads.ShowBannerTopRight();
        ads.ShowBannerBottomLeftLarge();
    }
}
