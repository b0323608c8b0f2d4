using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Scenes;

/// <summary>
/// The round stands and floors of the two showrooms, built so that no surface lies hidden under another: the
/// software rasteriser shades whatever is drawn, seen or not.
/// </summary>
public static class RoomShapes
{
    static Vector3 OnCircle(float r, float y, float a) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);

    /// <summary>A triangle wound so that it faces along <paramref name="normal"/>.</summary>
    public static void Facing(MeshBuilder mb, Vector3 p, Vector3 q, Vector3 r, Vector3 normal)
    {
        if (Vector3.Dot(Vector3.Cross(q - p, r - p), normal) < 0) (q, r) = (r, q);
        int a = mb.AddVertex(p, normal, new(0.5f, 0.5f)), b = mb.AddVertex(q, normal, new(0.5f, 0.5f)), c = mb.AddVertex(r, normal, new(0.5f, 0.5f));
        mb.AddTriangle(a, b, c);
    }

    /// <summary>A flat disc facing up.</summary>
    public static void Disc(MeshBuilder mb, float radius, float y, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Facing(mb, new Vector3(0, y, 0), OnCircle(radius, y, a0), OnCircle(radius, y, a1), Vector3.UnitY);
        }
    }

    /// <summary>The outside of a cylinder from <paramref name="y0"/> to <paramref name="y1"/>, without its caps.</summary>
    public static void Band(MeshBuilder mb, float radius, float y0, float y1, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var n = Vector3.Normalize(OnCircle(1, 0, (a0 + a1) / 2));
            Facing(mb, OnCircle(radius, y0, a0), OnCircle(radius, y0, a1), OnCircle(radius, y1, a1), n);
            Facing(mb, OnCircle(radius, y0, a0), OnCircle(radius, y1, a1), OnCircle(radius, y1, a0), n);
        }
    }

    /// <summary>A flat ring facing up.</summary>
    public static void Annulus(MeshBuilder mb, float inner, float outer, float y, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Facing(mb, OnCircle(inner, y, a0), OnCircle(outer, y, a0), OnCircle(outer, y, a1), Vector3.UnitY);
            Facing(mb, OnCircle(inner, y, a0), OnCircle(outer, y, a1), OnCircle(inner, y, a1), Vector3.UnitY);
        }
    }

    /// <summary>
    /// A square floor of half-size <paramref name="half"/> facing up, open in a circle of <paramref name="hole"/>
    /// where a stand covers it. Its texture coordinates run one per <paramref name="uvMetres"/>, as a whole quad's would.
    /// </summary>
    public static void FloorAround(MeshBuilder mb, float half, float hole, float y, float uvMetres)
    {
        // A multiple of eight, so the square's corners fall on rays.
        const int Segments = 64;
        Vector2 Uv(Vector3 p) => new((p.X + half) / uvMetres, (p.Z + half) / uvMetres);
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            var p0 = OnCircle(hole, y, a0);
            var p1 = OnCircle(hole, y, a1);
            var q0 = OnSquare(half, y, a0);
            var q1 = OnSquare(half, y, a1);
            int a = mb.AddVertex(p0, Vector3.UnitY, Uv(p0)), b = mb.AddVertex(p1, Vector3.UnitY, Uv(p1));
            int c = mb.AddVertex(q1, Vector3.UnitY, Uv(q1)), d = mb.AddVertex(q0, Vector3.UnitY, Uv(q0));
            Up(mb, a, b, c, p0, p1, q1);
            Up(mb, a, c, d, p0, q1, q0);
        }
    }

    static void Up(MeshBuilder mb, int a, int b, int c, Vector3 pa, Vector3 pb, Vector3 pc)
    {
        if (Vector3.Cross(pb - pa, pc - pa).Y < 0) mb.AddTriangle(a, c, b);
        else mb.AddTriangle(a, b, c);
    }

    static Vector3 OnSquare(float half, float y, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float k = half / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector3(c * k, y, s * k);
    }
}
