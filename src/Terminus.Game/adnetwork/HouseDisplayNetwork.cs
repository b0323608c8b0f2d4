using Terminus.Engine;

namespace Terminus.Game.AdNetwork;

/// <summary>
/// Our own display network: it serves house ads for the game's own content as banners and interstitials,
/// drawn on a canvas that lives with the ad manager. Loads take time and can come back empty.
/// </summary>
public sealed class HouseDisplayNetwork : IDisplayNetwork
{
    readonly Random rng;

    public HouseDisplayNetwork(GameObject canvas, AdStage stage, AdNetworkSettings settings, Random rng, bool testMode)
    {
        Canvas = canvas;
        Stage = stage;
        Settings = settings;
        this.rng = rng;
        TestMode = testMode;
    }

    public GameObject Canvas { get; }
    public AdStage Stage { get; }
    public AdNetworkSettings Settings { get; }
    public bool TestMode { get; }
    public string? AppId { get; private set; }
    public int InitializeCount { get; private set; }
    public List<HouseBannerView> Banners { get; } = new();
    public HouseInterstitial? Interstitial { get; private set; }

    public void Initialize(string appId)
    {
        AppId ??= appId;
        InitializeCount++;
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new HouseBannerView(this, unitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId) => Interstitial = new HouseInterstitial(this, unitId);

    /// <summary>The loaded creative, or another in its place if it has gone stale since it loaded (a company ad once the
    /// name is set).</summary>
    internal HouseCreative Fresh(HouseCreative ad) => ad.StillShows ? ad : HouseCreative.Pick(rng);

    /// <summary>Draws one load's outcome: an ad to show, or none (no fill, or the network never started).</summary>
    internal HouseCreative? Fill(string unitId)
    {
        if (AppId == null)
        {
            Log.Warn($"ad unit {unitId}: loaded before the display network was initialised; nothing is shown");
            return null;
        }
        if (rng.NextDouble() >= Settings.FillRate)
        {
            Log.Info($"ad unit {unitId}: no fill");
            return null;
        }
        return HouseCreative.Pick(rng);
    }
}
