using System.Numerics;
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>
/// What lies wholly outside the sun's map is drawn without the shadow lookup, so a box the map does reach must never
/// be counted out: its shadows would vanish. The sun is the scenes' usual slanting one; the square is 65 m round the origin.
/// </summary>
public class ShadowSquareTests
{
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    static readonly Vector3 Right = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
    static readonly Vector3 Up = Vector3.Cross(Right, Sun);
    const float Radius = 65f;

    public static TheoryData<string, Vector3, float, bool> Boxes => new()
    {
        { "at the middle", Vector3.Zero, 1f, true },
        { "near the right edge", Right * 60, 1f, true },
        { "past the right edge", Right * 80, 1f, false },
        { "past the right edge but wide enough to reach in", Right * 80, 20f, true },
        { "past the top edge", Up * 90, 2f, false },
        { "beyond a corner", (Right + Up) * 70, 2f, false },
        { "far along the sun, over the middle", Sun * 150, 1f, true },
        { "far along the sun, past the edge", Sun * 150 - Right * 90, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_counts_as_reached_when_its_bounds_fall_across_the_square(string where, Vector3 centre, float halfSize, bool reached)
    {
        var half = new Vector3(halfSize);
        Assert.True(reached == ShadowMap.Reaches(Vector3.Zero, Right, Up, Radius, centre - half, centre + half), where);
    }

    // Long and flat boxes, whose bounding spheres reach far past what the boxes themselves cover.
    public static TheoryData<string, Vector3, Vector3, bool> LongBoxes => new()
    {
        { "a wall 150 m off, its sphere over the square", new(-80, 0, -150.3f), new(40, 12, -149.7f), false },
        { "a floor block off the corner", new(-100, 0, -130), new(-40, 0.2f, -70), false },
        { "a wall across the middle", new(-100, 0, -0.3f), new(100, 12, 0.3f), true },
        { "a wall whose end runs into the square", new(50, 0, -0.3f), new(170, 12, 0.3f), true },
        { "a floor under the middle", new(-5, 0, -5), new(5, 0.2f, 5), true },
    };

    [Theory]
    [MemberData(nameof(LongBoxes))]
    public void A_long_box_counts_as_reached_only_when_it_falls_across_the_square(string where, Vector3 min, Vector3 max, bool reached)
    {
        Assert.True(reached == ShadowMap.Reaches(Vector3.Zero, Right, Up, Radius, min, max), where);
    }
}

/// <summary>
/// A stage's map covers the whole stage it is asked for, with texels the size of the view map's, so its shadows are
/// neither cut off at the edge nor sharper or blurrier than before; it is never larger than the view's map.
/// </summary>
public class StageShadowMapTests
{
    [Theory]
    [InlineData(768, 65f, 10f)]
    [InlineData(2048, 90f, 10f)]
    [InlineData(768, 65f, 0.5f)]
    [InlineData(1024, 65f, 33f)]
    [InlineData(768, 65f, 200f)]
    public void A_stage_map_covers_the_stage_at_the_view_maps_texel(int viewSize, float viewRadius, float stageRadius)
    {
        int size = ShadowMap.StageSize(viewSize, viewRadius, stageRadius);
        float covered = size * viewRadius / viewSize;
        Assert.InRange(size, 1, viewSize);
        if (size < viewSize) Assert.True(covered >= stageRadius, $"a {size} map covers {covered:0.0} m of a {stageRadius} m stage");
        // Not much larger than asked: what it covers past the stage is copied and filled each frame for nothing.
        Assert.True(size <= viewSize * stageRadius / viewRadius + 32, $"a {size} map for a {stageRadius} m stage");
    }
}

/// <summary>
/// A moving car far off casts its plainer stand-in's shadow; the still map, drawn once and kept while the eye moves
/// on, must hold the full meshes, or the shadows of what the eye drives up to would be the stand-ins'.
/// </summary>
public class ShadowCasterMeshTests
{
    [Theory]
    // still map, eye distance, has a stand-in, casts the stand-in
    [InlineData(false, 20f, true, false)]
    [InlineData(false, 90f, true, true)]
    [InlineData(false, 90f, false, false)]
    [InlineData(true, 20f, true, false)]
    [InlineData(true, 90f, true, false)]
    public void A_caster_draws_its_stand_in_into_the_moving_map_only_far_off(bool stillMap, float metres, bool hasFar, bool castsFar)
    {
        var near = new Terminus.Engine.MeshBuilder();
        near.AddBox(Vector3.Zero, Vector3.One);
        var far = new Terminus.Engine.MeshBuilder();
        far.AddBox(Vector3.Zero, Vector3.One * 0.9f);
        var r = new Terminus.Engine.MeshRenderer { Mesh = near.Build("near"), FarMesh = hasFar ? far.Build("far") : null, FarMetres = 60f };
        Assert.Same(castsFar ? r.FarMesh : r.Mesh, ShadowMap.CasterMesh(r, stillMap, metres));
    }
}
