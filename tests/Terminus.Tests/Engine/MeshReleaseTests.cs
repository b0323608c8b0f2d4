/*
 * Checks when a mesh may drop its vertex and index arrays to save memory, and what it must still
 * know afterwards. ReleaseVertexData acts only if ReleaseAfterUpload is set and Dynamic is not,
 * and returns whether it released anything. The last test follows the flag to the meshes that
 * ChunkedMeshes builds.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Engine;

public class MeshReleaseTests
{
    static Mesh Quad(string name = "quad")
    {
        var mb = new MeshBuilder();
        mb.AddQuad(new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 1, 3), new Vector3(0, 1, 3));
        return mb.Build(name);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)] // rewritten every frame: it needs its arrays
    public void Only_a_static_mesh_marked_for_it_lets_its_arrays_go_and_keeps_counts_and_bounds(bool marked, bool dynamic, bool released)
    {
        var mesh = Quad();
        mesh.ReleaseAfterUpload = marked;
        mesh.Dynamic = dynamic;
        // Counts and bounds are read before the release, since the arrays they are compared with
        // may be empty afterwards.
        var (vertices, indices, min, max) = (mesh.Positions.Length, mesh.Indices.Length, mesh.BoundsMin, mesh.BoundsMax);

        Assert.Equal(released, mesh.ReleaseVertexData());

        Assert.Equal(released, mesh.VertexDataReleased);
        Assert.Equal(released ? 0 : vertices, mesh.Positions.Length);
        Assert.Equal(released ? 0 : vertices, mesh.Normals.Length);
        Assert.Equal(released ? 0 : vertices, mesh.Uvs.Length);
        Assert.Equal(released ? 0 : indices, mesh.Indices.Length);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.IndexCount);
        Assert.Equal(indices / 3, mesh.TriangleCount);
        Assert.Equal((min, max), (mesh.BoundsMin, mesh.BoundsMax));
    }

    [Fact]
    public void A_released_mesh_refuses_to_change_since_its_bounds_and_upload_would_read_empty_arrays()
    {
        var mesh = Quad();
        mesh.ReleaseAfterUpload = true;
        Assert.True(mesh.ReleaseVertexData());
        // A second call finds nothing left to release and returns false.
        Assert.False(mesh.ReleaseVertexData());
        Assert.Throws<InvalidOperationException>(mesh.Touch);
        // The refused Touch must throw before it raises the version, or the mesh would count as
        // changed.
        Assert.Equal(0, mesh.Version);
    }

    [Fact]
    public void The_city_chunks_merged_for_one_scene_are_marked_to_let_their_arrays_go()
    {
        var chunks = new ChunkedMeshes(100, 2);
        var material = new Material("brick", Rgba.White);
        chunks.For(material, new Vector3(-50, 0, -50), 4, Rgba.White)
            .AddQuad(new Vector3(-50, 0, -50), new Vector3(-48, 0, -50), new Vector3(-48, 2, -50), new Vector3(-50, 2, -50));
        var root = new GameObject("city");
        // One material used in one place gives one merged mesh, so the count is 1 and a single
        // renderer hangs below the root.
        Assert.Equal(1, chunks.Finish(root));
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var mesh = Assert.Single(renderers).Mesh!;
        Assert.True(mesh.ReleaseAfterUpload);
        // Finish only sets the mark. The arrays must survive until the upload has read them.
        Assert.False(mesh.VertexDataReleased);
        Assert.Equal(4, mesh.VertexCount);
    }
}
