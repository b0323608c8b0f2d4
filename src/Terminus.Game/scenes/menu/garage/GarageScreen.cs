/*
 * Builds the garage in steps: first the 3D stage, then an inactive UI root carrying
 * VehicleSelection, then a panel for each category, and last the hub buttons that open them.
 * VehicleSelection is the shared state: the stage's renderers, the textures, the materials and the
 * lock and buy buttons are all stored in its fields, and the buttons call its methods. Build runs
 * the steps in one go, while BuildSteps lets the caller spread them over time. The order matters,
 * because later steps capture panels and fields set by earlier ones.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>The garage screen of the main-menu scene: the showroom stage, the hub of categories and their panels.</summary>
public static class GarageScreen
{
    /// <summary>Builds the garage under the menu's canvas; returns its root, inactive until the player opens the garage.</summary>
    public static GameObject Build(Scene scene, GameObject canvas) => Build(scene, canvas, bus => Vehicle.BusModelFactory.Build(bus, forLevel: false));

    /// <summary>
    /// Takes the model builder as a parameter, so a caller can supply the bus models itself.
    /// </summary>
    public static GameObject Build(Scene scene, GameObject canvas, Func<int, GameObject> buildModel)
    {
        GameObject? root = null;
        // Steps that yield null leave root as it was, so it ends up holding the one non-null
        // value, which comes last.
        foreach (var built in BuildSteps(scene, canvas, buildModel)) root = built ?? root;
        return root!;
    }

    /// <summary>
    /// The same build a part at a time: each step yields null, the last yields the garage's root. The menu takes a
    /// step a frame after its first frame is up, so opening the garage later costs no wait.
    /// </summary>
    public static IEnumerable<GameObject?> BuildSteps(Scene scene, GameObject canvas) =>
        BuildSteps(scene, canvas, bus => Vehicle.BusModelFactory.Build(bus, forLevel: false));

    /// <summary>
    /// An iterator, so nothing runs until it is enumerated, and each enumeration builds another
    /// garage. It must be run to the end: the hub buttons and the not-enough message are only made
    /// after the last null.
    /// </summary>
    public static IEnumerable<GameObject?> BuildSteps(Scene scene, GameObject canvas, Func<int, GameObject> buildModel)
    {
        StoredBusLook.EnsureApplied();
        var stage = new GarageStage();
        // The stage's own steps are passed on one for one, but as null, so that whatever they
        // yield can't be taken for the garage's root.
        foreach (var _ in stage.BuildSteps(buildModel)) yield return null;

        var root = new GameObject("Garage", canvas);
        // Inactive from the start: between steps, nothing of a half-built garage may wake, update or draw.
        root.SetActive(false);
        root.AddComponent(new Panel { Color = Rgba.Clear, CornerRadius = 0 }).Place(0, 0, 0, 0, Anchor.Stretch);
        root.AddComponent(new AudioSource());
        var buttonSound = new GameObject("ButtonSound", root);
        buttonSound.AddComponent(new AudioSource { Clip = SoundBank.Click });
        // Created before any panel, because the handlers below bind to this instance and the out
        // arguments write into its fields.
        var vs = root.AddComponent<VehicleSelection>();

        const int buses = Counts.Buses;
        vs.upgrade = SoundBank.Upgrade;
        vs.error = SoundBank.Error;
        vs.ButtonSound = buttonSound;
        vs.Cam = stage.Camera;
        vs.Stage = stage.Root;
        vs.DisplayModels = stage.Models;
        // This and the following per-bus arrays are indexed by bus from 0, the same index the
        // marks in MarkApplied use.
        vs.SkinMat = Enumerable.Range(0, buses).Select(BusLookMaterials.Body).ToArray();
        vs.SkinLockMat = Enumerable.Range(0, buses).Select(BusLookMaterials.PreviewBody).ToArray();
        vs.SeatMat = Enumerable.Range(0, buses).Select(BusLookMaterials.Seat).ToArray();
        vs.SeatLockMat = Enumerable.Range(0, buses).Select(BusLookMaterials.PreviewSeat).ToArray();
        vs.skinWhiteTextures = Enumerable.Range(0, buses).Select(SkinArt.White).ToArray();
        vs.SkinTextures = Enumerable.Range(0, buses).Select(bus => new VehicleSelection.SkinSetting
        {
            BusTexture = Enumerable.Range(0, GarageCatalog.Skins + 1).Select(n => SkinArt.Skin(bus, n)).ToArray(),
        }).ToArray();
        vs.SeatTextures = Enumerable.Range(0, buses).Select(bus => new VehicleSelection.SeatSetting
        {
            BusSeatTexture = Enumerable.Range(0, GarageCatalog.Seats + 1).Select(n => FittingArt.Seat(bus, n)).ToArray(),
        }).ToArray();
        // Tyres, rims and logos are one set for all buses, unlike the skins and seats above.
        vs.tyres = FittingArt.AllTyres();
        vs.rims = FittingArt.AllRims();
        vs.logos = BadgeArt.AllLogos();
        // Wraps the stage's renderers in their existing order, so the positions here are those of
        // stage.Tyres; the rims below work the same way.
        vs.TyreTextures = stage.Tyres.Select(r => new VehicleSelection.TyreSetting { TyreRenderer = r }).ToArray();
        vs.RimTextures = stage.Rims.Select(r => new VehicleSelection.RimSetting { RimRenderer = r }).ToArray();
        vs.LogoObject = stage.LogoHolders;
        vs.logoRenderer = stage.LogoRenderers;
        vs.Personalize = stage.Designs;

        TopBar(root, vs);
        // Left empty for now: its buttons need the panels, which don't exist yet, and are added
        // near the end.
        var hub = Hub(root);
        vs.Hub = hub;
        yield return null;

        // Each panel's back runs the family's own back handler, then closes the panel and takes the camera out.
        var skins = GarageTrays.Tray(root, "SkinPanel", "SKINS", "SkinBack", () => { vs.backSkin(); vs.ClosePanel(6); });
        // The out arguments fill the fields of vs directly with the lock covers, the buy buttons
        // and the bar.
        GarageTrays.Family(skins, "Skin", GarageCatalog.Skins, GarageCatalog.SkinPrice, SkinArt.Names, SkinArt.Thumbnail, _ => Rgba.White, 2, true,
            vs.SkinTex, vs.SkinLockTex, vs.BuySkinMethod, out vs.SkinUnlockButton, out vs.BuySkinButton, out vs.skinbar);

        yield return null;
        var colours = GarageTrays.Tray(root, "ColorPanel", "COLOURS", "ColorBack", () => { vs.backColor(); vs.ClosePanel(6); });
        // Colours have no picture: the picture function gives null and SwatchOf supplies the
        // colour instead. This family's bar is discarded.
        GarageTrays.Family(colours, "Color", GarageCatalog.Colours, GarageCatalog.ColourPrice, GarageCatalog.ColourNames, (_, _) => null, GarageTrays.SwatchOf, 1.4f, false,
            vs.SkinColor, vs.SkinLockColor, vs.BuyColorMethod, out vs.ColorUnlockButton, out vs.BuyColorButton, out _);

        yield return null;
        var seats = GarageTrays.Tray(root, "SeatPanel", "SEAT COVERS", "SeatBack", () => { vs.backSeat(); vs.ClosePanel(8); });
        GarageTrays.Family(seats, "Seat", GarageCatalog.Seats, GarageCatalog.SeatPrice, FittingArt.SeatNames, FittingArt.Seat, _ => Rgba.White, 1.4f, true,
            vs.SeatTex, vs.SeatLockTex, vs.BuySeatMethod, out vs.SeatUnlockButton, out vs.BuySeatButton, out vs.seatbar);

        yield return null;
        var tyres = GarageTrays.Tray(root, "TyrePanel", "TYRES", "TyreBack", () => { vs.backTyre(); vs.ClosePanel(7); });
        // The picture function ignores its first argument, as a tyre looks the same on every bus.
        GarageTrays.Family(tyres, "Tyre", GarageCatalog.Tyres, GarageCatalog.TyrePrice, FittingArt.TyreNames, (_, n) => FittingArt.Tyre(n), _ => Rgba.White, 1, false,
            vs.TyreTex, vs.TyreLockTex, vs.BuyTyreMethod, out vs.TyreUnlockButton, out vs.BuyTyreButton, out _);

        yield return null;
        var rims = GarageTrays.Tray(root, "RimPanel", "RIMS", "RimBack", () => { vs.backRim(); vs.ClosePanel(7); });
        GarageTrays.Family(rims, "Rim", GarageCatalog.Rims, GarageCatalog.RimPrice, FittingArt.RimNames, (_, n) => FittingArt.Rim(n), _ => Rgba.White, 1, false,
            vs.RimTex, vs.RimLockTex, vs.BuyRimMethod, out vs.RimUnlockButton, out vs.BuyRimButton, out _);

        yield return null;
        var logos = GarageTrays.Tray(root, "LogoPanel", "LOGOS", "LogoBack", () => { vs.backLogo(); vs.ClosePanel(10); });
        // Logos and designs have their own builders, which take vs itself in place of separate
        // handlers.
        GarageTrays.Logos(logos, vs, out vs.LogoUnlockButton, out vs.BuyLogoButton);

        yield return null;
        var designs = GarageTrays.Tray(root, "DesignPanel", "DESIGNS", "DesignBack", () => { vs.PersonalizeBack(); vs.ClosePanel(10); });
        GarageTrays.Designs(designs, vs, out vs.DesignUnlockButton, out vs.BuyDesignButton);

        yield return null;
        // Needs the six trays above to exist; the design tray gets no mark here.
        MarkApplied(vs, skins, colours, seats, tyres, rims, logos);

        // specCards is captured by the UPGRADES hub button below, which picks the card to show.
        var upgrades = GarageBoards.Upgrades(root, vs, () => vs.ClosePanel(5), out var specCards);
        vs.upgradePanal = upgrades;

        yield return null;
        var drivers = GarageBoards.Drivers(root, vs, () => vs.ClosePanel(11), out vs.DriverHire, out vs.DriverEmploye);

        HubButton(hub, 0, "GarageUpgrades", "UPGRADES", () => vs.OpenPanel(upgrades, 1, () =>
        {
            for (int k = 0; k < specCards.Length; k++) specCards[k].SetActive(false);
            // The bus is read at each press, not at build time. The clamp keeps the index valid:
            // with four cards, -1 shows card 0 and 7 shows card 3.
            specCards[Math.Clamp(Menu.MainMenu.carNumber, 0, specCards.Length - 1)].SetActive(true);
        }, () => vs.ClosePanel(5)));
        // The last argument repeats what the tray's BACK button does, including the ClosePanel
        // number. Change the two together, here and for the other trays, or the ways of leaving a
        // panel will differ.
        HubButton(hub, 1, "GaragePaint", "PAINT", () => vs.OpenPanel(skins, 2, vs.SkinPanels, () => { vs.backSkin(); vs.ClosePanel(6); }));
        HubButton(hub, 2, "GarageColours", "COLOURS", () => vs.OpenPanel(colours, 2, null, () => { vs.backColor(); vs.ClosePanel(6); }));
        HubButton(hub, 3, "GarageSeats", "SEATS", () => vs.OpenPanel(seats, 4, vs.SeatPanels, () => { vs.backSeat(); vs.ClosePanel(8); }));
        HubButton(hub, 4, "GarageTyres", "TYRES", () => vs.OpenPanel(tyres, 3, null, () => { vs.backTyre(); vs.ClosePanel(7); }));
        HubButton(hub, 5, "GarageRims", "RIMS", () => vs.OpenPanel(rims, 3, null, () => { vs.backRim(); vs.ClosePanel(7); }));
        HubButton(hub, 6, "GarageLogos", "LOGOS", () => vs.OpenPanel(logos, 9, null, () => { vs.backLogo(); vs.ClosePanel(10); }));
        HubButton(hub, 7, "GarageDesigns", "DESIGNS", () => vs.OpenPanel(designs, 9, null, () => { vs.PersonalizeBack(); vs.ClosePanel(10); }));
        HubButton(hub, 8, "GarageDrivers", "DRIVERS", () => vs.OpenPanel(drivers, 11, vs.Driver, () => vs.ClosePanel(11)));

        vs.notEnoughMsg = NotEnough(root);
        // The only non-null step, reached once everything is wired. The root is still inactive;
        // showing it is up to the caller.
        yield return root;
    }

    /// <summary>What each tray rings as worn, read from the materials and the stored choices of the current bus.</summary>
    static void MarkApplied(VehicleSelection vs, GameObject skins, GameObject colours, GameObject seats, GameObject tyres, GameObject rims, GameObject logos)
    {
        // Called from inside the lambdas, so each evaluation follows the bus selected at that
        // time; the clamp keeps it within the arrays.
        static int Bus() => Math.Clamp(Menu.MainMenu.carNumber, 0, Counts.Buses - 1);
        // The slot is the position of the body's current texture among the bus's skins, or -1 when
        // it isn't one of them.
        GarageTrays.MarkApplied(skins, GarageCatalog.Skins + 1, () => Array.IndexOf(vs.SkinTextures[Bus()].BusTexture, vs.SkinMat[Bus()].MainTexture));
        GarageTrays.MarkApplied(colours, GarageCatalog.Colours + 1, () =>
        {
            int bus = Bus();
            // A tint counts as a chosen colour only on the white texture; with any other texture
            // the answer is slot 0.
            if (vs.SkinMat[bus].MainTexture != vs.skinWhiteTextures[bus]) return 0;
            // The first colour whose tint equals the body's wins, so two colours with the same
            // tint would both mark the lower one.
            for (int c = 1; c <= GarageCatalog.Colours; c++)
                if (GarageCatalog.PaintTint(c) == vs.SkinMat[bus].MainColor) return c;
            return -1;
        });
        GarageTrays.MarkApplied(seats, GarageCatalog.Seats + 1, () => Array.IndexOf(vs.SeatTextures[Bus()].BusSeatTexture, vs.SeatMat[Bus()].MainTexture));
        // Tyres and rims are read from the stored choice, not from a material as above.
        GarageTrays.MarkApplied(tyres, GarageCatalog.Tyres + 1, () => StoredFitting(TyreKeys, GarageCatalog.Tyres));
        GarageTrays.MarkApplied(rims, GarageCatalog.Rims + 1, () => StoredFitting(RimKeys, GarageCatalog.Rims));
        // selectlogo counts from 1 and the slots from 0: logo 3 is slot 2, and 0 gives -1. That is
        // also why the count has no + 1.
        GarageTrays.MarkApplied(logos, GarageCatalog.Logos, () => VehicleSelection.selectlogo - 1);
    }

    /// <summary>
    /// The position in these key lists is the bus number.
    /// </summary>
    static readonly string[] TyreKeys = { "tyreSprite1", "tyreSprite2", "tyreSprite3" };
    static readonly string[] RimKeys = { "rimSprite1", "rimSprite2", "rimSprite3" };

    static int StoredFitting(string[] keys, int count)
    {
        int bus = Menu.MainMenu.carNumber;
        // A bus number outside the key list gives -1 without reading the store; it is not clamped
        // as in Bus.
        return bus >= 0 && bus < keys.Length ? GarageCatalog.ItemOrStock(Engine.Store.Prefs.GetInt(keys[bus]), count) : -1;
    }

    /// <summary>
    /// Besides drawing the bar, this sets vs.BusName and vs.youHave, the labels for the bus and the
    /// balance.
    /// </summary>
    static void TopBar(GameObject root, VehicleSelection vs)
    {
        var bar = UiKit.Panel(root, "GarageTop", 0, 0, 1280, 70, Anchor.Top, new Rgba(10, 14, 22, 235));
        UiKit.Button(bar, "GarageBack", "BACK", 16, 0, 140, 48, vs.Back, Anchor.Left, UiKit.Grey, 22);
        UiKit.Label(bar, "GarageTitle", "GARAGE", 0, -10, 400, 40, Anchor.Center, 34, UiKit.Amber);
        vs.BusName = UiKit.Label(bar, "GarageBus", "BUS 1", 0, 20, 400, 22, Anchor.Center, 17, new Rgba(190, 200, 220));
        var wallet = UiKit.Panel(bar, "Wallet", -16, 0, 220, 48, Anchor.Right, new Rgba(30, 38, 54, 240), blocks: false);
        UiKit.Image(wallet, "CoinIcon", 10, 0, 30, 30, Rgba.White, Anchor.Left, CoinPicture());
        vs.youHave = UiKit.Label(wallet, "youHave", "0", 50, 0, 160, 48, Anchor.Left, 28, Rgba.White, TextAlign.Left);
    }

    static GameObject Hub(GameObject root)
    {
        var hub = new GameObject("GarageHub", root);
        // The height allows for nine buttons 62 apart: 9 * 62 + 14 = 572, with the last one ending
        // at 10 + 496 + 54 = 560. A tenth needs a taller panel.
        hub.AddComponent(new Panel { Color = new Rgba(14, 18, 28, 200), CornerRadius = 14 }).Place(20, 90, 250, 9 * 62 + 14, Anchor.TopLeft);
        return hub;
    }

    static void HubButton(GameObject hub, int i, string name, string text, Action open)
    {
        // Slot 8 is DRIVERS, set apart by colour; the test goes by position, so moving that button
        // means changing it.
        var b = UiKit.Button(hub, name, text, 10, 10 + i * 62, 230, 54, open, Anchor.TopLeft, i == 8 ? new Rgba(120, 80, 170) : UiKit.Blue, 22);
        b.CornerRadius = 10;
    }

    static GameObject NotEnough(GameObject root)
    {
        var overlay = UiKit.Overlay(root, "notEnoughMsg", 160);
        var box = UiKit.Panel(overlay, "NotEnoughBox", 0, 0, 520, 250, Anchor.Center, new Rgba(24, 30, 44, 250));
        // Relies on UiKit.Panel having put a Panel on the object it returns; the border is set
        // afterwards through that component.
        box.GetComponent<Panel>()!.BorderColor = UiKit.Red;
        box.GetComponent<Panel>()!.BorderWidth = 3;
        UiKit.Label(box, "NotEnoughTitle", "NOT ENOUGH COINS", 0, 26, 480, 44, Anchor.Top, 32, UiKit.Red);
        var text = UiKit.Label(box, "NotEnoughText", "Drive trips and claim your daily reward to earn more coins.", 0, 82, 460, 60, Anchor.Top, 20, new Rgba(210, 216, 228));
        text.Wrap = true;
        UiKit.Button(box, "NotEnoughOk", "OK", 0, -24, 180, 54, () => overlay.SetActive(false), Anchor.Bottom, UiKit.Blue, 24);
        // Built hidden; OK hides it again without destroying it, so the same overlay can be shown
        // repeatedly.
        overlay.SetActive(false);
        return overlay;
    }

    static Picture CoinPicture()
    {
        var p = new Picture(32, 32, "garageCoin") { Repeat = false };
        // Painted back to front: the lighter disc of radius 12 covers all but a rim 3 wide of the
        // darker one, and the bar goes on top. Another order would hide the details.
        Raster.Circle(p, 16, 16, 15, new Rgba(200, 140, 20));
        Raster.Circle(p, 16, 16, 12, new Rgba(255, 196, 40));
        Raster.Rect(p, 14, 9, 18, 23, new Rgba(200, 140, 20));
        return p;
    }
}
