namespace Terminus.Game.AdNetwork;

/// <summary>The display network: banners and interstitials.</summary>
public interface IDisplayNetwork
{
    void Initialize(string appId);
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
}

/// <summary>One banner slot: loaded, then shown and hidden.</summary>
public interface IBannerView
{
    string UnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsLoaded { get; }
    bool IsShown { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
}

/// <summary>A full-window ad that must be loaded before it can show.</summary>
public interface IInterstitialAd
{
    string UnitId { get; }
    bool IsLoaded();
    void LoadAd(AdRequest request);
    void Show();
    void Destroy();
}
