using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level.People;
using Terminus.Game.World;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// Where the conductor goes when he steps out: through the door, across to the pavement wherever the bus
/// was parked (at the stop or the finish), and a little back from the door to let the passengers by.
/// </summary>
public sealed class ConductorStep : Component
{
    /// <summary>He stands this far onto the pavement, past the kerb.</summary>
    public const float PastKerbMetres = 0.8f;
    /// <summary>However close the bus is to the kerb, he steps at least this far from the threshold.</summary>
    const float LeastOutMetres = 1.0f;
    /// <summary>And this far back towards the bus's rear, beside the door, not in front of the bus.</summary>
    const float BackMetres = 1.3f;
    const float WalkingPaceMetresPerSecond = 1.35f;

    public GameObject Bus { get; set; } = null!;
    public BusLayout Layout { get; set; } = null!;
    /// <summary>A point on the kerb's edge and the direction across it, away from the road.</summary>
    public (Vector3 Point, Vector3 Outward) StopKerb { get; set; }
    public (Vector3 Point, Vector3 Outward) FinishKerb { get; set; }

    /// <summary>The kerb to the right of a kerb lane's centre point facing <paramref name="forward"/>.</summary>
    public static (Vector3 Point, Vector3 Outward) KerbBeside(Vector3 laneCentre, Vector3 forward)
    {
        var right = TripPlan.RightOf(forward);
        float toKerb = CityMap.Content.LaneWidthMetres / 2;
        if (CityMap.NearestLane(laneCentre, forward) is { } hit)
            toKerb = hit.Lane.Road.HalfWidthMetres - (hit.Lane.Road.Def.LanesPerDirection - 0.5f) * hit.Lane.Road.LaneWidthMetres;
        return (laneCentre with { Y = 0 } + right * toKerb, right);
    }

    /// <summary>Where he stands, in the world, with the bus as it stands now.</summary>
    public Vector3 StandingPoint(bool atFinish)
    {
        var (kerb, outward) = atFinish ? FinishKerb : StopKerb;
        var t = Bus.Transform;
        var threshold = t.TransformPoint(Layout.OutsideDoor(0.8f));
        float across = MathF.Max(LeastOutMetres, Vector3.Dot(kerb - threshold, outward) + PastKerbMetres);
        var back = t.Forward with { Y = 0 };
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        return threshold + outward * across - back * BackMetres;
    }

    /// <summary>Lays the walker's route out of the door to the standing point, and stands the waiting figure there.</summary>
    public void StepOut(GameObject walker, GameObject standing, bool atFinish)
    {
        var at = StandingPoint(atFinish);
        if (walker.GetComponent<WalkPath>() is { } path && walker.GetComponent<Walker>() is { } w)
        {
            path.Clear().OnBus(Layout.DoorLocal).OnBus(Layout.OutsideDoor(0.8f)).Ground(at);
            w.SetPath(path);
            // The door sequence gives him 3 s; from a bus parked wide of the kerb he steps out briskly.
            float metres = Vector3.Distance(walker.Transform.Position, Bus.Transform.TransformPoint(Layout.DoorLocal)) + path.LengthMetres();
            w.SpeedMetresPerSecond = MathF.Max(WalkingPaceMetresPerSecond, metres / 2.6f);
        }
        standing.Transform.Position = at;
    }
}
