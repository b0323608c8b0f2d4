#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Game.Menu;

#pragma warning disable CS8981 // the game's own lower-case name
namespace Terminus.Game.Level;

/// <summary>
/// The hold-to-brake button: drag 1.0 while held; letting go returns the bus to 0.01, unless the stop or the fuel
/// panel has taken over the bus meanwhile (hiding the button lets go of it).
/// </summary>
public sealed class brake : Behaviour
{
    public GameObject[] Car;

    RigidBody? Body => Car[MainMenu.carNumber].GetComponent<RigidBody>();

    public void BrakeStart()
    {
        if (Body is { } b) Gameplay.SetDriverDrag(b, 1.0f);
    }

    public void BrakeEnd()
    {
        if (Body is { } b) Gameplay.SetDriverDrag(b, 0.01f);
    }
}
