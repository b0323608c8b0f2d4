using System.Numerics;
using Terminus.Engine;
using Terminus.Game;
using Terminus.Game.Core;
using Terminus.Game.Level.Trip;
using Terminus.Game.Scenes;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

/// <summary>The shipped city built once with its colliders, as a level builds it.</summary>
public sealed class ShippedCity
{
    public ShippedCity()
    {
        GameProcess.ResetStatics();
        _ = new HeadlessHost(s => s.Register("City", scene =>
        {
            Summary = CityBuilder.Build(CityMap.Network, scene, new StreetExtras(LevelStations.TripSpots(), LevelWorld.ParkedCars()));
            Physics = scene.Physics;
        }));
    }

    public CityBuilder.Summary Summary { get; private set; } = null!;
    public PhysicsWorld Physics { get; private set; } = null!;
}

/// <summary>
/// The camera that shows the bus at a stop while passengers get on or off. Where buildings stand close to the
/// kerb it must stay in front of them: from inside one, back-face culling leaves nothing of its walls but the
/// inner faces of its balconies and awnings, which fill the picture as a grey box in front of the bus.
/// </summary>
public class StopShotTests(ShippedCity city) : IClassFixture<ShippedCity>
{
    /// <summary>Balconies and awnings reach this far out of a building's face.</summary>
    const float HangsOutMetres = 1.2f;
    /// <summary>The widest a street tree's leaves spread from its trunk.</summary>
    const float CrownMetres = 2.9f;

    public static TheoryData<int, string, int> Stands()
    {
        var d = new TheoryData<int, string, int>();
        for (int level = 1; level <= Counts.Levels; level++)
            foreach (var place in new[] { "pick-up", "finish" })
                for (int bus = 0; bus < Counts.Buses; bus++)
                    d.Add(level, place, bus);
        return d;
    }

    [Theory]
    [MemberData(nameof(Stands))]
    public void The_stop_camera_stands_in_the_open_and_sees_the_door(int level, string place, int bus)
    {
        var plan = LevelRoutes.Plan(level);
        var spec = BusModelFactory.Spec(bus);
        bool pickUp = place == "pick-up";
        var forward = pickUp ? plan.StopForward : plan.FinishForward;
        var right = TripPlan.RightOf(forward);
        var at = pickUp ? plan.StopCentre : plan.FinishCentre;
        // Between the markers at the pick-up; at the finish wherever the bus may brake to a stand once the line's
        // trigger has caught it, from well short of the line to its front a bus length past it.
        var (from, to) = pickUp ? (-3f, 3f) : (-12f, 8f);
        var faults = new List<string>();
        for (float along = from; along <= to; along += 1f)
        {
            var centre = at + forward * along;
            var local = BusModelFactory.DoorLocal(bus);
            var door = centre - right * local.X + forward * local.Z;
            var (eye, look) = StopCamera.Shot(door, forward, right, city.Physics);
            Assert.True(Vector3.Distance(eye, look) >= StopCamera.NearestMetres - 0.01f, $"the lens is {Vector3.Distance(eye, look):F1} m from what it frames");
            foreach (var tree in city.Summary.Props.Where(p => p.Kind == "tree"))
                if (Vector2.Distance(new Vector2(tree.Position.X, tree.Position.Z), new Vector2(eye.X, eye.Z)) is var off && off < CrownMetres)
                    faults.Add($"{along:F0} m: the lens at ({eye.X:F1}, {eye.Y:F1}, {eye.Z:F1}) is in the crown of the tree {off:F1} m off at ({tree.Position.X:F1}, {tree.Position.Z:F1})");
            foreach (var lot in city.Summary.Lots)
            {
                if (lot.Kind == BuildingKind.CraneYard) continue;
                if (Inside(lot, eye, HangsOutMetres))
                    faults.Add($"{along:F0} m: the lens at ({eye.X:F1}, {eye.Y:F1}, {eye.Z:F1}) is within {HangsOutMetres} m of the {lot.Kind} at ({lot.Centre.X:F0}, {lot.Centre.Z:F0})");
                else if (Crosses(lot, eye, look))
                    faults.Add($"{along:F0} m: the {lot.Kind} at ({lot.Centre.X:F0}, {lot.Centre.Z:F0}) stands between the lens and the door");
            }
        }
        Assert.True(faults.Count == 0, $"level {level} {place}, bus {spec.Name}:\n{string.Join("\n", faults.Distinct().Take(12))}");
    }

    static bool Inside(CityBuilder.BuildingLot lot, Vector3 p, float grow) =>
        MathF.Abs(p.X - lot.Centre.X) < lot.HalfX + grow && MathF.Abs(p.Z - lot.Centre.Z) < lot.HalfZ + grow;

    /// <summary>True when the line from the lens to the door passes through the lot below its roof.</summary>
    static bool Crosses(CityBuilder.BuildingLot lot, Vector3 eye, Vector3 look)
    {
        float t0 = 0, t1 = 1;
        var d = look - eye;
        foreach (var (p, dp, lo, hi) in new[] { (eye.X, d.X, lot.Centre.X - lot.HalfX, lot.Centre.X + lot.HalfX), (eye.Z, d.Z, lot.Centre.Z - lot.HalfZ, lot.Centre.Z + lot.HalfZ) })
        {
            if (MathF.Abs(dp) < 1e-6f)
            {
                if (p < lo || p > hi) return false;
                continue;
            }
            float a = (lo - p) / dp, b = (hi - p) / dp;
            t0 = MathF.Max(t0, MathF.Min(a, b));
            t1 = MathF.Min(t1, MathF.Max(a, b));
            if (t0 > t1) return false;
        }
        // Low enough to pass over a one-storey roof is still in the clear.
        return MathF.Min(eye.Y + d.Y * t0, eye.Y + d.Y * t1) < lot.Floors * 3f;
    }
}
