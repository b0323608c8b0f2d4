#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>
/// The dashboard's gear selector and stop button. Its highlights (<see cref="spritess"/>) and the buses by
/// number (<see cref="PlayerBus"/>) are set in the scene; the gear request goes to the bus being driven.
/// </summary>
public sealed class DashboardButton : Behaviour
{
    public GameObject[] spritess;
    public GameObject[] PlayerBus;
    /// <summary>The value the next gear request carries: 0 first forward gear, 1 or 2 reverse.</summary>
    public int GearRequestValue;
    /// <summary>The game that says which bus is driven and may hold it.</summary>
    public IDrivingGame Game;

    RigidBody? Body => PlayerBus[Game.DrivenBus].GetComponent<RigidBody>();

    /// <summary>Asks the driven bus for the gear of <see cref="GearRequestValue"/>; nothing while no bus is driven.</summary>
    public void RequestGear() => BusVehicle.Current?.RequestGear(GearRequestValue);

    bool parkChosen;
    int lit;

    /// <summary>P: holds the bus with a heavy drag until D or R is chosen.</summary>
    public void ChangeControlDrive()
    {
        if (Body is { } b) Game.SetDriverDrag(b, 5.5f);
        parkChosen = true;
        Highlight(2);
    }

    /// <summary>The pedals change gear too (a held brake at a standstill backs up): the selector lights the gear the
    /// bus is in, so it never shows D beside an R on the readout. P stays lit while its hold is on.</summary>
    protected override void Update()
    {
        if (parkChosen || BusVehicle.Current is not { } bus) return;
        int want = bus.Gear < 0 ? 1 : 0;
        if (want != lit) Highlight(want);
    }

    public void ChangeControlNeutral()
    {
        GearRequestValue = 2;
        RequestGear();
        parkChosen = false;
        Highlight(1);
        if (Body is { } b) Game.SetDriverDrag(b, 0.01f);
    }

    /// <summary>D: first forward gear, and P's hold lets go, or the bus would barely move.</summary>
    public void ChangeControlReverse()
    {
        GearRequestValue = 0;
        RequestGear();
        if (Body is { } b) Game.SetDriverDrag(b, 0.01f);
        parkChosen = false;
        Highlight(0);
    }

    /// <summary>Lights the chosen gear alone, so P never stays lit beside the gear that replaced it.</summary>
    void Highlight(int shown)
    {
        lit = shown;
        for (int i = 0; i < spritess.Length; i++) spritess[i].SetActive(i == shown);
    }

    public void StopMe()
    {
        if (Body is { } b) b.IsKinematic = true;
    }
}
