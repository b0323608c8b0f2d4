using Terminus.Engine;

namespace Terminus.Game.Level.Fuel;

/// <summary>
/// On the fuel panel: while it is up, the driving controls and the map stay hidden, even after the
/// pause panel's resume has shown them again.
/// </summary>
public sealed class FuelPanelModal : Behaviour
{
    protected override void LateUpdate()
    {
        var g = Gameplay.Instance;
        if (g == null || g.PausePanel.ActiveSelf || g.Outcome != LevelOutcome.Playing) return;
        if (g.DriveControls.ActiveSelf) g.DriveControls.SetActive(false);
        if (g.Map.ActiveSelf) g.Map.SetActive(false);
    }
}
