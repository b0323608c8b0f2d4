/*
 * Creates the level's canvas and stores its parts in the context, where DrivingHud and GuideHud
 * pick them up, so this has to run before both. Button actions are methods of ctx.Gameplay, which
 * must be set by then. The pause, complete and fail panels all come from ResultPanel, which
 * returns them switched off; TripReport then rearranges the last two to make room for a second
 * card.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The level's HUD: coins, pause, the engine button, and the complete, fail and pause panels.</summary>
public static class LevelHud
{
    public static void Build(LevelSceneContext ctx)
    {
        var g = ctx.Gameplay;
        var hud = UiKit.Canvas("LevelHud");
        ctx.Hud = hud;

        var coinBox = UiKit.Panel(hud, "CoinBox", 20, 16, 200, 54, Anchor.TopLeft, new Rgba(10, 14, 22, 190), blocks: false);
        UiKit.Label(coinBox, "CoinIcon", "●", 10, 0, 40, 54, Anchor.Left, 30, UiKit.Amber);
        g.Coins = UiKit.Label(coinBox, "Coins", "0", 50, 0, 140, 54, Anchor.Left, 28, Rgba.White, TextAlign.Left);

        // Only the frame of the minimap; DrivingHud has MinimapView build on this object.
        ctx.Map = new GameObject("Map", hud);
        ctx.Map.AddComponent(new Panel { Color = new Rgba(10, 14, 22, 160), CornerRadius = 10 }).Place(-20, 16, 230, 230, Anchor.TopRight);

        // A clear, full-size parent for what is used while driving, so that it can be hidden in
        // one step apart from the coins and the map.
        ctx.DriveControls = new GameObject("DriveControls", hud);
        ctx.DriveControls.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        UiKit.Button(ctx.DriveControls, "Pause", "II", 240, 16, 60, 54, g.Pause, Anchor.TopLeft, UiKit.Grey, 26);
        // This place is temporary: DrivingHud finds the button by its name, moves it into the
        // dashboard and restyles it.
        UiKit.Button(ctx.DriveControls, "Engine", "ENGINE", -30, -200, 150, 70, g.Engine, Anchor.BottomRight, UiKit.Red, 24);

        ctx.PausePanel = ResultPanel(hud, "PausePanel", "PAUSED", new Rgba(255, 255, 255),
            ("Resume", "RESUME", g.Resume, UiKit.Green), ("Restart", "RESTART", g.Restart, UiKit.Blue),
            ("home", "MENU", g.home, UiKit.Grey));
        ctx.CompletePanel = ResultPanel(hud, "CompletePanel", "LEVEL COMPLETE", UiKit.Amber,
            ("Next", "NEXT", g.Next, UiKit.Green), ("Levels", "LEVELS", g.Levels, UiKit.Blue), ("home", "MENU", g.home, UiKit.Grey));
        ctx.CompletePanel.AddComponent<LevelLock>();
        TripReport(ctx.CompletePanel, completed: true);
        ctx.FailPanel = ResultPanel(hud, "FailPanel", "LEVEL FAILED", UiKit.Red,
            ("Restart", "RETRY", g.Restart, UiKit.Green), ("Levels", "LEVELS", g.Levels, UiKit.Blue), ("home", "MENU", g.home, UiKit.Grey));
        TripReport(ctx.FailPanel, completed: false);
    }

    /// <summary>Moves the panel's card to the left and puts the trip report beside it, both clear of the top banners
    /// and of the large banner the panel brings up in the bottom-left corner.</summary>
    static void TripReport(GameObject panel, bool completed)
    {
        // ResultPanel centred this card, so it must have run first. At 640 wide around -300 it now
        // covers -620 to 20, and the report, 580 wide around 330, covers 40 to 620, which leaves a
        // gap of 20.
        panel.Find("Card")!.GetComponent<Panel>()!.Place(-300, -100, 640, 300, Anchor.Center);
        var card = UiKit.Panel(panel, "TripReport", 330, -40, 580, 420, Anchor.Center);
        card.GetComponent<Panel>()!.BorderColor = UiKit.Edge;
        card.GetComponent<Panel>()!.BorderWidth = 2;
        UiKit.Label(card, "ReportTitle", "TRIP REPORT", 20, 14, 300, 36, Anchor.TopLeft, 26, UiKit.Muted, TextAlign.Left);
        // The same Picture goes to the image on the card and to TripReportView below, so what the
        // view paints is what the card shows. The map picture is shared in the same way.
        var stars = new Picture(Level.Judge.TripReportView.StarsWidth, Level.Judge.TripReportView.StarsHeight, "trip stars") { Repeat = false };
        new GameObject("ReportStars", card).AddComponent(new UIImage { Picture = stars }).Place(20, 54, 180, 56, Anchor.TopLeft);
        var starKey = UiKit.Label(card, "ReportStarKey", "", 206, 54, 150, 56, Anchor.TopLeft, 15, UiKit.Muted, TextAlign.Left);
        var lines = UiKit.Label(card, "ReportLines", "", 20, 120, 330, 110, Anchor.TopLeft, 22, Rgba.White, TextAlign.Left);
        var breaks = UiKit.Label(card, "ReportBreaks", "", 20, 236, 340, 170, Anchor.TopLeft, 19, UiKit.Light, TextAlign.Left);
        var map = new Picture(Level.Judge.TripReportView.MapSize, Level.Judge.TripReportView.MapSize, "trip map") { Repeat = false };
        new GameObject("ReportMap", card).AddComponent(new UIImage { Picture = map }).Place(-20, 54, 200, 200, Anchor.TopRight);
        // The key is laid out from the right edge, each x being an item's right side: "rule break"
        // covers -118 to -20, its dot -138 to -118, "start" -196 to -138 and its dot -216 to -196.
        // Widening one item means moving those to its left.
        UiKit.Label(card, "MapKeyStartDot", "●", -196, 262, 20, 24, Anchor.TopRight, 16, Level.Judge.TripReportView.StartDot);
        UiKit.Label(card, "MapKeyStart", "start", -138, 262, 58, 24, Anchor.TopRight, 16, UiKit.Muted, TextAlign.Left);
        UiKit.Label(card, "MapKeyBreakDot", "●", -118, 262, 20, 24, Anchor.TopRight, 16, Level.Judge.TripReportView.Mark);
        UiKit.Label(card, "MapKeyBreak", "rule break", -20, 262, 98, 24, Anchor.TopRight, 16, UiKit.Muted, TextAlign.Left);
        card.AddComponent(new Level.Judge.TripReportView { Lines = lines, Breaks = breaks, Map = map, Stars = stars, StarKey = starKey, Completed = completed });
    }

    /// <summary>A dimmed overlay with a title card and a row of buttons; inactive until shown.</summary>
    public static GameObject ResultPanel(GameObject hud, string name, string title, Rgba titleColor,
        params (string Name, string Text, Action Action, Rgba Color)[] buttons)
    {
        // The inner names count: TripReport and GuideHud both look for "Card" in panels made here.
        var panel = UiKit.Overlay(hud, name, 140);
        var card = UiKit.Panel(panel, "Card", 0, 0, 640, 340, Anchor.Center);
        card.GetComponent<Panel>()!.BorderColor = titleColor.WithAlpha(180);
        card.GetComponent<Panel>()!.BorderWidth = 3;
        UiKit.Label(card, "Title", title, 0, 40, 600, 70, Anchor.Top, 52, titleColor);
        // Centres the row for whatever number of buttons is passed. Three give a total of 580, so
        // their centres fall at -200, 0 and 200; a fourth would make 780, wider than the card's
        // 640.
        float w = 180, gap = 20, total = buttons.Length * w + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (bn, text, action, color) = buttons[i];
            UiKit.Button(card, bn, text, -total / 2 + w / 2 + i * (w + gap), 70, w, 70, action, Anchor.Center, color, 26);
        }
        panel.SetActive(false);
        return panel;
    }
}
