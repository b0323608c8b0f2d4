using Terminus.Desktop;
using Terminus.Engine.UI;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>
/// The kept pictures of panels and buttons: a picture is shown only for the look it was drawn with, a changed look is
/// drawn again at once (a press shows in the next frame), and pictures never overlap in their target.
/// </summary>
public class PictureShelfTests
{
    static WidgetLook Look(uint colour = 0xff336699, string? text = "GO", int flags = 8, float w = 120, float h = 60) =>
        new(w, h, 0, 0, 12, colour, 0, 0, 1, 0xffffffff, 22, text, flags, 11);

    static bool Draw(PictureShelf shelf, Widget w, WidgetLook look, int width = 140, int height = 80)
    {
        if (!shelf.Place(w, look, width, height, out _, out _)) return false;
        shelf.Kept(w);
        return true;
    }

    public static TheoryData<string, WidgetLook> ChangedLooks => new()
    {
        { "held: darker", Look(colour: 0xff2a5580) },
        { "hovered", Look(flags: 8 | 16) },
        { "new text", Look(text: "STOP") },
        { "resized", Look(w: 121) },
    };

    [Theory]
    [MemberData(nameof(ChangedLooks))]
    public void A_changed_look_is_never_shown_from_the_old_picture_and_is_drawn_again_at_once(string change, WidgetLook changed)
    {
        var shelf = new PictureShelf(1024);
        var button = new Button();
        shelf.UseScene(this);
        Assert.True(Draw(shelf, button, Look()));
        shelf.EndFrame();
        Assert.True(shelf.TryGet(button, Look(), out _, out _, out _, out _));

        Assert.False(shelf.TryGet(button, changed, out _, out _, out _, out _), change);
        // One change is drawn again in the same frame, not held back as a look that keeps changing.
        Assert.False(shelf.Changing(button, changed), change);
        Assert.True(Draw(shelf, button, changed));
        Assert.True(shelf.TryGet(button, changed, out _, out _, out _, out _), change);
        Assert.False(shelf.TryGet(button, Look(), out _, out _, out _, out _), change);
    }

    [Fact]
    public void A_look_that_changes_every_frame_is_drawn_as_it_stands_until_it_settles()
    {
        var shelf = new PictureShelf(1024);
        var label = new Button();
        shelf.UseScene(this);
        Draw(shelf, label, Look(text: "0 km/h"));
        shelf.EndFrame();
        var seen = new List<bool>();
        foreach (var text in new[] { "1 km/h", "2 km/h", "3 km/h", "3 km/h", "3 km/h" })
        {
            var look = Look(text: text);
            if (!shelf.TryGet(label, look, out _, out _, out _, out _))
            {
                bool changing = shelf.Changing(label, look);
                seen.Add(changing);
                if (!changing) Draw(shelf, label, look);
            }
            shelf.EndFrame();
        }
        // Drawn again on the first change, as it stands while it keeps changing, kept again once it settles.
        Assert.Equal([false, true, true, false], seen);
        Assert.True(shelf.TryGet(label, Look(text: "3 km/h"), out _, out _, out _, out _));
    }

    [Fact]
    public void Pictures_lie_inside_the_target_and_never_overlap_and_a_full_target_starts_afresh()
    {
        var shelf = new PictureShelf(256);
        shelf.UseScene(this);
        var placed = new List<(Widget W, int X, int Y, int Width, int Height)>();
        var widgets = Enumerable.Range(0, 40).Select(_ => (Widget)new Panel()).ToList();
        bool restarted = false;
        for (int i = 0; i < widgets.Count; i++)
        {
            int width = 30 + i * 7 % 50, height = 20 + i * 11 % 40;
            for (int f = 0; f < PictureShelf.RestartFrames; f++) shelf.EndFrame();
            Assert.True(shelf.Place(widgets[i], Look(w: i), width, height, out int x, out int y));
            shelf.Kept(widgets[i]);
            if (placed.Count > 0 && !shelf.TryGet(placed[^1].W, Look(w: widgets.IndexOf(placed[^1].W)), out _, out _, out _, out _))
            {
                // The target filled up: what was kept before is gone, never shown where another now lies.
                restarted = true;
                foreach (var p in placed) Assert.False(shelf.TryGet(p.W, Look(w: widgets.IndexOf(p.W)), out _, out _, out _, out _));
                placed.Clear();
            }
            Assert.InRange(x, 0, 256 - width);
            Assert.InRange(y, 0, 256 - height);
            foreach (var p in placed)
                Assert.False(x < p.X + p.Width && p.X < x + width && y < p.Y + p.Height && p.Y < y + height, $"picture {i} overlaps another");
            placed.Add((widgets[i], x, y, width, height));
        }
        Assert.True(restarted);
        Assert.False(shelf.Place(new Panel(), Look(), 257, 10, out _, out _));
    }

    [Fact]
    public void A_smaller_picture_in_an_old_place_is_shown_at_its_own_size_not_with_what_the_last_one_left()
    {
        var shelf = new PictureShelf(1024);
        var button = new Button();
        shelf.UseScene(this);
        // With its shadow, then held: no shadow, so a smaller margin round the same box.
        Draw(shelf, button, Look(flags: 9), 150, 90);
        Assert.True(shelf.Place(button, Look(flags: 8), 130, 70, out int x, out int y));
        shelf.Kept(button);
        Assert.True(shelf.TryGet(button, Look(flags: 8), out int kx, out int ky, out int width, out int height));
        Assert.Equal((x, y, 130, 70), (kx, ky, width, height));
    }

    [Fact]
    public void A_screen_with_more_than_the_target_holds_keeps_what_fits_instead_of_starting_afresh_every_frame()
    {
        var shelf = new PictureShelf(256);
        shelf.UseScene(this);
        var widgets = Enumerable.Range(0, 12).Select(_ => (Widget)new Panel()).ToList();
        var redrawn = new List<int>();
        for (int frame = 0; frame < 5; frame++)
        {
            int n = 0;
            for (int i = 0; i < widgets.Count; i++)
                if (!shelf.TryGet(widgets[i], Look(w: i), out _, out _, out _, out _) && shelf.Place(widgets[i], Look(w: i), 120, 120, out _, out _))
                {
                    shelf.Kept(widgets[i]);
                    n++;
                }
            redrawn.Add(n);
            shelf.EndFrame();
        }
        // Four of 120 x 120 fit in 256 x 256: once drawn they stay kept, and the rest are drawn as they stand.
        Assert.All(redrawn.Skip(1), n => Assert.Equal(0, n));
        Assert.Equal(4, widgets.Select((w, i) => shelf.TryGet(w, Look(w: i), out _, out _, out _, out _)).Count(k => k));
    }

    [Fact]
    public void Another_scene_forgets_the_pictures_of_the_last()
    {
        var shelf = new PictureShelf(1024);
        var button = new Button();
        shelf.UseScene("level");
        Draw(shelf, button, Look());
        shelf.UseScene("menu");
        Assert.False(shelf.TryGet(button, Look(), out _, out _, out _, out _));
    }
}
