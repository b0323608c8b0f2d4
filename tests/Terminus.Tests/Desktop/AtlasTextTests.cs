using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>Text drawn from the one-byte font atlases: white letters with soft edges over what is behind them.</summary>
[Collection(RealProgramTests.Name)]
public class AtlasTextTests
{
    // A first start opens the profile panel: its title in the display font, its welcome line in the body font.
    public static TheoryData<string, int, int, int, int, int> Lines => new()
    {
        // name, left, top, width, height, least letter pixels
        { "title", 533, 150, 216, 32, 800 },
        { "welcome line", 380, 188, 520, 18, 600 },
    };

    static bool Panel(int rgb) => Math.Abs((rgb >> 16 & 255) - 14) <= 3 && Math.Abs((rgb >> 8 & 255) - 20) <= 3 && Math.Abs((rgb & 255) - 33) <= 3;
    static bool Black(int rgb) => (rgb >> 16 & 255) < 8 && (rgb >> 8 & 255) < 8 && (rgb & 255) < 8;
    // The title is near white, the welcome line cyan: both far brighter than the panel in green and blue.
    static bool Letter(int rgb) => (rgb >> 8 & 255) > 150 && (rgb & 255) > 150;

    [DisplayFact]
    public async Task The_profile_panel_shows_its_letters_over_the_panel_not_in_boxes()
    {
        Needs.Check(Needs.NoDisplay());
        var dir = RealGame.TempDir("atlas-text");
        try
        {
            var shot = Path.Combine(dir, "profile.png");
            var run = await RealGame.RunAsync(new[] { "--data-dir", Path.Combine(dir, "data"), "--frames", "120", "--screenshot", shot }, TimeSpan.FromMinutes(3));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            var (w, _, rgb) = Png.Pixels(File.ReadAllBytes(shot));
            foreach (var (name, left, top, width, height, least) in Lines.Select(r => ((string)r[0], (int)r[1], (int)r[2], (int)r[3], (int)r[4], (int)r[5])))
            {
                int letters = 0, panel = 0, black = 0;
                for (int y = top; y < top + height; y++)
                    for (int x = left; x < left + width; x++)
                    {
                        int c = rgb[y * w + x];
                        if (Letter(c)) letters++;
                        else if (Panel(c)) panel++;
                        else if (Black(c)) black++;
                    }
                // An atlas read without its alpha draws each glyph's box: black or white around the letters, no panel between them.
                Assert.True(letters >= least, $"{name}: only {letters} letter pixels");
                Assert.True(panel >= width * height / 3, $"{name}: only {panel} of {width * height} pixels show the panel between the letters");
                Assert.True(black == 0, $"{name}: {black} black pixels around the letters");
            }
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }
}
