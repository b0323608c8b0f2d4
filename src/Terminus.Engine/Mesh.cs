using System.Numerics;

namespace Terminus.Engine;

/// <summary>Triangles with normals, texture coordinates and vertex colours; at most 65 535 vertices.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Rgba[]? colors, ushort[] indices)
    {
        if (positions.Length > ushort.MaxValue) throw new ArgumentException($"mesh {name}: {positions.Length} vertices is over the limit");
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors != null && colors.Length != positions.Length))
            throw new ArgumentException($"mesh {name}: vertex arrays differ in length");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        VertexCount = positions.Length;
        IndexCount = indices.Length;
        RecomputeBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public Rgba[]? Colors { get; private set; }
    public ushort[] Indices { get; private set; }
    /// <summary>Vertices and indices, kept when the arrays are let go.</summary>
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    /// <summary>
    /// Nothing reads the vertices once they are drawn (merged city geometry built for one scene): a renderer may let
    /// the arrays go after its upload, and keeps its copy while the mesh lives.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }
    /// <summary>
    /// Whatever draws the mesh wears no texture (a city chunk of a plain material): its texture coordinates need not
    /// go to the GPU.
    /// </summary>
    public bool TexCoordsUnused { get; set; }
    /// <summary>
    /// A solid seen only from outside, every face wound to face out (a car's body): its back faces are all hidden
    /// behind its front ones, so they need not be drawn.
    /// </summary>
    public bool Closed { get; set; }
    /// <summary>The arrays were let go: only the counts, the bounds and the GPU copy remain.</summary>
    public bool VertexDataReleased { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    /// <summary>Bumped when vertices change, so the renderer uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Vertices change every frame (the rippling water): upload in place.</summary>
    public bool Dynamic { get; set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Drops the vertex and index arrays of a mesh marked <see cref="ReleaseAfterUpload"/> (a dynamic one keeps them).</summary>
    public bool ReleaseVertexData()
    {
        if (!ReleaseAfterUpload || Dynamic || VertexDataReleased) return false;
        Positions = Normals = [];
        Uvs = [];
        Colors = Colors == null ? null : [];
        Indices = [];
        VertexDataReleased = true;
        return true;
    }

    public void Touch()
    {
        // Bounds and uploads read the arrays: a mesh without them cannot change.
        if (VertexDataReleased) throw new InvalidOperationException($"mesh {Name} has no vertices left to change");
        Version++;
        RecomputeBounds();
    }

    void RecomputeBounds()
    {
        if (Positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = min;
        BoundsMax = max;
    }
}
