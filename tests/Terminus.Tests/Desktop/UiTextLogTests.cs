/*
 * Writes three frames of on-screen texts with UiTextLog and reads them back with UiTexts. The log
 * stores only changes between frames, so the reader has to replay them to know what the last frame
 * showed. The log is disposed before the file is read.
 */
using Terminus.Desktop;
using Terminus.Engine.UI;
using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Desktop;

public class UiTextLogTests
{
    [Fact]
    public void Replaying_the_timeline_gives_the_texts_of_the_last_frame_with_their_boxes()
    {
        var dir = RealGame.TempDir("uitexts");
        try
        {
            var path = Path.Combine(dir, "texts.txt");
            using (var log = new UiTextLog(path))
            {
                log.Add("PLAY", new RectF(10.4f, 20.6f, 100, 40));
                log.Add("Doors closing.\nHave a safe journey!", new RectF(0, 600, 1280, 60));
                log.EndFrame();
                // The same texts again write nothing; a text moved is one gone and one new.
                log.Add("PLAY", new RectF(10.4f, 20.6f, 100, 40));
                log.Add("Doors closing.\nHave a safe journey!", new RectF(0, 600, 1280, 60));
                log.EndFrame();
                log.Add("PLAY", new RectF(10, 80, 100, 40));
                log.Add("BACK", new RectF(0, 0, 50, 20));
                log.EndFrame();
            }
            var ui = new UiTexts(path);
            Assert.Equal(new[] { new ShownText(0, 0, 50, 20, "BACK"), new ShownText(10, 80, 100, 40, "PLAY") },
                ui.Now().OrderBy(t => t.Text));
            // Two texts appear in the first frame and nothing changes in the second. In the third,
            // the old PLAY and the door message go, while the moved PLAY and BACK appear: 2 + 0 +
            // 4 = 6.
            Assert.Equal(6, ui.Events().Count);
            Assert.Contains(ui.Events(), e => !e.Appears && e.Shown.Text == "Doors closing.\nHave a safe journey!");
            Assert.NotNull(ui.FirstShown("BACK"));
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }
}
