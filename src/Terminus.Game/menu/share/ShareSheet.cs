/*
 * Shows a share request on a panel and passes its text to the clipboard or a mail draft.
 * StartActivity sets Current, which CopyText and Mail rely on; Close clears it, and both then do
 * nothing. The panel and labels must be assigned before the first StartActivity.
 */
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Share;

/// <summary>The desktop's share chooser: copy the text to the clipboard, or open a mail draft with it.</summary>
public sealed class ShareSheet : Behaviour, IShareActivity
{
    public GameObject Panel { get; set; } = null!;
    public Label Title { get; set; } = null!;
    public Label Preview { get; set; } = null!;
    public Label Done { get; set; } = null!;

    public ShareChooser? Current { get; private set; }

    public void StartActivity(ShareChooser chooser)
    {
        Current = chooser;
        Title.Text = chooser.Title;
        Preview.Text = chooser.Target.Extra(ShareIntent.ExtraText);
        // The labels are reused, so the last share's copied message must go.
        Done.Text = "";
        Panel.SetActive(true);
    }

    /// <summary>
    /// Leaves the panel open, unlike Mail, so the confirmation can be read.
    /// </summary>
    public void CopyText()
    {
        if (Current == null) return;
        Runtime.Current.Device.SetClipboard(Current.Target.Extra(ShareIntent.ExtraText));
        Done.Text = "Copied to the clipboard";
    }

    public void Mail()
    {
        if (Current == null) return;
        var t = Current.Target;
        Runtime.Current.Device.OpenUrl(MailDraft.Url(t.Extra(ShareIntent.ExtraSubject), t.Extra(ShareIntent.ExtraText)));
        Close();
    }

    public void Close()
    {
        Current = null;
        Panel.SetActive(false);
    }
}
