using Terminus.Engine.UI;
using Terminus.Game.AdNetwork;
using Terminus.Game.Ads;
using Terminus.Game.Level;
using Xunit;

namespace Terminus.Tests.Ads;

/// <summary>
/// Every level screen that brings up banners, and the driving screen with the top banners up: no banner on screen
/// covers any of the HUD's own panels that are on screen with it.
/// </summary>
public class BannerClearanceTests
{
    static readonly string[] HudPanels = { "CoinBox", "FuelGauge", "Pause", "Camera", "Map" };

    [Theory]
    [InlineData("complete")]
    [InlineData("fail")]
    [InlineData("pause")]
    [InlineData("driving")]
    public void No_banner_covers_a_hud_panel(string screen)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var g = Gameplay.Instance!;
        g.Engine();
        host.Step(2);
        switch (screen)
        {
            case "complete": g.LevelComplete(); break;
            case "fail": g.LevelFail(); break;
            case "pause": g.Pause(); break;
            default:
                ADManager.Instance.ShowBannerTopLeft();
                ADManager.Instance.ShowBannerTopRight();
                break;
        }
        var net = (HouseDisplayNetwork)ADManager.Instance.Display!;
        host.StepSeconds(net.Settings.LoadSeconds + 1.5f);
        var banners = net.Banners.Where(b => b.OnScreen).Select(b => (b.Position, Rect: b.Root.GetComponent<Widget>()!.ScreenRect)).ToList();
        if (screen is "complete" or "fail" or "driving") Assert.NotEmpty(banners);
        var shown = HudPanels.Select(n => host.Scene.Find(n)?.GetComponent<Widget>()).OfType<Widget>().Where(w => w.Visible).ToList();
        Assert.Contains(shown, w => w.GameObject.Name == "CoinBox");
        foreach (var w in shown)
            foreach (var (pos, rect) in banners)
                Assert.False(BannerClearance.Overlaps(rect, w.ScreenRect), $"the {pos} banner {rect} covers {w.GameObject.Name} {w.ScreenRect}");
        // Still on the screen, not pushed off it.
        foreach (var w in shown)
            Assert.True(w.ScreenRect.Y >= 0 && w.ScreenRect.Bottom <= Canvas.Rect.H, $"{w.GameObject.Name} went off the screen: {w.ScreenRect}");
    }
}
