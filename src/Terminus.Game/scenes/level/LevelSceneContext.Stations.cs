using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level.Toll;

namespace Terminus.Game.Scenes;

public sealed partial class LevelSceneContext
{
    /// <summary>The panels and buttons of the stations: fuel panel, fuel button, toll panel.</summary>
    public StationUi StationUi { get; set; } = null!;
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
    public GameObject Canvas { get; set; } = null!;
    public GameObject FuelPanel { get; set; } = null!;
    public GameObject FuelNoCoins { get; set; } = null!;
    public Button FuelButton { get; set; } = null!;
    public Button Fuel100 { get; set; } = null!;
    public Button Fuel300 { get; set; } = null!;
    public Button Fuel500 { get; set; } = null!;
    public Button FuelVideo { get; set; } = null!;
    public Button FuelClose { get; set; } = null!;
    public UIImage Gauge { get; set; } = null!;
    public UIImage PanelGauge { get; set; } = null!;
    public GameObject TollPanel { get; set; } = null!;
    public GameObject TollNoCoins { get; set; } = null!;
    public Button PayToll { get; set; } = null!;
    public Button TollVideo { get; set; } = null!;
}
