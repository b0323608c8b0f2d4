using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Trip;

/// <summary>
/// A level driving along allocates nothing frame after frame: garbage made every frame (a boxed enumerator, a closure,
/// a string built for a HUD read-out) brings collections that show as hitches. Counts bytes, not time.
/// </summary>
public class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    // Past the level's first seconds: the scene's starts, the first traffic placed and the ad fetched at the start.
    const int WarmupFrames = 480;
    const int MeasuredFrames = 600;

    public static TheoryData<int, int> Levels => new()
    {
        { 1, 0 },
        { 10, 0 },
        { 10, 2 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Steady_frames_of_a_level_under_the_autopilot_allocate_nothing(int level, int bus)
    {
        LaunchOptions.Autoplay = true;
        // As a headless run: the ad networks draw from a fixed seed, so the trip is the same every time.
        LaunchOptions.Headless = true;
        try
        {
            var host = GameFixture.StartLevel(level, bus);
            host.Step(WarmupFrames);
            long total = 0;
            int allocating = 0, first = -1;
            long firstBytes = 0;
            for (int i = 0; i < MeasuredFrames && Gameplay.Instance!.Outcome == LevelOutcome.Playing; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                total += bytes;
                allocating++;
                if (first < 0) { first = WarmupFrames + i; firstBytes = bytes; }
            }
            output.WriteLine($"level {level} bus {bus}: {total} B in {allocating} of {MeasuredFrames} frames; first at frame {first} ({firstBytes} B)");
            Assert.Equal(LevelOutcome.Playing, Gameplay.Instance!.Outcome);
            Assert.True(total == 0, $"level {level}: {total} B allocated in {allocating} of {MeasuredFrames} steady frames, the first at frame {first} ({firstBytes} B)");
        }
        finally { LaunchOptions.Autoplay = false; LaunchOptions.Headless = false; }
    }
}
