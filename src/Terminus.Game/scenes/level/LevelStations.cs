/*
 * Builds the fuel and toll panels, hands them to Gameplay and the buses, and puts the plazas and
 * fuel stations on each level's route. Build runs first through BuildUi, since the later steps
 * read the widgets it returns, then places the stations from the layout in stations.json and adds
 * the autopilot's part when autoplay is on. TripSpots repeats the placement search without
 * building anything, so its arguments and those of PlaceStations have to stay alike. Button
 * presses go straight to Gameplay methods; the code here only wires them.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Autopilot;
using Terminus.Game.Core;
using Terminus.Game.Level.Fuel;
using Terminus.Game.Level.Toll;
using Terminus.Game.Level.Trip;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>Toll plazas, fuel stations and the fuel gauge.</summary>
public static class LevelStations
{
    /// <summary>
    /// Needs the buses, level groups, driving controls, result panels and Gameplay in the context,
    /// so it has to follow the builders that fill them.
    /// </summary>
    public static void Build(LevelSceneContext ctx)
    {
        var g = ctx.Gameplay;
        var ui = BuildUi(ctx);
        ctx.StationUi = ui;
        g.Fuelpanel = ui.FuelPanel;
        g.FuelBtn = ui.FuelButton.GameObject;
        g.nocoins = ui.FuelNoCoins;
        // One controller per bus, all sharing the same button, toll panel and message, because
        // only one set of station widgets exists.
        foreach (var bus in ctx.Buses)
            bus.AddComponent(new ToolPlazaController { FuelBtn = ui.FuelButton.GameObject, Toolpanel = ui.TollPanel, nocoins = ui.TollNoCoins });
        // The pause panel's interstitial waits for the player to leave through RESTART or MENU (Gameplay.LeaveThroughAd).
        ctx.PausePanel.AddComponent(new GameplayAds { InterstitialOnShow = false });
        // Unlike the pause panel, these two keep the default of InterstitialOnShow.
        foreach (var panel in new[] { ctx.CompletePanel, ctx.FailPanel })
            panel.AddComponent<GameplayAds>();
        PlaceStations(ctx, StationLayout.Load(GameSettings.ContentPath(Path.Combine("stations", "stations.json"))));
        if (LaunchOptions.Autoplay) AddAutopilot(ctx);
    }

    /// <summary>The autopilot's station work, on the controller's object.</summary>
    public static StationAutopilot AddAutopilot(LevelSceneContext ctx)
    {
        // Reads the widgets from the context, so StationUi must be set before this is called;
        // Build does that before it gets here. The plaza and station arrays are passed as the
        // context's own, not as copies.
        var ui = ctx.StationUi;
        return ctx.Controller.AddComponent(new StationAutopilot
        {
            TollPanel = ui.TollPanel, FuelPanel = ui.FuelPanel, PayToll = ui.PayToll, TollVideo = ui.TollVideo,
            FuelButton = ui.FuelButton, Fuel100 = ui.Fuel100, Fuel300 = ui.Fuel300, Fuel500 = ui.Fuel500,
            FuelVideo = ui.FuelVideo, FuelClose = ui.FuelClose, Plazas = ctx.TollPlazas, Stations = ctx.FuelStations,
        });
    }

    /// <summary>Puts each level's plazas and stations on its route, under the level's own group.</summary>
    public static void PlaceStations(LevelSceneContext ctx, StationLayout layout)
    {
        float laneWidth = World.CityMap.Content.LaneWidthMetres;
        for (int i = 0; i < Counts.Levels; i++)
        {
            // Plans are numbered from 1 while the layout and the context's arrays start at 0: i =
            // 0 reads Tolls[0] and asks for the plan of level 1.
            var plan = LevelRoutes.Plan(i + 1);
            var keepAway = new[] { plan.StartPosition, plan.StopCentre, plan.FinishCentre };
            // Counts the stations actually built, since ++n is reached only when a site was found.
            // If the first of two tolls has no site, the second is still named TollPlaza1, so the
            // names run without gaps.
            int n = 0;
            // Each value is a fraction of the route. A plaza asks for its own length plus 10
            // before the point and 30 after it, while a fuel station asks for its full length on
            // both sides.
            foreach (float f in layout.Tolls[i])
                if (Site(plan.Route, f, layout.PlazaLengthMetres + 10, 30, keepAway, i + 1, "toll plaza") is { } at)
                    ctx.TollPlazas[i].Add(StationModels.BuildTollPlaza(ctx.LevelGroups[i], at, laneWidth, layout.PlazaLengthMetres, $"TollPlaza{++n}"));
            n = 0;
            foreach (float f in layout.Fuel[i])
                if (Site(plan.Route, f, layout.FuelStopLengthMetres, layout.FuelStopLengthMetres, keepAway, i + 1, "fuel station") is { } at)
                    ctx.FuelStations[i].Add(StationModels.BuildFuelStation(ctx.LevelGroups[i], at, laneWidth, layout.FuelStopLengthMetres, $"FuelStation{++n}"));
        }
    }

    /// <summary>Every spot where a level's trip stops the bus or builds by the road: start, stop, finish, drop-off, plazas and stations.</summary>
    public static List<Vector3> TripSpots()
    {
        // Loads the layout afresh and needs no scene context, so the spots can be worked out
        // without any level having been built.
        var layout = StationLayout.Load(GameSettings.ContentPath(Path.Combine("stations", "stations.json")));
        var spots = new List<Vector3>();
        for (int i = 0; i < Counts.Levels; i++)
        {
            var plan = LevelRoutes.Plan(i + 1);
            var keepAway = new[] { plan.StartPosition, plan.StopCentre, plan.FinishCentre };
            spots.AddRange(keepAway);
            // The drop-off spot, 14 times FinishForward on from the finish centre. It is reported
            // as a spot but is not in keepAway, so it does not influence where stations go.
            spots.Add(plan.FinishCentre + plan.FinishForward * 14f);
            // Calls the search directly instead of through Site: a station without room is skipped
            // silently here, and the warning comes only from PlaceStations. Changing a length or
            // margin in one place but not the other would make these spots differ from the
            // stations built.
            foreach (float f in layout.Tolls[i])
                if (RoutePlacement.Find(plan.Route, f, layout.PlazaLengthMetres + 10, 30, keepAway, KeepAwayMetres) is { } at) spots.Add(at.Position);
            foreach (float f in layout.Fuel[i])
                if (RoutePlacement.Find(plan.Route, f, layout.FuelStopLengthMetres, layout.FuelStopLengthMetres, keepAway, KeepAwayMetres) is { } at) spots.Add(at.Position);
        }
        return spots;
    }

    /// <summary>
    /// Searches for a place near the given fraction of the route that respects the keep-away
    /// points. A null result means no station: the caller's pattern test then skips building, and
    /// the warning names the level and the kind of station so the layout can be corrected.
    /// </summary>
    static RoutePoint? Site(IReadOnlyList<Vector3> route, float fraction, float before, float after, Vector3[] keepAway, int level, string what)
    {
        var at = RoutePlacement.Find(route, fraction, before, after, keepAway, KeepAwayMetres);
        if (at == null) Log.Warn($"level {level}: no straight stretch of road for the {what} near {GameSettings.Invariant(fraction)} of the route; it is left out");
        return at;
    }

    /// <summary>How far a station keeps from the start, the stop and the finish.</summary>
    public const float KeepAwayMetres = 70f;

    static StationUi BuildUi(LevelSceneContext ctx)
    {
        // The buttons below bind to methods of this instance, so Gameplay must exist before any of
        // the widgets are made.
        var g = ctx.Gameplay;
        var ui = new StationUi();
        // Under the HUD, so the pause and result panels cover the station panels.
        ui.Canvas = UiKit.Canvas("StationsHud", sortOrder: -1);

        // Hangs under the driving controls rather than the stations canvas, so the gauge
        // disappears with them when they are hidden.
        var gauge = UiKit.Panel(ctx.DriveControls, "FuelGauge", 20, 82, 280, 40, Anchor.TopLeft, new Rgba(10, 14, 22, 190), blocks: false);
        UiKit.Label(gauge, "FuelLabel", "FUEL", 12, 0, 60, 40, Anchor.Left, 18, new Rgba(210, 216, 228), TextAlign.Left);
        UiKit.Panel(gauge, "FuelBarBack", 72, 0, 194, 16, Anchor.Left, new Rgba(50, 56, 70), blocks: false).GetComponent<Panel>()!.CornerRadius = 8;
        // Same position and size as the dark bar behind it, and created after it; as the
        // horizontal fill shrinks, the dark bar shows through as the empty part of the tank.
        ui.Gauge = UiKit.Image(gauge, "fuelbar", 72, 0, 194, 16, new Rgba(70, 200, 100), Anchor.Left);
        ui.Gauge.FillMode = FillMode.Horizontal;
        ui.Gauge.CornerRadius = 8;
        ui.Gauge.GameObject.AddComponent<fuelbar>();
        ui.Gauge.GameObject.AddComponent<FuelGaugeTint>();

        // Starts hidden; Gameplay and each bus's ToolPlazaController receive its object in Build.
        ui.FuelButton = UiKit.Button(ui.Canvas, "FuelBtn", "REFUEL", -30, -60, 190, 70, g.FuelPanelActive, Anchor.Right, UiKit.Amber, 28);
        ui.FuelButton.TextColor = Rgba.Black;
        ui.FuelButton.GameObject.SetActive(false);

        BuildFuelPanel(ui, g);
        BuildTollPanel(ui, g);
        return ui;
    }

    static void BuildFuelPanel(StationUi ui, Level.Gameplay g)
    {
        // The panel is built complete and switched off at the end, so it is not on screen when the
        // level starts.
        var panel = UiKit.Overlay(ui.Canvas, "Fuelpanel", 150);
        panel.AddComponent<FuelPanelModal>();
        ui.FuelPanel = panel;
        var card = UiKit.Panel(panel, "Card", 0, 0, 820, 380, Anchor.Center);
        card.GetComponent<Panel>()!.BorderColor = UiKit.Amber.WithAlpha(180);
        card.GetComponent<Panel>()!.BorderWidth = 3;
        UiKit.Label(card, "Title", "REFUEL", 0, 26, 700, 60, Anchor.Top, 48, UiKit.Amber);
        UiKit.Label(card, "Subtitle", "Fill up the tank to keep driving", 0, 86, 700, 30, Anchor.Top, 22, new Rgba(200, 208, 222));
        UiKit.Panel(card, "GaugeBack", 0, -36, 640, 30, Anchor.Center, new Rgba(50, 56, 70), blocks: false).GetComponent<Panel>()!.CornerRadius = 15;
        ui.PanelGauge = UiKit.Image(card, "dummyfuelbar", 0, -36, 640, 30, new Rgba(70, 200, 100), Anchor.Center);
        ui.PanelGauge.FillMode = FillMode.Horizontal;
        ui.PanelGauge.CornerRadius = 15;
        ui.PanelGauge.GameObject.AddComponent<dummyfuelbar>();
        ui.PanelGauge.GameObject.AddComponent<FuelGaugeTint>();

        // Centres a row of four buttons on the card. The row is 4 * 180 + 3 * 12 = 756 wide, so
        // the first centre lies at -378 + 90 = -288 and the others follow in steps of 192: -96, 96
        // and 288. That leaves 32 free on either side of the 820 wide card.
        float w = 180, gap = 12, x0 = -(4 * w + 3 * gap) / 2 + w / 2;
        // The amounts and prices in these captions are plain text. What a press does is decided by
        // the Gameplay method passed along, so a change to one has to be matched in the other.
        ui.Fuel100 = UiKit.Button(card, "Fuel100", "+25   ●100", x0, 46, w, 70, g.Fuel100, Anchor.Center, UiKit.Blue, 24);
        ui.Fuel300 = UiKit.Button(card, "Fuel300", "+50   ●300", x0 + (w + gap), 46, w, 70, g.Fuel300, Anchor.Center, UiKit.Blue, 24);
        ui.Fuel500 = UiKit.Button(card, "Fuel500", "FULL   ●500", x0 + 2 * (w + gap), 46, w, 70, g.Fuel500, Anchor.Center, UiKit.Green, 24);
        ui.FuelVideo = UiKit.Button(card, "FuelVideo", "FULL   ▶ VIDEO", x0 + 3 * (w + gap), 46, w, 70, g.ShowRewarded1, Anchor.Center, UiKit.Amber, 22);
        ui.FuelVideo.TextColor = Rgba.Black;
        // Shares the fourth button's x and width, so the hint stays under the video button if the
        // row is resized. VideoReadyHint is given both.
        var hint = UiKit.Label(card, "FuelVideoHint", "", x0 + 3 * (w + gap), 96, w, 24, Anchor.Center, 16, new Rgba(190, 196, 210));
        card.AddComponent(new VideoReadyHint { VideoButton = ui.FuelVideo, Hint = hint, ReadyColor = UiKit.Amber });

        ui.FuelNoCoins = UiKit.Label(card, "FuelNoCoins", "Not enough coins", 0, 136, 600, 34, Anchor.Center, 26, UiKit.Red).GameObject;
        ui.FuelNoCoins.AddComponent<TimedMessage>();
        ui.FuelNoCoins.SetActive(false);
        UiKit.Label(card, "LeaveHint", "No coins and no video? Pause (Esc) to leave the level.", 0, -8, 700, 22, Anchor.Bottom, 15, new Rgba(160, 168, 184));
        ui.FuelClose = UiKit.Button(card, "FuelClose", "X", -14, 14, 52, 52, g.FuelPanelClose, Anchor.TopRight, UiKit.Grey, 26);
        panel.SetActive(false);
    }

    static void BuildTollPanel(StationUi ui, Level.Gameplay g)
    {
        // A card rather than a full-screen cover: the pause button stays within reach at a booth.
        var panel = UiKit.Panel(ui.Canvas, "Toolpanel", 0, 84, 560, 230, Anchor.Top);
        ui.TollPanel = panel;
        panel.GetComponent<Panel>()!.BorderColor = UiKit.Amber.WithAlpha(200);
        panel.GetComponent<Panel>()!.BorderWidth = 3;
        UiKit.Label(panel, "Title", "TOLL PLAZA", 0, 10, 520, 40, Anchor.Top, 32, UiKit.Amber);
        UiKit.Label(panel, "Line", "Pay the toll or watch a video to lift the barrier", 0, 50, 520, 24, Anchor.Top, 20, new Rgba(205, 212, 226));
        // The two choices sit 125 left and right of the centre, 220 wide each, which leaves a gap
        // of 30 between them.
        ui.PayToll = UiKit.Button(panel, "PayToll", "PAY   ●500", -125, 10, 220, 60, g.Plazacoins, Anchor.Center, UiKit.Green, 26);
        ui.TollVideo = UiKit.Button(panel, "TollVideo", "▶  WATCH VIDEO", 125, 10, 220, 60, g.ShowRewarded, Anchor.Center, UiKit.Amber, 24);
        ui.TollVideo.TextColor = Rgba.Black;
        var hint = UiKit.Label(panel, "TollVideoHint", "", 125, 56, 220, 22, Anchor.Center, 16, new Rgba(190, 196, 210));
        panel.AddComponent(new VideoReadyHint { VideoButton = ui.TollVideo, Hint = hint, ReadyColor = UiKit.Amber });
        UiKit.Label(panel, "LeaveHint", "No coins and no video? Pause (Esc) to leave the level.", 0, -8, 520, 22, Anchor.Bottom, 15, new Rgba(160, 168, 184));
        // Uses the pay button's x of -125 and the video hint's y of 56, so each message stands
        // beneath the button it concerns.
        ui.TollNoCoins = UiKit.Label(panel, "TollNoCoins", "Not enough coins", -125, 56, 240, 24, Anchor.Center, 18, UiKit.Red).GameObject;
        ui.TollNoCoins.AddComponent<TimedMessage>();
        ui.TollNoCoins.SetActive(false);
        panel.SetActive(false);
    }
}
