using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Scenes;

/// <summary>The four drivable buses, built inactive and frozen, with their conductor and seat groups.</summary>
public static class LevelBuses
{
    /// <summary>The buses' corners are shaded at a finer grain and more lightly than the city's, so their paint keeps.</summary>
    public const float BusShadeCellMetres = 0.12f, BusDarkest = 0.72f;

    public static void Build(LevelSceneContext ctx)
    {
        for (int i = 0; i < Counts.Buses; i++)
        {
            var bus = BusModelFactory.Build(i, forLevel: true);
            AmbientOcclusion.Bake(bus, BusShadeCellMetres, BusDarkest);
            bus.GetComponent<BusVehicle>()!.Game = LevelStandIns.Level;
            ctx.StandingConductors[i] = bus.Find("StandingConductor")!;
            ctx.ConductorGroups[i] = bus.Find("ConductorGroup")!;
            ctx.SeatGroups[i] = bus.Find("SitCharacters")!;
            // The seat triggers sit inside the bus's own volume and must not report it.
            var own = bus.GetComponent<BoxVolume>();
            if (own != null)
                foreach (var seat in ctx.SeatGroups[i].Children)
                    seat.AddComponent(new IgnoreCollisions { ignoreCollisionWith = new[] { own } });
            bus.SetActive(false);
            ctx.Buses[i] = bus;
        }
    }
}
