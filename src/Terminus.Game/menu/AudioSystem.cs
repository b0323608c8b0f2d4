/*
 * Lets the player adjust music and sound volume and keeps both in Prefs. Start puts the sliders
 * back at their stored values; Button then picks the slider that Update follows, and until it is
 * called nothing is stored or applied.
 */
#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu;

/// <summary>The sound settings: the slider last taken stores its value and sets its source's volume every frame.</summary>
public sealed class AudioSystem : Behaviour
{
    float volumessss;
    public Slider Music;
    public Slider Sound;
    public AudioSource MusicClip;
    public AudioSource SoundClip;
    int S;

    /// <summary>The slider being adjusted: 0 none, 1 music, 2 sound.</summary>
    public int Selected => S;

    protected override void Start()
    {
        // The "00" key marks that a value was stored, so a volume of 0 is restored too, while an
        // unset one leaves the slider as it is.
        if (Prefs.GetFloat("Music00") == 1.0f) Music.SetWithoutNotify(Prefs.GetFloat("Music"));
        if (Prefs.GetFloat("Sound00") == 1.0f) Sound.SetWithoutNotify(Prefs.GetFloat("Sound"));
    }

    protected override void Update()
    {
        if (S == 1)
        {
            volumessss = Music.Value;
            Prefs.SetFloat("Music", volumessss);
            Prefs.SetFloat("Music00", 1.0f);
            MusicClip.Volume = volumessss;
        }
        if (S == 2)
        {
            volumessss = Sound.Value;
            Prefs.SetFloat("Sound", volumessss);
            Prefs.SetFloat("Sound00", 1.0f);
            SoundClip.Volume = volumessss;
        }
    }

    /// <summary>
    /// Any value other than 1 or 2 stops the updates.
    /// </summary>
    public void Button(int i) => S = i;
}
