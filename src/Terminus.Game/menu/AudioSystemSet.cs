using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Menu;

/// <summary>Puts a scene's music and sound sources at the stored volumes when the scene starts.</summary>
public sealed class AudioSystemSet : Behaviour
{
    public AudioSource? MusicClip;
    public AudioSource? SoundClip;

    protected override void Start()
    {
        if (Prefs.GetFloat("Music00") == 1.0f && MusicClip != null) MusicClip.Volume = Prefs.GetFloat("Music");
        if (Prefs.GetFloat("Sound00") == 1.0f && SoundClip != null) SoundClip.Volume = Prefs.GetFloat("Sound");
    }
}
