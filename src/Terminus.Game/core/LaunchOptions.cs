namespace Terminus.Game.Core;

/// <summary>What the command line asked for, read by the scenes that act on it.</summary>
public static class LaunchOptions
{
    /// <summary>The autopilot plays the level (--autoplay).</summary>
    [LaunchArgument] public static bool Autoplay;
    /// <summary>The menu screen to open on (--screen): menu, levels, garage, profile, daily, settings, freecoins.</summary>
    [LaunchArgument] public static string? Screen;
    /// <summary>No window: nothing waits on the wall clock (--headless).</summary>
    [LaunchArgument] public static bool Headless;
    /// <summary>A benchmark run (--bench): without the autopilot, a route follower drives the level.</summary>
    [LaunchArgument] public static bool Bench;
    /// <summary>Developer keys in the level (--debug): F1 completes it, F2 fails it. Never on in a normal run.</summary>
    public static bool Debug;

    public static readonly string[] Screens = { "menu", "levels", "garage", "profile", "daily", "settings", "freecoins" };
}
