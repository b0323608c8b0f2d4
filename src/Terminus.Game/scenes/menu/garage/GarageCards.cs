using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The garage's item cards: a frame with a picture and a name, a choose button, and a lock cover with its buy button.</summary>
public static class GarageCards
{
    public static readonly Rgba CardColor = new(30, 38, 54, 240);
    public static readonly Rgba CardBorder = new(70, 84, 110);
    public static readonly Rgba LockColor = new(6, 8, 14, 170);

    [KeepOnReset] static Picture? padlock;

    /// <summary>A small padlock drawn once for every lock cover.</summary>
    public static Picture Padlock => padlock ??= PaintPadlock();

    public static GameObject Frame(GameObject parent, string name, CardSlots s, int i, string title)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new Panel { Color = CardColor, BorderColor = CardBorder, BorderWidth = 2, CornerRadius = 10 }).Place(s.X(i), s.Top, s.CardWidth, s.CardHeight);
        UiKit.Label(o, "Name", title, 0, -8, s.CardWidth - 6, 20, Anchor.Bottom, s.CardWidth < 90 ? 13 : 16, new Rgba(220, 226, 236));
        return o;
    }

    /// <summary>The picture area of a card, where a thumbnail or a swatch sits.</summary>
    public static UIImage Thumb(GameObject parent, string name, CardSlots s, int i, Picture? picture, Rgba color, float aspect)
    {
        float w = s.CardWidth - 10;
        float h = Math.Min(w / aspect, s.CardHeight - 40);
        float wFit = Math.Min(w, h * aspect);
        var img = UiKit.Image(parent, name, s.X(i) + (s.CardWidth - wFit) / 2, s.Top + 6, wFit, h, color, Anchor.TopLeft, picture);
        img.CornerRadius = 6;
        return img;
    }

    /// <summary>The choose button over a card: shown once the item is owned.</summary>
    public static GameObject Choose(GameObject parent, string name, CardSlots s, int i, Action apply, bool owned)
    {
        var b = UiKit.Button(parent, name, "", s.X(i), s.Top, s.CardWidth, s.CardHeight, apply, Anchor.TopLeft, new Rgba(255, 255, 255, 0));
        b.CornerRadius = 10;
        var tag = UiKit.Label(b.GameObject, "Tag", "USE", 0, -24, s.CardWidth - 8, 18, Anchor.Bottom, 13, new Rgba(120, 230, 150));
        tag.Shadow = false;
        b.GameObject.SetActive(owned);
        return b.GameObject;
    }

    /// <summary>The lock cover: pressing it previews the item and offers the buy button inside it.</summary>
    public static (GameObject Cover, GameObject Buy) Lock(GameObject parent, string name, CardSlots s, int i, int price, Action preview, Action buy)
    {
        GameObject? buyObject = null;
        var cover = UiKit.Button(parent, name + "Lock", "", s.X(i), s.Top, s.CardWidth, s.CardHeight, () =>
        {
            preview();
            buyObject!.SetActive(true);
        }, Anchor.TopLeft, LockColor);
        cover.CornerRadius = 10;
        UiKit.Image(cover.GameObject, "Padlock", 0, -16, 26, 26, Rgba.White, Anchor.Center, Padlock);
        var priceLabel = UiKit.Label(cover.GameObject, "Price", Core.CoinText.Of(price), 0, -26, s.CardWidth - 6, 18, Anchor.Bottom, 14, UiKit.Amber);
        priceLabel.Shadow = false;
        var buyButton = UiKit.Button(cover.GameObject, name + "Buy", "BUY", 0, -4, s.CardWidth - 10, 26, buy, Anchor.Bottom, UiKit.Green, 15);
        buyButton.CornerRadius = 8;
        buyObject = buyButton.GameObject;
        buyObject.SetActive(false);
        return (cover.GameObject, buyObject);
    }

    static Picture PaintPadlock()
    {
        var p = new Picture(32, 32, "padlock") { Repeat = false };
        Raster.Ring(p, 16, 13, 6, 9, new Rgba(230, 230, 236));
        Raster.Rect(p, 6, 13, 26, 30, new Rgba(250, 190, 40));
        Raster.Circle(p, 16, 20, 2.5f, new Rgba(60, 40, 10));
        Raster.Rect(p, 15, 21, 17, 26, new Rgba(60, 40, 10));
        return p;
    }
}
