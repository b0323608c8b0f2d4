using Terminus.Engine;

namespace Terminus.Game.Menu.Views;

/// <summary>Keeps the menu's other effect sources (the garage's) at the sound source's volume, so one slider sets them all.</summary>
public sealed class VolumeFollower : Behaviour
{
    public AudioSource Leader;
    public AudioSource[] Followers = Array.Empty<AudioSource>();

    protected override void LateUpdate()
    {
        foreach (var f in Followers) f.Volume = Leader.Volume;
    }
}
