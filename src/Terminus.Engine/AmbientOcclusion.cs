using System.Numerics;
using System.Runtime.CompilerServices;

namespace Terminus.Engine;

/// <summary>
/// Darkens the vertex colours of a group of meshes where they sit in corners: the foot of a wall, the ground
/// beside it, a floor under a roof. Worked out once, on a height field of the whole group seen from above, so it
/// costs nothing per frame and needs nothing from the code that made the meshes.
/// </summary>
public static class AmbientOcclusion
{
    // A mesh is baked once even when it is drawn in several groups (a bus in the showroom and in the level).
    static readonly ConditionalWeakTable<Mesh, object> baked = new();
    const int MaxCellsPerSide = 2048;

    /// <summary>
    /// Bakes the opaque meshes under <paramref name="root"/> against one another. <paramref name="cellMetres"/> is the
    /// finest detail looked at; <paramref name="darkest"/> is the colour kept in the deepest corner (0..1).
    /// </summary>
    public static void Bake(GameObject root, float cellMetres, float darkest)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var parts = new List<(Mesh Mesh, Matrix4x4 World)>();
        foreach (var r in renderers)
            if (r.Mesh is { Colors: not null } m && r.Material is { Transparent: false } && !m.Dynamic && m.Indices.Length >= 3)
            {
                parts.Add((m, r.Transform.WorldMatrix));
                // The stand-in seen from afar darkens as the mesh it stands for, so nothing changes shade at the switch.
                if (r.FarMesh is { Colors: not null } far && far.Indices.Length >= 3) parts.Add((far, r.Transform.WorldMatrix));
            }
        Bake(parts, cellMetres, darkest);
    }

    public static void Bake(IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> parts, float cellMetres, float darkest)
    {
        if (parts.Count == 0) return;
        var field = HeightField.Of(parts, cellMetres);
        foreach (var (mesh, world) in parts)
        {
            if (baked.TryGetValue(mesh, out _)) continue;
            baked.Add(mesh, mesh);
            var colors = mesh.Colors!;
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                var p = Vector3.Transform(mesh.Positions[i], world);
                var n = Vector3.TransformNormal(mesh.Normals[i], world);
                if (n.LengthSquared() < 1e-8f) continue;
                float open = field.Openness(p, Vector3.Normalize(n));
                if (open >= 0.999f) continue;
                float k = darkest + (1 - darkest) * open;
                var c = colors[i];
                colors[i] = new Rgba((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
            }
            mesh.Touch();
        }
    }

    /// <summary>The highest surface over each cell of the ground, the group's lowest point where there is none.</summary>
    sealed class HeightField
    {
        float[] top = Array.Empty<float>();
        int nx, nz;
        float x0, z0, cell, floor;

        public static HeightField Of(IReadOnlyList<(Mesh Mesh, Matrix4x4 World)> parts, float cellMetres)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var (m, w) in parts)
                foreach (var p in m.Positions)
                {
                    var q = Vector3.Transform(p, w);
                    min = Vector3.Min(min, q);
                    max = Vector3.Max(max, q);
                }
            var f = new HeightField { floor = min.Y, x0 = min.X, z0 = min.Z };
            float extent = MathF.Max(max.X - min.X, max.Z - min.Z);
            f.cell = MathF.Max(cellMetres, extent / MaxCellsPerSide);
            f.nx = (int)((max.X - min.X) / f.cell) + 1;
            f.nz = (int)((max.Z - min.Z) / f.cell) + 1;
            f.top = new float[f.nx * f.nz];
            Array.Fill(f.top, f.floor);
            foreach (var (m, w) in parts)
                for (int t = 0; t + 2 < m.Indices.Length; t += 3)
                    f.Raster(Vector3.Transform(m.Positions[m.Indices[t]], w), Vector3.Transform(m.Positions[m.Indices[t + 1]], w),
                        Vector3.Transform(m.Positions[m.Indices[t + 2]], w));
            return f;
        }

        void Raster(Vector3 a, Vector3 b, Vector3 c)
        {
            int ix0 = Math.Max(0, (int)((MathF.Min(a.X, MathF.Min(b.X, c.X)) - x0) / cell));
            int ix1 = Math.Min(nx - 1, (int)((MathF.Max(a.X, MathF.Max(b.X, c.X)) - x0) / cell));
            int iz0 = Math.Max(0, (int)((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - z0) / cell));
            int iz1 = Math.Min(nz - 1, (int)((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - z0) / cell));
            float area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            float highest = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            // Walls stand edge-on from above: they mark the cells their foot line runs through, at their top.
            bool upright = MathF.Abs(area) < cell * cell * 0.05f;
            for (int iz = iz0; iz <= iz1; iz++)
                for (int ix = ix0; ix <= ix1; ix++)
                {
                    float px = x0 + (ix + 0.5f) * cell, pz = z0 + (iz + 0.5f) * cell;
                    float h;
                    if (upright)
                    {
                        if (SegmentDistance(px, pz, a, b, c) > cell * 0.75f) continue;
                        h = highest;
                    }
                    else
                    {
                        float u = ((b.X - px) * (c.Z - pz) - (c.X - px) * (b.Z - pz)) / area;
                        float v = ((c.X - px) * (a.Z - pz) - (a.X - px) * (c.Z - pz)) / area;
                        float w = 1 - u - v;
                        float slack = cell * 0.5f / MathF.Sqrt(MathF.Abs(area));
                        if (u < -slack || v < -slack || w < -slack) continue;
                        h = u * a.Y + v * b.Y + w * c.Y;
                    }
                    ref float slot = ref top[iz * nx + ix];
                    if (h > slot) slot = h;
                }
        }

        static float SegmentDistance(float px, float pz, Vector3 a, Vector3 b, Vector3 c)
        {
            float d = Segment(px, pz, a, b);
            d = MathF.Min(d, Segment(px, pz, b, c));
            return MathF.Min(d, Segment(px, pz, c, a));
        }

        static float Segment(float px, float pz, Vector3 a, Vector3 b)
        {
            float dx = b.X - a.X, dz = b.Z - a.Z;
            float len2 = dx * dx + dz * dz;
            float t = len2 < 1e-8f ? 0 : Math.Clamp(((px - a.X) * dx + (pz - a.Z) * dz) / len2, 0, 1);
            float ex = a.X + dx * t - px, ez = a.Z + dz * t - pz;
            return MathF.Sqrt(ex * ex + ez * ez);
        }

        float At(float x, float z)
        {
            int ix = (int)MathF.Floor((x - x0) / cell), iz = (int)MathF.Floor((z - z0) / cell);
            if (ix < 0 || iz < 0 || ix >= nx || iz >= nz) return floor;
            return top[iz * nx + ix];
        }

        static readonly Vector2[] Around =
        {
            new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
            new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
        };

        /// <summary>How much of the sky the point sees, 0..1: 1 in the open, less in a corner.</summary>
        public float Openness(Vector3 p, Vector3 n)
        {
            if (n.Y < -0.5f) return 1f;
            float near = MathF.Max(cell * 1.5f, 0.4f), far = near * 3f;
            if (n.Y > 0.5f)
            {
                // A floor: walls close by rise into its sky.
                float shut = 0;
                foreach (var d in Around)
                {
                    shut += Math.Clamp((At(p.X + d.X * near, p.Z + d.Y * near) - p.Y - 0.05f) / near, 0, 1);
                    shut += Math.Clamp((At(p.X + d.X * far, p.Z + d.Y * far) - p.Y - 0.05f) / far, 0, 1);
                }
                return 1 - shut / (Around.Length * 2) * 0.9f;
            }
            // A wall: the ground in front of its foot, and anything standing close in front of it.
            var flat = Vector2.Normalize(new Vector2(n.X, n.Z));
            float ground = At(p.X + flat.X * near, p.Z + flat.Y * near);
            float above = p.Y - ground;
            float open = above < -0.05f ? 0.35f : 0.45f + 0.55f * Smooth(Math.Clamp(above / (far * 1.5f), 0, 1));
            float facing = Math.Clamp((At(p.X + flat.X * far, p.Z + flat.Y * far) - p.Y) / far, 0, 1);
            return open * (1 - 0.5f * facing);
        }

        static float Smooth(float t) => t * t * (3 - 2 * t);
    }
}
