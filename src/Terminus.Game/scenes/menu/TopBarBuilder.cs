/*
 * Builds the menu's top bar under the canvas and stores its parts back into MenuParts. Build needs
 * the canvas, the navigator and the menu set beforehand. The screens are looked up in TabPressed
 * at the moment of a press, so they may be filled in later. One index per tab ties together its
 * label, position, glow and case in TabPressed.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Art;
using Terminus.Game.Menu.Views;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The bar across the top: the profile badge, the tabs with their highlight, the coins and quit.</summary>
public static class TopBarBuilder
{
    /// <summary>
    /// The position here is the tab's index everywhere, so the order has to agree with the
    /// MenuNavigator.Tab constants that TabPressed switches on.
    /// </summary>
    public static readonly string[] Tabs = { "HOME", "LEVELS", "GARAGE", "DAILY", "FREE COINS", "SETTINGS" };

    public static void Build(MenuParts p)
    {
        var top = new GameObject("Top", p.Canvas);
        top.AddComponent(new Panel { Color = new Rgba(10, 14, 24, 235), GradientBottom = new Rgba(10, 14, 24, 200), CornerRadius = 0, BlocksPointer = true })
            .Place(0, 0, 1280, 72, Anchor.Top);
        UiKit.Image(top, "TopEdge", 0, 0, 1280, 2, null, new Rgba(255, 178, 36, 160), Anchor.Bottom);
        p.Top = top;

        var glows = new GameObject[Tabs.Length];
        var nav = p.Navigator;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // The handler needs its own copy: a for loop shares one variable, and after the loop
            // every button would pass 6.
            int tab = i;
            // Tabs are 108 wide and 112 apart, so DAILY, index 3, starts at 330 + 336 = 666.
            float x = 330 + i * 112;
            var glow = new GameObject($"TopGlow{i}", top);
            glow.AddComponent(new Panel { Color = new Rgba(255, 178, 36, 40), CornerRadius = 10 }).Place(x, 8, 108, 56);
            UiKit.Image(glow, "Underline", 0, -2, 70, 4, null, UiKit.Amber, Anchor.Bottom);
            glow.SetActive(i == 0);
            glows[i] = glow;
            UiKit.RoundButton(top, $"Tab{Tabs[i].Replace(" ", "", StringComparison.Ordinal)}", Tabs[i], x, 8, 108, 56, () => TabPressed(p, tab),
                new Rgba(255, 255, 255, 10), Anchor.TopLeft, 17);
        }
        var dot = new GameObject("DailyDot", top);
        // The 3 is DAILY's index; moving that tab means changing it here too. The dot lands at
        // 754, near the tab's right edge at 774.
        dot.AddComponent(new Panel { Color = UiKit.Red, CornerRadius = 7, BorderColor = Rgba.White, BorderWidth = 2 }).Place(330 + 3 * 112 + 88, 12, 14, 14);
        var badge = new GameObject("DailyBadge", top);
        badge.AddComponent(new RewardBadge { Dot = dot });

        // The balance stays in sight even while the top bar is hidden (the first-visit profile prompt).
        var coins = UiKit.Card(p.Canvas, "CoinPill", -70, 13, 190, 46, Anchor.TopRight, new Rgba(30, 36, 52, 240), blocks: false);
        UiKit.Image(coins, "CoinIcon", 8, 0, 34, 34, MenuIcons.Coin, null, Anchor.Left);
        p.Menu.totalCoins = UiKit.Text(coins, "totalCoins", "0", 48, 0, 134, 46, 26, UiKit.Amber, Anchor.Left, TextAlign.Left);
        UiKit.RoundButton(top, "QuitButton", "QUIT", -10, 0, 54, 46, () => nav.AskExit(), UiKit.Red, Anchor.Right, 15);

        p.Menu.TopButtonGlow = glows;
    }

    static void TabPressed(MenuParts p, int tab)
    {
        var nav = p.Navigator;
        switch (tab)
        {
            case MenuNavigator.TabHome: nav.OpenTab(p.Main, tab); break;
            case MenuNavigator.TabLevels: nav.OpenTab(p.Level, tab); break;
            // When EnsureGarage gives null, the press opens no tab.
            case MenuNavigator.TabGarage: if (nav.EnsureGarage() is { } garage) nav.OpenTab(garage, tab); break;
            case MenuNavigator.TabDaily: nav.OpenTab(p.Daily, tab); break;
            case MenuNavigator.TabFreeCoins: nav.OpenFreeCoins(); break;
            case MenuNavigator.TabSettings: nav.OpenTab(p.Settings, tab); break;
        }
    }
}
