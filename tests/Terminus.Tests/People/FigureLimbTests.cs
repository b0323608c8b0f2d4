/*
 * Builds standing and seated figures and checks that each right arm and leg matches the left one
 * reflected across the plane X = 0. Corners are compared in world space as sorted lists, so the
 * order of vertices in the two meshes does not matter.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level.People;
using Xunit;

namespace Terminus.Tests.People;

public class FigureLimbTests
{
    // The corners of a limb's mesh in the world, sorted so two limbs can be compared as point sets.
    static List<Vector3> WorldCorners(GameObject limb)
    {
        var mesh = limb.GetComponent<MeshRenderer>()!.Mesh!;
        var w = limb.Transform.WorldMatrix;
        return mesh.Positions.Select(p => Vector3.Transform(p, w)).OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z).ToList();
    }

    /// <summary>
    /// Only X changes sign: (0.3, 1, 0.1) becomes (-0.3, 1, 0.1).
    /// </summary>
    static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    [Theory]
    [InlineData("Man_w1", false)]
    [InlineData("Girl_w2", false)]
    [InlineData("Man_11", true)]
    [InlineData("Girl_44", true)]
    public void Each_right_limb_is_its_left_one_mirrored_in_shape_and_colour(string name, bool seated)
    {
        var host = Terminus.Tests.Engine.EngineFixture.Host();
        Assert.NotNull(host.Scene);
        var look = FigureLook.For(name, 3);
        var root = seated ? FigureBuilder.Seated(name, look) : FigureBuilder.Standing(name, look);
        foreach (var (left, right) in new[] { ("ArmL", "ArmR"), ("LegL", "LegR") })
        {
            var l = root.Find(left)!;
            var r = root.Find(right)!;
            // Negating X reverses the order along that axis, so the mirrored corners must be
            // sorted again before they can be paired by index.
            var mirrored = WorldCorners(l).Select(Mirror).OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z).ToList();
            var rightCorners = WorldCorners(r);
            Assert.Equal(mirrored.Count, rightCorners.Count);
            for (int i = 0; i < mirrored.Count; i++)
                Assert.True(Vector3.Distance(mirrored[i], rightCorners[i]) < 1e-4f, $"{name} {right} corner {i}: {rightCorners[i]} against {mirrored[i]}");
            var lm = l.GetComponent<MeshRenderer>()!.Mesh!;
            var rm = r.GetComponent<MeshRenderer>()!.Mesh!;
            // Distinct drops repeats, so this compares which colours each limb uses, not how many
            // corners carry them.
            Assert.Equal(lm.Colors!.Distinct().OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B), rm.Colors!.Distinct().OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B));
        }
    }
}
