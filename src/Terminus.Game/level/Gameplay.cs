#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Menu;

namespace Terminus.Game.Level;

/// <summary>
/// The level scene's controller: puts the chosen bus at the chosen level's start, switches the level on,
/// shows the coins, and owns the level's panels and their buttons.
/// </summary>
public sealed partial class Gameplay : Behaviour
{
    public static Gameplay? Instance;
    public GameObject[] Level;
    public GameObject[] position;
    public GameObject Map;
    public GameObject CompletePanel;
    public GameObject PausePanel;
    /// <summary>The settings pages opened from the pause panel, when the scene has them.</summary>
    public GameObject? SettingsPanel { get; set; }
    public GameObject FailPanel;
    public GameObject DriveControls;
    public Label Coins;
    public GameObject[] Bus;
    public static bool EngineSoundOn;
    public Picture[] Lights = Array.Empty<Picture>();
    public Picture[] IndicatorLights = Array.Empty<Picture>();
    public GameObject Fuelpanel;
    public GameObject FuelBtn;
    public GameObject nocoins;
    public static bool full, half, quarter;
    public static bool levels;
    public GameObject[] StandingConductor;
    public GameObject[] Conductor;
    public GameObject[] SitCharacter;

    AudioSource? buttonSound;

    /// <summary>Which panel state the level is in, for the autopilot and the run report.</summary>
    public LevelOutcome Outcome { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        buttonSound = GameObject.GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        Clock.TimeScale = 1f;
        full = half = quarter = false;
        levels = false;
        // A level restarted after its engine ran must stay silent until its own engine button.
        EngineSoundOn = false;
        var bus = Bus[MainMenu.carNumber];
        bus.SetActive(true);
        var start = position[MainMenu.LevelNumber - 1].Transform;
        bus.Transform.Position = start.Position;
        bus.Transform.Rotation = start.Rotation;
        bus.GetComponent<RigidBody>()?.PushPose();
        Level[MainMenu.LevelNumber - 1].SetActive(true);
        var ads = ADManager.Instance;
        ads.HideBannerTopLeft();
        ads.HideBannerTopRight();
        ads.HideBannerTopLeftLarge();
        ads.HideBannerTopRightLarge();
        ads.HideBannerBottomLeftLarge();
        // No banner is up while the bus is driven: the menu's screens may have left others in the corners.
        ads.HideBannerBottomLeft();
        ads.HideBannerBottomRight();
        ads.HideBannerBottomRightLarge();
        ads.HideBannerSmart();
    }

    protected override void Update()
    {
        Coins.Text = CoinText.Of(Prefs.GetInt("coins"));
        var input = Runtime.Current.Input;
        // The settings pages over the pause panel take their own Esc.
        bool settingsOpen = SettingsPanel != null && SettingsPanel.ActiveSelf;
        if (Vehicle.ControlBindings.Current.Pressed(input, Vehicle.DriveAction.Pause) && !settingsOpen && !Runtime.Current.UI.KeyboardCaptured && !ADManager.Instance.CoversScreen)
        {
            if (PausePanel.ActiveSelf) Resume();
            else if (Outcome == LevelOutcome.Playing) Pause();
        }
    }

    void ButtonSound() => buttonSound?.Play();

    /// <summary>The bus of this level.</summary>
    public GameObject CurrentBus => Bus[MainMenu.carNumber];

    /// <summary>
    /// True while the level rather than the driver holds the bus: at a toll booth until paid, with the fuel panel up,
    /// parked at the stop until boarding ends, and at the finish.
    /// </summary>
    public bool HoldsBus => (Toll.ToolPlazaController.Instance?.AtBooth ?? false) || Fuelpanel.ActiveSelf || fuelPanelWaits || StopHoldsBus;

    /// <summary>The stop or the finish has taken the controls away while passengers board or get off.</summary>
    static bool StopHoldsBus => PlayerScript.Instance is { IsActiveAndEnabled: true } p && p.HoldsBus;

    /// <summary>The driver's own drag (HOLD, the gear selector); while the stop or the fuel panel slows the bus, theirs stays.</summary>
    public static void SetDriverDrag(RigidBody body, float drag)
    {
        if (Instance is { } g && (g.Fuelpanel.ActiveSelf || g.fuelPanelWaits || StopHoldsBus)) return;
        body.Drag = drag;
    }

    /// <summary>Starts the engine; it frees the bus only from the start's freeze or the STOP button, never from a hold.</summary>
    public void Engine()
    {
        EngineSoundOn = true;
        if (HoldsBus) return;
        var body = CurrentBus.GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = false;
    }

    public void LevelComplete()
    {
        EngineSoundOn = false;
        Judge.TripJudgeProbe.Instance?.Finish(completed: true);
        Outcome = LevelOutcome.Complete;
        CompletePanel.SetActive(true);
        DriveControls.SetActive(false);
        Map.SetActive(false);
    }

    public void LevelFail()
    {
        EngineSoundOn = false;
        Judge.TripJudgeProbe.Instance?.Finish(completed: false);
        Outcome = LevelOutcome.Failed;
        FailPanel.SetActive(true);
        DriveControls.SetActive(false);
        Map.SetActive(false);
    }

    public void Pause()
    {
        ButtonSound();
        Clock.TimeScale = 0.1f;
        if (Fuelpanel.ActiveSelf)
        {
            Fuelpanel.SetActive(false);
            fuelPanelWaits = true;
        }
        PausePanel.SetActive(true);
        DriveControls.SetActive(false);
        Map.SetActive(false);
    }

    public void Resume()
    {
        ButtonSound();
        Clock.TimeScale = 1f;
        PausePanel.SetActive(false);
        if (fuelPanelWaits)
        {
            fuelPanelWaits = false;
            Fuelpanel.SetActive(true);
        }
        // The walkers head for where the bus stands, so a stop keeps its controls away until it is done.
        if (!StopHoldsBus && !Fuelpanel.ActiveSelf)
        {
            DriveControls.SetActive(true);
            Map.SetActive(true);
        }
        HideLevelBanners();
    }

    static void HideLevelBanners()
    {
        var ads = ADManager.Instance;
        ads.HideBannerTopLeft();
        ads.HideBannerTopRight();
        ads.HideBannerBottomLeftLarge();
    }

    public void Restart()
    {
        ButtonSound();
        LeaveThroughAd(() => Runtime.Current.Scenes.LoadScene(GameScenes.LevelIndex));
    }

    public void home()
    {
        ButtonSound();
        LeaveThroughAd(() =>
        {
            Runtime.Current.Scenes.LoadScene(GameScenes.MainMenuIndex);
            HideLevelBanners();
        });
    }

    /// <summary>
    /// Leaving from the pause panel shows its interstitial first and goes on once the ad is closed: an ad that came up
    /// with the panel took the click meant for the panel's button. The result panels showed theirs when they came up.
    /// </summary>
    void LeaveThroughAd(Action leave)
    {
        if (PausePanel.ActiveSelf) ADManager.Instance.ShowInterstitialThen(leave);
        else leave();
    }

    public void Next()
    {
        if (MainMenu.LevelNumber < Counts.Levels)
        {
            MainMenu.LevelNumber++;
            Runtime.Current.Scenes.LoadScene(GameScenes.LevelIndex);
            return;
        }
        Runtime.Current.Scenes.LoadScene(GameScenes.MainMenuIndex);
        HideLevelBanners();
    }

    public void Levels()
    {
        ButtonSound();
        levels = true;
        Runtime.Current.Scenes.LoadScene(GameScenes.MainMenuIndex);
        HideLevelBanners();
    }

    public void BusDoorButton()
    {
        PlayerScript.Instance?.doorOpen();
        int n = MainMenu.carNumber;
        StandingConductor[n].SetActive(false);
        Conductor[n].SetActive(true);
        SitCharacter[n].SetActive(true);
    }

    public void Open_URL(string link) => Runtime.Current.Device.OpenUrl(link);
}
