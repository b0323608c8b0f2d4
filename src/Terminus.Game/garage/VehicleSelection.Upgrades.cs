/*
 * Raises the current bus's four stats and hires drivers, paying with coins. Each upgrade button
 * passes its key prefixes and its panel row to Upgrade, which checks the ladder's top and the
 * balance before it writes. Driver shows the hires already stored, and DiverHiring adds one.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;

namespace Terminus.Game.Garage;

// The four upgrade ladders of the current bus, and the driver list.
public sealed partial class VehicleSelection
{
    public void EngineUpgrade() => Upgrade("LvlEngine", "priceEngine", 0);
    public void NitroUpgrade() => Upgrade("LvlNitro", "priceNitro", 1);
    public void HandlingUpgrade() => Upgrade("LvlHandle", "priceHandle", 2);
    public void SpeedUpgrade() => Upgrade("LvlSpeed", "priceSpeed", 3);

    void Upgrade(string levelPrefix, string pricePrefix, int row)
    {
        var sound = GameObject.GetComponent<AudioSource>();
        // Level and price are kept per bus, so bus number 1 has LvlEngine1 and priceEngine1.
        string levelKey = levelPrefix + b, priceKey = pricePrefix + b;
        int level = StoredUpgrade.Level(levelKey);
        if (level >= GarageCatalog.UpgradeTop)
        {
            sound?.PlayOneShot(error);
            return;
        }
        int coins = Prefs.GetInt("coins");
        int price = StoredUpgrade.Price(priceKey);
        if (coins < price)
        {
            sound?.PlayOneShot(error);
            return;
        }
        using var group = Prefs.Batch();
        Core.Coins.Spend(price);
        // Computed from the clamped readings: a stored level of -4 reads as 0 and is saved as 1,
        // and a stored price of -50 costs 0.
        int newLevel = level + 1, newPrice = Core.Coins.Plus(price, GarageCatalog.UpgradeStep);
        Prefs.SetInt(priceKey, newPrice);
        Prefs.SetInt(levelKey, newLevel);
        // The row number picks the panel's child, so it must match the panel's order.
        var cells = upgradePanal.GetChild(0).GetChild(row);
        cells.GetChild(0).GetComponent<Label>()!.Text = UpgradeText.Level(newLevel);
        cells.GetChild(1).GetComponent<Label>()!.Text = UpgradeText.Price(newLevel, newPrice);
        youHave.Text = "$" + Core.CoinText.Of(coins - price);
        sound?.PlayOneShot(upgrade);
    }

    /// <summary>Puts the stored hired states on the driver list.</summary>
    public void Driver()
    {
        for (int i = 0; i < GarageCatalog.Drivers; i++)
        {
            // Drivers not hired keep whatever state their buttons already have.
            if (Prefs.GetInt("D" + (i + 1)) != 1) continue;
            DriverHire[i].SetActive(false);
            DriverEmploye[i].SetActive(true);
        }
    }

    public void DiverHiring(int hire)
    {
        ClickSound();
        // Positions start at 0 and keys at 1: hiring 0 writes D1.
        if (hire < 0 || hire >= GarageCatalog.Drivers) return;
        int coins = Prefs.GetInt("coins");
        int price = GarageCatalog.DriverPrices[hire];
        if (coins < price)
        {
            notEnoughMsg.SetActive(true);
            return;
        }
        using var group = Prefs.Batch();
        Core.Coins.Spend(price);
        // The balance on screen must follow the spend, as it does for every other purchase.
        youHave.Text = Core.CoinText.Of(coins - price);
        Prefs.SetInt("D" + (hire + 1), 1);
        DriverHire[hire].SetActive(false);
        DriverEmploye[hire].SetActive(true);
    }
}
