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

    /// <summary>The driving view a level opens in (--camera): chase, cockpit or high; null keeps the chase view.</summary>
    [field: LaunchArgument] public static string? Camera { get; set; }
    /// <summary>The menu's showroom holds a bus still, seen from this side (--showroom): front, side or rear.</summary>
    [field: LaunchArgument] public static string? Showroom { get; set; }
    /// <summary>The bus the showroom shows with --showroom (0..3).</summary>
    [field: LaunchArgument] public static int ShowroomBus { get; set; }

    /// <summary>A level's camera stands still here (--eye), looking at <see cref="LookAt"/> (--look-at).</summary>
    [field: LaunchArgument] public static System.Numerics.Vector3? Eye { get; set; }
    [field: LaunchArgument] public static System.Numerics.Vector3? LookAt { get; set; }

    public static readonly string[] Cameras = { "chase", "cockpit", "high" };
    public static readonly string[] ShowroomSides = { "front", "side", "rear" };

    public static readonly string[] Screens = { "menu", "levels", "garage", "profile", "career", "daily", "settings", "freecoins", "controls", "camera", "picture", "sound", "accessibility" };
}
