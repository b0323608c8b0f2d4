using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit;

namespace Terminus.Tests.Real;

/// <summary>What one run of the real program left: its exit code, its output and the result line it printed.</summary>
public sealed record RunOutput(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>The JSON line printed on quitting; fails the test when there is none.</summary>
    public JsonElement Result
    {
        get
        {
            var line = Stdout.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("{\"result\"", StringComparison.Ordinal));
            Assert.True(line != null, $"no result line; exit code {ExitCode}\nstdout: {Tail(Stdout)}\nstderr: {Tail(Stderr)}");
            return JsonDocument.Parse(line!).RootElement.Clone();
        }
    }

    public static string Tail(string s) => s.Length <= 2000 ? s : "..." + s[^2000..];
}

/// <summary>Starts the built desktop program (Terminus.Desktop) as a separate process, as a player would.</summary>
public static class RealGame
{
    /// <summary>
    /// The desktop program in its own project's output, as `dotnet run` starts it (precompiled, with its native
    /// libraries laid out for its runtime), else the copy built beside the tests.
    /// </summary>
    public static string Program()
    {
        var config = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
        var dll = Path.Combine(RepoRoot(), "src", "Terminus.Desktop", "bin", config, "net10.0", "Terminus.Desktop.dll");
        if (File.Exists(dll)) return dll;
        var here = Path.Combine(AppContext.BaseDirectory, "Terminus.Desktop.dll");
        Assert.True(File.Exists(here), $"the desktop program is not built at {dll}");
        return here;
    }

    public static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Terminus.slnx"))) d = d.Parent;
        Assert.NotNull(d);
        return d!.FullName;
    }

    /// <summary>A fresh folder under the system's temp folder; the caller deletes it.</summary>
    public static string TempDir(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"terminus-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Program());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Runs the program to its end; kills it and fails when it takes longer than <paramref name="timeout"/>.</summary>
    public static async Task<RunOutput> RunAsync(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? env = null)
    {
        using var p = new Running(StartInfo(args, env));
        return await p.WaitAsync(timeout);
    }
}

/// <summary>A started run of the program whose output is being collected.</summary>
public sealed class Running : IDisposable
{
    readonly Process process;
    readonly StringBuilder stdout = new(), stderr = new();
    readonly TaskCompletionSource outDone = new(), errDone = new();

    public Running(ProcessStartInfo psi)
    {
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data == null) outDone.TrySetResult(); else lock (stdout) stdout.Append(e.Data).Append('\n'); };
        process.ErrorDataReceived += (_, e) => { if (e.Data == null) errDone.TrySetResult(); else lock (stderr) stderr.Append(e.Data).Append('\n'); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    public async Task<RunOutput> WaitAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try { await process.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(true);
            await process.WaitForExitAsync();
            Assert.Fail($"the program did not finish within {timeout.TotalSeconds:0} s\nstdout: {RunOutput.Tail(Out)}\nstderr: {RunOutput.Tail(Err)}");
        }
        await Task.WhenAll(outDone.Task, errDone.Task).WaitAsync(TimeSpan.FromSeconds(10));
        return new RunOutput(process.ExitCode, Out, Err);
    }

    string Out { get { lock (stdout) return stdout.ToString(); } }
    string Err { get { lock (stderr) return stderr.ToString(); } }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(true); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
