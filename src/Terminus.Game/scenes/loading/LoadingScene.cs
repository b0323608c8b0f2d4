using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The waiting screen: title, a progress bar, and the loader behind them.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        scene.Render.Draw3D = false;
        scene.Render.ClearColor = new Rgba(16, 22, 34);
        new GameObject("ADManager").AddComponent<ADManager>();
        var canvas = UiKit.Canvas("LoadingCanvas");
        var bg = new GameObject("Background", canvas);
        bg.AddComponent(new Panel { Color = new Rgba(22, 34, 56), GradientBottom = new Rgba(10, 14, 22), CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        UiKit.Label(canvas, "Title", "TERMINUS", 0, -60, 900, 120, Anchor.Center, 96, UiKit.Amber);
        UiKit.Label(canvas, "Subtitle", "city bus driver", 0, 10, 900, 40, Anchor.Center, 28, new Rgba(200, 210, 225));
        UiKit.Panel(canvas, "BarBack", 0, 110, 600, 18, Anchor.Center, new Rgba(50, 60, 80), blocks: false);
        var bar = UiKit.Image(canvas, "ProgressBar", 0, 110, 600, 18, UiKit.Amber);
        bar.FillMode = FillMode.Horizontal;
        bar.FillAmount = 0;
        bar.CornerRadius = 9;
        UiKit.Label(canvas, "LoadingText", "Loading…", 0, 150, 600, 30, Anchor.Center, 22, new Rgba(180, 190, 205));
        var loader = new GameObject("Loader");
        var loading = loader.AddComponent<Loading>();
        loader.AddComponent(new LoadingBar { Loader = loading, Bar = bar });
    }
}

/// <summary>Moves the bar with the loader's progress.</summary>
public sealed class LoadingBar : Behaviour
{
    public Loading Loader { get; set; } = null!;
    public UIImage Bar { get; set; } = null!;

    protected override void Update() => Bar.FillAmount = Loader.Progress;
}
