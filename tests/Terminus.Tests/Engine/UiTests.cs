using Terminus.Engine;
using Terminus.Engine.UI;
using Xunit;

namespace Terminus.Tests.Engine;

public class UiTests
{
    [Fact]
    public void The_pointer_clicks_the_topmost_button_and_panels_block_what_is_under_them()
    {
        var host = EngineFixture.Host();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        int under = 0, over = 0;
        new GameObject("under", canvas).AddComponent(new Button { OnClick = () => under++ }).Place(0, 0, 200, 100, Anchor.Center);
        var overlay = new GameObject("overlay", canvas);
        overlay.AddComponent(new Panel { BlocksPointer = true }).Place(0, 0, 0, 0, Anchor.Stretch);
        new GameObject("over", overlay).AddComponent(new Button { OnClick = () => over++ }).Place(300, 0, 100, 50, Anchor.Center);
        host.Step();

        host.Tap(640, 360);
        Assert.Equal(0, under);
        host.Tap(640 + 300, 360);
        Assert.Equal(1, over);
        overlay.SetActive(false);
        host.Tap(640, 360);
        Assert.Equal(1, under);
        Assert.False(host.TryClick("over"));
    }

    [Theory]
    [InlineData(Anchor.TopLeft, 10, 20, 10, 20)]
    [InlineData(Anchor.BottomRight, -10, -20, 1280 - 10 - 100, 720 - 20 - 40)]
    [InlineData(Anchor.Center, 0, 0, 590, 340)]
    [InlineData(Anchor.Top, 0, 5, 590, 5)]
    public void Anchors_place_the_same_point_of_the_widget(Anchor anchor, float x, float y, float left, float top)
    {
        EngineFixture.Host();
        var w = new GameObject("w").AddComponent(new Panel());
        w.Place(x, y, 100, 40, anchor);
        Assert.Equal(new RectF(left, top, 100, 40), w.ScreenRect);
    }

    [Fact]
    public void A_text_field_keeps_its_limit_in_characters_and_drops_control_characters()
    {
        EngineFixture.Host();
        var f = new GameObject("f").AddComponent(new InputField { CharacterLimit = 5 });
        f.Type("Bü🚌s\nLines");
        Assert.Equal("Bü🚌sL", f.Text);
        f.Backspace();
        f.Backspace();
        Assert.Equal("Bü🚌", f.Text);
        f.MoveCaret(-1);
        f.Type("é");
        Assert.Equal("Büé🚌", f.Text);
    }

    [Fact]
    public void A_slider_follows_the_pointer_within_its_range()
    {
        var host = EngineFixture.Host();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var s = new GameObject("s", canvas).AddComponent(new Slider());
        s.Place(100, 100, 200, 30);
        host.Step();
        var input = host.Runtime.Input;
        input.PointerX = 150; input.PointerY = 115; input.PointerDown = true; input.PointerPressed = true;
        host.Step();
        Assert.Equal(0.25f, s.Value, 3);
        input.PointerX = 900;
        host.Step();
        Assert.Equal(1f, s.Value);
    }
}
