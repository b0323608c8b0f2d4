using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Level;
using Terminus.Game.Level.Fuel;
using Xunit;

namespace Terminus.Tests.Fuel;

/// <summary>The pause panel and the refuel panel never share the screen: while paused, only the pause panel is up and takes clicks.</summary>
public class PauseOverFuelPanelTests
{
    [Theory]
    [InlineData("panel up, then paused")]
    [InlineData("paused, then the panel asked for")]
    public void While_paused_only_the_pause_panel_is_up_and_the_refuel_panel_is_back_on_resume(string order)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var g = Gameplay.Instance!;
        if (order == "panel up, then paused")
        {
            fuelbar.health = 0;
            host.Step(2);
            Assert.True(g.Fuelpanel.ActiveInHierarchy);
            g.Pause();
        }
        else
        {
            g.Pause();
            host.Step();
            // The REFUEL button pressed in the same moment as the pause.
            g.FuelPanelActive();
        }
        host.Step(3);
        Assert.True(g.PausePanel.ActiveInHierarchy);
        Assert.False(g.Fuelpanel.ActiveInHierarchy);
        Assert.True(g.HoldsBus);
        // The refuel panel's X sits beside the pause card: a click there while paused does not reach it.
        var close = g.Fuelpanel.FindDeep("FuelClose")!.GetComponent<Widget>()!;
        Assert.False(close.Visible);

        g.Resume();
        host.Step();
        Assert.False(g.PausePanel.ActiveInHierarchy);
        Assert.True(g.Fuelpanel.ActiveInHierarchy);
        Assert.False(g.DriveControls.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_refuel_panel_opened_at_a_station_comes_back_after_a_pause_and_its_X_gives_the_bus_back()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var g = Gameplay.Instance!;
        g.FuelPanelActive();
        host.Step();
        g.Pause();
        host.Step();
        Assert.False(g.Fuelpanel.ActiveInHierarchy);
        g.Resume();
        host.Step();
        Assert.True(g.Fuelpanel.ActiveInHierarchy);
        host.Click("FuelClose");
        host.Step();
        Assert.False(g.Fuelpanel.ActiveInHierarchy);
        Assert.True(g.DriveControls.ActiveSelf);
    }
}
