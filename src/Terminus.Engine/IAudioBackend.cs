namespace Terminus.Engine;

/// <summary>Plays audio sources; the desktop's device, or silence.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool oneShot);
    void Silence(AudioSource source);
    /// <summary>Called once a frame: volumes, pitch and which sources still play.</summary>
    void Update(IReadOnlyList<AudioSource> sources);
    bool IsPlaying(AudioSource source);
}
