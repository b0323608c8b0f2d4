using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Trip;

public class AutopilotTripTests(ITestOutputHelper output)
{
    // The shortest level, played in this process; all ten run in the real program in AutopilotProcessTests.
    public static TheoryData<int> Levels => new() { 1 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_and_is_paid_at_the_finish(int level)
    {
        int bus = (level - 1) % 4;
        LaunchOptions.Autoplay = true;
        // As a headless run: the ad networks draw from a fixed seed, so the trip is the same every time.
        LaunchOptions.Headless = true;
        try
        {
            var host = GameFixture.StartLevel(level, bus);
            host.Step();
            var ps = PlayerScript.Instance!;
            int paid = 0, before = Prefs.GetInt("coins");
            bool wasAtFinish = false;
            int frame = 0;
            // Twelve minutes of play is the most any level may take.
            for (; frame < 60 * 60 * 12 && Gameplay.Instance!.Outcome == LevelOutcome.Playing; frame++)
            {
                host.Step();
                if (ps.AtFinish && !wasAtFinish) paid = Prefs.GetInt("coins") - before;
                wasAtFinish = ps.AtFinish;
                before = Prefs.GetInt("coins");
            }
            // How hard the trip was, for comparing autopilot changes: read it with the detailed console logger.
            output.WriteLine($"level {level} bus {bus}: {frame} frames, {Game.Autopilot.Autopilot.Instance?.Recoveries} back-offs");
            Assert.Equal(LevelOutcome.Complete, Gameplay.Instance!.Outcome);
            Assert.True(ps.Boarded);
            Assert.Equal(1000, paid);
            Assert.Equal(level + 1, Prefs.GetInt("levels"));
        }
        finally { LaunchOptions.Autoplay = false; LaunchOptions.Headless = false; }
    }
}
