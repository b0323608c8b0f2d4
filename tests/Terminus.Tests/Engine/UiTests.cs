/*
 * Exercises the UI through a headless host: pointer hits, anchored placement, text entry, slider
 * dragging and the order in which canvases draw. Widgets are built on game objects, usually under
 * a Canvas, and a step lets the UI take in the tree or the pointer before results are read. The
 * placement and text tests need no step, because they read the widget straight after the call.
 */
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

        // The middle of the 1280 by 720 screen lies on the "under" button, but the stretched panel
        // above it takes the tap.
        host.Tap(640, 360);
        Assert.Equal(0, under);
        host.Tap(640 + 300, 360);
        Assert.Equal(1, over);
        // With the overlay off, its blocking panel and its own button both go, so the lower button
        // can be reached and "over" cannot be clicked.
        overlay.SetActive(false);
        host.Tap(640, 360);
        Assert.Equal(1, under);
        Assert.False(host.TryClick("over"));
    }

    /// <summary>
    /// The anchor names one point on both the screen and the widget, and x and y are the offset
    /// between them. Centred, a 100 by 40 widget starts at (1280-100)/2 = 590 and (720-40)/2 = 340.
    /// </summary>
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
        // The newline is dropped without using up the limit, and the bus emoji counts as one
        // character though it takes two UTF-16 units. The fifth place therefore goes to "L" and
        // the rest is cut.
        f.Type("Bü🚌s\nLines");
        Assert.Equal("Bü🚌sL", f.Text);
        f.Backspace();
        f.Backspace();
        Assert.Equal("Bü🚌", f.Text);
        // One caret step must cross the whole emoji; stopping between its two units would let the
        // next typed letter split it.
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
        // The track runs from x=100 to 300, so 150 is a quarter of the way along.
        Assert.Equal(0.25f, s.Value, 3);
        // The pointer is still held, now far beyond the right end, so the value stops at 1.
        input.PointerX = 900;
        host.Step();
        Assert.Equal(1f, s.Value);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_as_the_scene_tree_holds_them_and_only_while_shown()
    {
        var host = EngineFixture.Host();
        var first = new GameObject("first");
        var second = new GameObject("second");
        // Returns the panel rather than the canvas, since the draw list holds widgets. The panel's
        // parent is therefore its canvas object, which is what "nested" and "hidden" use below.
        Panel Canvas(string name, GameObject? parent, int sort = 0)
        {
            var o = new GameObject(name, parent);
            o.AddComponent(new Canvas { SortOrder = sort });
            return new GameObject(name + " panel", o).AddComponent(new Panel());
        }
        var b = Canvas("b", second);
        var top = Canvas("top", null, sort: 5);
        // Made last, but it sits under the first root: a walk of the tree meets it before "b".
        var a = Canvas("a", first);
        var nested = Canvas("nested", a.GameObject.Parent);
        var hidden = Canvas("hidden", second);
        hidden.GameObject.Parent!.SetActive(false);
        host.Step();
        // Sort order 0 comes first, walked through the tree as "first" with its nested canvas and
        // then "second"; "top" follows with 5, although it was made before "a".
        Assert.Equal(new Widget[] { a, nested, b, top }, host.Runtime.UI.DrawList.ToArray());

        // The hidden one comes back where it stands; a destroyed one leaves.
        hidden.GameObject.Parent!.SetActive(true);
        host.Step();
        Assert.Equal(new Widget[] { a, nested, b, hidden, top }, host.Runtime.UI.DrawList.ToArray());
        // Destroying the root takes both "a" and the canvas nested inside it out of the list.
        first.Destroy();
        host.Step();
        Assert.Equal(new Widget[] { b, hidden, top }, host.Runtime.UI.DrawList.ToArray());
    }
}
