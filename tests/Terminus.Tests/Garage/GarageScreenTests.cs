using Terminus.Engine.Store;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Garage;

public class GarageScreenTests
{
    [Fact]
    public void Opening_shows_the_stage_with_the_current_bus_and_the_balance()
    {
        var f = GarageFixture.Open(bus: 2, coins: 4321);
        Assert.True(f.Shown("GarageStage"));
        Assert.True(f.Shown("DisplayBus2"));
        Assert.False(f.Shown("DisplayBus0"));
        Assert.Equal("4321", f.Host.Label("youHave"));
        Assert.Equal("BUS 3", f.Host.Label("GarageBus"));
    }
}
