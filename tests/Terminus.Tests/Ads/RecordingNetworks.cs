using Terminus.Game.AdNetwork;

namespace Terminus.Tests.Ads;

/// <summary>A display network that records every call the ad manager makes of it, and fills on demand.</summary>
public sealed class RecordingDisplayNetwork : IDisplayNetwork
{
    public List<string> Log { get; } = new();
    public List<RecordingBanner> Banners { get; } = new();
    public RecordingInterstitial? Interstitial { get; private set; }

    public void Initialize(string appId) => Log.Add($"init {appId}");

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        // The index is the count before this banner is added, so the first is 0 and "show banner
        // 0" in the log means Banners[0].
        var b = new RecordingBanner(this, Banners.Count, unitId, size, position);
        Banners.Add(b);
        Log.Add($"create banner {unitId} {size} {position}");
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Log.Add($"create interstitial {unitId}");
        // Interstitial holds the latest one created; an earlier one is replaced here but still
        // writes to the same Log.
        return Interstitial = new RecordingInterstitial(this, unitId);
    }

    /// <summary>The slots shown now, by position and size.</summary>
    public List<string> ShownSlots() => Banners.Where(b => b.IsShown).Select(b => $"{b.Position} {b.Size}").ToList();
}

public sealed class RecordingBanner(RecordingDisplayNetwork net, int index, string unitId, AdSize size, AdPosition position) : IBannerView
{
    public string UnitId => unitId;
    public AdSize Size => size;
    public AdPosition Position => position;
    public bool IsLoaded { get; private set; }
    public bool IsShown { get; private set; }
    public int Loads { get; private set; }

    public void LoadAd(AdRequest request)
    {
        Loads++;
        IsLoaded = true;
        net.Log.Add($"load banner {index} {(request.IsEmpty ? "empty" : "targeted")}");
    }

    public void Show() { IsShown = true; net.Log.Add($"show banner {index}"); }
    public void Hide() { IsShown = false; net.Log.Add($"hide banner {index}"); }
}

public sealed class RecordingInterstitial(RecordingDisplayNetwork net, string unitId) : IInterstitialAd
{
    public string UnitId => unitId;
    /// <summary>What the next load delivers.</summary>
    public bool Fills { get; set; } = true;
    public bool Loaded { get; set; }
    public int Shows { get; private set; }
    public int Loads { get; private set; }

    public bool IsLoaded() => Loaded;

    public void LoadAd(AdRequest request)
    {
        Loads++;
        // A load that does not fill leaves an ad already loaded in place: Loaded true with Fills
        // false stays true, and only Loaded false with Fills false ends up false.
        Loaded = Loaded || Fills;
        net.Log.Add($"load interstitial {(request.IsEmpty ? "empty" : "targeted")}");
    }

    public void Show()
    {
        Shows++;
        // Showing uses the ad up, so IsLoaded answers false until a later load fills.
        Loaded = false;
        net.Log.Add("show interstitial");
    }

    public void Destroy() => net.Log.Add("destroy interstitial");
}

/// <summary>A video network whose readiness the test sets and whose result the test delivers.</summary>
public sealed class RecordingVideoNetwork : IVideoNetwork
{
    public List<string> Log { get; } = new();
    public bool Ready { get; set; } = true;
    public Action<ShowResult>? Pending { get; private set; }

    public void Initialize(string gameId, bool testMode) => Log.Add($"init {gameId} test={testMode}");

    public bool IsReady(string placementId) => Ready && placementId == "rewardedVideo";

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        Log.Add($"show {placementId}");
        // The callback is kept, not called, so the caller sees a video still playing until End. A
        // second Show before End replaces the first callback.
        Pending = onResult;
    }

    /// <summary>Ends the video that is playing with the given result.</summary>
    public void End(ShowResult result)
    {
        var cb = Pending ?? throw new InvalidOperationException("no video is playing");
        // Cleared before the callback runs: a callback that starts another video sets Pending
        // anew, and clearing afterwards would lose it.
        Pending = null;
        cb(result);
    }
}
