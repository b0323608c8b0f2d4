#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Menu;

namespace Terminus.Game.Garage;

// The garage as a screen of the menu: opening and leaving it, its panels, Esc, and the 3D stage behind it.
public sealed partial class VehicleSelection
{
    /// <summary>The lit stand, the display models and the garage camera; shown only while the garage is open.</summary>
    public GameObject Stage;
    /// <summary>The display model of each bus number; the current bus's stands on the turntable.</summary>
    public GameObject[] DisplayModels;
    /// <summary>The category buttons shown while no panel is open.</summary>
    public GameObject Hub;
    public Engine.UI.Label BusName;

    GameObject? openPanel;
    Action? closeOpenPanel;
    int shownBus = -1;
    bool sceneDrew3D;
    GameObject? menuBackdrop;

    public bool PanelOpen => openPanel != null;

    protected override void OnEnable()
    {
        RefreshLocks = true;
        StoredBusLook.EnsureApplied();
        var scene = GameObject.Scene;
        if (scene != null)
        {
            sceneDrew3D = scene.Render.Draw3D;
            scene.Render.Draw3D = true;
        }
        // The menu's flat backdrop would hide the stage.
        menuBackdrop = GameObject.Parent?.Find("Background");
        if (menuBackdrop is { ActiveSelf: true }) menuBackdrop.SetActive(false);
        else menuBackdrop = null;
        Stage?.SetActive(true);
        DressDisplayModels();
        shownBus = -1;
        ShowCurrentBus();
        youHave.Text = Core.CoinText.Of(Prefs.GetInt("coins"));
        notEnoughMsg.SetActive(false);
        Hub?.SetActive(true);
    }

    /// <summary>The display models show what each bus wears: its stored tyres and rims, the owned designs, the company's name and logo.</summary>
    void DressDisplayModels()
    {
        for (int k = 0; k < GarageCatalog.StoredBuses; k++)
        {
            ShowOn(TyreTextures[k].TyreRenderer, PictureOf(tyres, Prefs.GetInt(TyreKeys[k])));
            ShowOn(RimTextures[k].RimRenderer, PictureOf(rims, Prefs.GetInt(RimKeys[k])));
        }
        for (int k = 0; k < GarageCatalog.Designs; k++)
        {
            bool owned = Prefs.GetInt("Design" + (k + 1)) == 1;
            for (int bus = 0; bus < GarageCatalog.StoredBuses; bus++) Personalize[bus * GarageCatalog.Designs + k].SetActive(owned);
        }
        if (DisplayModels == null) return;
        string company = Prefs.GetString("CompanyName");
        var logo = Menu.Art.CompanyLogos.At(Prefs.GetInt("CompanyLogo"));
        foreach (var model in DisplayModels)
        {
            Vehicle.BusModelFactory.SetCompanyName(model, company);
            if (model.Find("CompanyLogo")?.GetComponent<MeshRenderer>() is { Material: { } m }) m.MainTexture = logo;
        }
    }

    protected override void OnDisable()
    {
        // Left with a panel open (the menu switched screens): close it as its back button would, so previews end.
        closeOpenPanel?.Invoke();
        notEnoughMsg?.SetActive(false);
        Stage?.SetActive(false);
        menuBackdrop?.SetActive(true);
        menuBackdrop = null;
        if (GameObject.Scene != null) GameObject.Scene.Render.Draw3D = sceneDrew3D;
    }

    void ScreenUpdate()
    {
        ShowCurrentBus();
        var ui = Runtime.Current.UI;
        if (Runtime.Current.Input.Pressed(Engine.Key.Escape) && !ui.KeyboardCaptured) Back();
    }

    void ShowCurrentBus()
    {
        int bus = b;
        if (bus == shownBus || DisplayModels == null) return;
        shownBus = bus;
        for (int k = 0; k < DisplayModels.Length; k++) DisplayModels[k].SetActive(k == bus);
        if (BusName != null)
            BusName.Text = bus >= 0 && bus < Vehicle.BusSpec.All.Length ? $"BUS {bus + 1} - {Vehicle.BusSpec.All[bus].Name.ToUpperInvariant()}" : $"BUS {bus + 1}";
    }

    /// <summary>Opens one of the garage's panels, moving the camera to its view.</summary>
    public void OpenPanel(GameObject panel, int cameraCode, Action? onOpen, Action close)
    {
        if (openPanel != null) return;
        ClickSound();
        Hub?.SetActive(false);
        panel.SetActive(true);
        openPanel = panel;
        closeOpenPanel = close;
        Cameratargets(cameraCode);
        onOpen?.Invoke();
    }

    /// <summary>Closes the open panel after its own back handler has run, and takes the camera out of its view.</summary>
    public void ClosePanel(int cameraCode)
    {
        openPanel?.SetActive(false);
        openPanel = null;
        closeOpenPanel = null;
        Hub?.SetActive(true);
        Cameratargets(cameraCode);
    }

    /// <summary>Back button and Esc: the message first, then the open panel, then the garage itself.</summary>
    public void Back()
    {
        if (notEnoughMsg.ActiveSelf) { notEnoughMsg.SetActive(false); return; }
        if (closeOpenPanel != null) { closeOpenPanel(); return; }
        CloseGarage();
    }

    public void CloseGarage()
    {
        ClickSound();
        GameObject.SetActive(false);
        GameObject.Scene?.Find("Main")?.SetActive(true);
    }
}
