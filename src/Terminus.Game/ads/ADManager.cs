using Terminus.Engine;

namespace Terminus.Game.Ads;

/// <summary>
/// Owns every ad object for the whole run. Registers itself, survives scene loads, and removes a second copy.
/// (First cut: the operations exist and are counted; the ad network behind them comes with the ads work.)
/// </summary>
public sealed class ADManager : Behaviour
{
    public static ADManager? _instance;
    public bool isTest;
    public int largeBannerWidth = 280, largeBannerHeight = 250;
    public int largeBannerWidth1 = 200, largeBannerHeight1 = 50;

    /// <summary>Every operation called, in order, for tests and the placement table.</summary>
    public readonly List<string> Calls = new();

    public static ADManager Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            var found = Runtime.Current.Scene.FindComponent<ADManager>();
            if (found == null)
            {
                var o = new GameObject("ADManager");
                found = o.AddComponent<ADManager>();
            }
            _instance = found;
            found.GameObject.KeepAcrossLoads();
            return found;
        }
    }

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            _instance = this;
            GameObject.KeepAcrossLoads();
        }
        else if (_instance != this)
        {
            GameObject.Destroy();
        }
    }

    void Call(string name) => Calls.Add(name);

    public void ShowBannerSmart() => Call(nameof(ShowBannerSmart));
    public void HideBannerSmart() => Call(nameof(HideBannerSmart));
    public void ShowBannerTopLeft() => Call(nameof(ShowBannerTopLeft));
    public void HideBannerTopLeft() => Call(nameof(HideBannerTopLeft));
    public void ShowBannerTopRight() => Call(nameof(ShowBannerTopRight));
    public void HideBannerTopRight() => Call(nameof(HideBannerTopRight));
    public void ShowBannerBottomLeft() => Call(nameof(ShowBannerBottomLeft));
    public void HideBannerBottomLeft() => Call(nameof(HideBannerBottomLeft));
    public void ShowBannerBottomRight() => Call(nameof(ShowBannerBottomRight));
    public void HideBannerBottomRight() => Call(nameof(HideBannerBottomRight));
    public void ShowBannerTopLeftLarge() => Call(nameof(ShowBannerTopLeftLarge));
    public void HideBannerTopLeftLarge() => Call(nameof(HideBannerTopLeftLarge));
    public void ShowBannerTopRightLarge() => Call(nameof(ShowBannerTopRightLarge));
    public void HideBannerTopRightLarge() => Call(nameof(HideBannerTopRightLarge));
    public void ShowBannerBottomLeftLarge() => Call(nameof(ShowBannerBottomLeftLarge));
    public void HideBannerBottomLeftLarge() => Call(nameof(HideBannerBottomLeftLarge));
    public void ShowBannerBottomRightLarge() => Call(nameof(ShowBannerBottomRightLarge));
    public void HideBannerBottomRightLarge() => Call(nameof(HideBannerBottomRightLarge));
    public void ShowInterstitial() => Call(nameof(ShowInterstitial));
    public void DestroyInterstitial() => Call(nameof(DestroyInterstitial));
    public void ShowRewarded() => Call(nameof(ShowRewarded));
}
