/*
 * Keeps the company's names, logo and avatar in Prefs and copies them to the labels, images and
 * bus parts that show them. Start fills the screen from Prefs and opens the edit panel on the
 * first visit. While editing, the picture methods change only the two index fields and some
 * previews; save writes everything to Prefs and refreshes the rest, while CancelEdit reloads what
 * is stored. The scene must assign the public fields before Start runs.
 */
#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Ads;
using Terminus.Game.Menu.Art;

namespace Terminus.Game.Menu;

/// <summary>The company profile: names, logo and avatar on the badge, the company panel and the menu's buses.</summary>
public sealed class Profile : Behaviour
{
    /// <summary>Longest name a field takes, in characters as the player sees them.</summary>
    public const int NameLimit = 24;

    public WorldText[] BusText;
    public MeshRenderer[] BusLogo;
    public InputField OwnerNametext;
    public InputField ComapnyNametext;
    public Label CompanyNameholder;
    public Label AvatarNameholder;
    /// <summary>
    /// Written by save only; the labels are filled from Prefs, so do not read these as the current
    /// names before a save.
    /// </summary>
    string OwnerName = "";
    string CompanyName = "";
    public Label MenuCompanynameholder;
    public Label MenuOwnernameholder;
    public Label ComapnyPanelCompanyNameholder;
    public Label ComapnyPanelOwnerNameholder;
    public GameObject editpanel;
    public GameObject mainpnl;
    public GameObject CompanyPanel;
    public GameObject CompanyLogoPanel;
    public GameObject AvatarLogoPanel;
    public GameObject MenuProfile;
    public GameObject Top;
    public UIImage MenuCompanyLogo;
    public UIImage CompanyPanelCompanyLogo;
    public UIImage EditCompanyLogo;
    /// <summary>
    /// The picks of the edit in progress. They can differ from Prefs until save stores them or
    /// CancelEdit reloads them.
    /// </summary>
    int CompanyLogoIndex;
    int AvatarLogoIndex;
    /// <summary>
    /// MenuWarmUp asks for this list and the avatars on a worker, so they may already be made when
    /// this runs.
    /// </summary>
    public IReadOnlyList<Picture> CompanyPicture = CompanyLogos.All;
    public GameObject ButtonSound;
    public UIImage EditAvatarLogo;
    public UIImage CompanyPanelAvatarLogo;
    public IReadOnlyList<Picture> AvatarPicture = Avatars.All;

    public int ChosenLogo => CompanyLogoIndex;
    public int ChosenAvatar => AvatarLogoIndex;

    void Click() => ButtonSound?.GetComponent<AudioSource>()?.Play();

    // A stored index outside the pictures shows the first one rather than failing.
    Picture Logo(int i) => i >= 0 && i < CompanyPicture.Count ? CompanyPicture[i] : CompanyPicture[0];
    /// <summary>
    /// With 3 pictures, index 3 or -1 gives picture 0. The list itself must not be empty.
    /// </summary>
    Picture Avatar(int i) => i >= 0 && i < AvatarPicture.Count ? AvatarPicture[i] : AvatarPicture[0];

    protected override void Start()
    {
        ShowNames();
        CompanyNameholder.Text = Prefs.GetString("CompanyName");
        AvatarNameholder.Text = Prefs.GetString("OwnerName");
        // Setit becomes 1 on the first save; until then the pictures the scene was built with stay
        // up.
        if (Prefs.GetInt("Setit") == 1) ShowStoredPictures();
        if (Prefs.GetInt("EditProfile") == 0)
        {
            editpanel.SetActive(true);
            mainpnl.SetActive(false);
            MenuProfile.SetActive(false);
            Top.SetActive(false);
            // Set as soon as the prompt is shown, not when it is saved, so leaving it without
            // saving does not bring it back next time.
            Prefs.SetInt("EditProfile", 1);
        }
        // Without these, saving a new name without picking a picture would overwrite the stored
        // choices with 0.
        CompanyLogoIndex = Prefs.GetInt("CompanyLogo");
        AvatarLogoIndex = Prefs.GetInt("AvatarLogo");
    }

    void ShowNames()
    {
        var company = Prefs.GetString("CompanyName");
        var owner = Prefs.GetString("OwnerName");
        MenuCompanynameholder.Text = company;
        MenuOwnernameholder.Text = owner;
        ComapnyPanelCompanyNameholder.Text = company;
        ComapnyPanelOwnerNameholder.Text = owner;
        foreach (var t in BusText) t.Text = company;
    }

    void ShowStoredPictures()
    {
        var logo = Logo(Prefs.GetInt("CompanyLogo"));
        MenuCompanyLogo.Picture = logo;
        CompanyPanelCompanyLogo.Picture = logo;
        EditCompanyLogo.Picture = logo;
        // Each bus side has its own logo material, so every renderer needs the new texture.
        foreach (var r in BusLogo) if (r.Material != null) r.Material.MainTexture = logo;
        var avatar = Avatar(Prefs.GetInt("AvatarLogo"));
        EditAvatarLogo.Picture = avatar;
        CompanyPanelAvatarLogo.Picture = avatar;
    }

    public void Company()
    {
        CompanyPanel.SetActive(true);
        mainpnl.SetActive(false);
    }

    public void EditPanelButton()
    {
        Click();
        CompanyPanel.SetActive(false);
        editpanel.SetActive(true);
    }

    public void EditCompanyLogoPanel()
    {
        Click();
        CompanyLogoPanel.SetActive(true);
        editpanel.SetActive(false);
    }

    public void EditAvatarLogoPanel()
    {
        Click();
        AvatarLogoPanel.SetActive(true);
        editpanel.SetActive(false);
    }

    /// <summary>
    /// Changes only the pick and the edit panel's preview; the badge and the buses keep the old
    /// logo until save.
    /// </summary>
    public void SelectCompanyLogo(int pro)
    {
        Click();
        CompanyLogoIndex = pro;
        EditCompanyLogo.Picture = Logo(pro);
        CompanyLogoPanel.SetActive(false);
        editpanel.SetActive(true);
        // MenuNavigator takes this banner down when the edit panel is left.
        ADManager.Instance.ShowBannerBottomLeftLarge();
    }

    public void SelectAvatarLogo(int pro)
    {
        Click();
        AvatarLogoIndex = pro;
        EditAvatarLogo.Picture = Avatar(pro);
        // This image lies outside the edit panel, so CancelEdit has to put it back. In return save
        // has no avatar image to refresh.
        CompanyPanelAvatarLogo.Picture = Avatar(pro);
        AvatarLogoPanel.SetActive(false);
        editpanel.SetActive(true);
        ADManager.Instance.ShowBannerBottomLeftLarge();
    }

    /// <summary>
    /// Save reads this placeholder when the field is empty, and CancelEdit refills it from Prefs.
    /// </summary>
    public void whenComapnyNameEdit() => CompanyNameholder.Text = "";
    public void whenOwnerNameEdit() => AvatarNameholder.Text = "";

    public void save()
    {
        Click();
        // An empty field means the name is unchanged: with the placeholder showing the stored
        // name, typing nothing stores that same name again.
        OwnerName = OwnerNametext.Text.Length == 0 ? AvatarNameholder.Text : OwnerNametext.Text;
        CompanyName = ComapnyNametext.Text.Length == 0 ? CompanyNameholder.Text : ComapnyNametext.Text;
        Prefs.SetString("OwnerName", OwnerName);
        Prefs.SetString("CompanyName", CompanyName);
        Prefs.SetInt("CompanyLogo", CompanyLogoIndex);
        Prefs.SetInt("AvatarLogo", AvatarLogoIndex);
        // Must follow the writes above, because this line and ShowNames read the new values back
        // from Prefs.
        var logo = Logo(Prefs.GetInt("CompanyLogo"));
        MenuCompanyLogo.Picture = logo;
        CompanyPanelCompanyLogo.Picture = logo;
        foreach (var r in BusLogo) if (r.Material != null) r.Material.MainTexture = logo;
        ShowNames();
        editpanel.SetActive(false);
        mainpnl.SetActive(true);
        MenuProfile.SetActive(true);
        Top.SetActive(true);
        Prefs.SetInt("Setit", 1);
        // The fields start over from the new placeholders next time the panel opens.
        OwnerNametext.Text = "";
        ComapnyNametext.Text = "";
        CompanyNameholder.Text = CompanyName;
        AvatarNameholder.Text = OwnerName;
    }

    /// <summary>Leaves the edit panel without saving: what is shown goes back to what is stored.</summary>
    public void CancelEdit()
    {
        Click();
        OwnerNametext.Text = "";
        ComapnyNametext.Text = "";
        CompanyNameholder.Text = Prefs.GetString("CompanyName");
        AvatarNameholder.Text = Prefs.GetString("OwnerName");
        // Drops the unsaved picks. With logo 2 stored and 5 picked, keeping 5 here would let a
        // later save store it.
        CompanyLogoIndex = Prefs.GetInt("CompanyLogo");
        AvatarLogoIndex = Prefs.GetInt("AvatarLogo");
        if (Prefs.GetInt("Setit") == 1) ShowStoredPictures();
        else
        {
            // Nothing was ever saved, so the previews return to the first picture. Only the three
            // images that picking can change are reset; the badge and the buses were not touched.
            EditCompanyLogo.Picture = Logo(0);
            EditAvatarLogo.Picture = Avatar(0);
            CompanyPanelAvatarLogo.Picture = Avatar(0);
        }
        // The logo and avatar panels are closed too, so this works from whichever editing panel is
        // open.
        editpanel.SetActive(false);
        CompanyLogoPanel.SetActive(false);
        AvatarLogoPanel.SetActive(false);
        mainpnl.SetActive(true);
        MenuProfile.SetActive(true);
        Top.SetActive(true);
    }
}
