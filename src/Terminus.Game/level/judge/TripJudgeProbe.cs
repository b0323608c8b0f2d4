using System.Numerics;
using Jitter2.Dynamics;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.Level.Trip;
using Terminus.Game.Menu;
using Terminus.Game.Traffic;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Level.Judge;

/// <summary>
/// Watches the level's bus every physics step and feeds the trip's judge: its motion, the door, the indicators,
/// what its hull touches and whether a wheel has gone over the kerb. Ends the trip at the finish or in the water,
/// and hands the score to the run report and the career.
/// </summary>
public sealed class TripJudgeProbe : Behaviour
{
    public static TripJudgeProbe? Instance { get; private set; }

    /// <summary>The city's rules of the road; without them no red light or speeding is counted.</summary>
    public IRoadRules? Rules { get; set; }

    /// <summary>A wheel centre this far past the road's edge is up on the kerb.</summary>
    public const float KerbWheelMetres = 0.15f;

    [KeepOnReset] static RoadProximity? proximity;

    public TripJudge Judge { get; private set; } = null!;
    public TripScore? Result { get; private set; }
    public int Passengers { get; private set; }
    int tollCoinsAtStart, fuelCoinsAtStart;
    public int TollCoins => RunReport.TollCoins - tollCoinsAtStart;
    public int FuelCoins => RunReport.FuelCoins - fuelCoinsAtStart;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        int level = MainMenu.LevelNumber;
        Judge = new TripJudge(Rules, LevelContent.Files[level - 1].ParSeconds);
        tollCoinsAtStart = RunReport.TollCoins;
        fuelCoinsAtStart = RunReport.FuelCoins;
        Passengers = LevelContent.Files[level - 1].Count;
    }

    protected override void FixedUpdate()
    {
        if (Judge == null || Judge.Stopped || Result != null) return;
        if (BusVehicle.Current is not { } bus) return;
        var script = PlayerScript.Instance;
        if (script is { AtFinish: true })
        {
            Judge.Stop();
            return;
        }
        if (bus.Body.IsKinematic || !bus.Body.Simulated || Gameplay.Instance is { HoldsBus: true })
        {
            Judge.Held(Clock.FixedDeltaTime);
            return;
        }
        var (car, world) = Touching(bus);
        Judge.NoseMetres = bus.Spec.HalfLength;
        Judge.Step(new TripSample(
            bus.Position, bus.Body.Velocity, bus.Forward,
            PassengersAboard: script is { Boarded: true },
            DoorOpen: script?.door is { ActiveSelf: true },
            bus.Lamps.Indicating, car, world, OnKerb(bus)), Clock.FixedDeltaTime);
    }

    /// <summary>Ends the trip as the level ends; the complete or fail panel reads <see cref="Result"/>.</summary>
    public void Finish(bool completed)
    {
        if (Result != null || Judge == null) return;
        Judge.Stop();
        Result = Score(completed);
        RunReport.Trip = Result;
        Career.Record(Result, Passengers);
    }

    /// <summary>The trip so far, for a run that quits before the level ends.</summary>
    public TripScore? SoFar() => Result ?? (Judge == null ? null : Score(completed: false));

    TripScore Score(bool completed)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < TripScore.Kinds.Length; i++) counts[TripScore.Kinds[i]] = Judge.Count((RuleBreakKind)i);
        return new TripScore(MainMenu.LevelNumber, completed, Judge.Stars(completed), Judge.Comfort, Judge.Seconds, Judge.ParSeconds, Judge.Metres, counts);
    }

    /// <summary>What the hull presses on: a traffic car, or a wall, a post or a bench (a contact facing sideways; the
    /// ground under a dipping hull is no collision).</summary>
    static (bool Car, bool World) Touching(BusVehicle bus)
    {
        bool car = false, world = false;
        var own = bus.Body.Body;
        foreach (var a in own.Contacts)
        {
            var other = a.Body1 == own ? a.Body2 : a.Body1;
            if (other.Tag is TrafficSystem) { car = true; continue; }
            if (other.MotionType != MotionType.Static) continue;
            ref var data = ref a.Handle.Data;
            if (SideContact(ref data, ContactData.MaskContact0, data.Contact0.Normal) || SideContact(ref data, ContactData.MaskContact1, data.Contact1.Normal)
                || SideContact(ref data, ContactData.MaskContact2, data.Contact2.Normal) || SideContact(ref data, ContactData.MaskContact3, data.Contact3.Normal))
                world = true;
        }
        return (car, world);
    }

    static bool SideContact(ref ContactData data, uint mask, Jitter2.LinearMath.JVector normal) =>
        (data.UsageMask & mask) != 0 && MathF.Abs(normal.Y) < 0.7f;

    static bool OnKerb(BusVehicle bus)
    {
        if (CityMap.Network is not { } net) return false;
        proximity ??= new RoadProximity(net);
        for (int i = 0; i < 6; i++)
        {
            var w = bus.Transform.TransformPoint(bus.Spec.WheelCentre(i));
            if (proximity.EdgeDistance(w.X, w.Z) > KerbWheelMetres) return true;
        }
        return false;
    }
}
