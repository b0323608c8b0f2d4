using Terminus.Game.Core;

namespace Terminus.Desktop;

/// <summary>How much the renderer draws: shadow map size (0 for none), draw distance and the quality name.</summary>
public sealed record GraphicsQuality(string Name, int ShadowMapSize, float DrawDistanceMetres)
{
    public static readonly GraphicsQuality Low = new("low", 0, 260f);
    // Medium's map is copied and its moving casters redrawn every frame: 768 texels is 44 % less of that than 1024
    // over the same 130 m square; past 340 m the fog has taken 84 % of any colour.
    public static readonly GraphicsQuality Medium = new("medium", 768, 340f);
    public static readonly GraphicsQuality High = new("high", 2048, 650f);

    public bool Shadows => ShadowMapSize > 0;
    /// <summary>Low leaves out the small parts first (the buses' mirrors, roof pods, wipers, slats).</summary>
    public bool DropsDetail => Name == "low";

    /// <summary>
    /// A preset by name; "auto" picks by core count, since the software renderer draws on the CPU:
    /// a 2048 map costs ~7.6 ms and a 1024 map ~3.5 ms on 15 cores, and twice that on half the cores.
    /// </summary>
    public static GraphicsQuality FromName(string? name, int cores) => name switch
    {
        "low" => Low,
        "medium" => Medium,
        "high" => High,
        _ => cores >= 12 ? Medium : Low,
    };

    /// <summary>
    /// The player's quality (else the settings file's), without shadows when the player turned them off. Where that
    /// is "auto", <paramref name="autoPick"/> (what the probe measured) stands, so a scene load does not undo it.
    /// </summary>
    public static GraphicsQuality FromOptions(PlayerOptions options, GameSettings settings, int cores, GraphicsQuality? autoPick = null)
    {
        var q = autoPick != null && IsAuto(options, settings) ? autoPick
            : options.Quality.Length > 0 ? FromName(options.Quality, cores) : FromSettings(settings, cores);
        return options.Shadows ? q : q with { ShadowMapSize = 0 };
    }

    /// <summary>
    /// A probe frame within this many milliseconds draws the busiest level at medium inside a 60 Hz frame. On the
    /// software rasteriser of an otherwise quiet 15-core machine the probe reads 1.9-2.1 ms with all cores, 2.7-2.9 ms
    /// on 8 and 3.7-5.3 ms on 4, and level 10 at medium takes about 15 ms a frame on 8 cores and more than a 60 Hz
    /// frame on 4: so 8 cores get the shadows and 4 keep to low. A busy machine reads slower and gets low.
    /// </summary>
    public const double MediumWithinMs = 3.3;
    /// <summary>A probe frame this quick has room for the large shadow map too (a real GPU's is well under it).</summary>
    public const double HighWithinMs = 0.5;

    /// <summary>"auto" by a measured probe frame (<see cref="GraphicsProbe"/>); the core count decides when nothing was measured.</summary>
    public static GraphicsQuality FromProbe(double? probeMs, int cores) => probeMs switch
    {
        null or double.NaN => FromName("auto", cores),
        <= HighWithinMs => High,
        <= MediumWithinMs => Medium,
        _ => Low,
    };

    /// <summary>The setting leaves the preset to the game: "auto", missing or not one of the presets.</summary>
    public static bool IsAuto(GameSettings settings) => settings.Get("graphics.quality", "auto") is not ("low" or "medium" or "high");

    /// <summary>The player's choice (else the settings file's) leaves the preset to the game.</summary>
    public static bool IsAuto(PlayerOptions options, GameSettings settings) =>
        options.Quality.Length > 0 ? options.Quality is not ("low" or "medium" or "high") : IsAuto(settings);

    /// <summary>Reads graphics.quality; a missing or odd value means auto.</summary>
    public static GraphicsQuality FromSettings(GameSettings settings, int cores)
    {
        var name = settings.Get("graphics.quality", "auto");
        var q = FromName(name, cores);
        if (name is not ("auto" or "low" or "medium" or "high"))
            Terminus.Engine.Log.Warn($"graphics.quality '{name}' is not auto, low, medium or high; using {q.Name}");
        return q;
    }
}
