using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Menu;
using Terminus.Game.Ui;

namespace Terminus.Game.Scenes;

/// <summary>The main-menu scene: the showroom with the bus chooser, the level list, the garage and the front end's screens.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        StartupTimeline.Mark("menu: begin");
        new GameObject("ADManager").AddComponent<ADManager>();
        var p = new MenuParts(scene);

        // The controller first: its start pays the first-run grant before anything shows coins.
        p.Controller = new GameObject("MainMenu");
        p.Sound = p.Controller.AddComponent(new AudioSource { Clip = Core.SoundBank.Click });
        p.Menu = p.Controller.AddComponent<MainMenu>();
        p.Navigator = new GameObject("MenuNavigator").AddComponent<MenuNavigator>();
        p.Share = new GameObject("ShareAndRate").AddComponent<ShareAndRate>();

        // The showroom wears the stored paint and wheels from its first frame, before the garage exists.
        Garage.StoredBusLook.EnsureApplied();
        ShowroomBuilder.Build(p);
        StartupTimeline.Mark("menu: showroom");
        p.Controller.AddComponent(new Menu.Views.ShowroomPose { Turntable = p.Turntable, Menu = p.Menu });
        p.Canvas = UiKit.Canvas("MenuCanvas");
        MainPanelBuilder.Build(p);
        StartupTimeline.Mark("menu: mainpanel");
        LevelListBuilder.Build(p);
        StartupTimeline.Mark("menu: levellist");
        FreeCoinsBuilder.Build(p);
        StartupTimeline.Mark("menu: freecoins");
        DailyBuilder.Build(p);
        StartupTimeline.Mark("menu: daily");
        SettingsBuilder.Build(p);
        StartupTimeline.Mark("menu: settings");
        // The garage (every bus and its fittings) is the menu's costliest screen and hidden at first: it is built
        // over the frames after the menu is up, or at once when opened sooner.
        var garageBuild = p.Controller.AddComponent<Menu.Views.BuildInSteps>();
        garageBuild.Begin(GarageScreen.BuildSteps(scene, p.Canvas));
        ProfileBuilder.Build(p);
        StartupTimeline.Mark("menu: profile");
        TopBarBuilder.Build(p);
        StartupTimeline.Mark("menu: topbar");
        ProfileBuilder.BuildBadge(p);
        DialogsBuilder.Build(p);
        StartupTimeline.Mark("menu: dialogs");

        var nav = p.Navigator;
        nav.Menu = p.Menu;
        nav.Profile = p.Profile;
        nav.ShareSheet = p.ShareSheet;
        nav.Main = p.Main;
        nav.MainContent = p.MainContent;
        nav.Level = p.Level;
        nav.BuildGarage = garageBuild.Finish;
        nav.Daily = p.Daily;
        nav.Settings = p.Settings;
        nav.SettingsPages = p.SettingsPages;
        nav.FreeCoins = p.FreeCoins;
        nav.CompanyPanel = p.CompanyPanel;
        nav.CareerPanel = p.CareerPanel;
        nav.EditPanel = p.EditPanel;
        nav.CompanyLogoPanel = p.CompanyLogoPanel;
        nav.AvatarLogoPanel = p.AvatarLogoPanel;
        nav.ExitQuestion = p.ExitQuestion;
        nav.Top = p.Top;
        nav.MenuProfile = p.Badge;
        nav.CoinPill = p.Canvas.Find("CoinPill");
        nav.DepotSign = p.DepotSign;

        garageBuild.Built = garage =>
        {
            p.Garage = garage;
            nav.Garage = garage;
            var garageSounds = new List<AudioSource>();
            garage.GetComponentsInChildren(garageSounds);
            var followers = garageSounds.Where(s => !s.IsMusic).ToArray();
            // A garage built by the click that opens it plays that click's sound before the follower first runs.
            foreach (var f in followers) f.Volume = p.Sound.Volume;
            p.Controller.AddComponent(new Menu.Views.VolumeFollower { Leader = p.Sound, Followers = followers });
        };

        // The chooser opens on the chosen bus, not on one the player looked at and could not buy.
        p.Menu.ShowChosenBus();
        p.Controller.AddComponent(new BannerKeepOff { Panels = PanelsClearOfBanners(p.Canvas) });
    }

    /// <summary>The menu's cards and dialogs, which the banners keep off while they are on screen.</summary>
    static Widget[] PanelsClearOfBanners(GameObject canvas)
    {
        var found = new List<Widget>();
        void Walk(GameObject o)
        {
            foreach (var c in o.Children)
            {
                if (IsPanel(c.Name) && c.GetComponent<Widget>() is { } w) found.Add(w);
                else Walk(c);
            }
        }
        Walk(canvas);
        return found.ToArray();
    }

    static bool IsPanel(string name) =>
        name.EndsWith("Card", StringComparison.Ordinal)
        || name is "LevelGrid" or "LevelInfo" || (name.StartsWith("Day", StringComparison.Ordinal) && name.Length == 4);
}
