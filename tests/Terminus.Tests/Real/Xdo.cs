using System.Diagnostics;
using Xunit;

namespace Terminus.Tests.Real;

/// <summary>A player's mouse and keys on the test's display, through xdotool; each press is held long enough for a frame to see it.</summary>
public static class Xdo
{
    static void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {err}");
    }

    public static async Task Click((int X, int Y) at)
    {
        Run("mousemove", $"{at.X}", $"{at.Y}", "mousedown", "1");
        await Task.Delay(120);
        Run("mouseup", "1");
    }

    /// <summary>Presses a key (an X key name: F12, Escape, e) with the pointer over the window, which gives it the keys.</summary>
    public static async Task Key(string name)
    {
        Run("mousemove", "640", "360", "keydown", name);
        await Task.Delay(120);
        Run("keyup", name);
    }
}
