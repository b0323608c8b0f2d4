using System.Numerics;

namespace Terminus.Engine;

/// <summary>Draws a mesh with a material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool Enabled { get; set; } = true;
    /// <summary>Part of merged static city geometry: culled by bounds and never moves.</summary>
    public bool Static { get; set; }
    /// <summary>A small part that adds finish only: the low quality preset leaves it out.</summary>
    public bool Detail { get; set; }
    /// <summary>A plainer stand-in drawn instead of <see cref="Mesh"/> once its box is past <see cref="FarMetres"/>
    /// from the eye: there its small parts would be a pixel or two and cost as much as the rest.</summary>
    public Mesh? FarMesh { get; set; }
    public float FarMetres { get; set; } = float.PositiveInfinity;

    /// <summary>The mesh to draw with the eye this far from the renderer's box.</summary>
    public Mesh? MeshAt(float metres) => FarMesh != null && metres > FarMetres ? FarMesh : Mesh;

    int boxTransformVersion = -1, boxMeshVersion;
    Mesh? boxMesh;
    Vector3 boxMin, boxMax;

    /// <summary>
    /// The world box of <see cref="Mesh"/> at the object's pose. A still part's box is kept until its pose or mesh
    /// changes: the renderer asks for thousands of them every frame.
    /// </summary>
    public void WorldBounds(out Vector3 min, out Vector3 max)
    {
        var mesh = Mesh ?? throw new InvalidOperationException($"{Name} has no mesh");
        var t = Transform;
        if (Static && t.Version == boxTransformVersion && ReferenceEquals(mesh, boxMesh) && mesh.Version == boxMeshVersion)
        {
            min = boxMin; max = boxMax;
            return;
        }
        BoxUnder(mesh.BoundsMin, mesh.BoundsMax, t.WorldMatrix, out min, out max);
        if (!Static) return;
        boxTransformVersion = t.Version; boxMesh = mesh; boxMeshVersion = mesh.Version;
        boxMin = min; boxMax = max;
    }

    /// <summary>The world box of a local box under a matrix (row vectors, as System.Numerics).</summary>
    public static void BoxUnder(Vector3 localMin, Vector3 localMax, Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var c = (localMin + localMax) * 0.5f;
        var e = (localMax - localMin) * 0.5f;
        var wc = Vector3.Transform(c, m);
        var we = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        min = wc - we;
        max = wc + we;
    }
}
