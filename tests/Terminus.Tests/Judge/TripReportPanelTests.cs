using System.Numerics;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Terminus.Tests.Toll;
using Xunit;

namespace Terminus.Tests.Judge;

/// <summary>The trip report on the complete panel as the player reads it, and nothing of the drive left over it.</summary>
public class TripReportPanelTests
{
    [Theory]
    [InlineData(false, "Pay 1000   Tolls 0   Fuel 0")]
    [InlineData(true, "Pay 1000   Tolls -500   Fuel 0")]
    public void The_report_shows_the_tolls_paid_on_the_trip(bool payToll, string line)
    {
        var rig = new TollRig(3, 2000);
        if (payToll)
        {
            rig.DriveThrough("TollPlaza1");
            rig.Host.Click("PayToll");
            rig.Host.Step();
        }
        Gameplay.Instance!.LevelComplete();
        rig.Host.Step(2);
        Assert.Contains(line, rig.Host.Label("ReportLines").Split('\n'));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_docking_aid_goes_when_the_level_ends(bool completed)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        Gameplay.Instance!.Engine();
        var aid = host.Scene.FindComponent<DockingAid>()!;
        var bus = Gameplay.Instance.CurrentBus.Transform;
        bus.Position = aid.Stop.Position - aid.Stop.Forward * 60f + Vector3.UnitY * 1.2f;
        bus.Rotation = aid.Stop.Rotation;
        host.Step(2);
        Assert.True(aid.Panel.ActiveInHierarchy);

        if (completed) Gameplay.Instance.LevelComplete();
        else Gameplay.Instance.LevelFail();
        host.Step(2);
        Assert.False(aid.Panel.ActiveInHierarchy);
    }
}
