/*
 * Builds the garage's upgrade panel and driver list, and wires their buttons to VehicleSelection.
 * Each method lays out its panel, leaves it inactive and returns it, handing the parts that must
 * be switched later out through arrays indexed by bus or by driver. GarageScreen calls both and
 * opens the panels from the hub. Text, keys and values are matched purely by position in parallel
 * arrays, so a reordering in one has to be repeated in the others.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>The garage's two boards: the upgrade panel with the stat cards, and the driver list.</summary>
public static class GarageBoards
{
    /// <summary>
    /// StatNames, LevelPrefixes, ButtonNames and the upgrades array in Upgrades share one index.
    /// Index 2, for example, gives the HANDLING row, the LvlHandle prefix, the HandlingUpgrade
    /// button and vs.HandlingUpgrade.
    /// </summary>
    static readonly string[] StatNames = { "ENGINE", "NITRO", "HANDLING", "SPEED" };
    static readonly string[] LevelPrefixes = { "LvlEngine", "LvlNitro", "LvlHandle", "LvlSpeed" };
    static readonly string[] ButtonNames = { "EngineUpgrade", "NitroUpgrade", "HandlingUpgrade", "SpeedUpgrade" };
    /// <summary>
    /// These follow the columns of SpecBars and not the order of StatNames: HANDLING is 1 here and
    /// 2 there.
    /// </summary>
    static readonly string[] BarNames = { "TOP SPEED", "HANDLING", "ACCELERATION", "GRIP" };

    /// <summary>Bar lengths of each bus's stat card: top speed, handling, acceleration, grip.</summary>
    static readonly float[,] SpecBars =
    {
        { 0.55f, 0.62f, 0.50f, 0.60f },
        { 0.66f, 0.58f, 0.62f, 0.66f },
        { 0.78f, 0.64f, 0.72f, 0.70f },
        { 0.92f, 0.74f, 0.86f, 0.82f },
    };

    /// <summary>The upgrade panel: child 0 holds the four stat rows, then one stat card per bus.</summary>
    public static GameObject Upgrades(GameObject root, VehicleSelection vs, Action back, out GameObject[] specCards)
    {
        var panel = UiKit.Panel(root, "UpgradePanel", -20, 30, 470, 560, Anchor.Right, new Rgba(14, 18, 28, 230));
        // Made before the title and the cards to keep its place as child 0; anything added to the
        // panel ahead of it would shift that.
        var rows = new GameObject("Rows", panel);
        rows.AddComponent(new Panel { Color = Rgba.Clear }).Place(0, 56, 470, 300, Anchor.TopLeft);
        Action[] upgrades = { vs.EngineUpgrade, vs.NitroUpgrade, vs.HandlingUpgrade, vs.SpeedUpgrade };
        for (int k = 0; k < 4; k++)
        {
            var row = new GameObject(StatNames[k], rows);
            // Rows are 66 high and 74 apart, so the fourth runs from 222 to 288 and still fits the
            // 300 of the holder.
            row.AddComponent(new Panel { Color = new Rgba(30, 38, 54, 240), CornerRadius = 10 }).Place(14, k * 74, 442, 66, Anchor.TopLeft);
            UiKit.Label(row, "Level", "Lvl 0", 140, 6, 80, 26, Anchor.TopLeft, 20, Rgba.White, TextAlign.Left);
            UiKit.Label(row, "Price", "$0", 210, 6, 84, 26, Anchor.TopLeft, 20, UiKit.Amber, TextAlign.Right);
            UiKit.Label(row, "Stat", StatNames[k], 14, 6, 140, 26, Anchor.TopLeft, 20, new Rgba(180, 196, 220), TextAlign.Left);
            UiKit.Image(row, "GaugeBack", 14, 40, 282, 12, new Rgba(50, 58, 76), Anchor.TopLeft).CornerRadius = 6;
            // Drawn over GaugeBack at the same place and size, so the unfilled part shows the dark
            // back. It has to be created after it.
            var gauge = UiKit.Image(row, "Gauge", 14, 40, 282, 12, UiKit.Green, Anchor.TopLeft);
            gauge.FillMode = FillMode.Horizontal;
            gauge.CornerRadius = 6;
            gauge.GameObject.AddComponent(new LevelGauge { Prefix = LevelPrefixes[k] });
            UiKit.Button(row, ButtonNames[k], "UPGRADE", -10, 0, 110, 46, upgrades[k], Anchor.Right, UiKit.Blue, 18);
        }
        specCards = new GameObject[Counts.Buses];
        for (int bus = 0; bus < specCards.Length; bus++)
        {
            var card = new GameObject($"Specs{bus}", panel);
            // All cards lie on the same spot below the rows, so no more than one should be active
            // at a time. They start at 360, just past the rows' end at 56 + 300 = 356.
            card.AddComponent(new Panel { Color = new Rgba(22, 28, 42, 240), CornerRadius = 10 }).Place(14, 360, 442, 186, Anchor.TopLeft);
            UiKit.Label(card, "SpecsTitle", $"BUS {bus + 1} SPECS", 14, 6, 300, 26, Anchor.TopLeft, 18, UiKit.Amber, TextAlign.Left);
            var bars = new GameObject[4];
            for (int k = 0; k < 4; k++)
            {
                // The label is 24 high from 40 and the bar 12 high from 46, so both centre on 52
                // in the first line; each further line adds 36.
                UiKit.Label(card, BarNames[k], BarNames[k], 14, 40 + k * 36, 150, 24, Anchor.TopLeft, 15, new Rgba(200, 210, 228), TextAlign.Left);
                UiKit.Image(card, "BarBack", 170, 46 + k * 36, 250, 12, new Rgba(50, 58, 76), Anchor.TopLeft).CornerRadius = 6;
                var bar = UiKit.Image(card, "Bar", 170, 46 + k * 36, 250, 12, new Rgba(60, 170, 255), Anchor.TopLeft);
                bar.FillMode = FillMode.Horizontal;
                bar.CornerRadius = 6;
                bars[k] = bar.GameObject;
            }
            // The bars are assigned in BarNames order and the values in SpecBars column order, so
            // index 1 is handling in both. SpecBars needs a row for each bus, or this lookup
            // throws.
            card.AddComponent(new CarSpecs
            {
                top = bars[0], handle = bars[1], accel = bars[2], grip = bars[3], upgradePannal = rows, carNumb = bus,
                topValue = SpecBars[bus, 0], handleValue = SpecBars[bus, 1], accelValue = SpecBars[bus, 2], gripValue = SpecBars[bus, 3],
            });
            // Cards start hidden; the hub's UPGRADES button shows the one for the current bus.
            card.SetActive(false);
            specCards[bus] = card;
        }
        UiKit.Label(panel, "UpgradeTitle", "UPGRADES", 20, 10, 300, 36, Anchor.TopLeft, 28, UiKit.Amber, TextAlign.Left);
        UiKit.Button(panel, "UpgradeBack", "BACK", -14, 10, 120, 36, back, Anchor.TopRight, UiKit.Grey, 20);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The driver list: ten cards with a portrait, a name, a price, the hire button and the hired mark.</summary>
    public static GameObject Drivers(GameObject root, VehicleSelection vs, Action back, out GameObject[] hire, out GameObject[] hired)
    {
        var panel = UiKit.Panel(root, "DriverPanel", 0, 36, 1060, 560, Anchor.Center, new Rgba(14, 18, 28, 235));
        UiKit.Label(panel, "DriversTitle", "DRIVERS", 24, 10, 300, 40, Anchor.TopLeft, 30, UiKit.Amber, TextAlign.Left);
        UiKit.Label(panel, "DriversHint", "Hire drivers for your company", 24, 46, 500, 24, Anchor.TopLeft, 18, new Rgba(170, 180, 200), TextAlign.Left);
        UiKit.Button(panel, "DriverBack", "BACK", -16, 12, 130, 40, back, Anchor.TopRight, UiKit.Grey, 20);
        // Both arrays use the zero-based driver index, while the object names count from 1:
        // hire[0] is Driver1Hire.
        hire = new GameObject[GarageCatalog.Drivers];
        hired = new GameObject[GarageCatalog.Drivers];
        for (int i = 0; i < GarageCatalog.Drivers; i++)
        {
            // A copy for the hire handler, since the lambda would otherwise see the loop
            // variable's final value.
            int index = i;
            // Five cards to a row: index 6 is column 1, row 1, at x 228 and y 320. The second row
            // ends at 544 of the panel's 560, so a third would not fit.
            float x = 24 + (i % 5) * 204, y = 84 + (i / 5) * 236;
            var card = new GameObject($"Driver{i + 1}Card", panel);
            card.AddComponent(new Panel { Color = GarageCards.CardColor, BorderColor = GarageCards.CardBorder, BorderWidth = 2, CornerRadius = 12 }).Place(x, y, 192, 224, Anchor.TopLeft);
            var face = UiKit.Image(card, "Portrait", 0, 10, 104, 104, Rgba.White, Anchor.Top, PortraitArt.Portrait(i));
            // Half of the 104 side, which rounds the portrait into a circle.
            face.CornerRadius = 52;
            UiKit.Label(card, "Name", PortraitArt.Names[i], 0, 118, 184, 26, Anchor.Top, 18, Rgba.White);
            UiKit.Label(card, "Price", CoinText.Of(GarageCatalog.DriverPrices[i]), 0, 144, 184, 24, Anchor.Top, 18, UiKit.Amber);
            var hireButton = UiKit.Button(card, $"Driver{i + 1}Hire", "HIRE", 0, -10, 150, 40, () => vs.DiverHiring(index), Anchor.Bottom, UiKit.Green, 20);
            hire[i] = hireButton.GameObject;
            // Takes exactly the hire button's place and size, so the two are alternatives; the
            // button is the one showing at first.
            var mark = UiKit.Panel(card, $"Driver{i + 1}Hired", 0, -10, 150, 40, Anchor.Bottom, new Rgba(30, 90, 60, 240), blocks: false);
            UiKit.Label(mark, "HiredText", "HIRED", 0, 0, 150, 40, Anchor.Center, 20, new Rgba(150, 240, 170));
            mark.SetActive(false);
            hired[i] = mark;
        }
        panel.SetActive(false);
        return panel;
    }
}
