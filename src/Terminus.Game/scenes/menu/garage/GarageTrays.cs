using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>The item trays along the bottom of the garage: skins, colours, seats, tyres, rims, logos and designs.</summary>
public static class GarageTrays
{
    public const float TrayWidth = 1248, TrayHeight = 200;
    const float CardTop = 48, CardHeight = 140;

    /// <summary>A tray with its title and its own back button.</summary>
    public static GameObject Tray(GameObject root, string name, string title, string backName, Action back)
    {
        var tray = UiKit.Panel(root, name, 0, -14, TrayWidth, TrayHeight, Anchor.Bottom, new Rgba(14, 18, 28, 225));
        tray.GetComponent<Panel>()!.BorderColor = new Rgba(255, 176, 32, 120);
        tray.GetComponent<Panel>()!.BorderWidth = 2;
        UiKit.Label(tray, "Title", title, 20, 8, 600, 34, Anchor.TopLeft, 26, UiKit.Amber, TextAlign.Left);
        UiKit.Button(tray, backName, "BACK", -14, 8, 130, 34, back, Anchor.TopRight, UiKit.Grey, 20);
        tray.SetActive(false);
        return tray;
    }

    /// <summary>
    /// Cards for a family whose item 0 is the stock item: unlock and buy arrays by item number (entry 0 holds the
    /// stock item's choose button and no buy button). With per-bus pictures, a bar per bus carries the thumbnails.
    /// </summary>
    public static void Family(GameObject tray, string family, int count, int price, string[] names,
        Func<int, int, Picture?> picture, Func<int, Rgba> swatch, float aspect, bool perBus,
        Action<int> apply, Action<int> preview, Action<int> buy,
        out GameObject[] unlock, out GameObject[] buyButtons, out GameObject[] bars)
    {
        var s = CardSlots.Across(count + 1, TrayWidth, CardTop, CardHeight, 150);
        var frames = new GameObject("Frames", tray);
        for (int n = 0; n <= count; n++)
        {
            GarageCards.Frame(frames, $"{family}{n}Card", s, n, names[n]);
            if (!perBus) GarageCards.Thumb(frames, $"{family}{n}Thumb", s, n, picture(0, n), swatch(n), aspect);
        }
        bars = new GameObject[perBus ? Counts.Buses : 0];
        for (int bus = 0; bus < bars.Length; bus++)
        {
            var bar = new GameObject($"{family}Bar{bus}", tray);
            for (int n = 0; n <= count; n++) GarageCards.Thumb(bar, $"{family}{n}Thumb", s, n, picture(bus, n), Rgba.White, aspect);
            bar.SetActive(false);
            bars[bus] = bar;
        }
        var slots = new GameObject("Slots", tray);
        unlock = new GameObject[count + 1];
        buyButtons = new GameObject[count + 1];
        for (int n = 0; n <= count; n++)
        {
            int item = n;
            unlock[n] = GarageCards.Choose(slots, $"{family}{n}Use", s, n, () => apply(item), owned: n == 0);
            if (n == 0) continue;
            var (_, buyButton) = GarageCards.Lock(slots, $"{family}{n}", s, n, price, () => preview(item), () => buy(item));
            buyButtons[n] = buyButton;
        }
    }

    /// <summary>Logo cards: five logos, none owned at first; the arrays are by picture index 0..4.</summary>
    public static void Logos(GameObject tray, VehicleSelection vs, out GameObject[] unlock, out GameObject[] buyButtons)
    {
        var s = CardSlots.Across(GarageCatalog.Logos, TrayWidth, CardTop, CardHeight, 150);
        var frames = new GameObject("Frames", tray);
        var slots = new GameObject("Slots", tray);
        unlock = new GameObject[GarageCatalog.Logos];
        buyButtons = new GameObject[GarageCatalog.Logos];
        for (int i = 0; i < GarageCatalog.Logos; i++)
        {
            int index = i;
            GarageCards.Frame(frames, $"Logo{i + 1}Card", s, i, BadgeArt.LogoNames[i]);
            GarageCards.Thumb(frames, $"Logo{i + 1}Thumb", s, i, BadgeArt.Logo(i), Rgba.White, 1);
            unlock[i] = GarageCards.Choose(slots, $"Logo{i + 1}Use", s, i, () => vs.LogoTex(index), owned: false);
            var (_, buyButton) = GarageCards.Lock(slots, $"Logo{i + 1}", s, i, GarageCatalog.LogoPrice, () => vs.LogoLockTex(index), () => vs.BuyLogoMethod(index + 1));
            buyButtons[i] = buyButton;
        }
    }

    /// <summary>Design cards: pressing one shows it on the bus; its price tag and buy button appear while it is not owned.</summary>
    public static void Designs(GameObject tray, VehicleSelection vs, out GameObject[] offer, out GameObject[] buyButtons)
    {
        var s = CardSlots.Across(GarageCatalog.Designs, TrayWidth, CardTop, CardHeight, 150);
        var frames = new GameObject("Frames", tray);
        offer = new GameObject[GarageCatalog.Designs];
        buyButtons = new GameObject[GarageCatalog.Designs];
        for (int k = 0; k < GarageCatalog.Designs; k++)
        {
            int index = k;
            GarageCards.Frame(frames, $"Design{k}Card", s, k, BadgeArt.DesignNames[k]);
            var thumb = GarageCards.Thumb(frames, $"Design{k}Thumb", s, k, BadgeArt.Design(k), Rgba.White, 2);
            thumb.Color = Rgba.White;
            var press = UiKit.Button(frames, $"Design{k}Show", "", s.X(k), s.Top, s.CardWidth, s.CardHeight, () => vs.PersonalizeFun(index), Anchor.TopLeft, new Rgba(255, 255, 255, 0));
            press.CornerRadius = 10;
            var mark = new GameObject($"Design{k}Owned", frames);
            mark.AddComponent(new OwnedMark { Key = "Design" + (k + 1) });
            UiKit.Label(mark, "Badge", "OWNED", s.X(k) + s.CardWidth / 2 - 40, s.Top + s.CardHeight - 46, 80, 18, Anchor.TopLeft, 13, new Rgba(120, 230, 150)).GameObject.SetActive(false);
            var tag = UiKit.Panel(frames, $"Design{k}Offer", s.X(k) + 6, s.Top + s.CardHeight - 52, s.CardWidth - 12, 22, Anchor.TopLeft, new Rgba(0, 0, 0, 170), blocks: false);
            UiKit.Label(tag, "Price", CoinText.Of(GarageCatalog.DesignPrice), 0, 0, s.CardWidth - 12, 22, Anchor.Center, 14, UiKit.Amber).Shadow = false;
            tag.SetActive(false);
            offer[k] = tag;
            var buy = UiKit.Button(frames, $"Design{k}Buy", "BUY", s.X(k) + 5, s.Top + s.CardHeight + 4 - 34, s.CardWidth - 10, 26, () => vs.BuyDesignMethod(index), Anchor.TopLeft, UiKit.Green, 15);
            buy.CornerRadius = 8;
            buy.GameObject.SetActive(false);
            buyButtons[k] = buy.GameObject;
        }
    }

    /// <summary>The ring over the applied item's card; drawn above the cards and never in the way of a press.</summary>
    public static void MarkApplied(GameObject tray, int count, Func<int> applied)
    {
        var s = CardSlots.Across(count, TrayWidth, CardTop, CardHeight, 150);
        var mark = new GameObject("Applied", tray);
        mark.AddComponent(new AppliedMark { Applied = applied, Slots = s, UseTags = UseTags(tray, count) });
        var ring = new GameObject("AppliedRing", mark);
        ring.AddComponent(new Panel { Color = Rgba.Clear, BorderColor = UiKit.Amber, BorderWidth = 3, CornerRadius = 12 }).Place(s.X(0) - 3, s.Top - 3, s.CardWidth + 6, s.CardHeight + 6);
        var tag = UiKit.Panel(ring, "AppliedTag", 0, -10, 70, 20, Anchor.Top, UiKit.Amber, blocks: false);
        UiKit.Label(tag, "AppliedText", "IN USE", 0, 0, 70, 20, Anchor.Center, 12, new Rgba(30, 20, 0)).Shadow = false;
        ring.SetActive(false);
    }

    /// <summary>The "USE" tags of a tray's choose buttons, by slot, in the order the cards were built.</summary>
    static GameObject?[] UseTags(GameObject tray, int count)
    {
        var tags = new List<GameObject>();
        void Walk(GameObject o)
        {
            foreach (var c in o.Children)
            {
                if (c.Name.EndsWith("Use", StringComparison.Ordinal) && c.Find("Tag") is { } tag) tags.Add(tag);
                else Walk(c);
            }
        }
        Walk(tray);
        return tags.Count == count ? tags.ToArray() : Array.Empty<GameObject?>();
    }

    /// <summary>Paint colours show their tint opaque on the card, whatever the tint's own alpha.</summary>
    public static Rgba SwatchOf(int c) => GarageCatalog.PaintTint(c) ?? Rgba.White;
}
