namespace Terminus.Game.Core;

/// <summary>What the command line asked for, read by the scenes that act on it.</summary>
public static class LaunchOptions
{
    /// <summary>The autopilot plays the level (--autoplay).</summary>
    [field: LaunchArgument] public static bool Autoplay { get; set; }
    /// <summary>The menu screen to open on (--screen): menu, levels, garage, profile, daily, settings, freecoins,
    /// or a settings page: controls, camera, picture, sound, accessibility.</summary>
    [field: LaunchArgument] public static string? Screen { get; set; }
    /// <summary>No window: nothing waits on the wall clock (--headless).</summary>
    [field: LaunchArgument] public static bool Headless { get; set; }
    /// <summary>A benchmark run (--bench): without the autopilot, a route follower drives the level.</summary>
    [field: LaunchArgument] public static bool Bench { get; set; }
    /// <summary>Developer keys in the level (--debug): F1 completes it, F2 fails it. Never on in a normal run.</summary>
    public static bool Debug { get; set; }

    public static readonly string[] Screens = { "menu", "levels", "garage", "profile", "daily", "settings", "freecoins", "controls", "camera", "picture", "sound", "accessibility" };
}
