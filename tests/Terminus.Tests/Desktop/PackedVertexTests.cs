/*
 * These tests check the vertex bytes made for the GPU and the flag that lets texture coordinates
 * be left out of them. One packs a small mesh and decodes it at fixed offsets, and another pins
 * the rounding of a single normal component. The last builds city chunks and looks at the flag on
 * the resulting mesh. A change to the packed layout has to be matched in the offsets and strides
 * written here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Terminus.Desktop;
using Terminus.Engine;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>
/// A still mesh goes to the GPU as one interleaved run with byte normals and colours; read back the way the vertex
/// fetch expands it, every vertex must be the one the mesh holds.
/// </summary>
public class PackedVertexTests
{
    /// <summary>
    /// One triangle with awkward values: a slanted normal, texture coordinates below 0 and above 1,
    /// and alphas of 255, 128 and 0, so clamping or dropping any of them would show.
    /// </summary>
    static Mesh Sample(bool colours)
    {
        var n = Vector3.Normalize(new Vector3(0.3f, 0.9f, -0.2f));
        Vector3[] positions = [new(1.5f, -2.25f, 300.125f), new(-40f, 0f, 7.5f), new(0f, 12f, -0.5f)];
        Vector3[] normals = [Vector3.UnitY, -Vector3.UnitX, n];
        Vector2[] uvs = [new(0.25f, 3f), new(-1f, 0.5f), new(12.5f, 0f)];
        Rgba[]? cols = colours ? [new Rgba(255, 0, 10, 255), new Rgba(1, 2, 3, 128), new Rgba(90, 200, 255, 0)] : null;
        return new Mesh("sample", positions, normals, uvs, cols, [0, 1, 2]);
    }

    // GL's rule for a normalized signed byte: c / 127, no lower than -1.
    static float Expand(byte b) => Math.Max((sbyte)b / 127f, -1f);

    /// <summary>
    /// The stride is 12 bytes of position and 4 for the normal, plus 4 for a colour and 8 for
    /// texture coordinates where present: 12 + 4 + 4 + 8 = 28, or 16 with neither.
    /// </summary>
    [Theory]
    [InlineData(true, true, 28)]
    [InlineData(true, false, 20)]
    [InlineData(false, true, 24)]
    [InlineData(false, false, 16)]
    public void Each_vertex_reads_back_as_the_mesh_holds_it(bool colours, bool texCoords, int stride)
    {
        var mesh = Sample(colours);
        Assert.Equal(stride, MeshCache.PackedStride(colours, texCoords));
        var bytes = new byte[mesh.VertexCount * stride];
        MeshCache.Pack(mesh, texCoords, bytes);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = bytes.AsSpan(i * stride, stride);
            Assert.Equal(mesh.Positions[i], MemoryMarshal.Read<Vector3>(v));
            var normal = new Vector3(Expand(v[12]), Expand(v[13]), Expand(v[14]));
            // Rounding to steps of 1/127 moves a component by at most about 0.004, or about 0.007
            // over all three, so 0.01 leaves a little room.
            Assert.True(Vector3.Distance(mesh.Normals[i], normal) < 0.01f, $"vertex {i}: normal {normal} for {mesh.Normals[i]}");
            // The optional fields close up: texture coordinates start at 20 after a colour, but at
            // 16 without one.
            int at = 16;
            if (colours) { Assert.Equal(mesh.Colors![i], MemoryMarshal.Read<Rgba>(v[at..])); at += 4; }
            if (texCoords) Assert.Equal(mesh.Uvs[i], MemoryMarshal.Read<Vector2>(v[at..]));
        }
    }

    /// <summary>
    /// A half gives 63.5 and rounds to 64. Values beyond ±1 are clamped before they become a byte;
    /// otherwise 1.02 would give 130 and wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(1f, 127)]
    [InlineData(-1f, -127)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 64)]
    [InlineData(1.02f, 127)] // a normal a little long still fits
    [InlineData(-1.5f, -127)]
    public void A_normal_component_becomes_the_nearest_byte_and_never_wraps(float component, int expected) =>
        Assert.Equal(expected, MeshCache.NormalByte(component));

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_the_city_chunks_of_an_untextured_material_leave_their_texture_coordinates_behind(bool textured, bool unused)
    {
        var chunks = new ChunkedMeshes(100, 2);
        var material = new Material("brick", Rgba.White, textured ? new Picture(2, 2, "brick") : null);
        chunks.For(material, new Vector3(-50, 0, -50), 4, Rgba.White)
            .AddQuad(new Vector3(-50, 0, -50), new Vector3(-48, 0, -50), new Vector3(-48, 2, -50), new Vector3(-50, 2, -50));
        var root = new GameObject("city");
        // Finish hangs the built meshes under the root, so it has to run before the renderers are
        // collected. One quad must give exactly one renderer, whose mesh carries the flag.
        chunks.Finish(root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        Assert.Equal(unused, Assert.Single(renderers).Mesh!.TexCoordsUnused);
    }
}
