/*
 * Lays out five cards in a row: four take their wording from Rewards and call MainMenu.FreeMoney
 * with their index, and the fifth calls ShowRewarded. No coins are paid or remembered here;
 * MainMenu gets the four reward buttons and handles the clicks. Canvas and Menu must be set before
 * Build, which leaves the screen switched off for the navigator to open.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Art;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The free-coins screen: four one-time rewards and the video that pays every time.</summary>
public static class FreeCoinsBuilder
{
    /// <summary>
    /// A row's position is also the number sent to FreeMoney, so reordering the rows changes which
    /// reward a card claims.
    /// </summary>
    static readonly (string Title, string Text, string Button)[] Rewards =
    {
        ("OUR CHANNEL", "Watch the studio's videos", "VISIT"),
        ("OUR PAGE", "Follow the studio for news", "FOLLOW"),
        ("MORE GAMES", "See the studio's other games", "BROWSE"),
        ("TELL A FRIEND", "Spread the word about Terminus", "COLLECT"),
    };

    public static void Build(MenuParts p)
    {
        var menu = p.Menu;
        var screen = UiKit.Screen(p.Canvas, "FreeCoins", 120);
        p.FreeCoins = screen;
        UiKit.Heading(screen, "FreeCoinsTitle", "FREE COINS");
        UiKit.Back(screen, "FreeCoinsBack", () => p.Navigator.Back());
        UiKit.Text(screen, "FreeCoinsHint", "The first four pay once each, the video every time", 0, 148, 600, 28, 20, UiKit.Muted, Anchor.Top);

        // Four slots for five cards: the video card leaves the loop body before the store, so
        // index 4 is never written.
        var buttons = new GameObject[4];
        for (int i = 0; i <= 4; i++)
        {
            // A for loop has one variable for all its passes, so a handler that captured i would
            // send 5 after the loop ends. The copy keeps each card's own number.
            int money = i;
            // Cards 210 wide at steps of 234 leave gaps of 24: card 0 starts at 67 and card 4 at
            // 67 + 936 = 1003.
            float x = 67 + i * 234;
            bool video = i == 4;
            var card = UiKit.Card(screen, video ? "VideoCard" : $"FreeCard{i}", x, 200, 210, 330, Anchor.TopLeft,
                video ? new Rgba(40, 30, 70, 235) : null);
            UiKit.Text(card, "Title", video ? "WATCH A VIDEO" : Rewards[i].Title, 0, 24, 190, 32, 22, UiKit.Light, Anchor.Top);
            UiKit.Text(card, "Text", video ? "Pays every time you watch" : Rewards[i].Text, 0, 62, 180, 56, 16, UiKit.Muted, Anchor.Top, wrap: true);
            UiKit.Image(card, "Coin", 0, 130, 72, 72, MenuIcons.Coin, null, Anchor.Top);
            UiKit.Text(card, "Amount", "+3000", 0, 208, 190, 36, 30, UiKit.Amber, Anchor.Top);
            if (video)
            {
                UiKit.RoundButton(card, "RewardedButton", "WATCH", 0, -18, 170, 52, menu.ShowRewarded, UiKit.Teal, Anchor.Bottom, 22, UiKit.Ink);
                continue;
            }
            // The collected mark has the same place and size as the reward button made after it,
            // so the two must be moved or resized together. Both are left active here.
            var collected = UiKit.Node(card, "Collected", 0, -18, 170, 52, Anchor.Bottom);
            UiKit.Image(collected, "Tick", 18, 0, 30, 30, MenuIcons.Check, null, Anchor.Left);
            UiKit.Text(collected, "CollectedText", "COLLECTED", 56, 0, 114, 52, 18, UiKit.Green, Anchor.Left, TextAlign.Left);
            var b = UiKit.RoundButton(card, $"FreeMoney{i}", Rewards[i].Button, 0, -18, 170, 52, () => menu.FreeMoney(money), UiKit.Amber, Anchor.Bottom, 22, UiKit.Ink);
            buttons[i] = b.GameObject;
        }
        screen.SetActive(false);
        menu.FreeMoneyButtons = buttons;
    }
}
