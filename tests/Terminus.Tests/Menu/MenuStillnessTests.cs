using Terminus.Game.Menu.Views;
using Xunit;

namespace Terminus.Tests.Menu;

/// <summary>The menu lets the frame loop rest only where nothing on it moves by itself.</summary>
public class MenuStillnessTests
{
    [Theory]
    [InlineData("TabHOME", false)] // the bus turns on its platform
    [InlineData("TabLEVELS", false)] // the chosen level's ring pulses
    [InlineData("TabSETTINGS", true)]
    [InlineData("TabDAILY", true)]
    [InlineData("TabFREECOINS", true)]
    public void A_screen_is_still_only_when_nothing_on_it_moves(string tab, bool still)
    {
        var host = MenuHost.Start();
        var table = host.Scene.FindComponent<Turntable>()!;
        var stillness = new MenuStillness();
        host.Click(tab);
        host.Step(5);
        float angle = table.AngleDegrees;
        host.Step(30);
        Assert.Equal(still, stillness.IsStill(host.Runtime));
        // Behind a panel the platform waits where it was; on the main panel it turns.
        Assert.Equal(tab != "TabHOME", table.AngleDegrees == angle);
    }

    [Fact]
    public void Back_on_the_main_panel_the_platform_turns_on_from_where_it_stood()
    {
        var host = MenuHost.Start();
        var table = host.Scene.FindComponent<Turntable>()!;
        var stillness = new MenuStillness();
        host.Click("TabSETTINGS");
        host.Step(30);
        float held = table.AngleDegrees;
        Assert.True(stillness.IsStill(host.Runtime));
        host.Click("TabHOME");
        host.Step(30);
        Assert.False(stillness.IsStill(host.Runtime));
        Assert.InRange(table.AngleDegrees - held, 0.01f, 20f);
    }
}
