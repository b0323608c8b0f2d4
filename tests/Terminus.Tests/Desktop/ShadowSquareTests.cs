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
