using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Terminus.Game.Traffic;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>What the level hands the driving and traffic stand-ins: the engine's flag, the driven bus, its holds.</summary>
public sealed class LevelStandIns : IDrivingGame, IGiveWayVehicle
{
    public static readonly LevelStandIns Level = new();

    public bool EngineSoundOn => Gameplay.EngineSoundOn;
    public int DrivenBus => MainMenu.carNumber;
    public void SetDriverDrag(RigidBody body, float drag) => Gameplay.SetDriverDrag(body, drag);

    public Transform? Transform => BusVehicle.Current?.Transform;
    public bool OnRoad => BusVehicle.Current is { } bus && bus.GameObject.ActiveInHierarchy;
    public float HalfLength => BusVehicle.Current!.Spec.HalfLength;
    public float HalfWidth => BusVehicle.Current!.Spec.HalfWidth;
    public Jitter2.Dynamics.RigidBody? Body => BusVehicle.Current?.Body.Body;
    public float ForwardSpeed => BusVehicle.Current?.ForwardSpeed ?? 0f;
    public int HornSoundings => HornSound.Soundings;

    /// <summary>The traffic density, 0..4: the player's choice, else the settings file's, else 1.</summary>
    public static float TrafficDensity() => PlayerOptions.Current.TrafficDensityInForce;
}
