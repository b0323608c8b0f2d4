/*
 * Applies, previews and sells seat covers, tyres and rims. Applying stores the number under the
 * current bus's key and dresses the bus; previewing writes nothing to the store, so the back
 * handlers undo it by reading those keys again. Seats preview on their own material, SeatLockMat,
 * while tyres and rims are previewed straight on the display model's renderers. Buying goes
 * through CoinUnlock and leaves the per-bus choice as it was.
 */
using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Garage;

// Seat covers, tyres and rims: applying, previewing, buying and leaving their panels.
public sealed partial class VehicleSelection
{
    /// <summary>
    /// Indexed by bus number from 0, so bus 0 uses the key ending in 1; check Stored(bus) before
    /// indexing.
    /// </summary>
    static readonly string[] SeatKeys = { "seatZ1", "seatZ2", "seatZ3" };
    static readonly string[] TyreKeys = { "tyreSprite1", "tyreSprite2", "tyreSprite3" };
    static readonly string[] RimKeys = { "rimSprite1", "rimSprite2", "rimSprite3" };

    Picture SeatOf(int bus, int n)
    {
        var set = SeatTextures[bus].BusSeatTexture;
        // The last index is passed as the limit, so the accepted range follows the set's real
        // size.
        return set[GarageCatalog.ItemOrStock(n, set.Length - 1)];
    }

    static Picture PictureOf(Picture[] set, int n) => set[GarageCatalog.ItemOrStock(n, set.Length - 1)];

    static void ShowOn(MeshRenderer[] wheels, Picture picture)
    {
        foreach (var r in wheels) Show(r, picture);
    }

    public void SeatTex(int seat)
    {
        // Tells backSeat that there is something to put back; the paint handlers share this flag.
        IfClicked = true;
        ClickSound();
        int bus = b;
        // A bus without stored choices still changes its materials, but nothing is saved for it.
        if (Stored(bus))
        {
            selectseat = seat;
            Prefs.SetInt(SeatKeys[bus], seat);
        }
        var cover = SeatOf(bus, seat);
        SeatMat[bus].MainTexture = cover;
        SeatLockMat[bus].MainTexture = cover;
    }

    public void SeatLockTex(int seatLock)
    {
        IfClicked = true;
        ClickSound();
        HideAll(BuySeatButton);
        // SeatMat is left alone, so the applied cover survives the preview.
        SeatLockMat[b].MainTexture = SeatOf(b, seatLock);
    }

    /// <summary>
    /// Slot and item number are the same here; item 0 is below the first one for sale and is
    /// refused without charge.
    /// </summary>
    public void BuySeatMethod(int buy) =>
        CoinUnlock(buy, 1, GarageCatalog.Seats, GarageCatalog.SeatPrice, SeatUnlockButton, BuySeatButton, buy, "seat" + buy, null);

    public void backSeat()
    {
        ClickSound();
        if (IfClicked)
        {
            for (int k = 0; k < GarageCatalog.StoredBuses; k++) SeatLockMat[k].MainTexture = SeatOf(k, Prefs.GetInt(SeatKeys[k]));
            IfClicked = false;
        }
        HideAll(BuySeatButton);
        seatbar[b].SetActive(false);
    }

    public void TyreTex(int tyre)
    {
        ClickSound();
        int bus = b;
        if (Stored(bus))
        {
            selecttyre = tyre;
            Prefs.SetInt(TyreKeys[bus], tyre);
        }
        ShowOn(TyreTextures[bus].TyreRenderer, PictureOf(tyres, tyre));
        // The menu's bus wears what was applied, as it does the paint.
        Vehicle.BusModelFactory.TyreMaterial(bus).MainTexture = PictureOf(tyres, tyre);
    }

    public void TyreLockTex(int tyreLock)
    {
        ClickSound();
        HideAll(BuyTyreButton);
        ShowOn(TyreTextures[b].TyreRenderer, PictureOf(tyres, tyreLock));
    }

    public void BuyTyreMethod(int buy) =>
        CoinUnlock(buy, 1, GarageCatalog.Tyres, GarageCatalog.TyrePrice, TyreUnlockButton, BuyTyreButton, buy, "tyre" + buy,
            () => Prefs.SetInt("tyreSprite", buy));

    public void backTyre()
    {
        ClickSound();
        // Previews were drawn on these same renderers, so the stored picture has to be drawn
        // again.
        for (int k = 0; k < GarageCatalog.StoredBuses; k++)
            ShowOn(TyreTextures[k].TyreRenderer, PictureOf(tyres, Prefs.GetInt(TyreKeys[k])));
        HideAll(BuyTyreButton);
    }

    public void RimTex(int rim)
    {
        ClickSound();
        int bus = b;
        if (Stored(bus))
        {
            selectrim = rim;
            Prefs.SetInt(RimKeys[bus], rim);
        }
        ShowOn(RimTextures[bus].RimRenderer, PictureOf(rims, rim));
        Vehicle.BusModelFactory.RimMaterial(bus).MainTexture = PictureOf(rims, rim);
    }

    public void RimLockTex(int rimLock)
    {
        ClickSound();
        HideAll(BuyRimButton);
        ShowOn(RimTextures[b].RimRenderer, PictureOf(rims, rimLock));
    }

    public void BuyRimMethod(int buy) =>
        CoinUnlock(buy, 1, GarageCatalog.Rims, GarageCatalog.RimPrice, RimUnlockButton, BuyRimButton, buy, "rim" + buy,
            () => Prefs.SetInt("rimSprite", buy));

    public void backRim()
    {
        ClickSound();
        for (int k = 0; k < GarageCatalog.StoredBuses; k++)
            ShowOn(RimTextures[k].RimRenderer, PictureOf(rims, Prefs.GetInt(RimKeys[k])));
        HideAll(BuyRimButton);
    }
}
