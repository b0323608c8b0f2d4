using System.Numerics;

namespace Terminus.Engine;

/// <summary>Builds meshes from boxes, quads, cylinders and other meshes, with vertex colours; splits nothing itself.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> pos = new();
    readonly List<Vector3> nrm = new();
    readonly List<Vector2> uv = new();
    readonly List<Rgba> col = new();
    readonly List<ushort> idx = new();

    public int VertexCount => pos.Count;
    public bool IsEmpty => pos.Count == 0;
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>True if adding this many vertices would pass the 16-bit index limit.</summary>
    public bool WouldOverflow(int moreVertices) => pos.Count + moreVertices > ushort.MaxValue;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 t)
    {
        pos.Add(p); nrm.Add(n); uv.Add(t); col.Add(Color);
        return pos.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
    }

    /// <summary>A triangle wound counter-clockwise seen from the side <paramref name="n"/> points to, so culling keeps that side.</summary>
    void AddTriangleFacing(int a, int b, int c, Vector3 n)
    {
        if (Vector3.Dot(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]), n) >= 0) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>A quad from four corners in counter-clockwise order seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        if (float.IsNaN(n.X)) n = Vector3.UnitY;
        int i0 = AddVertex(a, n, new Vector2(uvMin.X, uvMax.Y));
        int i1 = AddVertex(b, n, new Vector2(uvMax.X, uvMax.Y));
        int i2 = AddVertex(c, n, new Vector2(uvMax.X, uvMin.Y));
        int i3 = AddVertex(d, n, new Vector2(uvMin.X, uvMin.Y));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => AddQuad(a, b, c, d, Vector2.Zero, Vector2.One);

    /// <summary>An axis-aligned box (then transformed); UVs per face scale with its size when uvPerMetre is set.</summary>
    public void AddBox(Vector3 center, Vector3 size, Matrix4x4? transform = null, float uvPerMetre = 0f)
    {
        var h = size * 0.5f;
        var m = transform ?? Matrix4x4.Identity;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        Vector2 U(float a, float b) => uvPerMetre > 0 ? new Vector2(a * uvPerMetre, b * uvPerMetre) : new Vector2(1, 1);
        // +Z, -Z, +X, -X, +Y, -Y
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector2.Zero, U(size.X, size.Y));
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), Vector2.Zero, U(size.X, size.Y));
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Vector2.Zero, U(size.Z, size.Y));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Vector2.Zero, U(size.Z, size.Y));
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), Vector2.Zero, U(size.X, size.Z));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Vector2.Zero, U(size.X, size.Z));
    }

    /// <summary>A cylinder along the local X axis (wheels), with caps.</summary>
    public void AddCylinderX(Vector3 center, float radius, float width, int segments = 16, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        float hw = width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var o0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var o1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            Vector3 T(Vector3 v) => Vector3.Transform(center + v, m);
            AddQuad(T(o0 + new Vector3(hw, 0, 0)), T(o0 + new Vector3(-hw, 0, 0)), T(o1 + new Vector3(-hw, 0, 0)), T(o1 + new Vector3(hw, 0, 0)));
            var cR = T(new Vector3(hw, 0, 0));
            var cL = T(new Vector3(-hw, 0, 0));
            var rim0 = T(o0 + new Vector3(hw, 0, 0));
            var rim1 = T(o1 + new Vector3(hw, 0, 0));
            // The caps' normal from their own plane, pointing away from the other cap, so a scaled or mirrored wheel keeps it true.
            var nR = Vector3.Normalize(Vector3.Cross(rim0 - cR, rim1 - cR));
            if (Vector3.Dot(nR, cR - cL) < 0) nR = -nR;
            int a = AddVertex(cR, nR, new Vector2(0.5f, 0.5f));
            int b = AddVertex(rim0, nR, new Vector2(0.5f + 0.5f * MathF.Cos(a0), 0.5f + 0.5f * MathF.Sin(a0)));
            int c = AddVertex(rim1, nR, new Vector2(0.5f + 0.5f * MathF.Cos(a1), 0.5f + 0.5f * MathF.Sin(a1)));
            AddTriangleFacing(a, b, c, nR);
            int d = AddVertex(cL, -nR, new Vector2(0.5f, 0.5f));
            int e = AddVertex(T(o0 + new Vector3(-hw, 0, 0)), -nR, new Vector2(0.5f + 0.5f * MathF.Cos(a0), 0.5f + 0.5f * MathF.Sin(a0)));
            int f = AddVertex(T(o1 + new Vector3(-hw, 0, 0)), -nR, new Vector2(0.5f + 0.5f * MathF.Cos(a1), 0.5f + 0.5f * MathF.Sin(a1)));
            AddTriangleFacing(d, e, f, -nR);
        }
    }

    /// <summary>Copies another mesh in, transformed and tinted.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Rgba? tint = null)
    {
        int start = pos.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            pos.Add(Vector3.Transform(mesh.Positions[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], transform);
            nrm.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            uv.Add(mesh.Uvs[i]);
            var c = mesh.Colors?[i] ?? Rgba.White;
            col.Add(tint is { } t ? new Rgba((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), c.A) : c);
        }
        foreach (var i in mesh.Indices) idx.Add((ushort)(start + i));
    }

    public Mesh Build(string name) => new(name, pos.ToArray(), nrm.ToArray(), uv.ToArray(), col.ToArray(), idx.ToArray());

    public void Clear()
    {
        pos.Clear(); nrm.Clear(); uv.Clear(); col.Clear(); idx.Clear();
    }
}
