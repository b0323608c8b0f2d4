namespace Terminus.Game.Menu.Share;

/// <summary>A mail draft as a mailto: link; every field is percent-escaped so no text can add fields or change the link.</summary>
public static class MailDraft
{
    public static string Url(string subject, string body) =>
        "mailto:?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
}
