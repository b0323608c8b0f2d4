/*
 * Runs the main menu, from choosing and buying a bus to picking a level and loading it. UI
 * handlers change static choices such as carNumber and LevelNumber, while coins, owned buses and
 * claimed rewards live in Prefs. The chooser keeps two numbers: carNumberdummy is the bus on view
 * and carNumber the one last accepted as owned. Update redraws the coin total and pays a reward
 * when showAd is set. Pressing play starts a timed sequence that ends in the level scene.
 */
#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using System.Collections;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Menu;

/// <summary>
/// The main-menu scene's controller: the choice of bus and level, coins, the first-run grant, free coins,
/// the control mode, the menu's commands and leaving for a level.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public static int LevelNumber;
    /// <summary>
    /// The bus on view, which may not be owned; the arrows and BuyMethod work on this one.
    /// </summary>
    public static int carNumberdummy;
    /// <summary>
    /// Follows carNumberdummy only when that bus is owned or has just been bought.
    /// </summary>
    public static int carNumber;
    /// <summary>
    /// A reward waiting to be paid: ShowRewarded sets it, and Update pays and clears it.
    /// </summary>
    public static bool showAd;

    public GameObject Main;
    public GameObject Level;
    public GameObject[] FreeMoneyButtons;
    public GameObject[] TopButtonGlow;
    public Label totalCoins;
    public Label CoinsCars;
    public GameObject notEnoughMsg;
    public GameObject SelectBtn;
    public GameObject[] lvldes;
    public GameObject[] purchase;
    public GameObject[] car;
    public GameObject[] CarName;

    /// <summary>Shown while the level loads, so a second press cannot start a second load.</summary>
    public GameObject? LoadingPanel;

    /// <summary>
    /// The three arrays are indexed by bus number and must stay in step. Entry 0 is a placeholder,
    /// because bus 0 is free and has no key.
    /// </summary>
    static readonly string[] OwnershipKeys = { "", "car1", "car2", "car3" };
    static readonly int[] Prices = { 0, 10000, 15000, 20000 };
    static readonly string[] PriceLabels = { "", "10K$", "15K$", "20K$" };
    public const string FreeNow = "Free Now";

    AudioSource? clickSound;

    /// <summary>True once "play" has begun leaving for the level.</summary>
    public bool Leaving { get; private set; }

    /// <summary>
    /// Gives 0 for the free bus and for numbers out of range alike, so a price of 0 does not prove
    /// that a bus exists.
    /// </summary>
    public static int PriceOf(int bus) => bus is >= 1 and <= 3 ? Prices[bus] : 0;
    public static bool Owns(int bus) => bus == 0 || (bus is >= 1 and <= 3 && Prefs.GetInt(OwnershipKeys[bus]) == 1);

    protected override void Awake() => clickSound = GameObject.GetComponent<AudioSource>();

    protected override void Start()
    {
        Clock.TimeScale = 1f;
        // The flag is static, so one left set earlier would otherwise pay out on the first Update.
        showAd = false;
        if (Prefs.GetInt("onceOnce") == 0)
        {
            // The flag and its coins are one write: never the one without the other.
            using var group = Prefs.Batch();
            Prefs.SetInt("onceOnce", 1);
            Coins.Add(1000);
        }
        // A one-time request to open on the level list; it is cleared so that the next visit
        // starts on the main screen.
        if (Gameplay.levels)
        {
            Main.SetActive(false);
            Level.SetActive(true);
            Gameplay.levels = false;
        }
    }

    protected override void Update()
    {
        if (Log.Verbose) Log.Debug($"carNumber {carNumber}");
        // Read again each frame, so code that changes the coins need not touch this label. A
        // reward paid below shows up one frame later.
        totalCoins.Text = CoinText.Of(Prefs.GetInt("coins"));
        if (showAd)
        {
            Coins.Add(3000);
            showAd = false;
        }
    }

    void ClickSound() => clickSound?.Play();

    static string Link(string name) => GameSettings.Current.GetString("links." + name);

    public void MenuSelection(string str)
    {
        ClickSound();
        switch (str)
        {
            case "play":
                // Nothing in this class sets Leaving back to false, so one press of play is final
                // for this menu instance.
                if (Leaving) return;
                Leaving = true;
                LoadingPanel?.SetActive(true);
                StartSequence(LaodingCall());
                ADManager.Instance.ShowBannerTopLeft();
                ADManager.Instance.ShowBannerTopRight();
                ADManager.Instance.ShowBannerTopLeftLarge();
                ADManager.Instance.ShowBannerTopRightLarge();
                break;
            case "yes":
                Runtime.Current.Device.Quit();
                break;
            case "rateus":
                Runtime.Current.Device.OpenUrl(Link("store"));
                break;
            case "more":
                Runtime.Current.Device.OpenUrl(Link("developer"));
                break;
            case "policy":
                Runtime.Current.Device.OpenUrl(Link("policy"));
                break;
        }
    }

    /// <summary>Leaves the menu for the level: 0.2 s, interstitial, 0.5 s, then the level scene.</summary>
    public IEnumerator LaodingCall()
    {
        yield return Wait.RealSeconds(0.2f);
        ADManager.Instance.ShowInterstitial();
        yield return Wait.RealSeconds(0.5f);
        Runtime.Current.Scenes.LoadScene(GameScenes.LevelIndex);
    }

    /// <summary>
    /// The live mode and the stored number change together; 2 stands for buttons and 1 for the
    /// steering wheel.
    /// </summary>
    public void ChangeControlbtnz()
    {
        ClickSound();
        DrivingControls.SetControlMode(DrivingControls.ButtonsMode);
        Prefs.SetInt("Control", 2);
    }

    public void ChangeControlSteering()
    {
        ClickSound();
        DrivingControls.SetControlMode(DrivingControls.SteeringWheelMode);
        Prefs.SetInt("Control", 1);
    }

    /// <summary>
    /// The position in this list is also the index into FreeMoneyButtons and the argument of
    /// FreeMoney, so all three must keep the same order.
    /// </summary>
    static readonly string[] FreeRewardKeys = { "yt", "fb", "inst", "share" };

    /// <summary>Runs as the free-coins screen opens: rewards already taken keep their buttons hidden.</summary>
    public void FreeMoneyButton()
    {
        ClickSound();
        for (int i = 0; i < FreeRewardKeys.Length; i++)
            if (Prefs.GetInt(FreeRewardKeys[i]) == 1) FreeMoneyButtons[i].SetActive(false);
    }

    public void FreeMoney(int money)
    {
        ClickSound();
        if (money < 0 || money > 3) return;
        // Groups the coins and the claimed flag into one write. The batch stays open until the
        // method returns, after any link has been opened.
        using var group = Prefs.Batch();
        Coins.Add(3000);
        Prefs.SetInt(FreeRewardKeys[money], 1);
        FreeMoneyButtons[money].SetActive(false);
        switch (money)
        {
            case 0: Runtime.Current.Device.OpenUrl(Link("video")); break;
            case 1: Runtime.Current.Device.OpenUrl(Link("social")); break;
            case 2: Runtime.Current.Device.OpenUrl(Link("developer")); break;
        }
    }

    public void Topbtn(int glow)
    {
        ClickSound();
        ShowGlow(glow);
    }

    /// <summary>The top-bar highlight without the click (screens changed by Esc or a back button).</summary>
    public void ShowGlow(int glow)
    {
        // Clearing all first leaves at most one lit; an index out of range, such as -1, leaves
        // none.
        foreach (var g in TopButtonGlow) g.SetActive(false);
        if (glow >= 0 && glow < TopButtonGlow.Length) TopButtonGlow[glow].SetActive(true);
    }

    public void Open_URL(string link) => Runtime.Current.Device.OpenUrl(link);

    public void CarNumberIncrease()
    {
        ClickSound();
        // Wraps past the last bus to 0. A number already out of range is not stepped, though
        // SelectCar still runs with it.
        if (carNumberdummy >= 0 && carNumberdummy < Counts.Buses)
        {
            carNumberdummy++;
            if (carNumberdummy == Counts.Buses) carNumberdummy = 0;
        }
        SelectCar();
    }

    public void CarNumberDecrease()
    {
        ClickSound();
        if (carNumberdummy >= 0 && carNumberdummy < Counts.Buses)
        {
            carNumberdummy--;
            // Stepping back from bus 0 gives -1, which becomes the last bus.
            if (carNumberdummy < 0) carNumberdummy = Counts.Buses - 1;
        }
        SelectCar();
    }

    public void SelectCar()
    {
        ShowChooser(carNumberdummy);
        int p = carNumberdummy;
        // Browsing to a locked bus leaves the choice alone: going from bus 0 to an unowned bus 1
        // shows bus 1 while carNumber stays 0.
        if (p == 0 || (p is >= 1 and <= 3 && Owns(p))) carNumber = p;
    }

    /// <summary>Brings the chooser back to the bus that is chosen, so the menu never greets the player with one they cannot drive.</summary>
    public void ShowChosenBus()
    {
        // The viewed number is moved back too, so that the arrows and BuyMethod start from the bus
        // on screen.
        carNumberdummy = carNumber;
        ShowChooser(carNumber);
    }

    /// <summary>Shows bus <paramref name="p"/> with its label and buttons, choosing nothing.</summary>
    public void ShowChooser(int p)
    {
        // Everything is hidden first, so only the parts of bus p come back. With p out of range
        // they stay hidden, and the price label and select button keep their last state.
        foreach (var b in purchase) b.SetActive(false);
        foreach (var c in car) c.SetActive(false);
        foreach (var n in CarName) n.SetActive(false);
        if (p >= 0 && p < CarName.Length) CarName[p].SetActive(true);
        if (p == 0)
        {
            car[0].SetActive(true);
            SelectBtn.SetActive(true);
            CoinsCars.Text = FreeNow;
        }
        else if (p is >= 1 and <= 3)
        {
            car[p].SetActive(true);
            if (Owns(p))
            {
                CoinsCars.Text = FreeNow;
                // Bus 0 has no buy button, so the array starts at bus 1: bus 2 uses purchase[1].
                purchase[p - 1].SetActive(false);
                SelectBtn.SetActive(true);
            }
            else
            {
                CoinsCars.Text = PriceLabels[p];
                SelectBtn.SetActive(false);
                purchase[p - 1].SetActive(true);
            }
        }
    }

    public void BuyMethod()
    {
        ClickSound();
        // Buys the bus on view, and only buses 1 to 3 have a price to pay.
        int p = carNumberdummy;
        if (p < 1 || p > 3) return;
        int price = Prices[p];
        int coins = Prefs.GetInt("coins");
        // Having exactly the price is enough: bus 2 can be bought with 15000 coins, while 14999
        // brings up the message.
        if (coins >= price)
        {
            CoinsCars.Text = FreeNow;
            // Payment and ownership go into one batch, so that neither is stored without the
            // other.
            using var group = Prefs.Batch();
            Core.Coins.Spend(price);
            purchase[p - 1].SetActive(false);
            SelectBtn.SetActive(true);
            Prefs.SetInt(OwnershipKeys[p], 1);
            // A bought bus becomes the chosen one at once, with no further SelectCar call.
            carNumber = p;
        }
        else
        {
            notEnoughMsg.SetActive(true);
        }
    }

    /// <summary>Closes the not-enough-coins panel.</summary>
    public void CloseNotEnough()
    {
        ClickSound();
        notEnoughMsg.SetActive(false);
    }

    /// <summary>A level button: chooses the level and shows its description.</summary>
    public void Levels(int i)
    {
        ClickSound();
        // Levels count from 1 and the panels from 0, so level 3 shows lvldes[2]. A number out of
        // range is still stored, but no panel is shown.
        LevelNumber = i;
        foreach (var d in lvldes) d.SetActive(false);
        if (i >= 1 && i <= lvldes.Length) lvldes[i - 1].SetActive(true);
    }

    static ADManager Ads => ADManager.Instance;

    public void ShowTopBanner() { Ads.ShowBannerTopLeft(); Ads.ShowBannerTopRight(); }
    public void ShowRightBanner() => Ads.ShowBannerTopRight();
    public void HideTopBanner() { Ads.HideBannerTopLeft(); Ads.HideBannerTopRight(); }
    public void ShowBottomBanner() { Ads.ShowBannerBottomLeft(); Ads.ShowBannerBottomRight(); }
    public void HideBottomBanner() { Ads.HideBannerBottomLeft(); Ads.HideBannerBottomRight(); }
    public void ShowLargeBottom() => Ads.ShowBannerBottomLeftLarge();
    public void HideLargeBottom() => Ads.HideBannerBottomLeftLarge();
    public void ShowNativeAds() { Ads.ShowBannerTopLeftLarge(); Ads.ShowBannerTopRightLarge(); }
    public void HideNativeAds() { Ads.HideBannerTopLeftLarge(); Ads.HideBannerTopRightLarge(); }

    /// <summary>The rewarded button: pays on the next frame whether or not an ad was there to show.</summary>
    public void ShowRewarded()
    {
        Ads.ShowInterstitial();
        // Only marks the reward; Update adds the 3000 coins. As a flag and not a count, it pays
        // once even if set twice before that Update.
        showAd = true;
    }
}
