using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu.Share;
using Terminus.Game.Menu;

namespace Terminus.Game.Scenes;

/// <summary>What the menu's builders hand one another while the scene is wired.</summary>
public sealed class MenuParts
{
    public MenuParts(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public GameObject Canvas { get; set; }
    /// <summary>The controller's object; its audio source is the menu's sound-effect source.</summary>
    public GameObject Controller { get; set; }
    public MainMenu Menu { get; set; }
    public MenuNavigator Navigator { get; set; }
    public Profile Profile { get; set; }
    public ShareAndRate Share { get; set; }
    public ShareSheet ShareSheet { get; set; }
    public AudioSource Music { get; set; }
    public AudioSource Sound { get; set; }
    public GameObject[] Buses { get; } = new GameObject[Counts.Buses];
    public Menu.Views.Turntable Turntable { get; set; }
    public GameObject Top { get; set; }
    public GameObject Badge { get; set; }
    public GameObject Main { get; set; }
    /// <summary>The main panel's controls (the profile's main panel).</summary>
    public GameObject MainContent { get; set; }
    public GameObject Level { get; set; }
    public GameObject? Garage { get; set; }
    public GameObject Daily { get; set; }
    public GameObject Settings { get; set; }
    public GameObject FreeCoins { get; set; }
    public GameObject CompanyPanel { get; set; }
    public GameObject EditPanel { get; set; }
    public GameObject CompanyLogoPanel { get; set; }
    public GameObject AvatarLogoPanel { get; set; }
    public GameObject ExitQuestion { get; set; }
    public GameObject NotEnough { get; set; }
    public GameObject Loading { get; set; }
    public Label[] CarNames { get; } = new Label[Counts.Buses];
}
