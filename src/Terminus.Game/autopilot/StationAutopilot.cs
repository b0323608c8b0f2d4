using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Terminus.Game.Level;
using Terminus.Game.Level.Fuel;
using Terminus.Game.Level.Toll;
using Terminus.Game.Menu;

namespace Terminus.Game.Autopilot;

/// <summary>
/// The autopilot's hands at the stations, pressing the buttons a player would: it pays each toll
/// (coins when it has 500, else a video, asked for again until one is ready), refuels at a fuel station
/// when the tank is below the mark and whenever the fuel panel opens (coins when it has them, else a video),
/// and closes interstitials once they can be closed.
/// </summary>
public sealed class StationAutopilot : Behaviour
{
    public GameObject TollPanel { get; set; } = null!;
    public GameObject FuelPanel { get; set; } = null!;
    public Button PayToll { get; set; } = null!;
    public Button TollVideo { get; set; } = null!;
    public Button FuelButton { get; set; } = null!;
    public Button Fuel100 { get; set; } = null!;
    public Button Fuel300 { get; set; } = null!;
    public Button Fuel500 { get; set; } = null!;
    public Button FuelVideo { get; set; } = null!;
    public Button FuelClose { get; set; } = null!;
    /// <summary>Below this many units the autopilot refuels at a fuel station.</summary>
    public float RefuelBelow { get; set; } = 60f;
    /// <summary>Frames between attempts while waiting for a video or an animation.</summary>
    public int RetryFrames { get; set; } = 20;

    /// <summary>Per level (index level - 1): the plazas and stations the autopilot stops at.</summary>
    public List<TollPlaza>[] Plazas { get; set; } = null!;
    public List<FuelStation>[] Stations { get; set; } = null!;
    /// <summary>How near a station must be before the autopilot asks to stop there.</summary>
    public float LookAheadMetres { get; set; } = 120f;

    int wait;
    readonly HashSet<object> heldAt = new();
    List<FuelStation> stations = new();
    List<TollPlaza> plazas = new();

    /// <summary>What the autopilot last did, for the log and the tests.</summary>
    public string LastAction { get; private set; } = "";

    protected override void Start()
    {
        int level = MainMenu.LevelNumber - 1;
        stations = Stations[level];
        plazas = Plazas[level];
    }

    /// <summary>Where, in a plaza's frame, the autopilot brings the bus's front to rest.</summary>
    public static readonly System.Numerics.Vector3 BoothHoldLocal = new(0, 0, TollPlaza.BarrierZ - 1f);

    protected override void Update()
    {
        HoldForTolls();
        HoldForFuel();
        var ads = ADManager.Instance;
        CloseInterstitial(ads);
        if (ads.Video is HouseVideoNetwork { Showing: true }) return;
        if (wait > 0) { wait--; return; }
        if (FuelPanel.ActiveInHierarchy) Refuel(ads);
        else if (TollPanel.ActiveInHierarchy) PayTheToll(ads);
        else if (FuelButton.Visible && fuelbar.health < RefuelBelow) Press(FuelButton, 2);
    }

    /// <summary>Asks the driver to stop at each booth as it comes near (asked early, a hold could land on another stretch of the route).</summary>
    void HoldForTolls()
    {
        if (plazas.Count == 0 || !Driving(out var driver, out var bus)) return;
        foreach (var plaza in plazas)
        {
            if (heldAt.Contains(plaza) || !Ahead(plaza.Root.Transform, bus)) continue;
            heldAt.Add(plaza);
            HoldAtBooth(driver, plaza);
        }
    }

    // Its own method: a lambda capturing a local of the loop above would make a closure for every plaza every frame.
    static void HoldAtBooth(Autopilot driver, TollPlaza plaza)
    {
        // Well inside the booth's volume, so a bus that stops a little short still reaches the booth.
        var barrier = plaza.Barrier;
        driver.HoldAt(plaza.Root.Transform.TransformPoint(BoothHoldLocal), () => barrier.Enabled);
    }

    /// <summary>The driver and its bus, when the trip's autopilot is driving.</summary>
    static bool Driving(out Autopilot driver, out Transform bus)
    {
        driver = Autopilot.Instance!;
        bus = Gameplay.Instance?.CurrentBus.Transform!;
        return driver != null && bus != null;
    }

    bool Ahead(Transform station, Transform bus)
    {
        var to = station.Position - bus.Position;
        return to.Length() <= LookAheadMetres && System.Numerics.Vector3.Dot(to, station.Forward) > 0;
    }

    /// <summary>With the tank below the mark, stops at the next fuel station ahead until it is refilled.</summary>
    void HoldForFuel()
    {
        if (fuelbar.health >= RefuelBelow || stations.Count == 0 || !Driving(out var driver, out var bus)) return;
        foreach (var station in stations)
        {
            if (heldAt.Contains(station) || !Ahead(station.Root.Transform, bus)) continue;
            heldAt.Add(station);
            // Short of the stop's far end, so the whole bus stands inside it.
            float reach = station.Stop.GetComponent<BoxVolume>()!.Size.Z / 2 - 4f;
            driver.HoldAt(station.Root.Transform.TransformPoint(new System.Numerics.Vector3(0, 0, reach)),
                () => fuelbar.health >= RefuelBelow && !FuelPanel.ActiveInHierarchy);
        }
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
