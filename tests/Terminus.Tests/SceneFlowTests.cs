/*
 * Follows a start without a chosen scene from Loading to MainMenu: still loading after 17 frames,
 * in the menu within the limit given to StepUntil, its coin total shown a frame later.
 */
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Xunit;

namespace Terminus.Tests;

public class SceneFlowTests
{
    [Fact]
    public void Cold_start_waits_then_opens_the_menu()
    {
        var host = GameFixture.Start();
        Assert.Equal("Loading", host.Scene.Name);
        host.Step(17); // 0.283 s
        Assert.Equal("Loading", host.Scene.Name);
        host.StepUntil(() => host.Scene.Name == "MainMenu", 30);
        Assert.Equal("MainMenu", host.Scene.Name);
        host.Step();
        Assert.Equal("1000", host.Label("totalCoins"));
    }
}
