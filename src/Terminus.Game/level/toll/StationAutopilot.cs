using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Terminus.Game.Level.Fuel;

namespace Terminus.Game.Level.Toll;

/// <summary>
/// The autopilot's hands at the stations, pressing the buttons a player would: it pays each toll
/// (coins when it has 500, else a video, asked for again until one is ready), refuels at a fuel station
/// when the tank is below the mark and whenever the fuel panel opens (coins when it has them, else a video),
/// and closes interstitials once they can be closed.
/// </summary>
public sealed class StationAutopilot : Behaviour
{
    public GameObject TollPanel, FuelPanel;
    public Button PayToll, TollVideo, FuelButton, Fuel100, Fuel300, Fuel500, FuelVideo, FuelClose;
    /// <summary>Below this many units the autopilot refuels at a fuel station.</summary>
    public float RefuelBelow = 60f;
    /// <summary>Frames between attempts while waiting for a video or an animation.</summary>
    public int RetryFrames = 20;

    int wait;

    /// <summary>What the autopilot last did, for the log and the tests.</summary>
    public string LastAction { get; private set; } = "";

    protected override void Update()
    {
        var ads = ADManager.Instance;
        CloseInterstitial(ads);
        if (ads.Video is HouseVideoNetwork { Showing: true }) return;
        if (wait > 0) { wait--; return; }
        if (FuelPanel.ActiveInHierarchy) Refuel(ads);
        else if (TollPanel.ActiveInHierarchy) PayTheToll(ads);
        else if (FuelButton.Visible && fuelbar.health < RefuelBelow) Press(FuelButton, 2);
    }

    void PayTheToll(ADManager ads)
    {
        if (Prefs.GetInt("coins") >= ToolPlazaController.TollPrice) Press(PayToll, 2);
        else if (ads.RewardedReady) Press(TollVideo, RetryFrames);
        else wait = RetryFrames;
    }

    void Refuel(ADManager ads)
    {
        // Let the panel's gauge finish its climb first.
        if (Gameplay.full || Gameplay.half || Gameplay.quarter) return;
        int coins = Prefs.GetInt("coins");
        float tank = fuelbar.health;
        if (tank >= 95f || (tank > 5f && LastAction is "Fuel100" or "Fuel300" && coins < 100))
        {
            Press(FuelClose, 2);
            return;
        }
        if (coins >= 500) Press(Fuel500, 2);
        else if (coins >= 300) Press(Fuel300, 2);
        else if (coins >= 100) Press(Fuel100, 2);
        else if (ads.RewardedReady) Press(FuelVideo, RetryFrames);
        else wait = RetryFrames;
    }

    void CloseInterstitial(ADManager ads)
    {
        if (ads.Display is not HouseDisplayNetwork { Interstitial: { CanClose: true } }) return;
        if (ads.GameObject.FindDeep("AdClose")?.GetComponent<Button>() is { } close) Press(close, 0);
    }

    void Press(Button b, int thenWait)
    {
        if (!b.Visible || !b.Interactable) return;
        b.Click();
        LastAction = b.Name;
        Log.Debug($"autopilot: {b.Name}");
        wait = thenWait;
    }
}
