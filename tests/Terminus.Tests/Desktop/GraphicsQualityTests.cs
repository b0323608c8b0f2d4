/*
 * These tests pin how a graphics preset is chosen from the settings file, the player's options,
 * the core count and a measured probe frame. A named preset is taken as it stands, while auto, a
 * missing value, an unknown name or a value of the wrong type goes to the automatic choice. That
 * choice uses the core count until a probe result exists, and from then on the probe's pick
 * decides. The methods share no state: each row builds its own settings and asks GraphicsQuality
 * for the name and shadow map size.
 */
using Terminus.Desktop;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Desktop;

public class GraphicsQualityTests
{
    /// <summary>
    /// The same JSON appears with different core counts to show which input decides. With auto, 15
    /// cores give medium and 4 give low, whereas a named low stays low even on 16 cores. The name
    /// "ultra" and the number 3 must not throw; they land where auto would.
    /// </summary>
    [Theory]
    [InlineData("{\"graphics\":{\"quality\":\"low\"}}", 16, "low", 0)]
    [InlineData("{\"graphics\":{\"quality\":\"medium\"}}", 4, "medium", 768)]
    [InlineData("{\"graphics\":{\"quality\":\"high\"}}", 4, "high", 2048)]
    [InlineData("{\"graphics\":{\"quality\":\"auto\"}}", 15, "medium", 768)]
    [InlineData("{\"graphics\":{\"quality\":\"auto\"}}", 4, "low", 0)]
    [InlineData("{\"graphics\":{\"quality\":\"ultra\"}}", 4, "low", 0)]
    [InlineData("{\"graphics\":{\"quality\":3}}", 15, "medium", 768)]
    [InlineData("{\"graphics\":{}}", 15, "medium", 768)]
    [InlineData("{}", 4, "low", 0)]
    public void The_quality_setting_is_read_defensively_and_auto_follows_the_cores(string json, int cores, string name, int shadowMap)
    {
        var q = GraphicsQuality.FromSettings(new GameSettings(json), cores);
        Assert.Equal(name, q.Name);
        Assert.Equal(shadowMap, q.ShadowMapSize);
        // The flag and the map size have to agree, since a size of 0 means that no shadow map is
        // drawn.
        Assert.Equal(shadowMap > 0, q.Shadows);
    }

    /// <summary>The player's quality wins over the settings file's; shadows off drops the shadow map whatever the quality.</summary>
    [Theory]
    [InlineData("", true, "high", 4, "high", 2048)]
    [InlineData("low", true, "high", 4, "low", 0)]
    [InlineData("high", true, "low", 4, "high", 2048)]
    [InlineData("high", false, "low", 4, "high", 0)]
    [InlineData("auto", true, "low", 15, "medium", 768)]
    [InlineData("", false, "medium", 4, "medium", 0)]
    public void The_players_picture_choice_is_the_one_in_force(string chosen, bool shadows, string file, int cores, string name, int shadowMap)
    {
        // A blank choice leaves the file's value in force, so blank over "high" gives high with
        // 2048. Here "auto" is a choice of its own: over a file that says "low", 15 cores still
        // give medium.
        var options = new PlayerOptions { Quality = chosen, Shadows = shadows };
        var q = GraphicsQuality.FromOptions(options, new GameSettings($"{{\"graphics\":{{\"quality\":\"{file}\"}}}}"), cores);
        Assert.Equal(name, q.Name);
        Assert.Equal(shadowMap, q.ShadowMapSize);
    }

    /// <summary>
    /// Each scene load reads the choice again; where it is auto, the probe's pick must stand, not the core count's
    /// guess (which chose medium on 15 cores over a probe that had measured low).
    /// </summary>
    [Theory]
    [InlineData("auto", "low", true, "low", 15, "low", 0)]
    [InlineData("", "auto", true, "low", 15, "low", 0)]
    [InlineData("", "ultra", true, "medium", 4, "medium", 768)]
    [InlineData("auto", "low", false, "high", 4, "high", 0)]
    [InlineData("medium", "auto", true, "low", 15, "medium", 768)]
    [InlineData("", "high", true, "low", 15, "high", 2048)]
    public void The_probed_pick_stands_for_auto_and_only_for_auto(string chosen, string file, bool shadows, string picked, int cores, string name, int shadowMap)
    {
        var options = new PlayerOptions { Quality = chosen, Shadows = shadows };
        // The pick stands in for a finished probe. A file that says "ultra" counts as auto, so a
        // medium pick wins on 4 cores, where the cores alone would give low. Shadows switched off
        // still bring a high pick's map down to 0.
        var pick = GraphicsQuality.FromName(picked, cores);
        var q = GraphicsQuality.FromOptions(options, new GameSettings($"{{\"graphics\":{{\"quality\":\"{file}\"}}}}"), cores, pick);
        Assert.Equal(name, q.Name);
        Assert.Equal(shadowMap, q.ShadowMapSize);
    }

    /// <summary>
    /// Both limits are inclusive: a frame of exactly HighWithinMs is still high, and one of exactly
    /// MediumWithinMs is still medium. The 8.0 ms row gives low on 15 cores, though the cores alone
    /// would have said medium.
    /// </summary>
    [Theory]
    [InlineData(0.1, 4, "high")]
    [InlineData(GraphicsQuality.HighWithinMs, 4, "high")]
    [InlineData(1.2, 4, "medium")]
    [InlineData(GraphicsQuality.MediumWithinMs, 4, "medium")]
    [InlineData(2.8, 8, "medium")]
    [InlineData(3.7, 4, "low")]
    [InlineData(8.0, 15, "low")]
    [InlineData(40.0, 64, "low")]
    [InlineData(double.NaN, 15, "medium")]
    [InlineData(double.NaN, 4, "low")]
    public void Auto_follows_the_measured_probe_frame_and_the_cores_only_without_one(double probeMs, int cores, string name)
    {
        // Attribute arguments cannot be a nullable double, so NaN in a row means that no
        // measurement was made and is turned into null here.
        double? measured = double.IsNaN(probeMs) ? null : probeMs;
        Assert.Equal(name, GraphicsQuality.FromProbe(measured, cores).Name);
    }

    [Theory]
    [InlineData("{\"graphics\":{\"quality\":\"auto\"}}", true)]
    [InlineData("{}", true)]
    [InlineData("{\"graphics\":{\"quality\":\"ultra\"}}", true)]
    [InlineData("{\"graphics\":{\"quality\":3}}", true)]
    [InlineData("{\"graphics\":{\"quality\":\"low\"}}", false)]
    [InlineData("{\"graphics\":{\"quality\":\"high\"}}", false)]
    public void Only_a_named_preset_skips_the_probe(string json, bool auto)
    {
        var settings = new GameSettings(json);
        // An unreadable value has to count as auto too, or the probe would be skipped and the core
        // count's guess would stay.
        Assert.Equal(auto, GraphicsQuality.IsAuto(settings));
        // What the probe may overrule is what the setting reads as on its own.
        if (!auto) Assert.Equal(GraphicsQuality.FromSettings(settings, 15), GraphicsQuality.FromSettings(settings, 4));
    }
}
