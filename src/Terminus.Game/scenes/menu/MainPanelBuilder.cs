/*
 * Builds the home panel that lies over the showroom: arrows to change bus, a plate with name and
 * price, the select and buy buttons, and four small commands. Clicks go mostly to MainMenu, which
 * also receives the labels, buttons and buses it needs to reflect the current bus. Build must
 * follow ShowroomBuilder, because it uses p.Turntable and hands over p.Buses. It runs before the
 * level list exists, so that screen is looked up at click time.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Art;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The main panel: the bus chooser over the showroom, and the menu's small commands.</summary>
public static class MainPanelBuilder
{
    /// <summary>
    /// Build reads one name for each index below Counts.Buses, so adding a bus needs a name here
    /// too, or the loop runs off the end.
    /// </summary>
    public static readonly string[] BusNames = { "CITY RUNNER", "COASTAL COACH", "DOUBLE DECKER", "ELECTRIC LINER" };

    public static void Build(MenuParts p)
    {
        var menu = p.Menu;
        // This screen is left active, unlike the level list and the dialogs, because the menu
        // opens on it.
        var panel = UiKit.Screen(p.Canvas, "Main");
        p.Main = panel;
        // What the first-visit profile prompt hides: the panel itself stays, under the prompt.
        var main = UiKit.Node(panel, "MainContent", 0, 0, 0, 0, Anchor.Stretch);
        p.MainContent = main;

        ArrowButton(main, "CarNumberDecrease", MenuIcons.ArrowLeft, 30, menu.CarNumberDecrease);
        ArrowButton(main, "CarNumberIncrease", MenuIcons.ArrowRight, -30, menu.CarNumberIncrease);

        var plate = UiKit.Card(main, "NamePlate", 0, -28, 460, 118, Anchor.Bottom);
        UiKit.Image(plate, "PlateAccent", 0, 10, 120, 4, null, UiKit.Amber, Anchor.Top);
        // The names are stacked in one place and none is hidden here. MainMenu gets the array as
        // CarName, and the scene calls ShowChosenBus once the builders have run.
        var names = new GameObject[Counts.Buses];
        for (int i = 0; i < Counts.Buses; i++)
        {
            var l = UiKit.Text(plate, $"CarName{i}", BusNames[i], 0, 18, 420, 46, 34, UiKit.Light, Anchor.Top);
            names[i] = l.GameObject;
            p.CarNames[i] = l;
        }
        var priceRow = UiKit.Node(plate, "PriceRow", 0, -12, 300, 40, Anchor.Bottom);
        UiKit.Image(priceRow, "PriceCoin", 40, 0, 28, 28, MenuIcons.Coin, null, Anchor.Left);
        menu.CoinsCars = UiKit.Text(priceRow, "CoinsCars", MainMenu.FreeNow, 76, 0, 200, 40, 26, UiKit.Amber, Anchor.Left, TextAlign.Left);

        // p.Level is still null at this point; the lambda reads it on the click, after
        // LevelListBuilder has filled it.
        var select = UiKit.RoundButton(main, "SelectBtn", "SELECT & DRIVE", -30, -64, 300, 84, () => p.Navigator.OpenTab(p.Level, MenuNavigator.TabLevels),
            UiKit.Green, Anchor.BottomRight, 28);
        // Bus 0 has no buy button: purchase0 shows PriceOf(1), purchase2 shows PriceOf(3). The
        // three share the select button's place and so start hidden. They call the same BuyMethod
        // with no argument, so MainMenu's own state, not the button, decides which bus is bought.
        var buys = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var b = UiKit.RoundButton(main, $"purchase{i}", "BUY  " + MainMenu.PriceOf(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                -30, -64, 300, 84, menu.BuyMethod, UiKit.Amber, Anchor.BottomRight, 28, UiKit.Ink);
            b.GameObject.SetActive(false);
            buys[i] = b.GameObject;
        }

        // Under the bar, away from the corners where the banners come up.
        var side = UiKit.Node(main, "SideCommands", 24, 92, 330, 104, Anchor.TopLeft);
        UiKit.RoundButton(side, "RateUsButton", "RATE US", 0, 0, 160, 46, () => menu.MenuSelection("rateus"), UiKit.Slate, Anchor.TopLeft, 18);
        UiKit.RoundButton(side, "ShareButton", "SHARE", 170, 0, 160, 46, () => { menu.MenuSelection(""); p.Share.OnAndroidTextSharingClick(); },
            UiKit.Slate, Anchor.TopLeft, 18);
        UiKit.RoundButton(side, "MoreButton", "MORE GAMES", 0, 58, 160, 46, () => menu.MenuSelection("more"), UiKit.Slate, Anchor.TopLeft, 18);
        UiKit.RoundButton(side, "PolicyButton", "PRIVACY", 170, 58, 160, 46, () => menu.MenuSelection("policy"), UiKit.Slate, Anchor.TopLeft, 18);

        menu.Main = panel;
        // The drag area is the content node, not the panel, so it is hidden together with the
        // controls under the profile prompt.
        p.Turntable.DragArea = main;
        menu.CarName = names;
        menu.SelectBtn = select.GameObject;
        menu.purchase = buys;
        menu.car = p.Buses;
    }

    /// <summary>
    /// The sign of x picks the side: 30 sits 30 in from the left edge, -30 the same distance in
    /// from the right. Zero would count as right.
    /// </summary>
    static void ArrowButton(GameObject parent, string name, Picture icon, float x, Action onClick)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Button { OnClick = onClick, Picture = icon, Color = new Rgba(14, 20, 34, 200), CornerRadius = 36 })
            .Place(x, 10, 72, 72, x > 0 ? Anchor.Left : Anchor.Right);
    }
}
