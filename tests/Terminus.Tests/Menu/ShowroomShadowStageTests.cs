using System.Numerics;
using Terminus.Desktop;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Menu;

/// <summary>
/// The two showrooms' cameras fit the sun's map to their turntable. It must hold every bus and the shadow it throws,
/// at any turn of the table, or a shadow would be cut off at the map's edge; and the room's walls, far from it, must
/// lie outside it, so they are drawn without the shadow lookup that only ever reads "lit" there.
/// </summary>
public class ShowroomShadowStageTests
{
    public static TheoryData<string> Rooms => new() { "menu", "garage" };

    sealed record Room(Scene Scene, GameObject Root, Camera Camera, GameObject[] Buses);

    static Room Open(string room)
    {
        if (room == "menu")
        {
            var host = MenuHost.Start();
            var buses = Enumerable.Range(0, Terminus.Game.Counts.Buses).Select(b => host.Find("Showroom").FindDeep($"ShowBus{b}")!).ToArray();
            return new Room(host.Scene, host.Find("Showroom"), host.Find("ShowroomCamera").GetComponent<Camera>()!, buses);
        }
        // The garage as the menu builds it, under the menu's own sun.
        var menu = MenuHost.Start();
        MenuHost.Garage(menu);
        var stage = menu.Find("GarageStage");
        var models = Enumerable.Range(0, Terminus.Game.Counts.Buses).Select(b => stage.FindDeep($"DisplayBus{b}")!).ToArray();
        return new Room(menu.Scene, stage, stage.FindDeep("GarageCamera")!.GetComponent<Camera>()!, models);
    }

    static List<MeshRenderer> Renderers(GameObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list);
        return list.Where(r => r.Mesh != null).ToList();
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_bus_and_its_shadow_stay_on_the_stage_at_any_turn(string room)
    {
        var r = Open(room);
        var cam = r.Camera;
        Assert.True(cam.ShadowStageMetres > 0, $"{room}: the camera names no stage");
        var sun = Vector3.Normalize(r.Scene.Render.SunDirection);
        float sideways = new Vector2(sun.X, sun.Z).Length() / -sun.Y;
        var centre = cam.ShadowStageCentre;
        foreach (var bus in r.Buses)
            foreach (var part in Renderers(bus).Where(p => p.CastShadows))
            {
                var world = part.Transform.WorldMatrix;
                foreach (var v in part.Mesh!.Positions)
                {
                    var p = Vector3.Transform(v, world) - centre;
                    // The table turns about the stage's middle: a point's distance from that axis is the same at any
                    // angle, and its shadow falls at most that far again as the sun puts it sideways for its height.
                    float reach = new Vector2(p.X, p.Z).Length() + Math.Max(0, p.Y) * sideways;
                    Assert.True(reach <= cam.ShadowStageMetres, $"{room}: {bus.Name}'s {part.GameObject.Name} throws a shadow {reach:0.0} m from the middle, past the {cam.ShadowStageMetres} m stage");
                }
            }
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_far_walls_lie_outside_the_stage_s_map_and_the_stage_inside_it(string room)
    {
        var r = Open(room);
        var cam = r.Camera;
        var sun = Vector3.Normalize(r.Scene.Render.SunDirection);
        var right = Vector3.Normalize(Vector3.Cross(sun, Vector3.UnitY));
        var up = Vector3.Cross(right, sun);
        var centre = cam.ShadowStageCentre;
        float radius = cam.ShadowStageMetres;
        var busParts = r.Buses.SelectMany(Renderers).ToHashSet();
        int far = 0, near = 0;
        foreach (var part in Renderers(r.Root).Where(p => !busParts.Contains(p)))
        {
            var (min, max) = Bounds(part);
            var nearest = Vector2.Clamp(new(centre.X, centre.Z), new(min.X, min.Z), new(max.X, max.Z));
            float away = Vector2.Distance(nearest, new(centre.X, centre.Z));
            bool reaches = ShadowMap.Reaches(centre, right, up, radius, min, max);
            if (away > 2 * radius)
            {
                far++;
                Assert.False(reaches, $"{room}: {part.GameObject.Name}, {away:0.0} m from the stage, takes the shadow lookup");
            }
            else if (away == 0)
            {
                near++;
                Assert.True(reaches, $"{room}: {part.GameObject.Name}, under or over the stage, is left out of its map");
            }
        }
        Assert.True(far > 0 && near > 0, $"{room}: {far} far parts and {near} parts over the stage");
    }

    static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer r)
    {
        var world = r.Transform.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in r.Mesh!.Positions)
        {
            var p = Vector3.Transform(v, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
