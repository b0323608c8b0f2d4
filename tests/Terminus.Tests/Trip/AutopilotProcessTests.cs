using System.Collections.Concurrent;
using Terminus.Engine.Store;
using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Trip;

/// <summary>
/// Every level played to the end by the autopilot in the real program, headless, each in its own process with
/// its own saved game; the ten runs go side by side and each case waits for its own.
/// </summary>
public sealed class AutopilotRuns : IDisposable
{
    readonly ConcurrentDictionary<int, Lazy<Task<RunOutput>>> runs = new();
    public string Root { get; } = RealGame.TempDir("autopilot");

    public AutopilotRuns()
    {
        foreach (var (level, bus) in AutopilotProcessTests.Cases) _ = Run(level, bus);
    }

    public static int BusFor(int level) => (level - 1) % 4;

    public string DataDir(int level) => Path.Combine(Root, $"level{level}");

    public Task<RunOutput> Run(int level, int bus) => runs.GetOrAdd(level, l => new Lazy<Task<RunOutput>>(() => Task.Run(() =>
        RealGame.RunAsync(new[] { "--data-dir", DataDir(l), "--level", $"{l}", "--bus", $"{bus}", "--autoplay", "--headless" }, TimeSpan.FromMinutes(5))))).Value;

    public void Dispose()
    {
        foreach (var r in runs.Values)
            if (r.IsValueCreated) try { r.Value.Wait(TimeSpan.FromMinutes(1)); } catch (AggregateException) { }
        RealGame.Delete(Root);
    }
}

[Collection(RealProgramTests.Name)]
public class AutopilotProcessTests : IClassFixture<AutopilotRuns>
{
    // Twelve minutes of play at 60 frames a second is the most any level may take.
    const int MostFrames = 60 * 60 * 12;

    readonly AutopilotRuns runs;
    public AutopilotProcessTests(AutopilotRuns runs) => this.runs = runs;

    public static IEnumerable<(int Level, int Bus)> Cases => Enumerable.Range(1, 10).Select(l => (l, AutopilotRuns.BusFor(l)));
    public static TheoryData<int, int> Levels
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (var (level, bus) in Cases) data.Add(level, bus);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task The_autopilot_completes_the_level_in_the_real_program_and_is_paid_at_the_finish(int level, int bus)
    {
        var run = await runs.Run(level, bus);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {RunOutput.Tail(run.Stderr)}");
        var r = run.Result;
        Assert.Equal("complete", r.GetProperty("result").GetString());
        Assert.Equal("level", r.GetProperty("scene").GetString());
        Assert.Equal((level, bus), (r.GetProperty("level").GetInt32(), r.GetProperty("bus").GetInt32()));
        Assert.InRange(r.GetProperty("frames").GetInt64(), 1, MostFrames);
        // A fresh saved game holds nothing, so the balance is the finish's pay: tolls and fuel went on videos.
        Assert.Equal(1000, r.GetProperty("coins").GetInt32());

        // The progress the level list reads was saved on disk.
        using var store = new SqlitePreferenceStore(Path.Combine(runs.DataDir(level), "prefs.db"));
        Assert.Equal(level + 1, store.GetInt("levels"));
        Assert.Equal(1000, store.GetInt("coins"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task The_autopilot_stops_for_every_red_light_of_the_trip(int level, int bus)
    {
        var run = await runs.Run(level, bus);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {RunOutput.Tail(run.Stderr)}");
        var breaks = run.Result.GetProperty("rule_breaks");
        Assert.Equal(0, breaks.GetProperty("red_light").GetInt32());
        Assert.Equal(0, breaks.GetProperty("harsh_brake").GetInt32());
    }
}
