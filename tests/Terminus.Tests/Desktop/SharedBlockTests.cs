/*
 * Builds sets of numbered quad strips, has MeshCache.PlanBlocks group them into blocks, and checks
 * the result in two steps. The first test looks only at the plan: which meshes share a block and
 * where each one starts. The second packs each block into byte and index arrays in memory and
 * follows the packed indices back to vertices. Both draw on the same sets, so a plan that passes
 * the first is also packed by the second.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Terminus.Desktop;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>
/// Still meshes share vertex and index buffers: each mesh's indices, read at its place in the block, must still
/// name its own vertices, and no block may hold more vertices than 16-bit indices reach or mix vertex layouts.
/// </summary>
public class SharedBlockTests
{
    // A strip of quads whose vertices each carry their own number in the position, so a wrong offset shows.
    static Mesh Strip(string name, int quads, bool colours, bool texCoords, int tag)
    {
        int n = quads * 4;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var cols = colours ? new Rgba[n] : null;
        for (int i = 0; i < n; i++)
        {
            // X numbers the vertex within its mesh and Y holds the mesh's tag, so an index that
            // lands on the same vertex number of a neighbouring mesh still fails the comparison.
            positions[i] = new Vector3(i, tag, -i * 0.5f);
            normals[i] = Vector3.UnitY;
            uvs[i] = new Vector2(i * 0.25f, tag);
            if (cols != null) cols[i] = new Rgba((byte)i, (byte)tag, 7, 255);
        }
        var indices = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            // The largest strip here has 16383 quads, so b peaks at 65528 and b + 3 at 65531,
            // which still fits a ushort.
            ushort b = (ushort)(q * 4);
            // Reversed order, so a mesh's indices are not simply 0, 1, 2...
            ushort[] quad = [(ushort)(b + 3), (ushort)(b + 1), b, (ushort)(b + 3), (ushort)(b + 2), (ushort)(b + 1)];
            quad.CopyTo(indices, q * 6);
        }
        // Texture coordinates are filled in either way; the flag alone marks them unused, whereas
        // a mesh without colours has a null array.
        return new Mesh(name, positions, normals, uvs, cols, indices) { TexCoordsUnused = !texCoords };
    }

    /// <summary>
    /// Sizes sit around the 65535-vertex limit: 16383 quads make 65532 vertices, and one more quad
    /// makes 65536, so it cannot join that block.
    /// </summary>
    public static TheoryData<int[], string[]> Sets => new()
    {
        // quads per mesh; each mesh's layout: c vertex colours, t texture coordinates
        { [1, 2, 3], ["ct", "ct", "ct"] },
        { [5, 1, 4, 2, 7], ["c", "", "c", "t", "ct"] },
        { [10000, 8000, 1, 6000], ["", "", "", ""] },
        { [8192, 8191, 3], ["c", "c", "c"] },
        { [16383, 1, 2], ["ct", "ct", "ct"] },
        { [16383, 1, 1, 16383], ["c", "t", "t", "c"] },
    };

    static List<Mesh> Build(int[] quads, string[] layouts) =>
        quads.Select((q, i) => Strip($"m{i}", q, layouts[i].Contains('c'), layouts[i].Contains('t'), i + 1)).ToList();

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_mesh_lands_in_one_block_of_one_layout_that_its_indices_can_reach(int[] quads, string[] layouts)
    {
        var meshes = Build(quads, layouts);
        var blocks = MeshCache.PlanBlocks(meshes);
        var placed = blocks.SelectMany(b => b).Select(p => p.Mesh).ToList();
        Assert.Equal(meshes.Count, placed.Count);
        // Equal totals could hide one mesh lost and another placed twice; counting distinct
        // references exposes that.
        Assert.Equal(meshes.ToHashSet(ReferenceEqualityComparer.Instance).Count, placed.ToHashSet(ReferenceEqualityComparer.Instance).Count);
        foreach (var block in blocks)
        {
            Assert.NotEmpty(block);
            Assert.Single(block.Select(p => (p.Mesh.Colors != null, p.Mesh.TexCoordsUnused)).Distinct());
            int vertex = 0, index = 0;
            foreach (var p in block)
            {
                // Places must run on without gap or overlap: strips of 1, 2 and 3 quads in that
                // order start at vertices 0, 4, 12 and indices 0, 6, 18.
                Assert.Equal(vertex, p.FirstVertex);
                Assert.Equal(index, p.FirstIndex);
                vertex += p.Mesh.VertexCount;
                index += p.Mesh.IndexCount;
            }
            Assert.True(vertex <= ushort.MaxValue, $"a block of {vertex} vertices");
        }
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Each_index_read_at_the_mesh_place_names_the_vertex_the_mesh_meant(int[] quads, string[] layouts)
    {
        var meshes = Build(quads, layouts);
        foreach (var block in MeshCache.PlanBlocks(meshes))
        {
            var first = block[0].Mesh;
            // One stride serves the whole block because its meshes share a layout.
            int stride = MeshCache.PackedStride(first.Colors != null, !first.TexCoordsUnused);
            var last = block[^1];
            var vertices = new byte[(last.FirstVertex + last.Mesh.VertexCount) * stride];
            var indices = new ushort[last.FirstIndex + last.Mesh.IndexCount];
            MeshCache.PackBlock(block, vertices, indices);
            foreach (var (m, _, firstIndex) in block)
                for (int i = 0; i < m.IndexCount; i++)
                {
                    // The packed index is used as it stands, without adding FirstVertex, so it
                    // must already count from the start of the block.
                    var v = vertices.AsSpan(indices[firstIndex + i] * stride, stride);
                    Assert.Equal(m.Positions[m.Indices[i]], MemoryMarshal.Read<Vector3>(v));
                    if (m.Colors != null) Assert.Equal(m.Colors[m.Indices[i]], MemoryMarshal.Read<Rgba>(v[16..]));
                }
        }
    }
}
