using Terminus.Engine;

namespace Terminus.Game.Menu.Views;

/// <summary>Keeps the menu's other effect sources (the garage's) at the sound source's volume, so one slider sets them all.</summary>
public sealed class VolumeFollower : Behaviour
{
    public AudioSource Leader { get; set; } = null!;
    public AudioSource[] Followers { get; set; } = Array.Empty<AudioSource>();

    protected override void LateUpdate()
    {
        foreach (var f in Followers) f.Volume = Leader.Volume;
    }
}
