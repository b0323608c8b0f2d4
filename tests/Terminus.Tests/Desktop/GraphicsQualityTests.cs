using Terminus.Desktop;
using Terminus.Game.Core;
using Xunit;

namespace Terminus.Tests.Desktop;

public class GraphicsQualityTests
{
    [Theory]
    [InlineData("{\"graphics\":{\"quality\":\"low\"}}", 16, "low", 0)]
    [InlineData("{\"graphics\":{\"quality\":\"medium\"}}", 4, "medium", 1024)]
    [InlineData("{\"graphics\":{\"quality\":\"high\"}}", 4, "high", 2048)]
    [InlineData("{\"graphics\":{\"quality\":\"auto\"}}", 15, "medium", 1024)]
    [InlineData("{\"graphics\":{\"quality\":\"auto\"}}", 4, "low", 0)]
    [InlineData("{\"graphics\":{\"quality\":\"ultra\"}}", 4, "low", 0)]
    [InlineData("{\"graphics\":{\"quality\":3}}", 15, "medium", 1024)]
    [InlineData("{\"graphics\":{}}", 15, "medium", 1024)]
    [InlineData("{}", 4, "low", 0)]
    public void The_quality_setting_is_read_defensively_and_auto_follows_the_cores(string json, int cores, string name, int shadowMap)
    {
        var q = GraphicsQuality.FromSettings(new GameSettings(json), cores);
        Assert.Equal(name, q.Name);
        Assert.Equal(shadowMap, q.ShadowMapSize);
        Assert.Equal(shadowMap > 0, q.Shadows);
    }
}
