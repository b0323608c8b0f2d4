#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Level;

/// <summary>What a level's bus wears from the garage and the profile: tyres, rims, company name and logo, designs, the garage logo.</summary>
public sealed class GameplayBusDesign : Behaviour
{
    /// <summary>The company name painted on the bus, one text on each side.</summary>
    public WorldText[] BusText;
    public MeshRenderer BusLogo;
    public GameObject LogoObject;
    public MeshRenderer logoRenderer;
    public Picture[] logos;
    public Picture[] tyres;
    public MeshRenderer[] tyreRenderer;
    public Picture[] rims;
    public MeshRenderer[] rimRenderer;
    public GameObject[] Personalize;
    public Picture[] CompanyPicture;

    protected override void Start()
    {
        var tyre = Item(tyres, Prefs.GetInt("tyreSprite"));
        foreach (var r in tyreRenderer) Show(r, tyre);
        var rim = Item(rims, Prefs.GetInt("rimSprite"));
        foreach (var r in rimRenderer) Show(r, rim);
        foreach (var text in BusText) text.Text = Prefs.GetString("CompanyName");
        if (BusLogo != null && CompanyPicture.Length > 0) Show(BusLogo, Item(CompanyPicture, Prefs.GetInt("CompanyLogo")));
        for (int k = 0; k < Personalize.Length; k++)
            if (Prefs.GetInt("Design" + (k + 1)) == 1) Personalize[k].SetActive(true);
        bool anyLogo = false;
        for (int n = 1; n <= 5; n++) anyLogo |= Prefs.GetInt("logo" + n) == 1;
        if (anyLogo && LogoObject != null)
        {
            LogoObject.SetActive(true);
            Show(logoRenderer, Item(logos, Prefs.GetInt("logoSprite")));
        }
    }

    /// <summary>Entry n of a picture list; a stored number the list does not hold shows entry 0.</summary>
    static Picture Item(Picture[] list, int n) => list[n >= 0 && n < list.Length ? n : 0];

    static void Show(MeshRenderer? r, Picture picture)
    {
        if (r?.Material != null) r.Material.MainTexture = picture;
    }
}
