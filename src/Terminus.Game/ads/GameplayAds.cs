using Terminus.Engine;

namespace Terminus.Game.Ads;

/// <summary>On a level panel: each time the panel appears, an interstitial and three banners.</summary>
public sealed class GameplayAds : Behaviour
{
    protected override void OnEnable()
    {
        var ads = ADManager.Instance;
        ads.ShowInterstitial();
        ads.ShowBannerTopLeft();
        ads.ShowBannerTopRight();
        ads.ShowBannerBottomLeftLarge();
    }
}
