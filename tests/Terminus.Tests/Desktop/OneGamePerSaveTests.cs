/*
 * Real game processes are started here against save folders under a temporary directory, to check
 * the lock that keeps a save to one game. Start launches a process and records it, WaitForStart
 * polls the log until the first game is up, and Finish collects an exit code and error text. The
 * test compares exit codes with the number of start lines in the log. Dispose kills whatever still
 * runs before it deletes the directory.
 */
using System.Diagnostics;
using Terminus.Tests.Real;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>The built program, run as real processes: one game per save folder, and a killed game blocks nothing.</summary>
[Collection(RealProgramTests.Name)]
public sealed class OneGamePerSaveTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-one-" + Guid.NewGuid().ToString("N"));
    readonly List<Process> started = new();

    public OneGamePerSaveTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        foreach (var p in started)
        {
            // A process can end between the HasExited check and Kill, which then throws
            // InvalidOperationException; that must not stop the rest of the cleanup.
            try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    Process Start(string dataDir, params string[] more)
    {
        // Redirecting the streams requires UseShellExecute to be false. Whoever calls this must
        // read both streams, or the game can block on a full pipe.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(RealGame.Program());
        foreach (var a in new[] { "--headless", "--data-dir", dataDir }.Concat(more)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        started.Add(p);
        return p;
    }

    static async Task<(int Code, string Err)> Finish(Process p)
    {
        // Both reads begin before the wait, since a child stuck on a full pipe would never exit.
        // After two minutes the wait is cancelled with an exception, and Dispose kills the
        // process.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(cts.Token);
        return (p.ExitCode, await err);
    }

    /// <summary>
    /// Without this wait the second game could take the save first, and the test would blame the
    /// wrong one.
    /// </summary>
    static async Task WaitForStart(string dataDir, Process holder)
    {
        var log = Path.Combine(dataDir, "terminus.log");
        var until = DateTime.UtcNow.AddMinutes(1);
        while (DateTime.UtcNow < until)
        {
            Assert.False(holder.HasExited, "the first game stopped by itself");
            if (File.Exists(log) && File.ReadAllText(log).Contains("starting;")) return;
            await Task.Delay(100);
        }
        Assert.Fail("the first game did not start within a minute");
    }

    static int Starts(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "terminus.log")).Count(l => l.Contains("starting;"));

    [Fact]
    public async Task A_second_game_on_the_same_save_stops_and_a_killed_one_blocks_nothing()
    {
        var save = Path.Combine(dir, "save");
        var holder = Start(save);
        _ = holder.StandardOutput.ReadToEndAsync();
        _ = holder.StandardError.ReadToEndAsync();
        await WaitForStart(save, holder);

        var (code, err) = await Finish(Start(save, "--frames", "5"));
        Assert.Equal(3, code);
        Assert.Contains($"Terminus is already running with this save: {save}", err);
        // The refused game must stop before it logs a start, so the count stays at 1.
        Assert.Equal(1, Starts(save));

        // Another folder is another game.
        var (otherCode, otherErr) = await Finish(Start(Path.Combine(dir, "other"), "--frames", "5"));
        Assert.True(otherCode == 0, $"exit {otherCode}: {otherErr}");

        holder.Kill(); // SIGKILL: the OS alone releases the lock
        // The next game may start only once the killed one is really gone, or it could still find
        // the save taken.
        await holder.WaitForExitAsync();
        var (afterCode, afterErr) = await Finish(Start(save, "--frames", "5"));
        Assert.True(afterCode == 0, $"after the holder was killed: exit {afterCode}: {afterErr}");
        // One line is the holder's and one is the last game's, so the log also has to survive a
        // restart.
        Assert.Equal(2, Starts(save));
    }
}
