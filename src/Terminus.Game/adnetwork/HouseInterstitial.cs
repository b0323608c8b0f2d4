using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ui;

namespace Terminus.Game.AdNetwork;

/// <summary>
/// The house interstitial: loads in the background, then covers the whole window with one house ad
/// until the player closes it; the close button comes after a short delay.
/// </summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    readonly HouseDisplayNetwork network;
    HouseCreative? loaded;
    bool loading;
    float loadLeft, closeLeft;
    GameObject? overlay;
    Label? countdown;
    GameObject? closeButton;

    internal HouseInterstitial(HouseDisplayNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
        network.Stage.AddTicker(Tick);
    }

    public string UnitId { get; }
    public bool Destroyed { get; private set; }
    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }
    /// <summary>True while the ad covers the window.</summary>
    public bool Showing => overlay != null;
    /// <summary>True once the player may close it.</summary>
    public bool CanClose => closeButton is { ActiveSelf: true };
    /// <summary>Esc or the pad's back closed it this frame: the screen underneath leaves that press alone.</summary>
    public bool ClosedByBackThisFrame => closedByBackOn == Clock.FrameCount;
    long closedByBackOn = -1;

    public bool IsLoaded() => !Destroyed && loaded != null;

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        LoadCount++;
        if (loading || loaded != null) return;
        loading = true;
        loadLeft = network.Settings.LoadSeconds;
    }

    public void Show()
    {
        if (!IsLoaded() || Showing) return;
        var ad = network.Fresh(loaded!);
        loaded = null;
        ShowCount++;
        Build(ad);
    }

    public void Destroy()
    {
        Close();
        Destroyed = true;
        loaded = null;
        loading = false;
    }

    public void Close()
    {
        overlay?.Destroy();
        overlay = null;
        countdown = null;
        closeButton = null;
    }

    void Tick(float dt)
    {
        if (loading)
        {
            loadLeft -= dt;
            if (loadLeft <= 1e-6f)
            {
                loading = false;
                if (!Destroyed) loaded = network.Fill(UnitId);
            }
        }
        if (overlay == null) return;
        if (closeButton!.ActiveSelf)
        {
            // Esc and back close it as its X does, and only once the X is there.
            var input = Runtime.Current.Input;
            if (input.Pressed(Key.Escape) || input.PadPressed(PadButton.B))
            {
                closedByBackOn = Clock.FrameCount;
                Close();
            }
            return;
        }
        closeLeft -= dt;
        if (closeLeft > 1e-6f)
        {
            countdown!.Text = "You can close this ad in " + ((int)MathF.Ceiling(closeLeft)).ToString(CultureInfo.InvariantCulture);
            return;
        }
        countdown!.Text = "";
        closeButton.SetActive(true);
    }

    void Build(HouseCreative ad)
    {
        closeLeft = network.Settings.InterstitialCloseSeconds;
        overlay = UiKit.Overlay(network.Canvas, "Interstitial", 235);
        var card = UiKit.Panel(overlay, "Card", 0, 0, 860, 500, Anchor.Center);
        AdCard.Fill(card, ad, 860, 500, network.TestMode);
        countdown = UiKit.Label(overlay, "AdCountdown", "", -30, -24, 500, 30, Anchor.BottomRight, 20, new Rgba(200, 206, 220), TextAlign.Right);
        closeButton = UiKit.Button(overlay, "AdClose", "X", -24, 24, 56, 56, Close, Anchor.TopRight, new Rgba(60, 66, 80), 28).GameObject;
        closeButton.SetActive(closeLeft <= 0);
        Tick(0);
    }
}
