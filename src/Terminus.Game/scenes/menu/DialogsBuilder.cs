/*
 * Builds four screens on the menu canvas: the exit question, the coin warning, the share chooser
 * and the loading cover. Each is switched off once filled, then stored in MenuParts or in the
 * component that works with it. Build reads Canvas, Menu and Navigator at once, so they must be
 * set before the call, while p.Share is read when its button is clicked. MainMenuScene runs this
 * after the other builders and then copies ExitQuestion and ShareSheet to the navigator.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Art;
using Terminus.Game.Menu.Share;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The menu's dialogs: the exit question, not enough coins, the share chooser and the loading cover.</summary>
public static class DialogsBuilder
{
    public static void Build(MenuParts p)
    {
        var menu = p.Menu;
        var nav = p.Navigator;

        var exit = UiKit.Screen(p.Canvas, "ExitQuestion", 170);
        var exitCard = UiKit.Card(exit, "ExitCard", 0, 0, 520, 300);
        UiKit.Text(exitCard, "ExitTitle", "LEAVE THE DEPOT?", 0, 30, 460, 44, 32, UiKit.Light, Anchor.Top);
        UiKit.Text(exitCard, "ExitText", "Your progress is saved.", 0, 84, 460, 30, 20, UiKit.Muted, Anchor.Top);
        UiKit.RoundButton(exitCard, "RateBeforeLeaving", "RATE THE GAME", 0, 128, 240, 44, () => p.Share.RateUs(), UiKit.Slate, Anchor.Top, 18);
        UiKit.RoundButton(exitCard, "no", "NO", -110, -30, 190, 64, nav.CloseExit, UiKit.Blue, Anchor.Bottom, 26);
        // YES goes to MainMenu as a word, while NO calls the navigator directly, so renaming "yes"
        // has to be matched in MenuSelection.
        UiKit.RoundButton(exitCard, "yes", "YES", 110, -30, 190, 64, () => menu.MenuSelection("yes"), UiKit.Red, Anchor.Bottom, 26);
        exit.SetActive(false);
        p.ExitQuestion = exit;

        var poor = UiKit.Screen(p.Canvas, "NotEnoughCoins", 170);
        var poorCard = UiKit.Card(poor, "NotEnoughCard", 0, 0, 520, 300);
        UiKit.Image(poorCard, "NoCoinsIcon", 0, 28, 64, 64, MenuIcons.Coin, null, Anchor.Top);
        UiKit.Text(poorCard, "NoCoinsTitle", "NOT ENOUGH COINS", 0, 100, 460, 44, 30, UiKit.Light, Anchor.Top);
        UiKit.Text(poorCard, "NoCoinsText", "Earn coins by driving, or collect free coins.", 0, 146, 460, 30, 18, UiKit.Muted, Anchor.Top);
        UiKit.RoundButton(poorCard, "NotEnoughClose", "CLOSE", -110, -30, 190, 60, nav.CloseNotEnough, UiKit.Slate, Anchor.Bottom, 22);
        UiKit.RoundButton(poorCard, "NotEnoughFreeCoins", "FREE COINS", 110, -30, 190, 60, nav.OpenFreeCoins, UiKit.Amber, Anchor.Bottom, 22, UiKit.Ink);
        poor.SetActive(false);
        // MainMenu and MenuParts hold the same object, so switching it through either one affects
        // both.
        menu.notEnoughMsg = poor;
        p.NotEnough = poor;

        // The component lives on an object of its own, not on the panel that is switched off
        // below. It is created first because the copy and mail buttons bind to its methods; its
        // labels and Panel are filled in as they come to exist.
        var shareObject = new GameObject("ShareSheet");
        var sheet = shareObject.AddComponent<ShareSheet>();
        var share = UiKit.Screen(p.Canvas, "ShareChooser", 170);
        var shareCard = UiKit.Card(share, "ShareCard", 0, 0, 560, 340);
        sheet.Title = UiKit.Text(shareCard, "ShareTitle", ShareAndRate.ChooserTitle, 0, 26, 500, 44, 32, UiKit.Light, Anchor.Top);
        sheet.Preview = UiKit.Text(shareCard, "SharePreview", "", 0, 80, 500, 30, 17, UiKit.Muted, Anchor.Top);
        UiKit.RoundButton(shareCard, "ShareCopy", "COPY TEXT", -125, 136, 230, 64, sheet.CopyText, UiKit.Blue, Anchor.Top, 22);
        UiKit.RoundButton(shareCard, "ShareMail", "E-MAIL", 125, 136, 230, 64, sheet.Mail, UiKit.Teal, Anchor.Top, 22, UiKit.Ink);
        sheet.Done = UiKit.Text(shareCard, "ShareDone", "", 0, 212, 500, 28, 18, UiKit.Green, Anchor.Top);
        UiKit.RoundButton(shareCard, "ShareClose", "CLOSE", 0, -24, 200, 52, nav.CloseShare, UiKit.Slate, Anchor.Bottom, 20);
        share.SetActive(false);
        sheet.Panel = share;
        p.ShareSheet = sheet;

        var loading = UiKit.Screen(p.Canvas, "LoadingLevel", 200);
        UiKit.Text(loading, "LoadingText", "Loading the route…", 0, 0, 600, 60, 34, UiKit.Light);
        // Find looks the label up by the name given one step above, so the two strings must stay
        // equal; a mismatch would make the lookup fail while the menu is being built.
        loading.AddComponent(new Menu.Views.LoadingDots { Label = loading.Find("LoadingText")!.GetComponent<Label>()! });
        loading.SetActive(false);
        menu.LoadingPanel = loading;
        p.Loading = loading;
    }
}
