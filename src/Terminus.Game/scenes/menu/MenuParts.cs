using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Menu.Share;

namespace Terminus.Game.Scenes;

/// <summary>What the menu's builders hand one another while the scene is wired.</summary>
public sealed class MenuParts
{
    public MenuParts(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public GameObject Canvas { get; set; } = null!;
    /// <summary>The controller's object; its audio source is the menu's sound-effect source.</summary>
    public GameObject Controller { get; set; } = null!;
    public MainMenu Menu { get; set; } = null!;
    public MenuNavigator Navigator { get; set; } = null!;
    public Profile Profile { get; set; } = null!;
    public ShareAndRate Share { get; set; } = null!;
    public ShareSheet ShareSheet { get; set; } = null!;
    public AudioSource Music { get; set; } = null!;
    public AudioSource Sound { get; set; } = null!;
    public GameObject[] Buses { get; } = new GameObject[Counts.Buses];
    public Menu.Views.Turntable Turntable { get; set; } = null!;
    /// <summary>The showroom's name sign, shown over the bus on the home screen only.</summary>
    public GameObject? DepotSign { get; set; }
    public GameObject Top { get; set; } = null!;
    public GameObject Badge { get; set; } = null!;
    public GameObject Main { get; set; } = null!;
    /// <summary>The main panel's controls (the profile's main panel).</summary>
    public GameObject MainContent { get; set; } = null!;
    public GameObject Level { get; set; } = null!;
    public GameObject? Garage { get; set; }
    public GameObject Daily { get; set; } = null!;
    public GameObject Settings { get; set; } = null!;
    public Menu.SettingsPages SettingsPages { get; set; } = null!;
    public GameObject FreeCoins { get; set; } = null!;
    public GameObject CompanyPanel { get; set; } = null!;
    public GameObject CareerPanel { get; set; } = null!;
    public GameObject EditPanel { get; set; } = null!;
    public GameObject CompanyLogoPanel { get; set; } = null!;
    public GameObject AvatarLogoPanel { get; set; } = null!;
    public GameObject ExitQuestion { get; set; } = null!;
    public GameObject NotEnough { get; set; } = null!;
    public GameObject Loading { get; set; } = null!;
    public Label[] CarNames { get; } = new Label[Counts.Buses];
}
