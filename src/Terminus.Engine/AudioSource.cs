namespace Terminus.Engine;

/// <summary>Plays a clip from the start or a clip once over it, at a volume.</summary>
public sealed class AudioSource : Behaviour
{
    float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Pitch { get; set; } = 1f;
    /// <summary>Music or effect: the sound settings act on each group.</summary>
    public bool IsMusic { get; set; }
    public int PlayCount { get; private set; }
    public int OneShotCount { get; private set; }
    public AudioClip? LastOneShot { get; private set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public bool IsPlaying => Runtime.Current.Audio.IsPlaying(this);

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        PlayCount++;
        if (Clip != null) Runtime.Current.Audio.Play(this, Clip, oneShot: false);
    }

    public void PlayOneShot(AudioClip clip)
    {
        OneShotCount++;
        LastOneShot = clip;
        Runtime.Current.Audio.Play(this, clip, oneShot: true);
    }

    public void Stop() => Runtime.Current.Audio.Silence(this);

    protected internal override void Attached()
    {
        base.Attached();
        Runtime.Current.AudioSources.Add(this);
    }

    protected internal override void Detached()
    {
        Runtime.Current.Audio.Silence(this);
        Runtime.Current.AudioSources.Remove(this);
    }
}
