using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level.Guide;
using Terminus.Game.Minimap;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The guidance of a level: arrows on the road, the route prompt, the first-trip guide and their switches in the pause panel.</summary>
public static class GuideHud
{
    static readonly Rgba Glass = new(10, 14, 22, 200);
    static readonly string[] AvoidPanels = { "Subtitle", "DockingAid", "Map", "CoinBox", "RoutePrompt", "TripGuide" };

    public static void Build(LevelSceneContext ctx)
    {
        var hud = ctx.Hud;

        // The route prompt sits where the docking aid does: near the stop the aid speaks instead, never both.
        var promptBox = UiKit.Panel(hud, "RoutePrompt", 0, 90, 520, 56, Anchor.Top, Glass, blocks: false);
        var prompt = UiKit.Label(promptBox, "RoutePromptText", "", 0, 0, 500, 56, Anchor.Center, 28, UiKit.Amber);
        promptBox.SetActive(false);

        var routes = new MinimapRoute[ctx.TripLevels.Length];
        for (int i = 0; i < routes.Length; i++) routes[i] = ctx.TripLevels[i].MapRoad.GetComponent<MinimapRoute>()!;
        var arrows = new GameObject("RoadArrows").AddComponent<RoadArrows>();
        var guide = new GameObject("RouteGuide");
        var notice = ctx.DriveControls.GetComponent<Level.Judge.RuleBreakNotice>();
        guide.AddComponent(new RouteGuide
        {
            PromptPanel = promptBox.GetComponent<Panel>(), RuleBreakShown = notice == null ? null : () => notice.Shown,
            MapRoutes = routes, Arrows = arrows, PromptBox = promptBox, Prompt = prompt,
            DockingPanel = hud.Find("DockingAid"), Controls = ctx.DriveControls, Rules = ctx.Rules,
        });

        // The first-trip guide, below the docking aid and clear of the minimap and the coins.
        var box = UiKit.Panel(hud, "TripGuide", 0, 186, 560, 52, Anchor.Top, new Rgba(20, 60, 120, 215), blocks: false);
        box.GetComponent<Panel>()!.BorderColor = UiKit.Amber;
        box.GetComponent<Panel>()!.BorderWidth = 2;
        var line = UiKit.Label(box, "TripGuideText", "", 0, 0, 540, 52, Anchor.Center, 26, Rgba.White);
        box.SetActive(false);
        // The stop's signs show through the docking aid's box and this line where they lie behind them.
        hud.AddComponent(new Level.Trip.MarkerSight
        {
            Aids = ctx.TripLevels.Select(t => t.Group.GetComponentInChildren<Level.Trip.DockingAid>()!).ToArray(),
            Boxes = new[] { hud.Find("DockingAid")!.GetComponent<Panel>()!, box.GetComponent<Panel>()! },
        });
        // Pointing up, right, down and left.
        var pointers = MinimapPainter.Arrows(4, 44, UiKit.Amber);
        var pointer = UiKit.Image(hud, "TripGuidePointer", 0, 0, 44, 44, Rgba.White, Anchor.TopLeft, pointers[2]);
        pointer.GameObject.SetActive(false);
        var ringObject = new GameObject("TripGuideRing", hud);
        var ring = ringObject.AddComponent(new Panel { Color = Rgba.Clear, BorderColor = UiKit.Amber, BorderWidth = 4, CornerRadius = 12 });
        ringObject.SetActive(false);
        var dash = ctx.DriveControls.Find("Dashboard");
        new GameObject("FirstTripGuide").AddComponent(new FirstTripGuide
        {
            Box = box, Line = line, PointerImage = pointer, Ring = ring, DriveControls = ctx.DriveControls,
            EngineButton = dash?.Find("Engine")?.GetComponent<Button>(),
            DoorButton = ctx.DoorButton.GetComponent<Button>(),
            BrakeButton = ctx.DriveControls.Find("BrakePedal")?.GetComponent<Button>(),
            PointDown = pointers[2], PointRight = pointers[1],
            Avoid = AvoidPanels
                .Select(n => hud.Find(n)?.GetComponent<Widget>()).OfType<Widget>().ToArray(),
        });

        // Switches in the pause panel, under its buttons.
        var switches = ctx.Controller.AddComponent(new GuideSwitches { Minimap = ctx.Map.GetComponent<MinimapView>() });
        var card = ctx.PausePanel.Find("Card");
        if (card != null)
        {
            switches.MapButton = UiKit.Button(card, "MapMode", GuideSwitches.NorthUpText, -145, 141, 270, 40, GuideSwitches.ToggleMinimap, Anchor.Center, UiKit.Grey, 18);
            switches.GuideButton = UiKit.Button(card, "GuideMode", GuideSwitches.GuideOffText, 145, 141, 270, 40, GuideSwitches.ToggleGuide, Anchor.Center, UiKit.Grey, 18);
        }
    }
}
