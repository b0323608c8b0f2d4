/*
 * Tests how the desktop window takes mouse clicks and fits its screen, first as plain logic, then
 * in the running program. The logic tests give ClickEdges, WindowFit and ElfSymbols written cases
 * in-process. The window tests start the game through GameProcess: one clicks it with xdotool and
 * counts lines in its log, the other reads the size of its screenshot. SmallScreen supplies a
 * virtual display for the latter and has to outlive the game drawn on it. Tests whose display,
 * tool or library is absent return early and so pass.
 */
using System.Diagnostics;
using Terminus.Desktop;
using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Desktop;

public class ClickEdgesTests
{
    // Each frame: the transitions heard since the last one (P press, R release, - none) and the button's state at poll.
    // Expected per frame: p pressed, r released, d down afterwards, '.' for none of them.
    [Theory]
    [InlineData("PR:up", "pr")]                       // a tap inside one frame is a whole click
    [InlineData("P:down|-:down|R:up", "pd|d|r")]      // a held click
    [InlineData("PRPR:up|-:up", "pr|pr")]              // two taps in one frame make two clicks on two frames
    [InlineData("PRP:down|-:down|R:up", "pr|pd|r")]
    [InlineData("P:down|RP:down|-:down", "pd|r|pd")]    // a release then a new press: the press waits a frame
    [InlineData("-:down|-:up", "pd|r")]                // nothing heard: the window's state still makes the edges
    [InlineData("-:up|-:up", ".|.")]
    public void Frames_get_one_click_each_and_none_is_lost(string frames, string expected)
    {
        // One instance serves the whole row, because transitions left over from one frame must
        // reach the next. With "PRP:down|-:down|R:up", the first Next gives press and release, the
        // second P waits in the queue and comes out as "pd" in a frame that heard nothing, and the
        // R then gives "r".
        var q = new ClickEdges();
        var got = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            var parts = frame.Split(':');
            // True queues a press and false a release. They go in before Next, as the window would
            // have heard them before the poll.
            foreach (char c in parts[0]) if (c != '-') q.Pending.Enqueue(c == 'P');
            q.Next(parts[1] == "down", out bool pressed, out bool released, out bool down);
            var s = (pressed ? "p" : "") + (released ? "r" : "") + (down ? "d" : "");
            got.Add(s.Length == 0 ? "." : s);
        }
        Assert.Equal(expected, string.Join("|", got));
    }
}

public class WindowFitTests
{
    [Theory]
    [InlineData(0, 0, 1920, 1080, false, 1280, 720)]   // room to spare: its own size
    [InlineData(0, 28, 1920, 1052, true, 1280, 720)]
    [InlineData(0, 0, 1280, 720, false, 1280, 720)]    // exactly the screen, nothing framing it: its own size
    [InlineData(0, 0, 1024, 600, false, 981, 552)]     // a small screen: the largest 16:9 that fits with a title bar
    [InlineData(0, 27, 1366, 741, true, 1232, 693)]    // a laptop with a panel: 720 would fit, its title bar would not
    [InlineData(0, 0, 800, 1280, false, 784, 441)]     // a portrait screen: the width decides
    public void The_window_opens_within_the_work_area(int ax, int ay, int aw, int ah, bool framed, int w, int h)
    {
        // In the shrunken rows the expected height is 48 less than the work area's (600 gives 552,
        // 741 gives 693), and the width follows at 16:9: 552 * 16 / 9 is 981. In the portrait row
        // the width leads instead: 784 is 16 less than 800, and 784 * 9 / 16 is 441.
        var (x, y, gotW, gotH) = WindowFit.Choose(ax, ay, aw, ah, framed);
        Assert.Equal((w, h), (gotW, gotH));
        // The upper bound is the last position that still shows the whole window. Where window and
        // screen are both 1280x720 it equals the lower bound, so 0,0 is the one accepted place.
        Assert.InRange(x, ax, ax + aw - gotW);
        Assert.InRange(y, ay, ay + ah - gotH);
        // An unframed window at its default width is exempt: at 1280x720 on a screen of that size
        // there is no height left for a title bar.
        if (framed || gotW < DesktopWindow.DefaultWidth) Assert.True(y - ay >= WindowFit.TitleHeight, "no room left above for the title bar");
        // A minimum above the opening size would contradict the size just chosen, so both come
        // from the same work area.
        var (minW, minH) = WindowFit.MinSize(aw, ah);
        Assert.True(minW <= gotW && minH <= gotH, $"minimum {minW}x{minH} is larger than the window {gotW}x{gotH}");
    }
}

public class RaylibWindowLibraryTests
{
    [Fact]
    public void The_window_functions_the_game_hooks_are_found_in_the_shipped_raylib()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // The path is that of the Linux x64 build, so elsewhere there is nothing to check.
        if (!OperatingSystem.IsLinux() || !File.Exists(lib)) return;
        var names = new[] { "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea" };
        var found = ElfSymbols.Read(lib, names);
        // A name listed with the value zero counts as missing too; being in the result is not
        // enough.
        foreach (var n in names) Assert.True(found.ContainsKey(n) && found[n] != 0, $"{n} is not in {lib}");
    }

    [Fact]
    public void A_file_that_is_not_a_library_is_refused_with_a_clear_error()
    {
        var f = Path.GetTempFileName();
        try
        {
            // Some ninety characters, more than the 64 bytes of a 64-bit ELF header, so this is
            // not the case of a file too short to hold one.
            File.WriteAllText(f, "not a library at all, just some text that is long enough to have a header's worth of bytes");
            var e = Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(f, "x"));
            Assert.Contains("ELF", e.Message);
        }
        finally { File.Delete(f); }
    }
}

/// <summary>The real program in a real window: quick clicks, and a screen smaller than the window's own size.</summary>
[Collection(RealProgramTests.Name)]
public class RealWindowInputTests
{
    /// <summary>
    /// Splits PATH at colons, the Unix form, and looks for a file of that name in each folder.
    /// </summary>
    static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    [Fact]
    public async Task Thirty_quick_clicks_on_a_menu_button_are_thirty_clicks()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || !Has("xdotool")) return; // needs a display and a way to click it
        using var game = GameProcess.Start(display, "--screen", "settings", "--verbose");
        try
        {
            await game.WaitForLog("drawing the scene MainMenu", TimeSpan.FromMinutes(2));
            await Task.Delay(3000);
            // The pointer moves in display coordinates, so the window's corner is added to a point
            // scaled from a 1280x720 layout. In a window 981 wide, 903 becomes 692.
            var (wx, wy, ww, wh) = WindowGeometry(display, game.Process.Id);
            // The sound page's "BUTTONS" choice (top of its right column): it stays on screen however often it is clicked.
            int x = wx + (int)(903 / 1280f * ww), y = wy + (int)(280 / 720f * wh);
            Run(display, "xdotool", "mousemove", x.ToString(), y.ToString());
            await Task.Delay(500);
            for (int i = 0; i < 30; i++)
            {
                // Press and release back to back: a millisecond or so apart, inside one frame.
                Run(display, "xdotool", "mousedown", "1", "mouseup", "1");
                // Ten of the thirty clicks are followed at once by the next and the others by a
                // pause, so both crowded and separate clicks are tried.
                await Task.Delay(i % 3 == 0 ? 0 : 120);
            }
            int clicks = 0;
            // Clicks may reach the log after the last one is sent, so the count is retried for
            // about ten seconds and stops early at thirty.
            for (int wait = 0; wait < 40 && clicks < 30; wait++)
            {
                await Task.Delay(250);
                clicks = game.Log().Split('\n').Count(l => l.Contains("click: ") && l.Contains("\"BUTTONS\""));
            }
            Assert.Equal(30, clicks);
        }
        finally { game.Stop(); }
    }

    [Fact]
    public async Task On_a_screen_smaller_than_the_window_it_opens_within_the_screen()
    {
        // DISPLAY merely decides whether to run here; the game is drawn on the virtual screen
        // started below.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !Has("Xvfb")) return;
        // Declared before the game, so it is disposed after it and the display stays up until the
        // game has stopped.
        using var x = SmallScreen.Start(1024, 600);
        var shot = Path.Combine(x.Dir, "shot.png");
        using var game = GameProcess.Start(x.Display, "--frames", "20", "--screenshot", shot);
        Assert.True(game.Process.WaitForExit(180_000), "the program did not finish 20 frames");
        Assert.Equal(0, game.Process.ExitCode);
        var png = File.ReadAllBytes(shot);
        // A PNG has an 8-byte signature, then the IHDR chunk's length and type, 4 bytes each;
        // width and height follow at 16 and 20, big-endian.
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.InRange(w, 640, 1024);
        Assert.InRange(h, 360, 600);
        // Compared after rounding to one decimal, since whole pixels rarely give 16:9 exactly: 981
        // / 552 rounds to 1.8, as 16 / 9 does.
        Assert.Equal(16 / 9.0, w / (double)h, 1);
    }

    static (int X, int Y, int W, int H) WindowGeometry(string display, int pid)
    {
        // The window may appear well after the process starts, hence the retries a quarter of a
        // second apart.
        for (int tries = 0; tries < 40; tries++)
        {
            var ids = Run(display, "xdotool", "search", "--sync", "--onlyvisible", "--pid", pid.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            foreach (var id in ids)
            {
                var g = Run(display, "xdotool", "getwindowgeometry", "--shell", id.Trim());
                // The shell form is one KEY=value per line; a missing key throws out of the whole
                // search instead of leading to another try.
                int Get(string k) => int.Parse(g.Split('\n').First(l => l.StartsWith(k + "="))[(k.Length + 1)..]);
                // Windows narrower than 320 are passed over, as a process can own more than its
                // main one.
                if (Get("WIDTH") >= 320) return (Get("X"), Get("Y"), Get("WIDTH"), Get("HEIGHT"));
            }
            Thread.Sleep(250);
        }
        throw new InvalidOperationException("the game's window was not found");
    }

    internal static string Run(string display, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Read to the end before waiting for the exit: a tool blocked on a full pipe would not
        // finish. The exit code is not looked at, so a failed command shows up just through its
        // output.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output;
    }
}

/// <summary>The desktop program running against a display, with its own data folder.</summary>
sealed class GameProcess : IDisposable
{
    public Process Process { get; }
    public string Dir { get; }

    GameProcess(Process p, string dir) { Process = p; Dir = dir; }

    public static GameProcess Start(string display, params string[] args)
    {
        // A fresh folder per run keeps settings, saves and log apart from those of other runs.
        var dir = Path.Combine(Path.GetTempPath(), "terminus-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(RealGame.Program());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(dir, "data"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        // The output is thrown away but must still be read, or the game would block once a pipe
        // filled up. What the tests look for comes from the log file.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new GameProcess(p, dir);
    }

    public string Log()
    {
        var f = Path.Combine(Dir, "data", "terminus.log");
        try
        {
            // The game may still have the log open for writing, so the sharing flags must allow
            // that. A log not yet created raises an IOException and reads as empty, which lets
            // callers poll from the start.
            using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    public async Task WaitForLog(string text, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            // Looked for before the exit check, so a game that wrote the text and then quit still
            // counts as having reached it.
            if (Log().Contains(text)) return;
            if (Process.HasExited) throw new InvalidOperationException($"the game quit ({Process.ExitCode}) before \"{text}\"");
            await Task.Delay(250);
        }
        throw new TimeoutException($"no \"{text}\" in the log within {limit}");
    }

    public void Stop()
    {
        // Kills child processes as well. Once the game has exited this does nothing, so a test may
        // call it before Dispose does.
        if (!Process.HasExited) { Process.Kill(true); Process.WaitForExit(10_000); }
    }

    public void Dispose()
    {
        // The process has to end first: its state cannot be asked for after Process.Dispose, and
        // its files lie in the folder being deleted. A folder that cannot be removed does not fail
        // the test.
        Stop();
        Process.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

}

/// <summary>A virtual screen of a given size; the server picks a free display number itself.</summary>
sealed class SmallScreen : IDisposable
{
    public string Display { get; }
    public string Dir { get; }
    readonly Process server;

    SmallScreen(Process server, string display, string dir) { this.server = server; Display = display; Dir = dir; }

    public static SmallScreen Start(int w, int h)
    {
        var dir = Path.Combine(Path.GetTempPath(), "terminus-screen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Descriptor 1 is standard output, where the server writes the display number it chose.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{w}x{h}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Blocks until the server reports its number, which it does once it can take connections.
        // A line "3" becomes display ":3"; null means it closed its output without one.
        var line = p.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out int n)) { p.Kill(); throw new InvalidOperationException("Xvfb did not start"); }
        return new SmallScreen(p, ":" + n, dir);
    }

    public void Dispose()
    {
        // The server runs until it is killed, and the folder goes last, with any screenshot a test
        // put there.
        if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
        server.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
