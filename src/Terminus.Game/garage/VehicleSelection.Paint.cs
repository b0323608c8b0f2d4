/*
 * Applies, previews and sells skins and paint colours for the current bus. SkinMat holds the
 * applied look and SkinLockMat the preview; a texture and a tint together make the look, so a skin
 * goes with the NearWhite tint and a colour goes on the bus's white texture. Applying writes the
 * bus's choice and marks which kind came last, which StoredBusLook reads when it dresses the
 * buses. The back handlers use stored skins and remembered colours to undo previews, and only when
 * IfClicked is set.
 */
using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Garage;

// Skins and paint colours: applying, previewing, buying and leaving the two paint panels.
public sealed partial class VehicleSelection
{
    static readonly string[] SkinKeys = { "skinZ1", "skinZ2", "skinZ3" };
    static readonly string[] ColorKeys = { "colorZ1", "colorZ2", "colorZ3" };

    Picture SkinOf(int bus, int n)
    {
        var set = SkinTextures[bus].BusTexture;
        return set[GarageCatalog.ItemOrStock(n, set.Length - 1)];
    }

    /// <summary>The skin bus k wears by its stored choice; an unknown number means the stock skin.</summary>
    Picture StoredSkin(int k) => SkinOf(k, Prefs.GetInt(SkinKeys[k]));

    /// <summary>
    /// The remembered colours are static fields, one per stored bus; any other bus reads as 0, no
    /// colour.
    /// </summary>
    static int RememberedColor(int bus) => bus switch { 0 => selectcolor1, 1 => selectcolor2, 2 => selectcolor3, _ => 0 };

    static void Remember(int bus, int c)
    {
        switch (bus)
        {
            case 0: selectcolor1 = c; break;
            case 1: selectcolor2 = c; break;
            case 2: selectcolor3 = c; break;
        }
    }

    /// <summary>Every stored bus gets its stored skin back on its applied and preview materials.</summary>
    void PutBackSkins()
    {
        for (int k = 0; k < GarageCatalog.StoredBuses; k++)
        {
            var skin = StoredSkin(k);
            SkinMat[k].MainTexture = skin;
            SkinLockMat[k].MainTexture = skin;
        }
    }

    public void SkinTex(int skin)
    {
        IfClicked = true;
        ClickSound();
        int bus = b;
        // Past the stored buses there is no skin key to write, so the choice shows on the
        // materials but is not kept.
        if (Stored(bus))
        {
            selectskin = skin;
            Prefs.SetInt(SkinKeys[bus], skin);
        }
        var picture = SkinOf(bus, skin);
        SkinMat[bus].MainTexture = picture;
        SkinLockMat[bus].MainTexture = picture;
        SkinLockMat[bus].MainColor = GarageCatalog.NearWhite;
        SkinMat[bus].MainColor = GarageCatalog.NearWhite;
        // This pair is kept opposite and covers all buses together; PaintApplied adds the per-bus
        // record that StoredBusLook prefers over it.
        Prefs.SetInt("SetSkin", 1);
        Prefs.SetInt("SetColor", 0);
        StoredBusLook.PaintApplied(bus, StoredBusLook.SkinLast);
    }

    public void SkinLockTex(int skinLock)
    {
        IfClicked = true;
        ClickSound();
        HideAll(BuySkinButton);
        // Only the preview texture changes, which is why backSkin restores just that.
        SkinLockMat[b].MainTexture = SkinOf(b, skinLock);
    }

    public void BuySkinMethod(int buy) =>
        CoinUnlock(buy, 1, GarageCatalog.Skins, GarageCatalog.SkinPrice, SkinUnlockButton, BuySkinButton, buy, "skin" + buy, null);

    public void backSkin()
    {
        ClickSound();
        if (IfClicked)
        {
            for (int k = 0; k < GarageCatalog.StoredBuses; k++) SkinLockMat[k].MainTexture = StoredSkin(k);
            IfClicked = false;
        }
        HideAll(BuySkinButton);
        skinbar[b].SetActive(false);
    }

    public void SkinColor(int color)
    {
        IfClicked = true;
        ClickSound();
        int bus = b;
        if (Stored(bus))
        {
            Remember(bus, color);
            Prefs.SetInt(ColorKeys[bus], color);
        }
        // A colour needs the white texture under it, or the skin's picture would still show.
        // Colour 0 means no colour and brings the stored skin back.
        if (color != 0)
        {
            SkinLockMat[bus].MainTexture = skinWhiteTextures[bus];
            SkinMat[bus].MainTexture = skinWhiteTextures[bus];
            // A number without a tint leaves the previous tint on both materials.
            if (GarageCatalog.PaintTint(color) is { } tint)
            {
                SkinMat[bus].MainColor = tint;
                SkinLockMat[bus].MainColor = tint;
            }
        }
        else
        {
            PutBackSkins();
            SkinMat[bus].MainColor = GarageCatalog.NearWhite;
            SkinLockMat[bus].MainColor = GarageCatalog.NearWhite;
        }
        Prefs.SetInt("SetColor", 1);
        Prefs.SetInt("SetSkin", 0);
        StoredBusLook.PaintApplied(bus, StoredBusLook.ColourLast);
    }

    public void SkinLockColor(int color)
    {
        IfClicked = true;
        ClickSound();
        int bus = b;
        if (color != 0)
        {
            SkinLockMat[bus].MainTexture = skinWhiteTextures[bus];
            // The preview whitens the applied material too, though its tint stays; backColor puts
            // its texture back when no colour is remembered.
            SkinMat[bus].MainTexture = skinWhiteTextures[bus];
            if (GarageCatalog.PaintTint(color) is { } tint) SkinLockMat[bus].MainColor = tint;
        }
        else
        {
            PutBackSkins();
            SkinLockMat[bus].MainColor = GarageCatalog.NearWhite;
        }
        HideAll(BuyColorButton);
    }

    /// <summary>
    /// Besides the ownership key, such as color1 for item 1, the purchase writes the number under
    /// color; the bus's own colour key stays unchanged.
    /// </summary>
    public void BuyColorMethod(int buy) =>
        CoinUnlock(buy, 1, GarageCatalog.Colours, GarageCatalog.ColourPrice, ColorUnlockButton, BuyColorButton, buy, "color" + buy,
            () => Prefs.SetInt("color", buy));

    public void backColor()
    {
        Log.Debug("selectcolor1" + selectcolor1);
        Log.Debug("selectcolor2" + selectcolor2);
        Log.Debug("selectcolor3" + selectcolor3);
        ClickSound();
        if (IfClicked)
        {
            for (int k = 0; k < GarageCatalog.StoredBuses; k++)
            {
                int c = RememberedColor(k);
                if (c == 0)
                {
                    // With no colour remembered, both textures return to the stored skin, since
                    // SkinLockColor turns both white.
                    var skin = StoredSkin(k);
                    SkinMat[k].MainTexture = skin;
                    SkinLockMat[k].MainTexture = skin;
                    SkinLockMat[k].MainColor = GarageCatalog.NearWhite;
                }
                else if (GarageCatalog.PaintTint(c) is { } tint) SkinLockMat[k].MainColor = tint;
            }
            IfClicked = false;
        }
        HideAll(BuyColorButton);
    }
}
