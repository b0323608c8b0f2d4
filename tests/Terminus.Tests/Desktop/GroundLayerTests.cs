using Terminus.Desktop;
using Terminus.Engine;
using Terminus.Game.Scenes;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>The 3D view draws the city's ground top layer first, so the grass under the road and the
/// pavement are not shaded: that holds only while the city's ground meshes stay thin.</summary>
public class GroundLayerTests
{
    // Lower than any camera the game uses looks from.
    const float EyeMetres = 1.2f;

    static List<SceneWalker.Item> CityItems()
    {
        Terminus.Game.Core.GameProcess.ResetStatics();
        var host = new HeadlessHost(s => s.Register("City", scene => CityBuilder.Build(CityMap.Network, scene)));
        var walker = new SceneWalker();
        walker.Collect(host.Scene);
        return walker.Items;
    }

    [Theory]
    // Two stretches of road carry a raised part, so their asphalt is drawn with the rest, nearest first.
    [InlineData("city-paving")]
    [InlineData("city-grass")]
    public void Every_ground_mesh_of_the_city_counts_as_a_ground_layer(string material)
    {
        var items = CityItems().Where(i => i.Renderer.Material!.Name == material).ToList();
        Assert.NotEmpty(items);
        var tall = items.Where(it => !Renderer3D.IsGroundLayer(it.Min, it.Max, EyeMetres)).Select(it => $"{it.Renderer.Mesh!.Name} {it.Min.Y:0.00}..{it.Max.Y:0.00} m").ToList();
        Assert.True(tall.Count == 0, $"of {items.Count}: " + string.Join(", ", tall));
    }
}
