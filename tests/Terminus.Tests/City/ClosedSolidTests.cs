/*
 * Proves that meshes drawn without back faces have no holes and are not inside out. Cars, figures
 * and bus parts are built by their usual factories, and each mesh goes through
 * AssertClosedOutwards. That walks the triangles once, checking winding against the normals,
 * counting directed edges and adding up a signed volume, then judges the edges and the volume at
 * the end. All three checks are needed, since each lets through a fault that another catches.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level.People;
using Terminus.Game.Traffic;
using Terminus.Tests.Engine;
using Xunit;

namespace Terminus.Tests.City;

/// <summary>
/// Cars' bodies and people's parts are drawn with their back faces culled. That hides nothing only where the mesh
/// is a closed solid wound outwards: a lone panel, a gap or a face wound inwards would vanish, or show the inside.
/// </summary>
public class ClosedSolidTests
{
    /// <summary>
    /// Pairs each shape with each of the three builds of a car; the test's switch sends "near" and
    /// "parked" to their own models and any other word to the far one.
    /// </summary>
    public static TheoryData<int, string> Cars()
    {
        var d = new TheoryData<int, string>();
        for (int k = 0; k < CarModels.Shapes.Length; k++)
            foreach (var kind in new[] { "near", "parked", "far" }) d.Add(k, kind);
        return d;
    }

    /// <summary>
    /// Rounds a position to thousandths so corners can be matched by place, not by index: faces
    /// meeting at a hard edge may have separate vertices there, and 1.2341 and 1.2344 both become
    /// 1234.
    /// </summary>
    static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000));

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_body_is_a_closed_solid_wound_outwards(int shape, string kind) =>
        AssertClosedOutwards(kind switch { "near" => CarModels.Get(shape, 2), "parked" => CarModels.Parked(shape, 2), _ => CarModels.Far(shape, 2) });

    [Theory]
    [InlineData("walker", 0, false)]
    [InlineData("walker", 7, false)]
    [InlineData("rider", 3, true)]
    [InlineData("conductor", 0, false)]
    public void Every_part_of_a_figure_is_a_closed_solid_wound_outwards(string name, int seed, bool seated)
    {
        EngineFixture.Host();
        var look = name == "conductor" ? FigureLook.Conductor(seed) : FigureLook.For(name, seed);
        var figure = seated ? FigureBuilder.Seated(name, look) : FigureBuilder.Standing(name, look);
        var parts = new List<MeshRenderer>();
        figure.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        foreach (var r in parts) AssertClosedOutwards(r.Mesh!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_buses_seats_and_wheel_drums_are_closed_solids_wound_outwards(int bus)
    {
        EngineFixture.Host();
        var model = Terminus.Game.Vehicle.BusModelFactory.Build(bus, forLevel: true);
        var parts = new List<MeshRenderer>();
        model.GetComponentsInChildren(parts);
        // Only meshes marked closed are held to the rule, so the seats and drums are asked for by
        // name; without that, losing their mark would drop them from the test unnoticed.
        var closed = parts.Where(r => r.Mesh!.Closed).ToList();
        Assert.Contains(closed, r => r.Name == "Seats");
        Assert.Contains(closed, r => r.Name == "Drum");
        foreach (var r in closed) AssertClosedOutwards(r.Mesh!);
    }

    static void AssertClosedOutwards(Mesh m)
    {
        Assert.True(m.Closed, $"{m.Name} is not marked closed");
        // Each edge, by where its ends are, is walked once each way: every face meets a neighbour along every side.
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            // A triangle with no area has no facing and adds no volume; its edges are left out
            // too, so its neighbours must match up without it.
            if (facing.LengthSquared() < 1e-12f) continue;
            // The three corner normals are added because on a smooth surface they differ, and
            // their sum still points to the face's outer side.
            var normal = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(facing, normal) > 0, $"{m.Name}: triangle {t / 3} is wound against its normals");
            // The signed volume of the tetrahedron from the origin to this triangle. Over a closed
            // mesh these add up to the enclosed volume, positive when wound outwards; corners
            // (1,0,0), (0,1,0), (0,0,1) give 1/6.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // The edge keeps its direction. Two triangles a, b, c and a, c, d share a side
                // walked c to a by one and a to c by the other.
                var e = (Key(p), Key(q));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        // The counts each way must be equal, not just present, so an edge shared by several faces
        // is still balanced. A missing reverse counts as 0 and marks an open side.
        foreach (var (e, n) in edges)
            Assert.True(edges.GetValueOrDefault((e.Item2, e.Item1)) == n, $"{m.Name}: the edge {e.Item1} -> {e.Item2} has no face behind it");
        // A solid turned wholly inside out, normals included, passes the checks above; only the
        // sign of its volume gives it away.
        Assert.True(volume > 0, $"{m.Name}: the solid is wound inwards (volume {volume:0.00})");
    }
}
