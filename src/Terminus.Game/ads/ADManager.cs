using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;
using Terminus.Game.Core;
using Terminus.Game.Level.Toll;
using Terminus.Game.Menu;

namespace Terminus.Game.Ads;

/// <summary>
/// Owns every ad object for the whole run: nine banner slots, one interstitial and the rewarded video.
/// The first one registers itself and survives scene loads; a later copy removes itself.
/// </summary>
public sealed class ADManager : Behaviour
{
    public static ADManager? _instance;
    public IInterstitialAd? interstitial;
    public IBannerView? bannerViewSmart, bannerViewTopLeft, bannerViewTopRight, bannerViewBottomLeft, bannerViewBottomRight,
        bannerViewTopLeftLarge, bannerViewTopRightLarge, bannerViewBottomLeftLarge, bannerViewBottomRightLarge;
    public string bannerTL = "", bannerTR = "", bannerBL = "", bannerBR = "";
    public string interstitialID = "";
    public string videoGameID = "";
    public int largeBannerWidth = 280, largeBannerHeight = 250;
    public int largeBannerWidth1 = 200, largeBannerHeight1 = 50;
    public bool isTest;

    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The networks behind the manager; the house ones unless set before the manager wakes.</summary>
    public IDisplayNetwork? Display;
    public IVideoNetwork? Video;
    /// <summary>Where the ids come from; the game's settings unless set before the manager wakes.</summary>
    public GameSettings? Settings;

    /// <summary>An interstitial or a video covers the window: keys meant for the game underneath wait.</summary>
    /// <remarks>Also on the frame an interstitial was closed with Esc or back, so that key does not act again underneath.</remarks>
    public bool CoversScreen => interstitial is HouseInterstitial { Showing: true } or HouseInterstitial { ClosedByBackThisFrame: true }
        || Video is HouseVideoNetwork { Showing: true };

    /// <summary>The operations called, in order (the latest few hundred).</summary>
    public readonly List<string> Calls = new();
    const int CallsKept = 256;

    bool displayStarted, setUp;

    public static ADManager Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            var found = Runtime.Current.Scene.FindComponent<ADManager>();
            if (found == null || found.IsDestroyed)
                found = new GameObject("ADManager").AddComponent<ADManager>();
            _instance = found;
            found.GameObject.KeepAcrossLoads();
            return found;
        }
    }

    protected override void Awake()
    {
        if (_instance != null && !_instance.IsDestroyed && _instance != this)
        {
            GameObject.Destroy();
            _instance.StartDisplay(again: true);
            return;
        }
        _instance = this;
        GameObject.KeepAcrossLoads();
        StartDisplay(again: false);
    }

    protected override void Start() => EnsureSetUp();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    GameSettings S => Settings ??= GameSettings.Current;

    void StartDisplay(bool again)
    {
        if (displayStarted && !again) return;
        EnsureNetworks();
        displayStarted = true;
        Display!.Initialize(S.GetNonEmptyString("ads.appId"));
    }

    void EnsureNetworks()
    {
        HouseCreative.DailyRewardDue = Menu.Timer24hrs.IsDue;
        if (Display != null && Video != null) return;
        isTest |= S.GetBool("ads.isTest");
        var canvas = new GameObject("AdCanvas", GameObject);
        canvas.AddComponent(new Canvas { SortOrder = 1000 });
        var stage = canvas.AddComponent<AdStage>();
        var settings = AdSettingsReader.Read(S);
        var rng = settings.MakeRandom(LaunchOptions.Headless);
        Display ??= new HouseDisplayNetwork(canvas, stage, settings, rng, isTest);
        Video ??= new HouseVideoNetwork(canvas, stage, settings, rng, isTest);
    }

    /// <summary>Set-up runs once, when the manager starts or when a screen asks for an ad before that.</summary>
    void EnsureSetUp()
    {
        if (setUp) return;
        StartDisplay(again: false);
        setUp = true;
        isTest |= S.GetBool("ads.isTest");
        string Id(string name) => S.GetNonEmptyString((isTest ? "ads.test." : "ads.live.") + name);
        bannerTL = Id("bannerTL");
        bannerTR = Id("bannerTR");
        bannerBL = Id("bannerBL");
        bannerBR = Id("bannerBR");
        interstitialID = Id("interstitial");
        videoGameID = Id("videoGameId");

        var standard = AdSize.Banner;
        var small = new AdSize(largeBannerWidth1, largeBannerHeight1);
        var large = new AdSize(largeBannerWidth, largeBannerHeight);
        bannerViewSmart = Banner(bannerTL, AdSize.SmartBanner, AdPosition.Top);
        bannerViewTopLeft = Banner(bannerTL, standard, AdPosition.TopLeft);
        bannerViewTopRight = Banner(bannerTR, standard, AdPosition.TopRight);
        bannerViewBottomLeft = Banner(bannerBL, standard, AdPosition.BottomLeft);
        bannerViewBottomRight = Banner(bannerBR, standard, AdPosition.BottomRight);
        // The two small "large" slots sit in the bottom corners.
        bannerViewTopLeftLarge = Banner(bannerTL, small, AdPosition.BottomLeft);
        bannerViewTopRightLarge = Banner(bannerTR, small, AdPosition.BottomRight);
        bannerViewBottomLeftLarge = Banner(bannerBL, large, AdPosition.BottomLeft);
        bannerViewBottomRightLarge = Banner(bannerBR, large, AdPosition.BottomRight);

        interstitial = Display!.CreateInterstitial(interstitialID);
        interstitial.LoadAd(new AdRequest());
        Video!.Initialize(videoGameID, false);
    }

    void Record(string call)
    {
        if (Calls.Count >= CallsKept) Calls.RemoveAt(0);
        Calls.Add(call);
    }

    IBannerView Banner(string unitId, AdSize size, AdPosition position)
    {
        var b = Display!.CreateBanner(unitId, size, position);
        b.LoadAd(new AdRequest());
        b.Hide();
        return b;
    }

    void Banner(string call, Func<IBannerView?> slot, bool show)
    {
        EnsureSetUp();
        Record(call);
        var b = slot();
        if (show) b!.Show(); else b!.Hide();
    }

    public void ShowBannerSmart() => Banner(nameof(ShowBannerSmart), () => bannerViewSmart, true);
    public void HideBannerSmart() => Banner(nameof(HideBannerSmart), () => bannerViewSmart, false);
    public void ShowBannerTopLeft() => Banner(nameof(ShowBannerTopLeft), () => bannerViewTopLeft, true);
    public void HideBannerTopLeft() => Banner(nameof(HideBannerTopLeft), () => bannerViewTopLeft, false);
    public void ShowBannerTopRight() => Banner(nameof(ShowBannerTopRight), () => bannerViewTopRight, true);
    public void HideBannerTopRight() => Banner(nameof(HideBannerTopRight), () => bannerViewTopRight, false);
    public void ShowBannerBottomLeft() => Banner(nameof(ShowBannerBottomLeft), () => bannerViewBottomLeft, true);
    public void HideBannerBottomLeft() => Banner(nameof(HideBannerBottomLeft), () => bannerViewBottomLeft, false);
    public void ShowBannerBottomRight() => Banner(nameof(ShowBannerBottomRight), () => bannerViewBottomRight, true);
    public void HideBannerBottomRight() => Banner(nameof(HideBannerBottomRight), () => bannerViewBottomRight, false);
    public void ShowBannerTopLeftLarge() => Banner(nameof(ShowBannerTopLeftLarge), () => bannerViewTopLeftLarge, true);
    public void HideBannerTopLeftLarge() => Banner(nameof(HideBannerTopLeftLarge), () => bannerViewTopLeftLarge, false);
    public void ShowBannerTopRightLarge() => Banner(nameof(ShowBannerTopRightLarge), () => bannerViewTopRightLarge, true);
    public void HideBannerTopRightLarge() => Banner(nameof(HideBannerTopRightLarge), () => bannerViewTopRightLarge, false);
    public void ShowBannerBottomLeftLarge() => Banner(nameof(ShowBannerBottomLeftLarge), () => bannerViewBottomLeftLarge, true);
    public void HideBannerBottomLeftLarge() => Banner(nameof(HideBannerBottomLeftLarge), () => bannerViewBottomLeftLarge, false);
    public void ShowBannerBottomRightLarge() => Banner(nameof(ShowBannerBottomRightLarge), () => bannerViewBottomRightLarge, true);
    public void HideBannerBottomRightLarge() => Banner(nameof(HideBannerBottomRightLarge), () => bannerViewBottomRightLarge, false);

    public void ShowInterstitial()
    {
        EnsureSetUp();
        Record(nameof(ShowInterstitial));
        if (interstitial!.IsLoaded()) interstitial.Show();
        RequestInterstitial();
    }

    /// <summary>
    /// Shows the interstitial and runs <paramref name="then"/> once it is closed, or at once when none could show:
    /// the player's action waits for the ad, it is never lost to it.
    /// </summary>
    public void ShowInterstitialThen(Action then)
    {
        ShowInterstitial();
        if (InterstitialShowing) afterInterstitial = then;
        else then();
    }

    /// <summary>What waits for the interstitial on screen to close.</summary>
    Action? afterInterstitial;

    bool InterstitialShowing => interstitial is HouseInterstitial { Showing: true };

    protected override void Update()
    {
        if (afterInterstitial == null || InterstitialShowing) return;
        var then = afterInterstitial;
        afterInterstitial = null;
        then();
    }

    void RequestInterstitial() => interstitial!.LoadAd(new AdRequest());

    public void DestroyInterstitial()
    {
        EnsureSetUp();
        Record(nameof(DestroyInterstitial));
        interstitial!.Destroy();
    }

    public void ShowRewarded()
    {
        EnsureSetUp();
        Record(nameof(ShowRewarded));
        if (Video!.IsReady(RewardedPlacement)) Video.Show(RewardedPlacement, RewardedVideoEvent);
    }

    /// <summary>True when a rewarded video could start now (for the panels' hints and the autopilot).</summary>
    public bool RewardedReady
    {
        get { EnsureSetUp(); return Video!.IsReady(RewardedPlacement); }
    }

    /// <summary>Only raises flags: the screens that own the rewards pay them on their next frame.</summary>
    void RewardedVideoEvent(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        if (!ToolPlazaController.justfuel) ToolPlazaController.ToolAd = true;
        else ToolPlazaController.FuelAd = true;
        MainMenu.showAd = true;
    }
}
