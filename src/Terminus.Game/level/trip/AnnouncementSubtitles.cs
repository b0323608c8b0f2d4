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

    float baseSize, baseBoxHeight;

    public void Watch(AudioSource source, string text)
    {
        watched.Add((source, text));
        seen[source] = source.PlayCount;
    }

    /// <summary>The words on screen now, or null.</summary>
    public string? Showing => Box.ActiveSelf ? Line.Text : null;

    protected override void Start()
    {
        baseSize = Line.FontSize;
        baseBoxHeight = Box.GetComponent<Widget>()?.Height ?? 56;
    }

    protected override void Update()
    {
        shown += Clock.RealDeltaTime;
        var o = Core.PlayerOptions.Current;
        // The player's size, with the box grown to hold it.
        Line.FontSize = baseSize * o.SubtitleSize;
        if (Box.GetComponent<Widget>() is { } box) box.Height = Line.Height = baseBoxHeight * o.SubtitleSize;
        foreach (var (source, text) in watched)
        {
            if (source.PlayCount == seen[source]) continue;
            seen[source] = source.PlayCount;
            Line.Text = text;
            Box.SetActive(o.Subtitles);
            shown = 0;
            hideAt = (source.Clip?.LengthSeconds ?? 2f) + 1.5f;
        }
        if (Box.ActiveSelf && (shown >= hideAt || !o.Subtitles)) Box.SetActive(false);
    }
}
