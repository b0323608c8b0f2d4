using Terminus.Engine;

namespace Terminus.Game.Level;

/// <summary>The bus's stop logic. (First cut: only the door call the level controller needs.)</summary>
public sealed class PlayerScript : Behaviour
{
    public static PlayerScript? Instance;
    public int DoorOpenCount { get; private set; }

    protected override void Awake() => Instance = this;

    public void doorOpen() => DoorOpenCount++;
}
