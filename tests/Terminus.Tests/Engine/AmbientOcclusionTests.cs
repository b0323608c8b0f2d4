using System.Numerics;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Engine;

public class AmbientOcclusionTests
{
    /// <summary>A 40 m square of ground with a 10 m tower standing on it, in two meshes as the city's materials are.</summary>
    static (Mesh Ground, Mesh Tower) Street()
    {
        var mb = new MeshBuilder { Color = Rgba.White };
        // The ground in tiles, so it has vertices at the foot of the tower as well as far from it.
        for (int x = -20; x < 20; x += 2)
            for (int z = -20; z < 20; z += 2)
                mb.AddQuad(new(x, 0, z + 2), new(x + 2, 0, z + 2), new(x + 2, 0, z), new(x, 0, z));
        var ground = mb.Build("ground");
        mb.Clear();
        mb.AddBox(new Vector3(0, 5, 0), new Vector3(6, 10, 6));
        return (ground, mb.Build("tower"));
    }

    static (Mesh, Matrix4x4)[] Parts(params Mesh[] meshes) => meshes.Select(m => (m, Matrix4x4.Identity)).ToArray();

    static float Brightness(Mesh m, Func<Vector3, Vector3, bool> where)
    {
        var picked = Enumerable.Range(0, m.Positions.Length).Where(i => where(m.Positions[i], m.Normals[i])).ToArray();
        Assert.NotEmpty(picked);
        return (float)picked.Average(i => m.Colors![i].R);
    }

    [Fact]
    public void The_foot_of_a_wall_and_the_ground_beside_it_are_darker_than_open_ground_and_roofs()
    {
        var (ground, tower) = Street();
        AmbientOcclusion.Bake(Parts(ground, tower), 1f, 0.5f);

        float wallFoot = Brightness(tower, (p, n) => n.Y == 0 && p.Y < 0.1f);
        float wallTop = Brightness(tower, (p, n) => n.Y == 0 && p.Y > 9.9f);
        float roof = Brightness(tower, (p, n) => n.Y > 0.9f);
        float besideTower = Brightness(ground, (p, _) => MathF.Abs(p.X) <= 4 && MathF.Abs(p.Z) <= 4 && (MathF.Abs(p.X) >= 3 || MathF.Abs(p.Z) >= 3));
        float openGround = Brightness(ground, (p, _) => MathF.Abs(p.X) >= 16 || MathF.Abs(p.Z) >= 16);

        Assert.True(wallFoot < wallTop - 40, $"wall foot {wallFoot} vs top {wallTop}");
        Assert.Equal(255f, roof);
        Assert.Equal(255f, openGround);
        Assert.True(besideTower < openGround - 20, $"ground by the tower {besideTower} vs open ground {openGround}");
    }

    [Fact]
    public void A_mesh_in_two_groups_is_darkened_once()
    {
        // The same bus meshes stand in the showroom and in the level; a second bake would darken them twice.
        var (ground, tower) = Street();
        AmbientOcclusion.Bake(Parts(ground, tower), 1f, 0.5f);
        var once = tower.Colors!.ToArray();
        int version = tower.Version;
        AmbientOcclusion.Bake(Parts(ground, tower), 1f, 0.5f);
        Assert.Equal(once, tower.Colors);
        Assert.Equal(version, tower.Version);
    }

    [Fact]
    public void Baking_keeps_the_vertex_colours_hue_and_alpha_and_tells_the_renderer_to_upload_again()
    {
        var mb = new MeshBuilder { Color = new Rgba(200, 100, 50, 128) };
        mb.AddBox(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        mb.Color = Rgba.White;
        mb.AddQuad(new(-6, 0, 6), new(6, 0, 6), new(6, 0, -6), new(-6, 0, -6));
        var m = mb.Build("painted");
        int version = m.Version;
        AmbientOcclusion.Bake(Parts(m), 0.25f, 0.5f);
        Assert.NotEqual(version, m.Version);
        for (int i = 0; i < 24; i++)
        {
            var c = m.Colors![i];
            Assert.Equal(128, c.A);
            // Darkened by one factor: red stays about twice green and four times blue.
            Assert.InRange(c.R, 2 * c.G - 2, 2 * c.G + 2);
            Assert.InRange(c.G, 2 * c.B - 2, 2 * c.B + 2);
        }
        Assert.Contains(m.Colors!.Take(24), c => c.R < 200);
    }
}
