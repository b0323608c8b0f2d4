/*
 * Sets up the screen shown while the game loads and starts the Loading component that does the
 * work. LoadingScene.Build lays out the interface, takes one tip from LoadingHints, and ties the
 * loader to the bar through LoadingBar, which copies the progress across on each update.
 */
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
        // The screen is interface only, so the 3D pass is switched off.
        scene.Render.Draw3D = false;
        scene.Render.ClearColor = new Rgba(16, 22, 34);
        new GameObject("ADManager").AddComponent<ADManager>();
        var canvas = UiKit.Canvas("LoadingCanvas");
        var bg = new GameObject("Background", canvas);
        bg.AddComponent(new Panel { Color = new Rgba(22, 34, 56), GradientBottom = new Rgba(10, 14, 22), CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        UiKit.Label(canvas, "Title", "TERMINUS", 0, -60, 900, 120, Anchor.Center, 96, UiKit.Amber);
        UiKit.Label(canvas, "Subtitle", "city bus driver", 0, 10, 900, 40, Anchor.Center, 28, new Rgba(200, 210, 225));
        UiKit.Panel(canvas, "BarBack", 0, 110, 600, 18, Anchor.Center, new Rgba(50, 60, 80), blocks: false);
        // Same place and size as BarBack, so the part not yet filled shows the darker strip.
        var bar = UiKit.Image(canvas, "ProgressBar", 0, 110, 600, 18, UiKit.Amber);
        bar.FillMode = FillMode.Horizontal;
        bar.FillAmount = 0;
        bar.CornerRadius = 9;
        UiKit.Label(canvas, "LoadingText", "Loading…", 0, 150, 600, 30, Anchor.Center, 22, new Rgba(180, 190, 205));
        // Picked once while building; the tip does not change during the load.
        UiKit.Label(canvas, "LoadingHint", LoadingHints.Pick(Random.Shared), 0, 220, 1200, 34, Anchor.Center, 24, new Rgba(236, 222, 180));
        var loader = new GameObject("Loader");
        var loading = loader.AddComponent<Loading>();
        // Both references are set as the component is created, because LoadingBar.Update uses them
        // without a null check.
        loader.AddComponent(new LoadingBar { Loader = loading, Bar = bar });
    }
}

/// <summary>Short tips for a new driver, one shown while the game loads.</summary>
public static class LoadingHints
{
    public static readonly string[] All =
    {
        "Tip: start the engine with ENGINE or E before you drive off.",
        "Tip: follow the orange arrows; the prompt at the top counts down to each turn.",
        "Tip: missed a turn? Drive on: a new route is found from where you are.",
        "Tip: slow down early for the stop and park between the two markers.",
        "Tip: open the door with O once the bus stands between the markers.",
        "Tip: hold S to brake, and keep holding it to reverse.",
        "Tip: hold B to look back over your shoulder; C changes the camera.",
        "Tip: press M to turn the map with the bus, or keep north up.",
        "Tip: watch the fuel gauge and refuel before the tank runs dry.",
    };

    /// <summary>
    /// Next excludes its upper bound, so nine tips give indexes 0 to 8. The list must keep at least
    /// one entry: an empty one would give index 0 and throw.
    /// </summary>
    public static string Pick(Random random) => All[random.Next(All.Length)];
}

/// <summary>Moves the bar with the loader's progress.</summary>
public sealed class LoadingBar : Behaviour
{
    public Loading Loader { get; set; } = null!;
    public UIImage Bar { get; set; } = null!;

    /// <summary>
    /// The value is passed on as it is, without smoothing or clamping, so the bar moves in the same
    /// jumps as the loader.
    /// </summary>
    protected override void Update() => Bar.FillAmount = Loader.Progress;
}
