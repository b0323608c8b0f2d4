using System.Numerics;
using Terminus.Engine;
using Terminus.Tests.Garage;
using Xunit;

namespace Terminus.Tests.Menu;

/// <summary>
/// The two showrooms draw nothing where it cannot be seen: no floor under the stand the bus turns on, and no
/// underside to the stand's top, each of which the software rasteriser would shade every frame for nothing.
/// </summary>
public class ShowroomFillTests
{
    public static TheoryData<string, string, float> Rooms => new()
    {
        { "menu", "Floor", 8.2f },
        { "menu", "FloorTiles", 8.2f },
        { "garage", "Floor", 7.2f },
    };

    static GameObject Room(string room) => room == "menu"
        ? MenuHost.Start().Find("Showroom")
        : GarageFixture.Open().Find("GarageStage");

    static Mesh MeshOf(GameObject room, string part) => room.FindDeep(part)!.GetComponent<MeshRenderer>()!.Mesh!;

    static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh m)
    {
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
            yield return (m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]);
    }

    /// <summary>How near the triangle, seen from above, comes to the stand's axis.</summary>
    static float NearestToAxis(Vector3 a, Vector3 b, Vector3 c)
    {
        var p = new Vector2(a.X, a.Z); var q = new Vector2(b.X, b.Z); var r = new Vector2(c.X, c.Z);
        static float Side(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float s1 = Side(q - p, -p), s2 = Side(r - q, -q), s3 = Side(p - r, -r);
        if ((s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0)) return 0;
        static float ToSegment(Vector2 u, Vector2 v)
        {
            var d = v - u;
            float t = d.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(-u, d) / d.LengthSquared(), 0, 1) : 0;
            return (u + d * t).Length();
        }
        return Math.Min(ToSegment(p, q), Math.Min(ToSegment(q, r), ToSegment(r, p)));
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Nothing_on_the_floor_lies_under_the_stand(string room, string part, float standRadius)
    {
        var mesh = MeshOf(Room(room), part);
        Assert.NotEmpty(mesh.Indices);
        foreach (var (a, b, c) in Triangles(mesh))
            Assert.True(NearestToAxis(a, b, c) > standRadius - 0.1f, $"{room} {part}: a triangle reaches {NearestToAxis(a, b, c):0.00} m from the stand's axis");
    }

    [Theory]
    [InlineData("menu", "Deck")]
    [InlineData("garage", "Stand")]
    public void The_stand_has_no_underside(string room, string part)
    {
        var mesh = MeshOf(Room(room), part);
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Y > -1e-4f * n.Length(), $"{room} {part}: a face turned down at {a}");
        }
    }
}
