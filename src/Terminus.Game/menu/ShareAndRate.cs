using System.Collections;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Menu.Share;

namespace Terminus.Game.Menu;

/// <summary>Shares a line about the game through the share chooser, and opens the game's page for rating.</summary>
public sealed class ShareAndRate : Behaviour
{
    string subject = "Subject text";
    string body = "";

    public const string ChooserTitle = "Share Via";

    protected override void Awake() => body = GameSettings.Current.GetString("links.store");

    public void OnAndroidTextSharingClick() => StartSequence(ShareAndroidText());

    public IEnumerator ShareAndroidText()
    {
        yield return Wait.EndOfFrame;
        var intent = new ShareIntent();
        intent.SetAction(ShareIntent.ActionSend);
        intent.SetType("text/plain");
        intent.PutExtra(ShareIntent.ExtraSubject, subject);
        intent.PutExtra(ShareIntent.ExtraText, body);
        var currentActivity = Runtime.Current.Scene.FindComponent<IShareActivity>();
        var chooser = ShareIntent.CreateChooser(intent, ChooserTitle);
        if (currentActivity == null) Log.Info("share: nothing on this screen can show the share chooser");
        else currentActivity.StartActivity(chooser);
    }

    /// <summary>There is no second mobile platform's share on the desktop.</summary>
    public void OniOSTextSharingClick() { }

    public void RateUs() => Runtime.Current.Device.OpenUrl(GameSettings.Current.GetString("links.rate"));
}
