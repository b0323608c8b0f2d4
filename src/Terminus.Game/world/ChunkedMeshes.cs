using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>
/// Collects static geometry by material and by square cell of the city, then turns each (material, cell)
/// into merged meshes, split before 65 535 vertices, so the renderer skips whole cells out of view.
/// </summary>
public sealed class ChunkedMeshes
{
    readonly float cellMetres;
    readonly float originMetres;
    readonly int cells;
    readonly Dictionary<(Material, int), MeshBuilder> open = new();
    readonly List<(Material Material, Mesh Mesh, Mesh? Far)> done = new();
    readonly Dictionary<(Material, int), (MeshBuilder Near, MeshBuilder Far)> openPairs = new();

    /// <summary>Past this distance from its cell's box a cell of pieces with stand-ins is drawn from the stand-ins.</summary>
    public const float FarMetres = 60f;

    public ChunkedMeshes(float halfSizeMetres, int cellsPerSide)
    {
        cells = cellsPerSide;
        originMetres = -halfSizeMetres;
        cellMetres = halfSizeMetres * 2 / cellsPerSide;
    }

    public int CellOf(Vector3 p)
    {
        int cx = Math.Clamp((int)((p.X - originMetres) / cellMetres), 0, cells - 1);
        int cz = Math.Clamp((int)((p.Z - originMetres) / cellMetres), 0, cells - 1);
        return cz * cells + cx;
    }

    /// <summary>The builder to add a piece of about <paramref name="vertices"/> vertices at <paramref name="at"/>.</summary>
    public MeshBuilder For(Material material, Vector3 at, int vertices, Rgba color)
    {
        var key = (material, CellOf(at));
        if (!open.TryGetValue(key, out var mb)) open[key] = mb = new MeshBuilder();
        else if (mb.WouldOverflow(vertices))
        {
            done.Add((material, mb.Build($"{material.Name}-{key.Item2}-{done.Count}"), null));
            open[key] = mb = new MeshBuilder();
        }
        mb.Color = color;
        return mb;
    }

    /// <summary>
    /// The builders for a piece drawn in full near the eye and as a plainer stand-in past <see cref="FarMetres"/>:
    /// each cell's two merged meshes go to one renderer, which draws one or the other, never both.
    /// </summary>
    public (MeshBuilder Near, MeshBuilder Far) ForPair(Material material, Vector3 at, int nearVertices, int farVertices, Rgba color)
    {
        var key = (material, CellOf(at));
        if (!openPairs.TryGetValue(key, out var pair)) openPairs[key] = pair = (new MeshBuilder(), new MeshBuilder());
        else if (pair.Near.WouldOverflow(nearVertices) || pair.Far.WouldOverflow(farVertices))
        {
            string name = $"{material.Name}-pair{key.Item2}-{done.Count}";
            done.Add((material, pair.Near.Build(name), pair.Far.Build(name + "-far")));
            openPairs[key] = pair = (new MeshBuilder(), new MeshBuilder());
        }
        pair.Near.Color = color;
        pair.Far.Color = color;
        return pair;
    }

    /// <summary>
    /// The builder for a small piece drawn near the eye only: past <see cref="FarMetres"/> its cell draws the
    /// stand-ins, where the piece would be a pixel or two across and is left out.
    /// </summary>
    public MeshBuilder ForNear(Material material, Vector3 at, int vertices, Rgba color) => ForPair(material, at, vertices, 0, color).Near;

    /// <summary>Puts every merged mesh under <paramref name="parent"/> as static renderers.</summary>
    public int Finish(GameObject parent, bool castShadows = true, Func<Material, bool>? shadows = null)
    {
        foreach (var ((mat, cell), mb) in open)
            if (!mb.IsEmpty) done.Add((mat, mb.Build($"{mat.Name}-{cell}"), null));
        open.Clear();
        foreach (var ((mat, cell), (near, far)) in openPairs)
            if (!near.IsEmpty) done.Add((mat, near.Build($"{mat.Name}-pair{cell}"), far.Build($"{mat.Name}-pair{cell}-far")));
        openPairs.Clear();
        foreach (var (mat, mesh, farMesh) in done)
        {
            // Built for this scene alone and never read again once on the GPU: the CPU copy can go.
            mesh.ReleaseAfterUpload = true;
            if (farMesh != null) farMesh.ReleaseAfterUpload = true;
            mesh.TexCoordsUnused = mat.MainTexture == null;
            if (farMesh != null) farMesh.TexCoordsUnused = mat.MainTexture == null;
            var o = new GameObject(mesh.Name, parent);
            o.AddComponent(new MeshRenderer
            {
                Mesh = mesh, Material = mat, Static = true, CastShadows = shadows?.Invoke(mat) ?? castShadows,
                FarMesh = farMesh, FarMetres = farMesh != null ? FarMetres : float.PositiveInfinity,
            });
        }
        int n = done.Count;
        done.Clear();
        return n;
    }
}
