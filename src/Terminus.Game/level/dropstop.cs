using Terminus.Engine;

namespace Terminus.Game.Level;

/// <summary>A character getting off: it goes from view when it reaches the drop-off stop.</summary>
#pragma warning disable CS8981 // the game's own name
public sealed class dropstop : Behaviour
{
    protected override void OnTriggerEnter(BoxVolume other)
    {
        if (other.Tag == "dropstop") GameObject.SetActive(false);
    }
}
