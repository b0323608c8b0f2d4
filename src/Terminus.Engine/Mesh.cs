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
        RecomputeBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Rgba[]? Colors { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    /// <summary>Bumped when vertices change, so the renderer uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Vertices change every frame (the rippling water): upload in place.</summary>
    public bool Dynamic { get; set; }

    public int TriangleCount => Indices.Length / 3;

    public void Touch()
    {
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
