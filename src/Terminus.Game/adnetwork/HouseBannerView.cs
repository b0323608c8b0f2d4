/*
 * Runs one banner slot, whose card appears only when a creative is loaded, the game has asked for
 * it and nothing holds it off. LoadAd only starts a countdown; the stage's ticker runs it down and
 * asks the network for an ad. Show, Hide, KeptOff and a finished load each change one condition,
 * then call Refresh to work out visibility again.
 */
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.AdNetwork;

/// <summary>A banner slot of the house network: a card in its corner, visible while shown and filled.</summary>
public sealed class HouseBannerView : IBannerView
{
    readonly HouseDisplayNetwork network;
    readonly GameObject root;
    float loadLeft;
    bool loading;

    internal HouseBannerView(HouseDisplayNetwork network, string unitId, AdSize size, AdPosition position)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        root = new GameObject($"Banner {position} {size}", network.Canvas);
        var (x, y, anchor) = Place(position);
        root.AddComponent(new Panel()).Place(x, y, size.Width, size.Height, anchor);
        root.SetActive(false);
        network.Stage.AddTicker(Tick);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => Creative != null;
    public bool IsShown { get; private set; }
    public int LoadCount { get; private set; }
    public HouseCreative? Creative { get; private set; }
    /// <summary>True while the card is on screen.</summary>
    public bool OnScreen => root.ActiveSelf;
    public GameObject Root => root;

    public void LoadAd(AdRequest request)
    {
        // Counts requests, including those that join a load already under way without restarting
        // its countdown.
        LoadCount++;
        if (loading) return;
        loading = true;
        loadLeft = network.Settings.LoadSeconds;
    }

    public void Show()
    {
        IsShown = true;
        // A creative can go stale between loading and showing, so it is swapped before the card
        // becomes visible. With nothing loaded yet, the request is remembered and the card appears
        // when a load fills.
        if (Creative is { StillShows: false } stale) Put(network.Fresh(stale));
        Refresh();
    }

    void Put(HouseCreative ad)
    {
        // Old card parts go first so two ads never share the slot; the array copy keeps the loop
        // independent of changes to the child list.
        foreach (var c in root.Children.ToArray()) c.Destroy();
        Creative = ad;
        AdCard.Fill(root, ad, Size.Width, Size.Height, network.TestMode);
    }
    public void Hide() { IsShown = false; Refresh(); }

    /// <summary>Held off the screen while a panel covers its place; shown or not, as the screens asked, stays as it was.</summary>
    public bool KeptOff
    {
        get => keptOff;
        set
        {
            if (keptOff == value) return;
            keptOff = value;
            Refresh();
        }
    }
    bool keptOff;

    void Tick(float dt)
    {
        if (!loading) return;
        loadLeft -= dt;
        // The tolerance absorbs float rounding. A 1 second load at 0.25 seconds a tick fills on
        // the fourth tick.
        if (loadLeft > 1e-6f) return;
        loading = false;
        var ad = network.Fill(UnitId);
        // An empty load leaves any earlier creative in place, and this view starts no retry
        // itself.
        if (ad == null) return;
        Put(ad);
        Refresh();
    }

    void Refresh() => root.SetActive(IsShown && IsLoaded && !keptOff);

    static (float X, float Y, Anchor Anchor) Place(AdPosition p) => p switch
    {
        AdPosition.Top => (0, 0, Anchor.Top),
        AdPosition.TopLeft => (0, 0, Anchor.TopLeft),
        AdPosition.TopRight => (0, 0, Anchor.TopRight),
        AdPosition.Bottom => (0, 0, Anchor.Bottom),
        AdPosition.BottomLeft => (0, 0, Anchor.BottomLeft),
        _ => (0, 0, Anchor.BottomRight),
    };
}
