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
}
