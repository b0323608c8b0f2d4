namespace Terminus.Engine;

/// <summary>No device: keeps time so a source reports playing for its clip's length, and makes no sound.</summary>
public sealed class SilentAudio : IAudioBackend
{
    readonly Dictionary<AudioSource, double> endsAt = new();

    public void Play(AudioSource source, AudioClip clip, bool oneShot)
    {
        if (oneShot) return;
        endsAt[source] = source.Loop ? double.MaxValue : Clock.RealTime + clip.LengthSeconds / Math.Max(0.05f, source.Pitch);
    }

    public void Silence(AudioSource source) => endsAt.Remove(source);

    public void Update(IReadOnlyList<AudioSource> sources) { }

    public bool IsPlaying(AudioSource source) => endsAt.TryGetValue(source, out var t) && Clock.RealTime < t;
}
