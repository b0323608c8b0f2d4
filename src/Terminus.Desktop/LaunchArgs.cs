namespace Terminus.Desktop;

/// <summary>What the command line asked of one run.</summary>
public sealed class LaunchArgs
{
    public string? DataDir { get; set; }
    /// <summary>1..10, or 0 when not given.</summary>
    public int Level { get; set; }
    /// <summary>0..3, or -1 when not given.</summary>
    public int Bus { get; set; } = -1;
    public bool Autoplay { get; set; }
    public bool Headless { get; set; }
    /// <summary>Quit after this many frames; 0 runs until the game or the window ends it.</summary>
    public long Frames { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>Where to note the UI texts drawn, frame by frame (needs a window).</summary>
    public string? UiTexts { get; set; }
    public bool Bench { get; set; }
    /// <summary>In a level, load it again after this many frames each time (memory across loads); 0 never.</summary>
    public int ReloadEvery { get; set; }
    public bool Uncapped { get; set; }
    public string? Screen { get; set; }
    /// <summary>The driving view a level opens in (--camera).</summary>
    public string? Camera { get; set; }
    /// <summary>The showroom's posed side of bus --bus (--showroom); opens the menu, not a level.</summary>
    public string? Showroom { get; set; }
    /// <summary>A still camera in the level (--eye and --look-at, both or neither).</summary>
    public System.Numerics.Vector3? Eye { get; set; }
    public System.Numerics.Vector3? LookAt { get; set; }
    public bool Verbose { get; set; }
    /// <summary>The developer keys are on (--debug).</summary>
    public bool Debug { get; set; }
    public bool Help { get; set; }

    /// <summary>Straight into the level scene: either --level or --bus was given.</summary>
    public bool StartsInLevel => Showroom == null && (Level > 0 || Bus >= 0);
    public int LevelOrDefault => Level > 0 ? Level : 1;
    public int BusOrDefault => Bus >= 0 ? Bus : 0;
    /// <summary>The one JSON line is printed on quitting.</summary>
    public bool PrintsResult => Autoplay || Headless || Bench;
}
