#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using System.Collections;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Menu;

namespace Terminus.Game.Level;

/// <summary>
/// The bus's stop logic: parking between the stop's markers, the door and conductor sequence, the end of
/// boarding, the finish and its drop-off, and water. One sits on each bus; the level's bus publishes itself.
/// </summary>
public sealed class PlayerScript : Behaviour
{
    /// <summary>The characters who get off at one level's finish.</summary>
    public sealed class CharSettingother
    {
        public GameObject[] LevelCharacters = Array.Empty<GameObject>();
    }

    public static PlayerScript? Instance;
    public int[] lvlCount;
    public GameObject[] MapRoad;
    public GameObject[] note = Array.Empty<GameObject>();
    public GameObject[] Park;
    public GameObject DoorOpenBtn;
    public GameObject door;
    public GameObject doorclose;
    public GameObject pickcam;
    public GameObject dropstopcube;
    public GameObject ControlerButtons;
    public GameObject Map;
    public GameObject sitchar;
    public GameObject charpick;
    public static bool ConductorMove;
    public static bool ConductorStop;
    public static bool Move;
    public static bool complete;
    public bool stay1, stay2;
    public Camera? myCamera;
    public static int lvldummycount;
    public AudioSource Takeseats;
    public AudioSource Safejorney;
    public CharSettingother[] DropChar;

    RigidBody? body;
    BoxVolume? hull;
    Vehicle.BusVehicle? vehicle;
    /// <summary>Below this the bus stands still and may park; above it the stop only brakes it.</summary>
    public const float ParkBelowKmh = 1f;
    bool boarded;
    bool parked;

    /// <summary>True once this level's passengers have all sat down.</summary>
    public bool Boarded => boarded;
    /// <summary>True once the finish has been entered.</summary>
    public bool AtFinish { get; private set; }
    /// <summary>
    /// True from parking at the stop until the passengers are aboard, and from the finish on: the passengers walk to
    /// where the bus stands, so nothing but the stop itself may hand the controls back.
    /// </summary>
    public bool HoldsBus => parked || AtFinish;

    static int Index => MainMenu.LevelNumber - 1;

    protected override void Awake()
    {
        Instance = this;
        body = GameObject.GetComponent<RigidBody>();
        hull = GameObject.GetComponent<BoxVolume>();
        vehicle = GameObject.GetComponent<Vehicle.BusVehicle>();
        // The bus wakes in the level's first frame, when it is switched on; this is the level's start.
        Clock.TimeScale = 1f;
        lvldummycount = lvlCount[Index];
        stay1 = stay2 = false;
        Move = false;
        ConductorMove = false;
        complete = false;
        // A level left halfway through a stop must not carry its half-done stop into the next one.
        ConductorStop = false;
        SitChar.Count = 0;
    }

    protected override void Update()
    {
        // A bus that ran into the stop at speed is braked by it until it stands still, wherever that is:
        // a 12 t bus cannot be stopped dead, and one that rolled out past a marker backs up into place.
        if (vehicle is { StopBrake: true } && Standing) vehicle.StopBrake = false;
        if (!stay1 || !stay2) return;
        // Once the passengers are aboard the stop has nothing more to give; parking again would strand the bus.
        if (boarded || AtFinish) { stay1 = stay2 = false; return; }
        if (!Standing)
        {
            if (vehicle != null) vehicle.StopBrake = true;
            return;
        }
        stay1 = stay2 = false;
        parked = true;
        Park[Index].SetActive(false);
        if (body != null) body.Drag = 2.5f;
        DoorOpenBtn.SetActive(true);
        pickcam.SetActive(true);
        ControlerButtons.SetActive(false);
        Map.SetActive(false);
    }

    bool Standing => body == null || body.IsKinematic || body.Velocity.Length() * 3.6f < ParkBelowKmh;

    /// <summary>Only the bus's own hull counts; seat triggers riding on the bus must not park or finish it.</summary>
    bool HullTouches(BoxVolume other) => hull == null || Runtime.Current.Triggers.AreTouching(hull, other);

    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (!HullTouches(other)) return;
        switch (other.Tag)
        {
            case "p1": stay1 = true; break;
            case "p2": stay2 = true; break;
            case "Finish": EnterFinish(other); break;
            case "water": Gameplay.Instance?.LevelFail(); break;
        }
    }

    protected override void OnTriggerExit(BoxVolume other)
    {
        if (hull != null && Runtime.Current.Triggers.AreTouching(hull, other)) return;
        if (other.Tag == "p1") stay1 = false;
        else if (other.Tag == "p2") stay2 = false;
    }

    void EnterFinish(BoxVolume finish)
    {
        complete = true;
        AtFinish = true;
        if (body != null) body.Drag = 2.5f;
        dropstopcube.SetActive(true);
        finish.GameObject.Parent?.SetActive(false);
        ControlerButtons.SetActive(false);
        pickcam.SetActive(true);
        DoorOpenBtn.SetActive(true);
        MapRoad[Index].SetActive(false);
        Core.Coins.Add(1000);
        Map.SetActive(false);
    }

    public void doorOpen()
    {
        charpick.SetActive(true);
        DoorOpenBtn.SetActive(false);
        door.SetActive(true);
        doorclose.SetActive(false);
        // The welcome is for the people walking in through the open door, not for a closed bus at the kerb.
        if (!AtFinish) Takeseats.Play();
        StartSequence(ConductorSequence());
    }

    static IEnumerator ConductorSequence()
    {
        yield return Wait.RealSeconds(2.5f);
        ConductorMove = true;
        yield return Wait.RealSeconds(3.0f);
        ConductorStop = true;
    }

    public void AfterCharSit()
    {
        boarded = true;
        parked = false;
        pickcam.SetActive(false);
        if (body != null) body.Drag = 0.01f;
        doorclose.SetActive(true);
        door.SetActive(false);
        MapRoad[Index].SetActive(true);
        Level.Conductor.Instance?.Conductorchange();
        ControlerButtons.SetActive(true);
        Map.SetActive(true);
        Safejorney.Play();
        Move = false;
    }

    public void CompleteCall()
    {
        sitchar.SetActive(false);
        var getOff = DropChar[Index].LevelCharacters;
        for (int k = 0; k < lvlCount[0]; k++) getOff[k].SetActive(true);
        CallLater(CompleteEnd, 5.9f);
        complete = false;
    }

    public void CompleteEnd() => Gameplay.Instance?.LevelComplete();
}
