using Terminus.Engine;

namespace Terminus.Game.Traffic;

/// <summary>The one vehicle the cars give way to, as the game hands it in: they keep clear of it, queue behind it and stop on touching it.</summary>
public interface IGiveWayVehicle
{
    /// <summary>Where it stands, or null while there is none.</summary>
    Transform? Transform { get; }
    /// <summary>True while it is out on the road (active in the scene).</summary>
    bool OnRoad { get; }
    float HalfLength { get; }
    float HalfWidth { get; }
    /// <summary>Its speed along its heading, m/s (negative when backing up).</summary>
    float ForwardSpeed { get; }
    /// <summary>How many times its horn has sounded; a change tells the cars it has just sounded.</summary>
    int HornSoundings { get; }
    /// <summary>Its physics body, for telling a touch from a near miss.</summary>
    Jitter2.Dynamics.RigidBody? Body { get; }
}
