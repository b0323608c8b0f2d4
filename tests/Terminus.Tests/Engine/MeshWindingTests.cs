using System.Numerics;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Engine;

public class MeshWindingTests
{
    public static TheoryData<string> Shapes => new() { "box", "turned box", "quad", "cylinder", "upright cylinder", "mirrored cylinder" };

    static Mesh Build(string shape)
    {
        var mb = new MeshBuilder();
        switch (shape)
        {
            case "box": mb.AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 4)); break;
            case "turned box": mb.AddBox(Vector3.Zero, new Vector3(2, 1, 4), Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateRotationX(0.3f)); break;
            case "quad": mb.AddQuad(new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), new(0, 0, 0)); break;
            case "cylinder": mb.AddCylinderX(new Vector3(0, 0.5f, 0), 0.5f, 0.3f, 12); break;
            // A wheel stood up as a turntable or a post, as the showroom and the street furniture do.
            case "upright cylinder": mb.AddCylinderX(Vector3.Zero, 8f, 0.1f, 24, Matrix4x4.CreateRotationZ(MathF.PI / 2)); break;
            case "mirrored cylinder": mb.AddCylinderX(Vector3.Zero, 0.4f, 0.2f, 8, Matrix4x4.CreateScale(-1, 1, 1)); break;
        }
        return mb.Build(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        // A face wound against its normal is culled where it should show, and lit as its own back where it is drawn.
        var m = Build(shape);
        Assert.NotEmpty(m.Indices);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var facing = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(facing, normal) > 0, $"{shape}: triangle {t / 3} is wound against its normal");
        }
    }
}
