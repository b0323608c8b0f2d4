#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Menu;

namespace Terminus.Game.Level.Toll;

/// <summary>
/// On each drivable bus: stops it at toll booths until paid, shows the fuel button at fuel stations,
/// holds plaza traffic while the bus is in a toll lane, and applies video rewards on the frame after they arrive.
/// </summary>
public sealed class ToolPlazaController : Behaviour
{
    public const int TollPrice = 500;

    public static ToolPlazaController? Instance;
    public GameObject FuelBtn;
    public GameObject Toolpanel;
    public GameObject nocoins;
    GameObject? Sound;
    public static bool ToolAd;
    public static bool FuelAd;
    public static bool justfuel;

    RigidBody? body;
    BoxVolume? hull;
    /// <summary>The station volumes the hull is in, so each is entered and left once however many seats follow it.</summary>
    readonly List<BoxVolume> inside = new(4);

    /// <summary>True while the bus stands at a booth with the toll panel up.</summary>
    public bool AtBooth => Toolpanel.ActiveSelf;
    /// <summary>The station last entered.</summary>
    public GameObject? LastStation => Sound;

    protected override void Awake()
    {
        Instance = this;
        body = GameObject.GetComponent<RigidBody>();
        hull = GameObject.GetComponent<BoxVolume>();
    }

    // Only the bus's own hull counts: the seat triggers riding on it reach a station after it and leave before it.
    bool HullEnters(BoxVolume other)
    {
        if (hull == null) return true;
        if (!Runtime.Current.Triggers.AreTouching(hull, other) || inside.Contains(other)) return false;
        inside.Add(other);
        return true;
    }

    bool HullLeaves(BoxVolume other) => hull == null || (!Runtime.Current.Triggers.AreTouching(hull, other) && inside.Remove(other));

    protected override void Start()
    {
        ToolAd = false;
        FuelAd = false;
        justfuel = false;
    }

    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (!HullEnters(other)) return;
        switch (other.Tag)
        {
            case "ToolStop":
                Sound = other.GameObject;
                if (body != null) body.IsKinematic = true;
                Toolpanel.SetActive(true);
                other.Enabled = false;
                break;
            case "FuelStop":
                Sound = other.GameObject;
                FuelBtn.SetActive(true);
                break;
            case "TrafficTollLane":
                SetLaneHold(other, true);
                break;
        }
    }

    protected override void OnTriggerExit(BoxVolume other)
    {
        if (!HullLeaves(other)) return;
        switch (other.Tag)
        {
            case "ToolStop":
                other.Enabled = true;
                break;
            case "FuelStop":
                FuelBtn.SetActive(false);
                other.Enabled = true;
                break;
            case "TrafficTollLane":
                SetLaneHold(other, false);
                break;
        }
    }

    /// <summary>The lane's first child holds the volume that plaza traffic waits at.</summary>
    static void SetLaneHold(BoxVolume lane, bool on)
    {
        if (lane.GameObject.ChildCount > 0 && lane.GameObject.GetChild(0).GetComponent<BoxVolume>() is { } hold) hold.Enabled = on;
    }

    public void ToolplazaCoins()
    {
        int coins = Prefs.GetInt("coins");
        if (coins < TollPrice)
        {
            nocoins.SetActive(true);
            return;
        }
        Core.Coins.Spend(TollPrice);
        RunReport.TollCoins += TollPrice;
        OpenToll();
    }

    void OpenToll()
    {
        // Only a booth has a barrier; a reward that lands elsewhere still frees the bus.
        bool wasStopped = Toolpanel.ActiveSelf;
        if (Sound != null && Sound.Tag == "ToolStop" && Sound.ChildCount > 0 &&
            Sound.GetChild(0).GetComponent<Animator>() is { } barrier)
            barrier.Enabled = true;
        if (body != null) body.IsKinematic = false;
        Toolpanel.SetActive(false);
        nocoins.SetActive(false);
        if (wasStopped) RunReport.Tolls++;
    }

    protected override void Update()
    {
        // A volume switched off (a paid booth) is left without an exit; forget it so it can be entered again.
        if (hull != null)
            for (int i = inside.Count - 1; i >= 0; i--)
                if (!Runtime.Current.Triggers.AreTouching(hull, inside[i])) inside.RemoveAt(i);
        if (ToolAd)
        {
            OpenToll();
            ToolAd = false;
            MainMenu.showAd = false;
        }
        if (FuelAd)
        {
            Gameplay.Instance?.AddFuel500fromvedio();
            FuelAd = false;
            justfuel = false;
            MainMenu.showAd = false;
        }
    }
}
