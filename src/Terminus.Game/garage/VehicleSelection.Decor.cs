/*
 * Handles the logo and design buttons for the bus currently chosen in the menu. Choosing or buying
 * a logo records it in selectlogo, counted from 1 with 0 for none, and backLogo redraws from that
 * after a preview. Designs have no worn choice: ownership alone decides, so PersonalizeBack shows
 * each owned design on all stored buses and hides the rest.
 */
using Terminus.Engine.Store;

namespace Terminus.Game.Garage;

// Logos and design decals: a bus wears one logo and every design that is owned.
public sealed partial class VehicleSelection
{
    public void LogoTex(int logo)
    {
        ClickSound();
        int bus = b;
        selectlogo = logo + 1;
        LogoObject[bus].SetActive(true);
        Show(logoRenderer[bus], PictureOf(logos, logo));
        Prefs.SetInt("logoSprite", logo);
    }

    public void LogoLockTex(int logoLock)
    {
        ClickSound();
        HideAll(BuyLogoButton);
        LogoObject[b].SetActive(true);
        Show(logoRenderer[b], PictureOf(logos, logoLock));
    }

    /// <summary>
    /// Logo numbers for sale start at 1, but pictures and buttons start at 0: buying 3 writes
    /// logo3, uses slot 2 and stores logoSprite 2.
    /// </summary>
    public void BuyLogoMethod(int buy) =>
        CoinUnlock(buy, 1, GarageCatalog.Logos, GarageCatalog.LogoPrice, LogoUnlockButton, BuyLogoButton, buy - 1, "logo" + buy, () =>
        {
            Prefs.SetInt("logoSprite", buy - 1);
            selectlogo = buy;
        });

    public void backLogo()
    {
        ClickSound();
        if (selectlogo != 0) Show(logoRenderer[b], PictureOf(logos, selectlogo - 1));
        else LogoObject[b].SetActive(false);
        HideAll(BuyLogoButton);
    }

    public void PersonalizeFun(int obj)
    {
        ClickSound();
        int bus = b;
        // Personalize is one flat array, with a run of designs per bus. The decal shows even when
        // not owned, as a preview that PersonalizeBack ends.
        if (Stored(bus) && obj >= 0 && obj < GarageCatalog.Designs) Personalize[bus * GarageCatalog.Designs + obj].SetActive(true);
        HideAll(BuyDesignButton);
        HideAll(DesignUnlockButton);
        if (obj >= 0 && obj < GarageCatalog.Designs && Prefs.GetInt("Design" + (obj + 1)) != 1)
        {
            DesignUnlockButton[obj].SetActive(true);
            BuyDesignButton[obj].SetActive(true);
        }
    }

    public void BuyDesignMethod(int buy)
    {
        ClickSound();
        if (buy < 0 || buy >= GarageCatalog.Designs) return;
        int coins = Prefs.GetInt("coins");
        if (coins < GarageCatalog.DesignPrice)
        {
            notEnoughMsg.SetActive(true);
            return;
        }
        // The batch stays open to the end of the method, so payment and ownership are both written
        // within it.
        using var group = Prefs.Batch();
        Core.Coins.Spend(GarageCatalog.DesignPrice);
        youHave.Text = Core.CoinText.Of(coins - GarageCatalog.DesignPrice);
        DesignUnlockButton[buy].SetActive(false);
        BuyDesignButton[buy].SetActive(false);
        Prefs.SetInt("Design" + (buy + 1), 1);
    }

    public void PersonalizeBack()
    {
        ClickSound();
        for (int k = 0; k < GarageCatalog.Designs; k++)
        {
            bool owned = Prefs.GetInt("Design" + (k + 1)) == 1;
            for (int bus = 0; bus < GarageCatalog.StoredBuses; bus++) Personalize[bus * GarageCatalog.Designs + k].SetActive(owned);
        }
    }
}
