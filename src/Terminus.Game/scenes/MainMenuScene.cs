/*
 * Builds the menu as a flat 2D canvas with two full-size panels, Main and Level, that take turns:
 * PLAY and BACK each switch one off and the other on. The choices go through one MainMenu
 * component: EXIT sends it "yes", and a level button sets the static MainMenu.LevelNumber and then
 * sends "play". The component gets its coin label and both panels from here, once they are built.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Menu;

namespace Terminus.Game.Scenes;

/// <summary>The main-menu scene: the main panel, the level list and (later) the other screens.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        scene.Render.Draw3D = false;
        new GameObject("ADManager").AddComponent<ADManager>();
        var canvas = UiKit.Canvas("MenuCanvas");
        var bg = new GameObject("Background", canvas);
        bg.AddComponent(new Panel { Color = new Rgba(28, 44, 72), GradientBottom = new Rgba(12, 16, 26), CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);

        var controller = new GameObject("MainMenu");
        controller.AddComponent(new AudioSource { Clip = SoundBank.Click });
        var menu = controller.AddComponent<MainMenu>();

        var top = UiKit.Panel(canvas, "TopBar", 0, 0, 1280, 70, Anchor.Top, new Rgba(10, 14, 22, 220), blocks: false);
        UiKit.Label(top, "CoinIcon", "●", 20, 0, 40, 70, Anchor.Left, 34, UiKit.Accent);
        menu.totalCoins = UiKit.Label(top, "totalCoins", "0", 60, 0, 220, 70, Anchor.Left, 32, Rgba.White, TextAlign.Left);

        var main = new GameObject("Main", canvas);
        main.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        UiKit.Label(main, "Title", "TERMINUS", 0, -170, 900, 110, Anchor.Center, 88, UiKit.Accent);
        // PLAY needs the level panel, which is built further down. The lambda captures this
        // variable, not its present null, so the click finds the panel assigned below.
        GameObject? levelRef = null;
        UiKit.Button(main, "start", "PLAY", 0, 20, 320, 90, () => { main.SetActive(false); levelRef!.SetActive(true); }, Anchor.Center, UiKit.Green, 44);
        UiKit.Button(main, "exit", "EXIT", 0, 140, 220, 60, () => menu.MenuSelection("yes"), Anchor.Center, UiKit.Red, 28);

        var levelList = new GameObject("Level", canvas);
        levelList.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        levelRef = levelList;
        UiKit.Label(levelList, "LevelsTitle", "SELECT LEVEL", 0, 100, 900, 60, Anchor.Top, 44, Rgba.White);
        for (int i = 1; i <= 10; i++)
        {
            // A for loop's closures share one i, which ends at 11; this copy lets each button keep
            // its own number.
            int level = i;
            // Five columns, two rows, measured from the centre: level 1 lands at (-440, -60),
            // level 5 at (440, -60) and level 7 at (-220, 90).
            float x = -440 + ((i - 1) % 5) * 220, y = -60 + ((i - 1) / 5) * 150;
            UiKit.Button(levelList, $"Level{i}", i.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, 180, 120, () =>
            {
                MainMenu.LevelNumber = level;
                menu.MenuSelection("play");
            }, Anchor.Center, UiKit.Blue, 48);
        }
        UiKit.Button(levelList, "LevelsBack", "BACK", 30, -30, 180, 60, () => { levelList.SetActive(false); main.SetActive(true); }, Anchor.BottomLeft, UiKit.Grey);
        levelList.SetActive(false);

        menu.Main = main;
        menu.Level = levelList;
    }
}
