using System.Collections.Concurrent;
using System.Text.Json;
using Terminus.Tests.Real;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Desktop;

/// <summary>What the screen tests share: where the PNGs go and what a real picture is.</summary>
public static class Screens
{
    // A blank or one-colour frame has a handful; the plainest screen has thousands.
    public const int FewestColours = 500;

    public static string Dir
    {
        get
        {
            var dir = Path.Combine(RealGame.RepoRoot(), "artifacts", "screens");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static void AssertPicture(string png)
    {
        Assert.True(File.Exists(png), $"no screenshot at {png}");
        var (w, h, colours) = Png.Read(File.ReadAllBytes(png));
        Assert.Equal((1280, 720), (w, h));
        Assert.True(colours >= FewestColours, $"{png} looks blank: {colours} distinct colours");
    }

}

/// <summary>
/// The screens that need no clicks, each drawn by its own run of the real program: a few at a time, since they share
/// the software renderer; each case waits for its own.
/// </summary>
public sealed class ScreenShots : IDisposable
{
    // A level's frame time is the wall clock's, so fewer frames keep a slow machine short of the first stop.
    public const int MenuFrames = 150, LevelFrames = 180;
    const int AtOnce = 3;

    readonly SemaphoreSlim slots = new(AtOnce);
    readonly ConcurrentDictionary<string, Lazy<Task<(RunOutput Run, IReadOnlyList<ShownText> Texts)>>> runs = new();
    readonly string root = RealGame.TempDir("screens");

    public ScreenShots()
    {
        if (Needs.NoDisplay() != null) return;
        foreach (var row in ScreenTests.MenuScreens) _ = Menu((string)row[0]);
        foreach (var row in ScreenTests.Levels) _ = Level((int)row[0], (int)row[1]);
    }

    public static string Png(string name) => Path.Combine(Screens.Dir, $"{name}.png");

    public Task<(RunOutput Run, IReadOnlyList<ShownText> Texts)> Menu(string screen) =>
        Shoot($"screen-{screen}", "--screen", screen, "--frames", $"{MenuFrames}");

    // A --bench run drives the level's route by itself.
    public Task<(RunOutput Run, IReadOnlyList<ShownText> Texts)> Level(int level, int bus) =>
        Shoot($"level-{level}", "--level", $"{level}", "--bus", $"{bus}", "--frames", $"{LevelFrames}");

    Task<(RunOutput, IReadOnlyList<ShownText>)> Shoot(string name, params string[] args) =>
        runs.GetOrAdd(name, n => new Lazy<Task<(RunOutput, IReadOnlyList<ShownText>)>>(() => Task.Run(async () =>
        {
            await slots.WaitAsync();
            try
            {
                var dir = Path.Combine(root, n);
                var texts = Path.Combine(dir, "texts.txt");
                File.Delete(Png(n));
                var run = await RealGame.RunAsync(
                    new[] { "--data-dir", Path.Combine(dir, "data"), "--screenshot", Png(n), "--ui-texts", texts, "--bench" }.Concat(args), TimeSpan.FromMinutes(3));
                return (run, new UiTexts(texts).Now());
            }
            finally { slots.Release(); }
        }))).Value;

    public void Dispose()
    {
        foreach (var r in runs.Values)
            if (r.IsValueCreated) try { r.Value.Wait(TimeSpan.FromMinutes(3)); } catch (AggregateException) { }
        RealGame.Delete(root);
    }
}

/// <summary>
/// Every screen drawn by the real program in its window and saved as a PNG in artifacts/screens/ for a person to
/// look at. Each must be a picture (many colours) and show its own words; how fast they draw is the bench's to show
/// (bench/run.sh), since these runs share the machine with everything else.
/// </summary>
[Collection(RealProgramTests.Name)]
public class ScreenTests : IClassFixture<ScreenShots>
{
    readonly ScreenShots shots;
    readonly ITestOutputHelper output;

    public ScreenTests(ScreenShots shots, ITestOutputHelper output)
    {
        this.shots = shots;
        this.output = output;
    }

    public static TheoryData<string, string[]> MenuScreens => new()
    {
        { "menu", new[] { "SELECT & DRIVE", "LEVELS", "GARAGE", "QUIT" } },
        { "levels", new[] { "SELECT LEVEL", "LEVEL 1", "LEVEL 10", "PLAY LEVEL 1" } },
        { "garage", new[] { "GARAGE", "UPGRADES", "PAINT", "DRIVERS" } },
        { "profile", new[] { "YOUR COMPANY", "EDIT PROFILE" } },
        { "career", new[] { "CAREER", "TRIPS COMPLETED", "BEST ON EACH LEVEL" } },
        { "daily", new[] { "DAILY REWARD", "DAY 1", "DAY 7", "CLAIM" } },
        { "settings", new[] { "SETTINGS", "MUSIC", "SOUND", "DRIVING CONTROLS" } },
        { "freecoins", new[] { "FREE COINS", "WATCH A VIDEO" } },
        { "controls", new[] { "CONTROLS", "Accelerate", "Indicator left", "Steering axis", "Stick dead zone", "Reset to defaults" } },
        { "camera", new[] { "CAMERA", "Field of view", "Chase distance", "Look into turns", "Start camera", "Minimap" } },
        { "picture", new[] { "PICTURE", "Quality", "Full screen", "Render scale", "Shadows", "Traffic density", "Frame-time overlay" } },
        { "sound", new[] { "SOUND", "MUSIC", "Engine", "Announcements" } },
        { "accessibility", new[] { "ACCESSIBILITY", "Subtitles", "Subtitle size", "Text size", "Reduced camera motion", "Docking tone" } },
    };

    [DisplayTheory]
    [MemberData(nameof(MenuScreens))]
    public async Task Each_menu_screen_is_drawn_with_its_words(string screen, string[] words)
    {
        Needs.Check(Needs.NoDisplay());
        var (run, texts) = await shots.Menu(screen);
        Check(run, texts, ScreenShots.Png($"screen-{screen}"), words, "menu");
    }

    public static TheoryData<int, int, string[]> Levels => new()
    {
        // The stop is named by the docking aid once near, by the route's prompt before that: how near the bus is
        // after its frames depends on how fast the machine draws them.
        { 1, 0, new[] { "BUS STOP AHEAD|Bus stop in", "FUEL", "ENGINE", "HORN", "km/h" } },
        { 5, 1, new[] { "BUS STOP AHEAD|Bus stop in", "FUEL", "ENGINE", "HORN", "km/h" } },
        { 10, 2, new[] { "BUS STOP AHEAD|Bus stop in", "FUEL", "ENGINE", "HORN", "km/h" } },
    };

    [DisplayTheory]
    [MemberData(nameof(Levels))]
    public async Task A_level_a_few_seconds_in_is_drawn_with_its_dashboard(int level, int bus, string[] words)
    {
        Needs.Check(Needs.NoDisplay());
        var (run, texts) = await shots.Level(level, bus);
        var r = Check(run, texts, ScreenShots.Png($"level-{level}"), words, "level");
        Assert.Equal("running", r.GetProperty("result").GetString());
        Assert.Equal((level, bus), (r.GetProperty("level").GetInt32(), r.GetProperty("bus").GetInt32()));
    }

    JsonElement Check(RunOutput run, IReadOnlyList<ShownText> shown, string shot, string[] words, string scene)
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {RunOutput.Tail(run.Stderr)}");
        var r = run.Result;
        output.WriteLine($"saved {shot}; frames {r.GetProperty("frame_ms_p50")} ms median, {r.GetProperty("frame_ms_p99")} ms 99th percentile");
        Assert.Equal(scene, r.GetProperty("scene").GetString());
        Screens.AssertPicture(shot);
        // A word may lead a longer text ("BUS STOP AHEAD  65.6 m"); "a|b" is either.
        foreach (var w in words)
            Assert.True(w.Split('|').Any(one => shown.Any(t => t.Text == one || t.Text.StartsWith(one + " ", StringComparison.Ordinal))),
                $"\"{w}\" is not on screen; the last frame shows: {UiTexts.Describe(shown)}");
        return r;
    }
}

/// <summary>The garage clicked through in the real window, as a player does; alone on the display, since it clicks.</summary>
[Collection(RealProgramTests.Name)]
public class GarageViewTests
{
    readonly ITestOutputHelper output;
    public GarageViewTests(ITestOutputHelper output) => this.output = output;

    // The garage's five camera views, one per family of panels, and a word each panel shows.
    static readonly (int View, string Button, string Word)[] GarageViews =
    {
        (1, "UPGRADES", "NITRO"),
        (2, "PAINT", "SKINS"),
        (3, "TYRES", "Whitewall"),
        (4, "SEATS", "SEAT COVERS"),
        (5, "LOGOS", "Shield"),
    };

    [DisplayFact(Input = true)]
    public async Task The_garage_shows_each_of_its_five_views_and_is_left_through_the_menu()
    {
        Needs.Check(Needs.NoInput());
        var dir = RealGame.TempDir("garage");
        try
        {
            var data = Path.Combine(dir, "data");
            var ui = new UiTexts(Path.Combine(dir, "texts.txt"));
            using var run = new Running(RealGame.StartInfo(new[] { "--data-dir", data, "--screen", "garage", "--ui-texts", Path.Combine(dir, "texts.txt"), "--bench" }));
            var captures = Path.Combine(data, "screenshots");
            var wait = TimeSpan.FromSeconds(60);
            await ui.WaitFor(wait, run, "GARAGE", "UPGRADES");
            foreach (var (view, button, word) in GarageViews)
            {
                var hub = await ui.WaitFor(wait, run, button);
                await Xdo.Click(hub.First(t => t.Text == button).Centre);
                await ui.WaitFor(wait, run, word);
                // The panel takes the place of the garage's buttons.
                await ui.WaitGone(wait, run, "DRIVERS");
                // The camera glides to its view.
                await Task.Delay(2000);
                var before = Directory.Exists(captures) ? Directory.GetFiles(captures, "terminus-*.png").ToHashSet() : new HashSet<string>();
                await Xdo.Key("F12");
                var png = await NewFile(captures, before, wait);
                var shot = Path.Combine(Screens.Dir, $"garage-view{view}-{button.ToLowerInvariant()}.png");
                File.Copy(png, shot, true);
                output.WriteLine($"saved {shot}");
                Screens.AssertPicture(shot);
                // Esc closes the panel and brings the garage's buttons back.
                await Xdo.Key("Escape");
                await ui.WaitFor(wait, run, "DRIVERS");
            }
            // Out of the garage to the menu, and out of the game by its own question.
            await Xdo.Key("Escape");
            var menu = await ui.WaitFor(wait, run, "QUIT");
            await Xdo.Click(menu.First(t => t.Text == "QUIT").Centre);
            var ask = await ui.WaitFor(wait, run, "YES");
            await Xdo.Click(ask.First(t => t.Text == "YES").Centre);
            var result = await run.WaitAsync(wait);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {RunOutput.Tail(result.Stderr)}");
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }

    static async Task<string> NewFile(string folder, HashSet<string> before, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (Directory.Exists(folder))
            {
                // Written whole before the log says so; a file still growing is left for the next look.
                var f = Directory.GetFiles(folder, "terminus-*.png").FirstOrDefault(p => !before.Contains(p));
                if (f != null)
                {
                    await Task.Delay(300);
                    return f;
                }
            }
            await Task.Delay(100);
        }
        Assert.Fail($"F12 saved no screenshot in {folder}");
        return "";
    }
}
