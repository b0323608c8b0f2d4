using Terminus.Engine;
using Terminus.Game.Menu;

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

    RigidBody? Body => PlayerBus[MainMenu.carNumber].GetComponent<RigidBody>();

    /// <summary>Asks the driven bus for the gear of <see cref="GearRequestValue"/>; nothing while no bus is driven.</summary>
    public void RequestGear() => BusVehicle.Current?.RequestGear(GearRequestValue);

    public void ChangeControlDrive()
    {
        if (Body is { } b) b.Drag = 5.5f;
        spritess[2].SetActive(true);
        spritess[0].SetActive(false);
    }

    public void ChangeControlNeutral()
    {
        GearRequestValue = 2;
        RequestGear();
        spritess[1].SetActive(true);
        spritess[2].SetActive(false);
        if (Body is { } b) b.Drag = 0.01f;
    }

    public void ChangeControlReverse()
    {
        GearRequestValue = 0;
        RequestGear();
        spritess[1].SetActive(false);
        spritess[0].SetActive(true);
    }

    public void StopMe()
    {
        if (Body is { } b) b.IsKinematic = true;
    }
}
