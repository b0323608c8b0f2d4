#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Menu;

namespace Terminus.Game.Garage;

/// <summary>
/// The garage: upgrades and the look of the bus chosen in the menu, bought with coins and kept in the store.
/// Its handlers are bound to the garage's buttons; the per-frame check shows owned items once a refresh is asked for.
/// </summary>
public sealed partial class VehicleSelection : Behaviour
{
    public GameObject upgradePanal;
    public Label youHave;
    public AudioClip upgrade;
    public AudioClip error;
    public Picture[] skinWhiteTextures;
    public GameObject[] skinbar;
    public GameObject[] seatbar;
    public Material[] SkinMat;
    public Material[] SkinLockMat;
    public SkinSetting[] SkinTextures;
    public Material[] SeatMat;
    public Material[] SeatLockMat;
    public SeatSetting[] SeatTextures;
    public Picture[] tyres;
    public TyreSetting[] TyreTextures;
    public Picture[] rims;
    public RimSetting[] RimTextures;
    public Picture[] logos;
    public MeshRenderer[] logoRenderer;
    public GameObject[] LogoObject;
    public GameObject[] BuySkinButton;
    public GameObject[] SkinUnlockButton;
    public GameObject[] BuyColorButton;
    public GameObject[] ColorUnlockButton;
    public GameObject[] BuySeatButton;
    public GameObject[] SeatUnlockButton;
    public GameObject[] BuyTyreButton;
    public GameObject[] TyreUnlockButton;
    public GameObject[] BuyRimButton;
    public GameObject[] RimUnlockButton;
    public GameObject[] BuyLogoButton;
    public GameObject[] LogoUnlockButton;
    public GameObject[] BuyDesignButton;
    public GameObject[] DesignUnlockButton;
    public GameObject[] Personalize;
    bool IfClicked;
    public GameObject ButtonSound;
    public GameObject notEnoughMsg;
    public static int selectskin;
    public static int selectcolor1, selectcolor2, selectcolor3;
    public static int selectseat, selecttyre, selectrim;
    public static int selectlogo;
    public static int target;
    public static bool RefreshLocks;
    public GameObject[] DriverHire;
    public GameObject[] DriverEmploye;
    public GameObject Cam;
    Animator? CameraAnim;

    public sealed class SkinSetting { public Picture[] BusTexture; }
    public sealed class SeatSetting { public Picture[] BusSeatTexture; }
    public sealed class TyreSetting { public MeshRenderer[] TyreRenderer; }
    public sealed class RimSetting { public MeshRenderer[] RimRenderer; }

    static readonly string[] CameraParameters =
    {
        "target1", "target2", "target3", "target4", "target5",
        "target1Exit", "target2Exit", "target3Exit", "target4Exit", "target5Exit",
    };

    /// <summary>The bus the garage edits, read afresh at every use.</summary>
    static int b => MainMenu.carNumber;

    /// <summary>Whether this bus number has stored look choices (keys end in 1, 2 or 3).</summary>
    static bool Stored(int bus) => bus >= 0 && bus < GarageCatalog.StoredBuses;

    protected override void Start() => CameraAnim = Cam.GetComponent<Animator>();

    // Set-up runs on the first active frame; a handler pressed before then still needs the controller.
    Animator? CameraController => CameraAnim ??= Cam?.GetComponent<Animator>();

    protected override void Update()
    {
        if (RefreshLocks) RunLockRefresh();
        ScreenUpdate();
    }

    /// <summary>Shows every owned item as unlocked, from the ownership keys; never locks anything.</summary>
    void RunLockRefresh()
    {
        Unlock("skin", GarageCatalog.Skins, SkinUnlockButton, BuySkinButton);
        Unlock("color", GarageCatalog.Colours, ColorUnlockButton, BuyColorButton);
        Unlock("seat", GarageCatalog.Seats, SeatUnlockButton, BuySeatButton);
        Unlock("tyre", GarageCatalog.Tyres, TyreUnlockButton, BuyTyreButton);
        Unlock("rim", GarageCatalog.Rims, RimUnlockButton, BuyRimButton);
        // Logos are bought once for good too: without this a restart would offer an owned logo for sale again.
        for (int n = 1; n <= GarageCatalog.Logos; n++)
            if (Prefs.GetInt("logo" + n) == 1)
            {
                LogoUnlockButton[n - 1].SetActive(true);
                BuyLogoButton[n - 1].Parent?.SetActive(false);
            }
        RefreshLocks = false;
    }

    static void Unlock(string prefix, int last, GameObject[] unlock, GameObject[] buy)
    {
        for (int n = 1; n <= last; n++)
        {
            if (Prefs.GetInt(prefix + n) != 1) continue;
            unlock[n].SetActive(true);
            buy[n].Parent?.SetActive(false);
        }
    }

    /// <summary>Moves the garage camera between its views; the code says which view to enter or leave.</summary>
    public void Cameratargets(int Camtarget)
    {
        var anim = CameraController;
        int p = target;
        if (anim != null)
        {
            foreach (var name in CameraParameters) anim.SetBool(name, false);
            switch (Camtarget)
            {
                case 1: anim.SetBool("target1", true); break;
                case 2: LeaveFrom(anim, p, except: 2); anim.SetBool("target2", true); break;
                case 3: LeaveFrom(anim, p, except: 3); anim.SetBool("target3", true); break;
                case 4: LeaveFrom(anim, p, except: 4); anim.SetBool("target4", true); break;
                case 5: anim.SetBool("target1Exit", true); break;
                case 6: anim.SetBool("target2Exit", true); break;
                case 7: anim.SetBool("target3Exit", true); break;
                case 8: anim.SetBool("target4Exit", true); break;
                case 9: LeaveFrom(anim, p, except: 9); anim.SetBool("target5", true); break;
                case 10: anim.SetBool("target5Exit", true); break;
                case 11: LeaveFrom(anim, p, except: 0); break;
            }
        }
        target = Camtarget;
    }

    /// <summary>Leaves the view the previous code entered (2, 3, 4, or 9 for view 5), unless it is the one being entered.</summary>
    static void LeaveFrom(Animator anim, int previous, int except)
    {
        if (previous == except) return;
        switch (previous)
        {
            case 2: anim.SetBool("target2Exit", true); break;
            case 3: anim.SetBool("target3Exit", true); break;
            case 4: anim.SetBool("target4Exit", true); break;
            case 9: anim.SetBool("target5Exit", true); break;
        }
    }

    public void SkinPanels() => ShowOnly(skinbar, b);

    public void SeatPanels() => ShowOnly(seatbar, b);

    static void ShowOnly(GameObject[] bars, int bus)
    {
        foreach (var bar in bars) bar.SetActive(false);
        if (bus >= 0 && bus < bars.Length) bars[bus].SetActive(true);
    }

    void ClickSound() => ButtonSound?.GetComponent<AudioSource>()?.Play();

    static void HideAll(GameObject?[] objects)
    {
        foreach (var o in objects) o?.SetActive(false);
    }

    static void Show(MeshRenderer? renderer, Picture picture)
    {
        if (renderer?.Material != null) renderer.Material.MainTexture = picture;
    }

    /// <summary>
    /// The one form of every buy: enough coins pays, shows the item's choose button and lifts its lock cover;
    /// too few shows the message. Item numbers the garage does not offer buy nothing and cost nothing.
    /// </summary>
    bool CoinUnlock(int n, int first, int last, int price, GameObject[] unlock, GameObject[] buy, int slot, string ownershipKey, Action? extraWrites)
    {
        ClickSound();
        if (n < first || n > last) return false;
        int coins = Prefs.GetInt("coins");
        if (coins < price)
        {
            notEnoughMsg.SetActive(true);
            return false;
        }
        using var group = Prefs.Batch();
        Core.Coins.Spend(price);
        youHave.Text = Core.CoinText.Of(coins - price);
        unlock[slot].SetActive(true);
        buy[slot].Parent?.SetActive(false);
        extraWrites?.Invoke();
        Prefs.SetInt(ownershipKey, 1);
        return true;
    }
}
