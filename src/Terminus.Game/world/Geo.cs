using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>Small mesh pieces the city is made of: quads with chosen texture coordinates, strips, walls, boxes.</summary>
public static class Geo
{
    /// <summary>A quad a-b-c-d counter-clockwise seen from the front, with its own texture coordinates.</summary>
    public static void Quad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        var n = Vector3.Cross(b - a, d - a);
        float l = n.Length();
        n = l > 1e-6f ? n / l : Vector3.UnitY;
        int i0 = mb.AddVertex(a, n, ta), i1 = mb.AddVertex(b, n, tb), i2 = mb.AddVertex(c, n, tc), i3 = mb.AddVertex(d, n, td);
        mb.AddTriangle(i0, i1, i2);
        mb.AddTriangle(i0, i2, i3);
    }

    /// <summary>A flat rectangle on the ground (x, z) at height y, textured per metre.</summary>
    public static void Ground(MeshBuilder mb, float x0, float z0, float x1, float z1, float y, float uvPerMetre)
    {
        // Wound to face up.
        Quad(mb, new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0),
            new(x0 * uvPerMetre, z0 * uvPerMetre), new(x0 * uvPerMetre, z1 * uvPerMetre), new(x1 * uvPerMetre, z1 * uvPerMetre), new(x1 * uvPerMetre, z0 * uvPerMetre));
    }

    /// <summary>
    /// A strip lying along a polyline between two offsets to its right (left &lt; right), lifted above it;
    /// one quad per segment, each given to the builder that <paramref name="pick"/> chooses for it.
    /// </summary>
    public static void Strip(Func<Vector3, MeshBuilder> pick, Vector3[] line, float left, float right, float lift,
        float uAcross, float vPerMetre, float sOffset = 0)
    {
        float s = sOffset;
        for (int i = 0; i < line.Length - 1; i++)
        {
            var p0 = line[i];
            var p1 = line[i + 1];
            var r0 = SideAt(line, i);
            var r1 = SideAt(line, i + 1);
            float len = Vector3.Distance(p0, p1);
            var up = new Vector3(0, lift, 0);
            var mb = pick((p0 + p1) * 0.5f);
            Quad(mb, p0 + r0 * right + up, p1 + r1 * right + up, p1 + r1 * left + up, p0 + r0 * left + up,
                new(uAcross, s * vPerMetre), new(uAcross, (s + len) * vPerMetre), new(0, (s + len) * vPerMetre), new(0, s * vPerMetre));
            s += len;
        }
    }

    /// <summary>A vertical face along a polyline at a given offset, from <paramref name="bottom"/> to <paramref name="top"/> above it; faces right when <paramref name="faceRight"/>.</summary>
    public static void Side(Func<Vector3, MeshBuilder> pick, Vector3[] line, float offset, float bottom, float top, bool faceRight)
    {
        for (int i = 0; i < line.Length - 1; i++)
        {
            var a = line[i] + SideAt(line, i) * offset;
            var b = line[i + 1] + SideAt(line, i + 1) * offset;
            var mb = pick((a + b) * 0.5f);
            var lo = new Vector3(0, bottom, 0);
            var hi = new Vector3(0, top, 0);
            if (faceRight) Quad(mb, b + lo, a + lo, a + hi, b + hi, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
            else Quad(mb, a + lo, b + lo, b + hi, a + hi, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        }
    }

    /// <summary>The mitred right-hand direction of a polyline at point i.</summary>
    public static Vector3 SideAt(Vector3[] line, int i)
    {
        var d0 = i > 0 ? line[i] - line[i - 1] : line[1] - line[0];
        var d1 = i < line.Length - 1 ? line[i + 1] - line[i] : d0;
        var r0 = RoadNetwork.RightOf(d0);
        var r1 = RoadNetwork.RightOf(d1);
        var m = r0 + r1;
        float ml = m.Length();
        m = ml > 1e-4f ? m / ml : r0;
        return m / MathF.Max(0.5f, Vector3.Dot(m, r0));
    }

    /// <summary>A box turned by yaw about its centre, without the bottom face nobody sees (vertex-coloured).</summary>
    public static void Box(MeshBuilder mb, Vector3 center, Vector3 size, float yaw = 0)
    {
        var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(center);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        var uv = Vector2.Zero;
        void Q(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Quad(mb, a, b, c, d, uv, uv, uv, uv);
        Q(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        Q(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        Q(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        Q(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        Q(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
    }

    /// <summary>A disc on the ground, for junction patches.</summary>
    public static void Disc(MeshBuilder mb, Vector3 c, float r, float lift, float uvPerMetre, int segments = 20)
    {
        var n = Vector3.UnitY;
        int centre = mb.AddVertex(c + new Vector3(0, lift, 0), n, new Vector2(c.X, c.Z) * uvPerMetre);
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = c + new Vector3(MathF.Cos(a) * r, lift, MathF.Sin(a) * r);
            int v = i == segments ? first : mb.AddVertex(p, n, new Vector2(p.X, p.Z) * uvPerMetre);
            if (i == 0) first = v;
            else mb.AddTriangle(centre, v, prev);
            prev = v;
        }
    }
}
