using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Level.Trip;

/// <summary>Shows the words of an announcement while it plays, so it reads without sound too.</summary>
public sealed class AnnouncementSubtitles : Behaviour
{
    readonly List<(AudioSource Source, string Text)> watched = new();
    readonly Dictionary<AudioSource, int> seen = new();
    float hideAt;
    float shown;

    public Label Line { get; set; } = null!;
    public GameObject Box { get; set; } = null!;

    public void Watch(AudioSource source, string text)
    {
        watched.Add((source, text));
        seen[source] = source.PlayCount;
    }

    /// <summary>The words on screen now, or null.</summary>
    public string? Showing => Box.ActiveSelf ? Line.Text : null;

    protected override void Update()
    {
        shown += Clock.RealDeltaTime;
        foreach (var (source, text) in watched)
        {
            if (source.PlayCount == seen[source]) continue;
            seen[source] = source.PlayCount;
            Line.Text = text;
            Box.SetActive(true);
            shown = 0;
            hideAt = (source.Clip?.LengthSeconds ?? 2f) + 1.5f;
        }
        if (Box.ActiveSelf && shown >= hideAt) Box.SetActive(false);
    }
}
