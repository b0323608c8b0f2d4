using System.Diagnostics;
using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>
/// The built program started on machines that misbehave: a full disk (a real 1 MiB tmpfs), a read-only data folder
/// (a read-only bind mount), odd files where the game expects others, damaged game files, an old OpenGL. Each says
/// what and where; where the game can go on, it plays on and exits 0. Mounting needs root; elsewhere those rows pass
/// without trying.
/// </summary>
[Collection(RealProgramTests.Name)]
public sealed class StartupFaultTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "terminus-startup-" + Guid.NewGuid().ToString("N"));
    readonly List<string> mounts = new();

    public StartupFaultTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        for (int i = mounts.Count - 1; i >= 0; i--) Sh("umount", mounts[i]);
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    static bool IsRoot => Machine.IsRoot;

    static int Sh(string file, params string[] args) => Machine.Sh(file, args);

    string SmallDisk(string name) => Machine.SmallDisk(Path.Combine(root, name), mounts);

    static void Fill(string disk) => Machine.Fill(disk);

    /// <summary>A copy of the built program whose shipped content can be damaged without touching the build.</summary>
    string ProgramCopy()
    {
        var from = Path.GetDirectoryName(RealGame.Program())!;
        var to = Path.Combine(root, "program");
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        return Path.Combine(to, "Terminus.Desktop.dll");
    }

    static async Task<(int Code, string Out, string Err)> Run(string program, IDictionary<string, string>? env, Func<Process, Task>? whileRunning, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (whileRunning != null) await whileRunning(p);
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { p.Kill(true); Assert.Fail($"the program did not finish: {await stderr}"); }
        return (p.ExitCode, await stdout, await stderr);
    }

    public static TheoryData<string> SetUps => new()
    {
        "full disk", "disk fills during the level", "prefs.db is a folder", "read-only data folder",
        "user settings is a folder", "shipped settings broken", "level file broken",
    };

    [Theory]
    [MemberData(nameof(SetUps))]
    public async Task Each_odd_set_up_is_named_and_the_game_goes_on_where_it_can(string setUp)
    {
        var program = RealGame.Program();
        var data = Path.Combine(root, "data");
        Dictionary<string, string> env = new() { ["XDG_CONFIG_HOME"] = Path.Combine(root, "config") };
        string[] play = { "--headless", "--data-dir", data, "--level", "1", "--bus", "0", "--autoplay" };
        int expectCode = 0;
        var expectErr = new List<string>();
        Func<Process, Task>? whileRunning = null;
        switch (setUp)
        {
            case "full disk":
                if (!IsRoot) return; // mounting a small disk needs root
                data = SmallDisk("full");
                Fill(data);
                play[2] = data;
                expectErr.Add("cannot write the log file");
                expectErr.Add("disk full");
                break;
            case "disk fills during the level":
                if (!IsRoot) return;
                data = SmallDisk("filling");
                // The longest level, logging as it drives, so the log and the save both write after the disk is full.
                play = new[] { "--headless", "--data-dir", data, "--level", "10", "--bus", "1", "--autoplay", "--verbose" };
                var disk = data;
                whileRunning = async p =>
                {
                    while (!p.HasExited && !File.Exists(Path.Combine(disk, "prefs.db-wal"))) await Task.Delay(20);
                    await Task.Delay(500);
                    Fill(disk);
                };
                expectErr.Add("cannot write the log file");
                expectErr.Add("disk full");
                break;
            case "prefs.db is a folder":
                Directory.CreateDirectory(Path.Combine(data, "prefs.db"));
                expectErr.Add($"{Path.Combine(data, "prefs.db")} could not be written: prefs.db is a folder, not a save file");
                break;
            case "read-only data folder":
                if (!IsRoot) return; // a read-only bind mount needs root; root ignores plain modes
                expectErr.Add("the save is read-only");
                break;
            case "user settings is a folder":
                var settings = Path.Combine(root, "config", "terminus", "settings.json");
                Directory.CreateDirectory(settings);
                expectErr.Add($"cannot read {settings} (it is a folder, not a file); it is ignored and the shipped settings are used");
                break;
            case "shipped settings broken":
                program = ProgramCopy();
                var shipped = Path.Combine(Path.GetDirectoryName(program)!, "content", "settings.json");
                File.WriteAllText(shipped, "{ \"ads\": ");
                expectCode = 1;
                expectErr.Add($"{shipped}: 1 fault");
                expectErr.Add("not valid JSON");
                break;
            case "level file broken":
                program = ProgramCopy();
                File.WriteAllText(Path.Combine(Path.GetDirectoryName(program)!, "content", "levels", "level01.json"), "[");
                expectCode = 1;
                expectErr.Add("level01.json");
                expectErr.Add("not valid JSON");
                break;
        }

        int coinsBefore = 0;
        if (setUp == "read-only data folder")
        {
            var (seeded, seedOut, seedErr) = await Run(program, env, null, play);
            Assert.True(seeded == 0, seedErr);
            coinsBefore = Coins(seedOut);
            Assert.Equal(0, Sh("mount", "--bind", data, data));
            mounts.Add(data);
            Assert.Equal(0, Sh("mount", "-o", "remount,bind,ro", data));
        }
        var (code, stdout, stderr) = await Run(program, env, whileRunning, play);
        Assert.True(code == expectCode, $"exit {code}, expected {expectCode}: {stderr}");
        foreach (var e in expectErr) Assert.True(stderr.Contains(e), $"stderr lacks \"{e}\": {stderr}\nlog: {ReadLog(data)}");
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.DoesNotContain("   at ", stderr);
        if (expectCode == 0) Assert.Contains("\"result\":\"complete\"", stdout);
        if (setUp == "read-only data folder")
        {
            // The healthy save was read as it stands, not moved aside.
            Assert.Equal(new[] { "prefs.db", "terminus.lock", "terminus.log" }, Directory.GetFiles(data).Select(Path.GetFileName).Order().ToArray());
            // A fresh game would start from the first-run coins again; this one earns on top of the kept balance.
            Assert.True(Coins(stdout) > coinsBefore, $"coins {Coins(stdout)} after {coinsBefore} kept");
        }
    }

    static string ReadLog(string data)
    {
        try { return File.ReadAllText(Path.Combine(data, "terminus.log")).Replace("\0", ""); }
        catch (IOException e) { return e.Message; }
    }

    static int Coins(string resultLine) =>
        System.Text.Json.JsonDocument.Parse(resultLine.Trim().Split('\n')[^1]).RootElement.GetProperty("coins").GetInt32();

    [Fact]
    public async Task An_OpenGL_below_3_3_is_named_in_a_message_window_and_on_stderr_and_exits_with_its_own_code()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return; // needs a display: nothing to try here
        // The message window waits for OK; xdotool is the player's hand. Without it there is no one to press it.
        if (Sh("xdotool", "version") != 0) return;
        var env = new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" };
        bool windowShown = false;
        async Task PressOk(Process p)
        {
            var until = DateTime.UtcNow.AddMinutes(1);
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "search", "--pid", p.Id.ToString(), "--name", "^Terminus$" }) psi.ArgumentList.Add(a);
                // The plain window is an X window of the dotnet process itself, titled as the game.
                using var search = Process.Start(psi)!;
                var id = (await search.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                await search.WaitForExitAsync();
                if (id == null)
                {
                    await Task.Delay(200);
                    continue;
                }
                windowShown = true;
                await Task.Delay(300);
                // OK sits at the bottom right of the 620 x 240 window.
                Sh("xdotool", "mousemove", "--window", id, "535", "196");
                Sh("xdotool", "mousedown", "1");
                await Task.Delay(60);
                Sh("xdotool", "mouseup", "1");
                return;
            }
        }
        var (code, _, stderr) = await Run(RealGame.Program(), env, PressOk, "--data-dir", Path.Combine(root, "data"), "--frames", "10");
        Assert.Equal(4, code);
        Assert.True(windowShown, "no message window was shown");
        Assert.Contains("Terminus needs OpenGL 3.3 or newer to draw its window, and this display offers OpenGL 2.1", stderr);
    }
}
