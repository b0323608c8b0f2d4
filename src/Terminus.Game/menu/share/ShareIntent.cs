namespace Terminus.Game.Menu.Share;

/// <summary>A request to hand something to another application: an action, a content type and named extras.</summary>
public sealed class ShareIntent
{
    public const string ActionSend = "terminus.share.SEND";
    public const string ExtraSubject = "terminus.share.SUBJECT";
    public const string ExtraText = "terminus.share.TEXT";

    readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public string? Action { get; private set; }
    public string? Type { get; private set; }
    public IReadOnlyDictionary<string, string> Extras => extras;

    public ShareIntent SetAction(string action) { Action = action; return this; }
    public ShareIntent SetType(string type) { Type = type; return this; }
    public ShareIntent PutExtra(string name, string value) { extras[name] = value; return this; }

    public string Extra(string name) => extras.TryGetValue(name, out var v) ? v : "";

    /// <summary>Wraps the intent in a chooser that lets the player pick where it goes.</summary>
    public static ShareChooser CreateChooser(ShareIntent target, string title) => new(target, title);
}

/// <summary>An intent wrapped for the player to choose its destination, under a title.</summary>
public sealed record ShareChooser(ShareIntent Target, string Title);

/// <summary>What starts a chooser: the game's current screen, which shows the choices.</summary>
public interface IShareActivity
{
    void StartActivity(ShareChooser chooser);
}
