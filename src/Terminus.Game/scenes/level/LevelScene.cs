using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level;

namespace Terminus.Game.Scenes;

/// <summary>The level scene: the city, the four buses, the HUD and the trip, wired to the controller.</summary>
public static class LevelScene
{
    /// <summary>The HUD's own panels that a banner may never cover, coins first: the panel a player looks for on
    /// every screen, the complete and fail panels too.</summary>
    static readonly string[] ClearOfBanners = { "CoinBox", "FuelGauge", "Pause", "Camera", "Map" };

    public static void Build(Scene scene)
    {
        var ctx = new LevelSceneContext(scene);
        ctx.Controller = new GameObject("Gameplay");
        var buttonSound = ctx.Controller.AddComponent(new AudioSource { Clip = Core.SoundBank.Click });
        ctx.Controller.AddComponent(new Menu.AudioSystemSet { SoundClip = buttonSound });
        ctx.Controller.AddComponent(new LevelSoundVolume { Leader = buttonSound });
        ctx.Gameplay = ctx.Controller.AddComponent<Gameplay>();
        var judge = ctx.Controller.AddComponent(new Level.Judge.TripJudgeProbe());
        if (Core.LaunchOptions.Debug) ctx.Controller.AddComponent<LevelDebugKeys>();

        LevelWorld.Build(ctx);
        // Red lights and speeding are judged against the city's own rules.
        judge.Rules = ctx.Rules;
        LevelBuses.Build(ctx);
        LevelLight.Lamps(ctx);
        LevelHud.Build(ctx);
        DrivingHud.Build(ctx);
        LevelTrip.Build(ctx);
        GuideHud.Build(ctx);
        LevelStations.Build(ctx);
        LevelBusLook.Build(ctx);
        LevelSettings.Build(ctx, buttonSound);
        ctx.Hud.AddComponent(new Ads.BannerClearance
        {
            Keep = ClearOfBanners.Select(n => ctx.Hud.FindDeep(n)?.GetComponent<Widget>()).OfType<Widget>().ToArray(),
        });
        // The panels' cards cannot move aside: a banner in their way stays hidden while they are up.
        ctx.Controller.AddComponent(new Ads.BannerKeepOff
        {
            Panels = new[]
            {
                ctx.PausePanel.Find("Card"), ctx.CompletePanel.Find("Card"), ctx.CompletePanel.Find("TripReport"),
                ctx.FailPanel.Find("Card"), ctx.FailPanel.Find("TripReport"), ctx.StationUi.FuelPanel.Find("Card"), ctx.StationUi.TollPanel,
            }.Select(o => o?.GetComponent<Widget>()).OfType<Widget>().ToArray(),
        });

        var g = ctx.Gameplay;
        g.Level = ctx.LevelGroups;
        g.position = ctx.StartPoints;
        g.Bus = ctx.Buses;
        g.Map = ctx.Map;
        g.DriveControls = ctx.DriveControls;
        g.CompletePanel = ctx.CompletePanel;
        g.PausePanel = ctx.PausePanel;
        g.FailPanel = ctx.FailPanel;
        g.StandingConductor = ctx.StandingConductors;
        g.Conductor = ctx.ConductorGroups;
        g.SitCharacter = ctx.SeatGroups;
    }
}
