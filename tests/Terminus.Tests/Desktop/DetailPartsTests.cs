using Terminus.Desktop;
using Terminus.Engine;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>Low quality leaves out the buses' small parts first; medium and high draw the whole bus.</summary>
public class DetailPartsTests
{
    [Theory]
    [InlineData("low", true, false)]
    [InlineData("low", false, false)]
    [InlineData("medium", true, true)]
    [InlineData("medium", false, true)]
    [InlineData("high", true, true)]
    public void The_walk_leaves_out_the_small_parts_only_at_low_quality(string name, bool shadows, bool drawn)
    {
        var q = GraphicsQuality.FromName(name, 4);
        if (!shadows) q = q with { ShadowMapSize = 0 };
        Terminus.Game.Core.GameProcess.ResetStatics();
        var host = new HeadlessHost(s => s.Register("Showroom", _ => BusModelFactory.Build(2, forLevel: false)));
        var walker = new SceneWalker { SkipsDetail = q.DropsDetail };
        walker.Collect(host.Scene);
        var parts = walker.Items.Select(i => i.Renderer.GameObject.Name).ToList();
        Assert.Equal(drawn, parts.Contains("Details"));
        // Whatever the quality, the bus itself stays whole.
        foreach (var kept in new[] { "Body", "Windscreen", "Glass", "Trim", "Seats" }) Assert.Contains(kept, parts);
    }

    public static TheoryData<int> Buses() => new() { 0, 1, 2, 3 };

    /// <summary>The mirrors and the roof's pods stand out of the body: once they are details, nothing the low quality
    /// still draws may stick out there.</summary>
    [Theory]
    [MemberData(nameof(Buses))]
    public void Mirrors_and_roof_pods_are_among_the_details(int bus)
    {
        var s = BusSpec.All[bus];
        var trim = BusMeshes.Trim(s, "t");
        var details = BusMeshes.Details(s, "d");
        Assert.True(trim.BoundsMax.X <= s.HalfWidth + 0.05f && trim.BoundsMin.X >= -s.HalfWidth - 0.05f,
            $"bus {bus}: the trim reaches {trim.BoundsMin.X:0.00}..{trim.BoundsMax.X:0.00} across a {s.WidthMetres} m body");
        Assert.True(trim.BoundsMax.Y <= s.HeightMetres + 0.01f, $"bus {bus}: the trim stands {trim.BoundsMax.Y - s.HeightMetres:0.00} m over the roof");
        Assert.True(details.BoundsMax.X > s.HalfWidth + 0.2f && details.BoundsMin.X < -s.HalfWidth - 0.2f, $"bus {bus}: no mirrors among the details");
        Assert.True(details.BoundsMax.Y > s.HeightMetres, $"bus {bus}: nothing on the roof among the details");
        Assert.True(details.TriangleCount > 0 && details.TriangleCount < trim.TriangleCount);
    }
}
