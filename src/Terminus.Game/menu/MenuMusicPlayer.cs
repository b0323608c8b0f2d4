using Terminus.Engine;

namespace Terminus.Game.Menu;

/// <summary>Starts the menu's music loop when the menu opens.</summary>
public sealed class MenuMusicPlayer : Behaviour
{
    protected override void Start() => GameObject.GetComponent<AudioSource>()?.Play();
}
