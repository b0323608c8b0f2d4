using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Level.Trip;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Level;

/// <summary>
/// The level's other effect sources (engine, horn, announcements, walkers) follow the stored sound volume too,
/// each keeping its own loudness relative to the rest; the engine and the announcements have a volume of their own
/// on top. Applied every frame from each source's own loudness, so a change on the settings pages is heard at once.
/// </summary>
public sealed class LevelSoundVolume : Behaviour
{
    /// <summary>Set absolutely by the scene's sound settings; left alone here.</summary>
    public AudioSource? Leader { get; set; }

    readonly Dictionary<AudioSource, float> own = new();

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        float sound = Prefs.GetFloat("Sound00") == 1.0f ? Prefs.GetFloat("Sound") : 1f;
        var o = PlayerOptions.Current;
        foreach (var s in Runtime.Current.AudioSources)
        {
            if (s.IsMusic || s == Leader || s.GameObject.Scene != GameObject.Scene) continue;
            if (!own.TryGetValue(s, out float v)) own[s] = v = s.Volume;
            s.Volume = v * sound * Group(s.Clip, o);
        }
    }

    static float Group(AudioClip? clip, PlayerOptions o) =>
        clip == null ? 1f :
        clip == EngineSound.Clip ? o.EngineVolume :
        clip == Announcements.TakeSeats || clip == Announcements.SafeJourney ? o.AnnouncementVolume : 1f;
}
