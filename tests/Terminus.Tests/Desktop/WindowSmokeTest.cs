/*
 * Runs the real program for 40 frames with its data in a temporary folder, then judges it by its
 * exit code, its reported frame count and its screenshot.
 */
using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Desktop;

[Collection(RealProgramTests.Name)]
public class WindowSmokeTest
{
    [DisplayFact]
    public async Task The_real_program_opens_a_window_and_draws_a_picture()
    {
        Needs.Check(Needs.NoDisplay());
        var dir = RealGame.TempDir("smoke");
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var run = await RealGame.RunAsync(new[] { "--data-dir", Path.Combine(dir, "data"), "--frames", "40", "--screenshot", shot, "--bench" }, TimeSpan.FromMinutes(3));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            Assert.Equal(40, run.Result.GetProperty("frames").GetInt32());
            Assert.True(File.Exists(shot), "no screenshot was written");
            var (w, h, colours) = Png.Read(File.ReadAllBytes(shot));
            Assert.Equal((1280, 720), (w, h));
            // A window that was only cleared would give a single colour, so more than 16 shows
            // that something was drawn.
            Assert.True(colours > 16, $"the screenshot looks blank: {colours} distinct colours");
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }
}
