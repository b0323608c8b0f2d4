using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level.Toll;

namespace Terminus.Game.Scenes;

public sealed partial class LevelSceneContext
{
    /// <summary>The panels and buttons of the stations: fuel panel, fuel button, toll panel.</summary>
    public StationUi StationUi { get; set; }
    /// <summary>Per level: the toll plazas and fuel stations along its route.</summary>
    public List<TollPlaza>[] TollPlazas { get; } = NewLists<TollPlaza>();
    public List<FuelStation>[] FuelStations { get; } = NewLists<FuelStation>();

    static List<T>[] NewLists<T>()
    {
        var a = new List<T>[Counts.Levels];
        for (int i = 0; i < Counts.Levels; i++) a[i] = new List<T>();
        return a;
    }
}

/// <summary>The station widgets the controller, the buses and the autopilot are wired to.</summary>
public sealed class StationUi
{
    public GameObject Canvas;
    public GameObject FuelPanel;
    public GameObject FuelNoCoins;
    public Button FuelButton;
    public Button Fuel100, Fuel300, Fuel500, FuelVideo, FuelClose;
    public UIImage Gauge;
    public UIImage PanelGauge;
    public GameObject TollPanel;
    public GameObject TollNoCoins;
    public Button PayToll, TollVideo;
}
