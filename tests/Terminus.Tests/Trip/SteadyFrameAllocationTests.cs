using System.Globalization;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Tests.Real;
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

    // Driven by the autopilot: nothing at all, in the usual traffic and in four times as much. Or as the benchmark drives, its route follower at the player's controls
    // with the steering assist taking up each lane the bus turns into: that driver breaks a rule now and then and
    // leaves the route, and the trip records each (a few dozen bytes), but a lane taken up, a hint or a prompt makes
    // no garbage (the assist's line alone was 10 KB a lane).
    public static TheoryData<int, int, float, bool, int> Levels => new()
    {
        { 1, 0, 1, true, 0 },
        { 10, 0, 1, true, 0 },
        { 10, 2, 1, true, 0 },
        { 10, 0, 4, true, 0 },
        { 1, 0, 1, false, 1024 },
        { 10, 0, 1, false, 1024 },
        { 10, 0, 4, false, 1024 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Steady_frames_of_a_level_make_no_garbage(int level, int bus, float traffic, bool autopilot, int mostBytes)
    {
        LaunchOptions.Autoplay = autopilot;
        LaunchOptions.Bench = !autopilot;
        // As a headless run: the ad networks draw from a fixed seed, so the trip is the same every time.
        LaunchOptions.Headless = true;
        try
        {
            var shipped = File.ReadAllText(GameSettings.ContentPath("settings.json"));
            var settings = new GameSettings(shipped, $$"""{ "graphics": { "trafficDensity": {{traffic.ToString(CultureInfo.InvariantCulture)}} } }""");
            var host = GameFixture.StartLevel(level, bus, settings: settings);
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
            output.WriteLine($"level {level} bus {bus} traffic x{traffic} autopilot {autopilot}: {total} B in {allocating} of {MeasuredFrames} frames; first at frame {first} ({firstBytes} B)");
            Assert.Equal(LevelOutcome.Playing, Gameplay.Instance!.Outcome);
            Assert.True(total <= mostBytes, $"level {level}: {total} B allocated in {allocating} of {MeasuredFrames} steady frames, the first at frame {first} ({firstBytes} B)");
        }
        finally { LaunchOptions.Autoplay = false; LaunchOptions.Bench = false; LaunchOptions.Headless = false; }
    }
}

/// <summary>
/// The same in the real program, as the benchmark drives a level: what is drawn makes no garbage either. A car's
/// indicator, a passenger's arm or the minimap's turned marker seen for the first time mid-play was uploaded then,
/// a few hundred bytes each, and again after a while out of view.
/// </summary>
[Collection(RealProgramTests.Name)]
public class SteadyRunFrameAllocationTests
{
    public static TheoryData<int, int> Runs => new()
    {
        { 1, 1 },
        { 10, 4 },
    };

    [DisplayTheory]
    [MemberData(nameof(Runs))]
    public async Task Steady_frames_drawn_in_the_window_make_no_garbage(int level, int traffic)
    {
        Needs.Check(Needs.NoDisplay());
        await AssertNoGarbage(level, traffic, 900);
    }

    // A whole minute of the busiest traffic, headless: the first contact between two bodies, minutes in, set up the
    // physics' contact storage (36 KB) and compiled its solver (a 12 ms step).
    [Fact]
    public async Task A_minute_of_four_times_the_traffic_makes_no_garbage_when_cars_first_touch() =>
        await AssertNoGarbage(10, 4, 3600, "--headless");

    static async Task AssertNoGarbage(int level, int traffic, int frames, params string[] more)
    {
        var dir = RealGame.TempDir("window-alloc");
        try
        {
            var config = Path.Combine(dir, "config", "terminus");
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "settings.json"), $$"""{ "graphics": { "trafficDensity": {{traffic}} } }""");
            var run = await RealGame.RunAsync(
                ["--data-dir", Path.Combine(dir, "data"), "--level", level.ToString(CultureInfo.InvariantCulture), "--bus", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--bench", .. more],
                TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(dir, "config") });
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            var result = run.Result;
            Assert.Equal("level", result.GetProperty("scene").GetString());
            Assert.Equal(0, result.GetProperty("alloc_bytes_per_frame").GetInt64());
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }
}
