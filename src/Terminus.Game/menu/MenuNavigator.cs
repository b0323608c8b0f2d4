using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Menu.Share;

namespace Terminus.Game.Menu;

/// <summary>
/// Moves between the menu's screens: the top bar's tabs, back buttons and Esc. It reads which screen is
/// open from the panels themselves, since the menu's own operations switch panels too.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    public MainMenu Menu { get; set; } = null!;
    public Profile Profile { get; set; } = null!;
    public ShareSheet ShareSheet { get; set; } = null!;
    public GameObject Main { get; set; } = null!;
    /// <summary>The showroom sign, which would read through the other screens' panels and headings.</summary>
    public GameObject? DepotSign { get; set; }
    /// <summary>The main panel's controls, which the first-visit profile prompt hides.</summary>
    public GameObject? MainContent { get; set; }
    public GameObject Level { get; set; } = null!;
    /// <summary>The garage's root, once it is built (the menu builds it after its first frames, or when first opened).</summary>
    public GameObject? Garage
    {
        get => garage;
        set { garage = value; frontOrder = null; }
    }
    GameObject? garage;
    /// <summary>Finishes the garage's build on the spot; null when the menu has none.</summary>
    public Func<GameObject?>? BuildGarage { get; set; }

    /// <summary>The garage, built now if it is not yet.</summary>
    public GameObject? EnsureGarage()
    {
        if (garage == null && BuildGarage != null) Garage = BuildGarage();
        return garage;
    }
    public GameObject Daily { get; set; } = null!;
    public GameObject Settings { get; set; } = null!;
    /// <summary>The settings screen's pages, which take Esc while they wait for a key.</summary>
    public SettingsPages? SettingsPages { get; set; }
    public GameObject FreeCoins { get; set; } = null!;
    public GameObject CompanyPanel { get; set; } = null!;
    /// <summary>The career page, opened from the company panel; back returns there.</summary>
    public GameObject? CareerPanel { get; set; }
    public GameObject EditPanel { get; set; } = null!;
    public GameObject CompanyLogoPanel { get; set; } = null!;
    public GameObject AvatarLogoPanel { get; set; } = null!;
    public GameObject ExitQuestion { get; set; } = null!;
    public GameObject Top { get; set; } = null!;
    public GameObject MenuProfile { get; set; } = null!;
    /// <summary>The balance at the top right; the garage shows its own.</summary>
    public GameObject? CoinPill { get; set; }

    public const int TabHome = 0, TabLevels = 1, TabGarage = 2, TabDaily = 3, TabFreeCoins = 4, TabSettings = 5;

    bool typingLastFrame;
    // The --screen option opens its screen once per run, not again after each level.
    static bool launchScreenShown;

    GameObject?[] Screens => new[] { Main, Level, Garage, Daily, Settings, FreeCoins, CompanyPanel, CareerPanel, EditPanel, CompanyLogoPanel, AvatarLogoPanel };

    bool firstFrame = true;

    // Runs after every start of the scene, so the first-visit profile prompt and the return to the level list are in place.
    void FirstFrame()
    {
        firstFrame = false;
        // The large top banners that "play" showed for the level would cover the menu's bar.
        Menu.HideNativeAds();
        if (Level.ActiveSelf && !Main.ActiveSelf) Menu.ShowGlow(TabLevels);
        DepotSign?.SetActive(Main.ActiveSelf);
        if (LaunchOptions.Screen != null && !launchScreenShown)
        {
            launchScreenShown = true;
            OpenByName(LaunchOptions.Screen);
        }
    }

    bool garageWasOpen;

    protected override void Update()
    {
        if (firstFrame) FirstFrame();
        bool typing = Runtime.Current.UI.KeyboardCaptured;
        bool garageOpen = Garage != null && Garage.ActiveSelf;
        // The garage has its own bar and handles its own Esc and back (an Esc that closed it this frame is its own);
        // when it closes itself, the menu's bar returns.
        bool garageHasKeys = garageOpen || garageWasOpen;
        if (garageWasOpen && !garageOpen) Open(Main, TabHome);
        garageWasOpen = garageOpen;
        // The Esc that leaves a text field only leaves the field.
        var input = Runtime.Current.Input;
        // Tab moves between the profile's two fields.
        if (EditPanel.ActiveSelf && input.Pressed(Key.Tab))
        {
            var ui = Runtime.Current.UI;
            ui.Focus(ui.Focused == Profile.ComapnyNametext ? Profile.OwnerNametext : Profile.ComapnyNametext);
            typing = true;
        }
        bool pagesTakeEsc = SettingsPages != null && Settings.ActiveSelf && SettingsPages.TakesEsc;
        // An ad over the menu takes Esc itself (it closes the ad once its X is up).
        bool adTakesEsc = Ads.ADManager._instance is { CoversScreen: true };
        if (input.Pressed(Key.Escape) && !typingLastFrame && !garageHasKeys && !pagesTakeEsc && !adTakesEsc) Back();
        else if (!typing && !garageHasKeys && NothingOnTop) Keys(input);
        typingLastFrame = typing;
        // Panels switched by the menu's own operations (the profile, the share chooser, a purchase) change banners here.
        SyncScreenAds();
    }

    bool NothingOnTop => !ExitQuestion.ActiveSelf && !Menu.notEnoughMsg.ActiveSelf && !ShareSheet.Panel.ActiveSelf && !Menu.Leaving;

    // The chooser's arrows and the play button answer the keyboard too.
    void Keys(InputState input)
    {
        if (Main.ActiveSelf && (MainContent == null || MainContent.ActiveSelf))
        {
            if (input.Pressed(Key.Left) || input.Pressed(Key.A)) Menu.CarNumberDecrease();
            else if (input.Pressed(Key.Right) || input.Pressed(Key.D)) Menu.CarNumberIncrease();
        }
        else if (Level.ActiveSelf && input.Pressed(Key.Enter)) Play();
        else if (EditPanel.ActiveSelf && input.Pressed(Key.Enter) && !typingLastFrame) { Profile.save(); Home(); }
    }

    int TabOf(GameObject screen) =>
        screen == Main ? TabHome : screen == Level ? TabLevels : screen == Garage ? TabGarage : screen == Daily ? TabDaily
        : screen == FreeCoins ? TabFreeCoins : screen == Settings ? TabSettings : NoTab;

    /// <summary>No tab lit.</summary>
    const int NoTab = -2;

    void ShowMenuBar(bool show, int tab)
    {
        Top.SetActive(show);
        MenuProfile.SetActive(show);
        CoinPill?.SetActive(show);
        if (show && tab != -1) Menu.ShowGlow(tab);
    }

    /// <summary>Opens a screen by its launch name; false for a name the menu does not know.</summary>
    public bool OpenByName(string name)
    {
        switch (name)
        {
            case "menu": Open(Main, TabHome); return true;
            case "levels": Open(Level, TabLevels); return true;
            case "garage": if (EnsureGarage() is not { } g) return false; Open(g, TabGarage); return true;
            case "profile": Open(CompanyPanel, -1); return true;
            case "career": if (CareerPanel == null) return false; Open(CareerPanel, -1); return true;
            case "daily": Open(Daily, TabDaily); return true;
            case "settings": Open(Settings, TabSettings); SettingsPages?.Open("Sound"); return true;
            case "controls" or "camera" or "picture" or "sound" or "accessibility":
                Open(Settings, TabSettings);
                SettingsPages?.Open(char.ToUpperInvariant(name[0]) + name[1..]);
                return true;
            case "freecoins": OpenFreeCoins(); return true;
            default: return false;
        }
    }

    /// <summary>Shows one screen and hides the others, with the top bar and badge; -1 highlights the screen's own tab,
    /// and none for a screen that has no tab (the profile, the career page), so the bar never names another screen.</summary>
    public void Open(GameObject screen, int tab)
    {
        if (Menu.Leaving) return;
        // The garage shows the menu again itself before it tells us it closed.
        bool cameHome = screen == Main && (!Main.ActiveSelf || garageWasOpen);
        foreach (var s in Screens) s?.SetActive(false);
        if (ExitQuestion.ActiveSelf) CloseExit();
        if (Menu.notEnoughMsg.ActiveSelf) CloseNotEnough();
        if (ShareSheet.Panel.ActiveSelf) CloseShare();
        ShowMenuBar(screen != Garage, tab >= 0 ? tab : TabOf(screen));
        screen.SetActive(true);
        if (screen == Main) MainContent?.SetActive(true);
        if (cameHome) Menu.ShowChosenBus();
        DepotSign?.SetActive(screen == Main);
        garageWasOpen = screen == Garage;
        SyncScreenAds();
    }

    /// <summary>The level list's play: the menu goes under the loading cover, and the list's banners go with it.</summary>
    public void Play()
    {
        Menu.MenuSelection("play");
        if (!Menu.Leaving) return;
        // The banners "play" asks for sit in the corners where the bar's badge, coins and quit are.
        ShowMenuBar(false, -1);
        SyncScreenAds();
    }

    public void OpenTab(GameObject screen, int tab)
    {
        Menu.Topbtn(tab);
        Open(screen, tab);
    }

    public void OpenFreeCoins()
    {
        Open(FreeCoins, TabFreeCoins);
        Menu.FreeMoneyButton();
    }

    public void Home() => Open(Main, TabHome);

    public void AskExit()
    {
        ExitQuestion.SetActive(true);
        SyncScreenAds();
    }

    public void CloseExit()
    {
        ExitQuestion.SetActive(false);
        SyncScreenAds();
    }

    public void CloseNotEnough()
    {
        Menu.CloseNotEnough();
        SyncScreenAds();
    }

    public void CloseShare()
    {
        ShareSheet.Close();
        SyncScreenAds();
    }

    /// <summary>Esc and the back buttons: closes what is on top, or goes back one screen.</summary>
    public void Back()
    {
        if (Menu.Leaving) return;
        if (ShareSheet.Panel.ActiveSelf) { CloseShare(); return; }
        if (Menu.notEnoughMsg.ActiveSelf) { CloseNotEnough(); return; }
        if (ExitQuestion.ActiveSelf) { CloseExit(); return; }
        if (CompanyLogoPanel.ActiveSelf || AvatarLogoPanel.ActiveSelf)
        {
            CompanyLogoPanel.SetActive(false);
            AvatarLogoPanel.SetActive(false);
            EditPanel.SetActive(true);
            return;
        }
        if (EditPanel.ActiveSelf) { Profile.CancelEdit(); Home(); return; }
        if (CareerPanel is { ActiveSelf: true }) { Open(CompanyPanel, -1); return; }
        if (Main.ActiveSelf && (MainContent == null || MainContent.ActiveSelf)) { AskExit(); return; }
        Home();
    }

    [Flags]
    enum Slots { None = 0, Bottom = 1, LargeBottom = 2, Native = 4 }

    // The screen whose banners are up; null before the first frame.
    GameObject? adScreen;
    GameObject?[]? frontOrder;

    /// <summary>What is in front now: the loading cover, a dialog, or the open screen.</summary>
    GameObject? Front()
    {
        if (Menu.Leaving) return Menu.LoadingPanel;
        if (ShareSheet.Panel.ActiveSelf) return ShareSheet.Panel;
        if (Menu.notEnoughMsg.ActiveSelf) return Menu.notEnoughMsg;
        if (ExitQuestion.ActiveSelf) return ExitQuestion;
        // The profile's panels lie over the main panel, which can stay active under them.
        frontOrder ??= new[] { AvatarLogoPanel, CompanyLogoPanel, EditPanel, CareerPanel, CompanyPanel, Level, Garage, Daily, Settings, FreeCoins, Main };
        foreach (var s in frontOrder)
            if (s != null && s.ActiveSelf) return s;
        return null;
    }

    // Which banners a screen asks for: only corners where it has no control.
    Slots Shows(GameObject? screen)
    {
        if (screen == null) return Slots.None;
        if (screen == Level || screen == Daily || screen == FreeCoins) return Slots.Bottom;
        if (screen == Settings) return Slots.LargeBottom;
        if (screen == ExitQuestion) return Slots.Native;
        if (screen == Menu.notEnoughMsg || screen == ShareSheet.Panel) return Slots.Bottom;
        return Slots.None;
    }

    // What a screen takes down when it is left: its own, and for the edit panel the large one a chosen picture brought up.
    Slots Owns(GameObject? screen) => screen == EditPanel ? Slots.LargeBottom : Shows(screen);

    /// <summary>Hides the banners of the screen just left and shows those of the one in front.</summary>
    void SyncScreenAds()
    {
        var front = Front();
        if (front == adScreen) return;
        var left = Owns(adScreen);
        adScreen = front;
        if (left.HasFlag(Slots.Bottom)) Menu.HideBottomBanner();
        if (left.HasFlag(Slots.LargeBottom)) Menu.HideLargeBottom();
        if (left.HasFlag(Slots.Native)) Menu.HideNativeAds();
        var shown = Shows(front);
        if (shown.HasFlag(Slots.Bottom)) Menu.ShowBottomBanner();
        if (shown.HasFlag(Slots.LargeBottom)) Menu.ShowLargeBottom();
        if (shown.HasFlag(Slots.Native)) Menu.ShowNativeAds();
    }
}
