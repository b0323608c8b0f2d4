using Terminus.Engine;

namespace Terminus.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Exit code of a copy started on a save another copy holds.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>Exit code where the display's OpenGL is older than the renderer needs.</summary>
    public const int GraphicsTooOld = 4;

    /// <summary>Runs the game; 2 for a bad command line, 3 when another copy holds the save, 4 when OpenGL is too old, 1 when the program itself failed, else 0.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var launch = CommandLine.Parse(args, out var error);
        if (launch == null)
        {
            stderr.WriteLine($"terminus: {error}");
            stderr.Write(CommandLine.Usage);
            return 2;
        }
        if (launch.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }
        try
        {
            using var host = new GameHost(launch, stdout, stderr);
            return host.Run();
        }
        catch (Exception e)
        {
            // The reason goes to standard error and the log; the whole trace to the log only.
            Log.Info($"the game stopped: {e}");
            Log.Error($"the game stopped: {e.Message}");
            // Started from a desktop, a game that only writes to stderr just vanishes; its own window is gone by now.
            if (!launch.Headless) MessageWindow.Show(StopMessage(e, Log.FilePath));
            return 1;
        }
    }

    /// <summary>What the player reads when the game cannot go on: a damaged game file named as such, else the reason and where the log is.</summary>
    public static string StopMessage(Exception e, string? logPath)
    {
        string log = logPath == null ? "" : $"\n\nThe details are in the log: {logPath}";
        if (e is Terminus.Game.World.ContentException)
            return $"A file of the game's own content is damaged, so the game cannot go on:\n\n{e.Message}\n\nReinstalling the game puts it right.";
        return $"Terminus stopped: {e.Message}{log}";
    }
}
