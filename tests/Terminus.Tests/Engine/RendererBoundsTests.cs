/*
 * Checks that a renderer's world box keeps up with three kinds of change: another mesh, vertices
 * edited in place, and a moved transform. One renderer goes through them in turn, each expected
 * box building on the last, once as a static part and once as a moving one.
 */
using System.Numerics;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Engine;

public class RendererBoundsTests
{
    static Mesh Box(float size)
    {
        var mb = new MeshBuilder();
        // One slanted quad is enough, since its corners span 0 to size on all three axes.
        mb.AddQuad(new Vector3(0, 0, 0), new Vector3(size, 0, 0), new Vector3(size, size, size), new Vector3(0, size, size));
        return mb.Build("box");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_parts_world_box_follows_its_mesh_being_swapped_or_edited_and_its_own_move(bool still)
    {
        EngineFixture.Host();
        var o = new GameObject("part");
        o.Transform.LocalPosition = new Vector3(10, 0, 0);
        var r = o.AddComponent(new MeshRenderer { Mesh = Box(1), Material = new Material("m", Rgba.White), Static = still });
        r.WorldBounds(out var min, out var max);
        Assert.Equal(new Vector3(10, 0, 0), min);
        Assert.Equal(new Vector3(11, 1, 1), max);

        r.Mesh = Box(2);
        r.WorldBounds(out _, out max);
        Assert.Equal(new Vector3(12, 2, 2), max);

        var p = r.Mesh.Positions;
        for (int i = 0; i < p.Length; i++) p[i] *= 2;
        // Writing into the position array does not pass through the Mesh setter, so Touch
        // announces the edit. The far corner doubles from 2 to 4, giving x = 10 + 4.
        r.Mesh.Touch();
        r.WorldBounds(out _, out max);
        Assert.Equal(new Vector3(14, 4, 4), max);

        // A still part is placed once, but placing it is still a change of its own pose.
        o.Transform.LocalPosition = new Vector3(20, 0, 0);
        r.WorldBounds(out min, out max);
        Assert.Equal(new Vector3(20, 0, 0), min);
        Assert.Equal(new Vector3(24, 4, 4), max);
    }
}
