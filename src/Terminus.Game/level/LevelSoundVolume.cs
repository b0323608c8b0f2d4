using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Level;

/// <summary>
/// The level's other effect sources (engine, horn, announcements, walkers) follow the stored sound volume too,
/// each keeping its own loudness relative to the rest.
/// </summary>
public sealed class LevelSoundVolume : Behaviour
{
    /// <summary>Set absolutely by the scene's sound settings; left alone here.</summary>
    public AudioSource? Leader { get; set; }

    protected override void Start()
    {
        if (Prefs.GetFloat("Sound00") != 1.0f) return;
        float volume = Prefs.GetFloat("Sound");
        foreach (var s in Runtime.Current.AudioSources)
            if (!s.IsMusic && s != Leader && s.GameObject.Scene == GameObject.Scene) s.Volume *= volume;
    }
}
