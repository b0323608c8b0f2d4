using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level.Trip;
using Xunit;

namespace Terminus.Tests.Trip;

/// <summary>
/// What never moves goes into the sun's still map, drawn once as the view moves on; anything else casting a shadow
/// is redrawn every frame. A still thing marked as moving costs a draw a frame for a shadow that never changes.
/// </summary>
public class StillPropShadowTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    // The trip's own props: the two stops, the finish gate and the ponds; the waiting passengers walk.
    static bool TripProp(GameObject o)
    {
        bool prop = false;
        for (var g = o; g != null; g = g.Parent)
        {
            if (g.GetComponent<Game.Level.CharacterMove>() != null || g.GetComponent<Game.Level.People.Walker>() != null) return false;
            if (g.Name is "PickupStop" or "DropOffStop" or "FinishGate" || g.Name.StartsWith("Pond", StringComparison.Ordinal)) prop = true;
        }
        return prop;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_trip_props_cast_into_the_still_map(int level)
    {
        var host = GameFixture.StartLevel(level, 0);
        host.Step(2);
        var renderers = new List<MeshRenderer>();
        foreach (var root in host.Scene.Roots) root.GetComponentsInChildren(renderers);
        var props = renderers.Where(r => r.CastShadows && r.Material is { Transparent: false } && TripProp(r.GameObject)).ToList();
        Assert.NotEmpty(props);
        var moving = props.Where(r => !r.Static).Select(r => $"{r.GameObject.Parent?.Name}/{r.GameObject.Name}").Distinct().ToList();
        Assert.True(moving.Count == 0, $"redrawn every frame though they never move: {string.Join(", ", moving)}");
    }

    public static TheoryData<string> StillMeshes => new() { "shelter", "post", "square", "triangle", "stripe", "gate", "bus-box" };

    static Mesh MeshNamed(string name) => name switch
    {
        "shelter" => StopProps.Shelter,
        "post" => StopProps.Post,
        "square" => StopProps.Square,
        "triangle" => StopProps.Triangle,
        "stripe" => StopProps.Ring,
        "gate" => StopProps.Gate(8f),
        _ => StopProps.BusBox(30f, 3f),
    };

    /// <summary>A still prop is drawn with its back faces culled: each triangle must be wound to face the way its normal does.</summary>
    [Theory]
    [MemberData(nameof(StillMeshes))]
    public void Still_stop_props_are_wound_to_face_outwards(string name)
    {
        var mesh = MeshNamed(name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var ix = mesh.Indices;
        var wrong = new List<int>();
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            int a = ix[t], b = ix[t + 1], c = ix[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            // Counter-clockwise seen from the front, as the renderer culls.
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) <= 0) wrong.Add(t / 3);
        }
        Assert.True(wrong.Count == 0, $"{name}: triangles {string.Join(", ", wrong.Take(12))} of {ix.Length / 3} face inwards");
    }
}
