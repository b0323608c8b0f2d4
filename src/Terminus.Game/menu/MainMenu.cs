using System.Collections;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Core;
using Terminus.Game.Level;

namespace Terminus.Game.Menu;

/// <summary>The main-menu scene's controller: the choice of bus and level, coins, and leaving for a level.</summary>
public sealed class MainMenu : Behaviour
{
    public static int LevelNumber;
    public static int carNumberdummy;
    public static int carNumber;
    public static bool showAd;

    public GameObject Main;
    public GameObject Level;
    public Label totalCoins;

    AudioSource? clickSound;

    protected override void Awake() => clickSound = GameObject.GetComponent<AudioSource>();

    protected override void Start()
    {
        Clock.TimeScale = 1f;
        showAd = false;
        if (Prefs.GetInt("onceOnce") == 0)
        {
            Prefs.SetInt("onceOnce", 1);
            Prefs.SetInt("coins", Prefs.GetInt("coins") + 1000);
        }
        if (Gameplay.levels)
        {
            Main.SetActive(false);
            Level.SetActive(true);
            Gameplay.levels = false;
        }
    }

    protected override void Update()
    {
        totalCoins.Text = CoinText.Of(Prefs.GetInt("coins"));
        if (showAd)
        {
            Prefs.SetInt("coins", Prefs.GetInt("coins") + 3000);
            showAd = false;
        }
    }

    void ClickSound() => clickSound?.Play();

    public void MenuSelection(string str)
    {
        ClickSound();
        switch (str)
        {
            case "play":
                StartSequence(LaodingCall());
                ADManager.Instance.ShowBannerTopLeft();
                ADManager.Instance.ShowBannerTopRight();
                ADManager.Instance.ShowBannerTopLeftLarge();
                ADManager.Instance.ShowBannerTopRightLarge();
                break;
            case "yes":
                Runtime.Current.Device.Quit();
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
}
