/*
 * Lays out the daily reward screen and connects it to its logic. Build makes the seven cards with
 * their hidden markers, then hands the same objects to Timer24hrs, which takes the claims, and to
 * DailyCardsView on the screen. The screen is stored in MenuParts and left inactive until the menu
 * shows it.
 */
using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Art;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The daily reward screen: seven day cards, the status line and the countdown.</summary>
public static class DailyBuilder
{
    public static void Build(MenuParts p)
    {
        var screen = UiKit.Screen(p.Canvas, "Daily", 120);
        p.Daily = screen;
        UiKit.Heading(screen, "DailyTitle", "DAILY REWARD");
        // The navigator is looked up when the button is pressed, so it may be set in MenuParts
        // after this method has run.
        UiKit.Back(screen, "DailyBack", () => p.Navigator.Back());

        var status = UiKit.Text(screen, "txt_timer", Timer24hrs.Due, 0, 160, 800, 50, 36, UiKit.Amber, Anchor.Top);
        var caption = UiKit.Text(screen, "NextRewardCaption", "Next reward in", -118, 214, 220, 36, 22, UiKit.Muted, Anchor.Top, TextAlign.Right);
        var countdown = UiKit.Text(screen, "txt_timer1", "", 108, 210, 200, 44, 32, UiKit.Light, Anchor.Top, TextAlign.Left);

        // These three arrays are indexed by day − 1, so day 1 is at 0; the timer and the view rely
        // on that same order.
        var pending = new GameObject[7];
        var claims = new GameObject[7];
        var ticks = new GameObject[7];
        // Created before the cards because their buttons need its ClaimReward method. It sits on
        // an object of its own, outside the screen, so hiding the screen does not deactivate it.
        var timer = new GameObject("DailyReward").AddComponent<Timer24hrs>();
        for (int d = 1; d <= 7; d++)
        {
            // Cards are 150 wide at a step of 164, leaving gaps of 14: day 1 starts at 73 and day
            // 7 at 1057.
            float x = 73 + (d - 1) * 164;
            bool last = d == 7;
            var card = UiKit.Card(screen, $"Day{d}", x, 280, 150, 250, Anchor.TopLeft, last ? new Rgba(70, 46, 14, 240) : null);
            UiKit.Text(card, "DayName", "DAY " + d.ToString(CultureInfo.InvariantCulture), 0, 16, 140, 30, 22, last ? UiKit.Amber : UiKit.Light, Anchor.Top);
            UiKit.Image(card, "Coin", 0, 58, last ? 76 : 60, last ? 76 : 60, MenuIcons.Coin, null, Anchor.Top);
            UiKit.Text(card, "DayCoins", Timer24hrs.DayCoins[d - 1].ToString(CultureInfo.InvariantCulture), 0, 140, 140, 34, 28, UiKit.Amber, Anchor.Top);

            var today = new GameObject($"buttons{d}", card);
            today.AddComponent(new Panel { Color = new Rgba(255, 178, 36, 36), CornerRadius = 20, BorderColor = UiKit.Amber, BorderWidth = 4 })
                .Place(-6, -6, 0, 0, Anchor.Stretch);
            var pill = new GameObject("TodayPill", today);
            pill.AddComponent(new Panel { Color = UiKit.Amber, CornerRadius = 13 }).Place(0, -10, 100, 26, Anchor.Top);
            UiKit.Text(pill, "Today", "TODAY", 0, 0, 100, 26, 16, UiKit.Ink);
            // The highlight, the tick and the claim button all start hidden, so a fresh card shows
            // no state until one is switched on.
            today.SetActive(false);
            pending[d - 1] = today;

            var tick = UiKit.Image(card, "Claimed", 0, -20, 44, 44, MenuIcons.Check, null, Anchor.Bottom);
            tick.GameObject.SetActive(false);
            ticks[d - 1] = tick.GameObject;

            // Each button calls the same method without saying which day it belongs to, so the
            // choice of day rests with the timer.
            var claim = UiKit.RoundButton(card, $"ClaimButton{d}", "CLAIM", 0, -14, 126, 48, timer.ClaimReward, UiKit.Green, Anchor.Bottom, 22);
            claim.GameObject.SetActive(false);
            claims[d - 1] = claim.GameObject;
        }
        var balanceRow = UiKit.Node(screen, "DailyBalance", 0, -70, 320, 40, Anchor.Bottom);
        UiKit.Image(balanceRow, "BalanceCoin", 60, 0, 30, 30, MenuIcons.Coin, null, Anchor.Left);
        var balance = UiKit.Text(balanceRow, "highscoretext", "", 98, 0, 200, 40, 26, UiKit.Light, Anchor.Left, TextAlign.Left);

        var done = UiKit.Text(screen, "TrackDone", "All seven rewards collected. Thanks for driving with us!", 0, -118, 800, 30, 20, UiKit.Teal, Anchor.Bottom);
        done.GameObject.SetActive(false);

        // The timer has existed since before the loop, but its references are filled only here,
        // once the arrays are complete.
        timer.txt_timer = status;
        timer.txt_timer1 = countdown;
        timer.buttons = pending;
        timer.ClaimButton = claims;
        timer.highscoretext = balance;
        screen.AddComponent(new DailyCardsView { Claimed = ticks, Caption = caption, Countdown = countdown, Balance = balance, TrackDone = done.GameObject });
        screen.SetActive(false);
    }
}
