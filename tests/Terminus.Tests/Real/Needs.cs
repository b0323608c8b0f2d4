using Xunit;

namespace Terminus.Tests.Real;

/// <summary>
/// What a test of the real program needs from the machine: a display, a sound server. Without it the test is
/// reported as skipped with the reason, except under CI (CI=true), which must provide both, so there it fails.
/// </summary>
public static class Needs
{
    public static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Why no window can be opened here, or null.</summary>
    public static string? NoDisplay()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set; start a virtual display (Xvfb :99) and export DISPLAY=:99";
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}")) return $"no X server answers on DISPLAY {display}";
        }
        return null;
    }

    /// <summary>Why no sound can be recorded here, or null: a window, a PulseAudio server and its parec.</summary>
    public static string? NoSoundServer()
    {
        if (NoDisplay() is { } d) return d;
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (string.IsNullOrEmpty(server))
        {
            var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (string.IsNullOrEmpty(run) || !File.Exists(Path.Combine(run, "pulse", "native")))
                return "no PulseAudio server (set PULSE_SERVER, as .ci/run does)";
        }
        else if (server.StartsWith("unix:", StringComparison.Ordinal) && !File.Exists(server[5..]))
            return $"PULSE_SERVER {server} does not exist";
        if (!OnPath("parec") || !OnPath("pactl")) return "parec and pactl are not installed (pulseaudio-utils)";
        return null;
    }

    /// <summary>Why the test cannot click and type into a window here, or null.</summary>
    public static string? NoInput() => NoDisplay() ?? (OnPath("xdotool") ? null : "xdotool is not installed");

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>Skip reason for a machine without the thing, or null: under CI the test runs and says what is missing.</summary>
    internal static string? SkipUnlessCi(string? problem) => problem != null && !InCi ? problem : null;

    /// <summary>Fails with the reason when the machine lacks what the test needs (reached only under CI).</summary>
    public static void Check(string? problem)
    {
        if (problem != null) Assert.Fail($"{problem} (CI must provide it)");
    }
}

/// <summary>A test that opens the real program's window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = Needs.SkipUnlessCi(Needs.NoDisplay());

    /// <summary>The test also clicks and types into the window (xdotool).</summary>
    public bool Input
    {
        get => false;
        init { if (value) Skip ??= Needs.SkipUnlessCi(Needs.NoInput()); }
    }
}

/// <summary>A table of cases that open the real program's window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = Needs.SkipUnlessCi(Needs.NoDisplay());
}

/// <summary>A test that records the real program's sound: skipped, with the reason, where there is no sound server.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute() => Skip = Needs.SkipUnlessCi(Needs.NoSoundServer());

    /// <summary>The test also types into the window (xdotool).</summary>
    public bool Input
    {
        get => false;
        init { if (value) Skip ??= Needs.SkipUnlessCi(Needs.NoInput()); }
    }
}
