/*
 * Builds one box-shaped bus per slot, with a mesh, a kinematic body, a volume and three child
 * objects for the conductor and seats. Each bus and its children go into the context's arrays
 * under the same index, which is how other code reaches them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Terminus.Engine;

namespace Terminus.Game.Scenes;

/// <summary>The four buses, inactive and frozen as built. (First cut: boxes with their conductor and seat groups.)</summary>
public static class LevelBuses
{
    /// <summary>
    /// Indexed by bus number, so it needs at least BusCount entries or Build throws.
    /// </summary>
    static readonly Rgba[] Liveries = { new(230, 190, 40), new(40, 120, 210), new(200, 60, 50), new(60, 170, 110) };

    public static void Build(LevelSceneContext ctx)
    {
        for (int i = 0; i < LevelSceneContext.BusCount; i++)
        {
            var bus = new GameObject($"Bus{i}") { Tag = "Player" };
            var mb = new MeshBuilder { Color = Liveries[i] };
            mb.AddBox(new Vector3(0, 1.6f, 0), new Vector3(2.5f, 3f, 11f));
            bus.AddComponent(new MeshRenderer { Mesh = mb.Build($"bus{i}"), Material = new Material($"body{i}", Rgba.White) });
            var rb = bus.AddComponent<RigidBody>();
            rb.Body.AddShape(new BoxShape(2.5f, 3f, 11f));
            // Follows AddShape because adding a shape makes Jitter recompute the mass from the
            // shapes.
            rb.Body.SetMassInertia(12000f);
            rb.IsKinematic = true;
            rb.Drag = 0.01f;
            // Matches the mesh box: 3 high around 1.6, so from 0.1 to 3.1.
            bus.AddComponent(new BoxVolume { Size = new Vector3(2.5f, 3f, 11f), Center = new Vector3(0, 1.6f, 0) });
            var standing = new GameObject("StandingConductor", bus);
            var group = new GameObject("ConductorGroup", bus);
            group.SetActive(false);
            var seats = new GameObject("SitCharacters", bus);
            seats.SetActive(false);
            ctx.StandingConductors[i] = standing;
            ctx.ConductorGroups[i] = group;
            ctx.SeatGroups[i] = seats;
            bus.SetActive(false);
            ctx.Buses[i] = bus;
        }
    }
}
