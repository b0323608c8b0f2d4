using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Level.Fuel;
using Terminus.Game.Level.Toll;

namespace Terminus.Game.Level;

/// <summary>The fuel panel's operations and the toll panel's buttons.</summary>
public sealed partial class Gameplay
{
    /// <summary>Drag that slows the bus while the fuel panel is up.</summary>
    const float FuelPanelDrag = 2.5f, FreeDrag = 0.01f;

    RigidBody? CurrentBody => CurrentBus.GetComponent<RigidBody>();

    /// <summary>The fuel panel was asked for, or was up, while the pause panel holds the screen: it comes back on resume.</summary>
    bool fuelPanelWaits;

    public void FuelPanelActive()
    {
        FuelBtn.SetActive(false);
        if (CurrentBody is { } body) body.Drag = FuelPanelDrag;
        // One panel takes the screen and the input: the pause panel, which is the way out of a dry tank.
        if (PausePanel.ActiveSelf)
        {
            fuelPanelWaits = true;
            return;
        }
        Fuelpanel.SetActive(true);
        DriveControls.SetActive(false);
        Map.SetActive(false);
    }

    public void FuelPanelClose()
    {
        ButtonSound();
        Fuelpanel.SetActive(false);
        nocoins.SetActive(false);
        // A stop or the finish that took the controls away keeps them, and the bus, until it is done.
        if (StopHoldsBus) return;
        if (CurrentBody is { } body) body.Drag = FreeDrag;
        DriveControls.SetActive(true);
        Map.SetActive(true);
    }

    public void Fuel100() => BuyFuel(100, threshold: 70f, add: 25f, partial: ref quarter);
    public void Fuel300() => BuyFuel(300, threshold: 45f, add: 50f, partial: ref half);

    public void Fuel500()
    {
        ButtonSound();
        if (!Spend(500)) return;
        SetFuel(100f);
        full = true;
        RunReport.Refuels++;
    }

    /// <summary>A full tank from a finished video, applied by the toll controller on the frame after.</summary>
    public void AddFuel500fromvedio()
    {
        SetFuel(100f);
        full = true;
        RunReport.Refuels++;
    }

    /// <summary>The toll panel's video button.</summary>
    public void ShowRewarded()
    {
        ButtonSound();
        ADManager.Instance.ShowRewarded();
    }

    /// <summary>The fuel panel's video button: whatever video finishes next pays fuel.</summary>
    public void ShowRewarded1()
    {
        ButtonSound();
        ToolPlazaController.justfuel = true;
        ADManager.Instance.ShowRewarded();
    }

    /// <summary>The toll panel's pay button.</summary>
    public void Plazacoins()
    {
        ButtonSound();
        ToolPlazaController.Instance?.ToolplazaCoins();
    }

    void BuyFuel(int price, float threshold, float add, ref bool partial)
    {
        ButtonSound();
        if (!Spend(price)) return;
        // The thresholds keep the tank at 100 or less.
        if (fuelbar.health >= threshold) { SetFuel(100f); full = true; }
        else { SetFuel(fuelbar.health + add); partial = true; }
        RunReport.Refuels++;
    }

    bool Spend(int price)
    {
        int coins = Prefs.GetInt("coins");
        if (coins < price)
        {
            nocoins.SetActive(true);
            return false;
        }
        Core.Coins.Spend(price);
        RunReport.FuelCoins += price;
        nocoins.SetActive(false);
        return true;
    }

    static void SetFuel(float units)
    {
        fuelbar.health = units;
        RunReport.Fuel = units;
    }
}
