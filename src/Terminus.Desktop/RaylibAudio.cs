/*
 * Turns the engine's play, silence and update calls into Raylib sounds. Play uploads a clip on
 * first use, then either fires a one-shot and forgets it or starts the source's own voice. Update
 * must keep being called after that: it sends volume and pitch changes to active voices, restarts
 * loops and drops voices whose source is no longer listed. Dispose unloads aliases before the base
 * sounds whose samples they share.
 */
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// The sound device. Each clip is uploaded once; each source plays through its own alias of the clip
/// so two sources never cut each other off; one-shots round-robin over a few aliases per clip.
/// Looping sources restart when their sound ends.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int OneShotVoices = 4;

    sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool Active;
        /// <summary>
        /// The values last sent to the alias. Pitch is clamped to 0.05..4, so -1 never matches and
        /// the next Apply sends it.
        /// </summary>
        public float Volume = -1, Pitch = -1;
    }

    sealed class ClipSounds
    {
        public Sound Base;
        public readonly Sound[] OneShots = new Sound[OneShotVoices];
        public int Next;
    }

    readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    long updates;

    /// <summary>Group volumes on top of each source's own (music and effects), 0..1.</summary>
    public float MusicVolume { get; set; } = 1f;
    public float SoundVolume { get; set; } = 1f;

    float Group(AudioSource s) => s.IsMusic ? MusicVolume : SoundVolume;

    ClipSounds Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs)) return cs;
        // An empty clip still gets one sample, which the loop fills with silence.
        int n = Math.Max(1, clip.Samples.Length);
        short* data = (short*)Raylib.MemAlloc((uint)(n * sizeof(short)));
        for (int i = 0; i < n; i++)
        {
            float v = i < clip.Samples.Length ? clip.Samples[i] : 0f;
            // NaN and infinities become silence, and clamping keeps the cast in range: 0.5 gives
            // 16383, 2.0 gives 32767.
            data[i] = (short)(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * short.MaxValue);
        }
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        cs = new ClipSounds { Base = Raylib.LoadSoundFromWave(wave) };
        // Raylib has copied the samples into its own buffer by now.
        Raylib.MemFree(data);
        for (int i = 0; i < OneShotVoices; i++) cs.OneShots[i] = Raylib.LoadSoundAlias(cs.Base);
        clips[clip] = cs;
        return cs;
    }

    public void Play(AudioSource source, AudioClip clip, bool oneShot)
    {
        var cs = Upload(clip);
        if (oneShot)
        {
            // A fifth one-shot of the same clip takes the first alias again, restarting it if it
            // still sounds. Volume and pitch are fixed here, as Update and Silence reach only
            // voices.
            var s = cs.OneShots[cs.Next];
            cs.Next = (cs.Next + 1) % OneShotVoices;
            Raylib.SetSoundVolume(s, source.Volume * Group(source));
            Raylib.SetSoundPitch(s, Math.Clamp(source.Pitch, 0.05f, 4f));
            Raylib.PlaySound(s);
            return;
        }
        if (!voices.TryGetValue(source, out var v))
        {
            v = new Voice();
            voices[source] = v;
        }
        // The same clip again keeps its alias and restarts it; another clip needs a new alias.
        if (!ReferenceEquals(v.Clip, clip))
        {
            if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            v.Sound = Raylib.LoadSoundAlias(cs.Base);
            v.Clip = clip;
            // The new alias has Raylib's default volume and pitch, so the remembered values no
            // longer hold.
            v.Volume = v.Pitch = -1;
        }
        Apply(source, v);
        Raylib.PlaySound(v.Sound);
        v.Active = true;
    }

    void Apply(AudioSource source, Voice v)
    {
        float vol = source.Volume * Group(source);
        float pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
        if (vol != v.Volume) { Raylib.SetSoundVolume(v.Sound, vol); v.Volume = vol; }
        if (pitch != v.Pitch) { Raylib.SetSoundPitch(v.Sound, pitch); v.Pitch = pitch; }
    }

    /// <summary>
    /// Keeps the alias for the next Play; clearing Active stops Update from restarting a loop.
    /// </summary>
    public void Silence(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        if (v.Clip != null) Raylib.StopSound(v.Sound);
        v.Active = false;
    }

    public void Update(IReadOnlyList<AudioSource> sources)
    {
        foreach (var (source, v) in voices)
        {
            if (!v.Active || v.Clip == null) continue;
            Apply(source, v);
            if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (source.Loop) Raylib.PlaySound(v.Sound);
                else v.Active = false;
            }
        }
        // Sources of a scene that is gone give their voices back.
        if (++updates % 120 == 0)
        {
            gone.Clear();
            foreach (var s in voices.Keys)
                if (!Contains(sources, s)) gone.Add(s);
            foreach (var s in gone)
            {
                var v = voices[s];
                if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
                voices.Remove(s);
            }
        }
    }

    static bool Contains(IReadOnlyList<AudioSource> list, AudioSource s)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], s)) return true;
        return false;
    }

    /// <summary>
    /// A looping source counts as playing even between its sound's end and the restart in Update.
    /// </summary>
    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out var v) && v.Active && v.Clip != null && (source.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void Dispose()
    {
        foreach (var v in voices.Values)
            if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        voices.Clear();
        foreach (var cs in clips.Values)
        {
            foreach (var s in cs.OneShots) Raylib.UnloadSoundAlias(s);
            Raylib.UnloadSound(cs.Base);
        }
        clips.Clear();
    }
}
