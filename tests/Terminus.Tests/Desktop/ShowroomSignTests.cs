using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>The depot's painted signs on the showroom wall, each painted once into its own texture.</summary>
[Collection(RealProgramTests.Name)]
public class ShowroomSignTests
{
    // Where the two "TERMINUS DEPOT" signs stand in the 1280 × 720 showroom, above the bus.
    const int Left = 300, Right = 980, Top = 125, Bottom = 200;

    static bool SignAmber(int rgb)
    {
        int r = rgb >> 16 & 255, g = rgb >> 8 & 255, b = rgb & 255;
        return r > 150 && g is > 80 and < 200 && b < 100;
    }

    [DisplayFact]
    public async Task The_showroom_signs_show_their_letters()
    {
        Needs.Check(Needs.NoDisplay());
        var dir = RealGame.TempDir("signs");
        try
        {
            var shot = Path.Combine(dir, "menu.png");
            var run = await RealGame.RunAsync(new[] { "--data-dir", Path.Combine(dir, "data"), "--screen", "menu", "--frames", "40", "--screenshot", shot, "--bench" }, TimeSpan.FromMinutes(3));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            var (w, h, rgb) = Png.Pixels(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (w, h));
            int amber = 0;
            for (int y = Top; y < Bottom; y++)
                for (int x = Left; x < Right; x++)
                    if (SignAmber(rgb[y * w + x])) amber++;
            // The letters cover several thousand pixels there; a sign whose texture came out empty leaves only the wall.
            Assert.True(amber >= 2000, $"only {amber} sign-coloured pixels where the depot's signs stand");
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }
}
