/*
 * Builds four dialogs on the menu's canvas and leaves each one hidden until other code activates
 * it. Each is a dimmed full-canvas screen; all but the loading cover hold a card with texts and
 * buttons. The buttons lead to the navigator, the menu, the share service or the share sheet, so
 * no dialog logic lives here. The finished objects are stored in MenuParts, and two of them also
 * on the menu itself.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu.Art;
using Terminus.Game.Menu.Share;

namespace Terminus.Game.Menu.Layout;

/// <summary>The menu's dialogs: the exit question, not enough coins, the share chooser and the loading cover.</summary>
public static class DialogsBuilder
{
    /// <summary>
    /// Menu, Navigator and Canvas must be set on p beforehand, since they are used at once.
    /// ExitQuestion, NotEnough, ShareSheet and Loading are filled in by the time it returns.
    /// </summary>
    public static void Build(MenuParts p)
    {
        var menu = p.Menu;
        var nav = p.Navigator;

        var exit = MenuStyle.Screen(p.Canvas, "ExitQuestion", 170);
        var exitCard = MenuStyle.Card(exit, "ExitCard", 0, 0, 520, 300);
        MenuStyle.Text(exitCard, "ExitTitle", "LEAVE THE DEPOT?", 0, 30, 460, 44, 32, MenuStyle.Light, Anchor.Top);
        MenuStyle.Text(exitCard, "ExitText", "Your progress is saved.", 0, 84, 460, 30, 20, MenuStyle.Muted, Anchor.Top);
        // The lambda reads p.Share when the button is pressed, so Share need not be set yet during
        // the build.
        MenuStyle.Button(exitCard, "RateBeforeLeaving", "RATE THE GAME", 0, 128, 240, 44, () => p.Share.RateUs(), MenuStyle.Slate, Anchor.Top, 18);
        MenuStyle.Button(exitCard, "no", "NO", -110, -30, 190, 64, nav.CloseExit, MenuStyle.Blue, Anchor.Bottom, 26);
        MenuStyle.Button(exitCard, "yes", "YES", 110, -30, 190, 64, () => menu.MenuSelection("yes"), MenuStyle.Red, Anchor.Bottom, 26);
        exit.SetActive(false);
        p.ExitQuestion = exit;

        var poor = MenuStyle.Screen(p.Canvas, "NotEnoughCoins", 170);
        var poorCard = MenuStyle.Card(poor, "NotEnoughCard", 0, 0, 520, 300);
        MenuStyle.Image(poorCard, "NoCoinsIcon", 0, 28, 64, 64, MenuIcons.Coin, null, Anchor.Top);
        MenuStyle.Text(poorCard, "NoCoinsTitle", "NOT ENOUGH COINS", 0, 100, 460, 44, 30, MenuStyle.Light, Anchor.Top);
        MenuStyle.Text(poorCard, "NoCoinsText", "Earn coins by driving, or collect free coins.", 0, 146, 460, 30, 18, MenuStyle.Muted, Anchor.Top);
        MenuStyle.Button(poorCard, "NotEnoughClose", "CLOSE", -110, -30, 190, 60, nav.CloseNotEnough, MenuStyle.Slate, Anchor.Bottom, 22);
        MenuStyle.Button(poorCard, "NotEnoughFreeCoins", "FREE COINS", 110, -30, 190, 60, nav.OpenFreeCoins, MenuStyle.Amber, Anchor.Bottom, 22, MenuStyle.Ink);
        poor.SetActive(false);
        // The menu and MenuParts hold the same object, so activating it through either shows the
        // one dialog.
        menu.notEnoughMsg = poor;
        p.NotEnough = poor;

        // The sheet sits on an object of its own, apart from the panel it shows and hides. It is
        // created before the card because the buttons below bind to its methods.
        var shareObject = new GameObject("ShareSheet");
        var sheet = shareObject.AddComponent<ShareSheet>();
        var share = MenuStyle.Screen(p.Canvas, "ShareChooser", 170);
        var shareCard = MenuStyle.Card(share, "ShareCard", 0, 0, 560, 340);
        sheet.Title = MenuStyle.Text(shareCard, "ShareTitle", ShareAndRate.ChooserTitle, 0, 26, 500, 44, 32, MenuStyle.Light, Anchor.Top);
        sheet.Preview = MenuStyle.Text(shareCard, "SharePreview", "", 0, 80, 500, 30, 17, MenuStyle.Muted, Anchor.Top);
        MenuStyle.Button(shareCard, "ShareCopy", "COPY TEXT", -125, 136, 230, 64, sheet.CopyText, MenuStyle.Blue, Anchor.Top, 22);
        MenuStyle.Button(shareCard, "ShareMail", "E-MAIL", 125, 136, 230, 64, sheet.Mail, MenuStyle.Teal, Anchor.Top, 22, MenuStyle.Ink);
        sheet.Done = MenuStyle.Text(shareCard, "ShareDone", "", 0, 212, 500, 28, 18, MenuStyle.Green, Anchor.Top);
        MenuStyle.Button(shareCard, "ShareClose", "CLOSE", 0, -24, 200, 52, nav.CloseShare, MenuStyle.Slate, Anchor.Bottom, 20);
        share.SetActive(false);
        // StartActivity writes to the three labels and activates this panel, so all four must be
        // assigned before anything is shared.
        sheet.Panel = share;
        p.ShareSheet = sheet;

        var loading = MenuStyle.Screen(p.Canvas, "LoadingLevel", 200);
        MenuStyle.Text(loading, "LoadingText", "Loading the route…", 0, 0, 600, 60, 34, MenuStyle.Light);
        // The label is looked up by name, so the string must match the one given to Text above.
        // LoadingDots then replaces the label's text on each update.
        loading.AddComponent(new Views.LoadingDots { Label = loading.Find("LoadingText")!.GetComponent<Label>()! });
        loading.SetActive(false);
        menu.LoadingPanel = loading;
        p.Loading = loading;
    }
}
