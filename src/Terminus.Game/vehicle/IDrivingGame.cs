using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>What the bus and its dashboard ask of the game they are driven in, handed in by the game.</summary>
public interface IDrivingGame
{
    /// <summary>True while the engine runs, so its sound plays.</summary>
    bool EngineSoundOn { get; }
    /// <summary>The number of the bus being driven.</summary>
    int DrivenBus { get; }
    /// <summary>Sets the drag the driver's gear choice asks for; the game may keep a hold of its own instead.</summary>
    void SetDriverDrag(RigidBody body, float drag);
}
