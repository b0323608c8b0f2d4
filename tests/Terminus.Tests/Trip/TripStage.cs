using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Terminus.Game.Menu;

namespace Terminus.Tests.Trip;

/// <summary>
/// A level started headless with its bus still frozen, so a test can stand the bus exactly where it wants:
/// between the markers, in one of them, at the finish or in water; and seat passengers by hand.
/// </summary>
public sealed class TripStage
{
    public TripStage(int level, int bus)
    {
        Host = GameFixture.StartLevel(level, bus);
        Host.Step();
        Script = PlayerScript.Instance!;
        Plan = LevelRoutes.Plan(level);
    }

    public HeadlessHost Host { get; }
    public PlayerScript Script { get; }
    public TripPlan Plan { get; }
    public GameObject Bus => Script.GameObject;
    public BoxVolume Hull => Bus.GetComponent<BoxVolume>()!;

    /// <summary>Stands the bus's hull centre <paramref name="along"/> metres past the stop's centre, on its lane.</summary>
    public void StandAtStop(float along) => StandHullAt(Plan.StopCentre + Plan.StopForward * along, Plan.StopForward);

    public void StandHullAt(Vector3 point, Vector3 forward)
    {
        var rot = TripPlan.Facing(forward);
        var hullOffset = Vector3.Transform(Hull.Center with { Y = 0 }, rot);
        Bus.Transform.Position = point - hullOffset + new Vector3(0, 0.05f, 0);
        Bus.Transform.Rotation = rot;
        Host.Step();
    }

    public void Park()
    {
        StandAtStop(0);
        Host.Step();
    }

    /// <summary>Parks, opens the door and lets the conductor walk, up to the moment passengers are called.</summary>
    public void OpenDoorAndCallPassengers()
    {
        Park();
        Host.Click("DoorOpenBtn");
        Host.StepUntil(() => PlayerScript.Move, 600);
    }

    public GameObject Passenger(string name) => Script.charpick.Find(name)!;
    public GameObject Seat(string seat) => Script.sitchar.Find(seat)!;

    /// <summary>Puts a passenger inside a seat trigger for a frame.</summary>
    public void Into(GameObject passenger, GameObject seat)
    {
        passenger.Transform.Position = seat.Transform.Position - new Vector3(0, 0.5f, 0);
        Host.Step();
    }

    public void SeatEveryone()
    {
        foreach (var name in Plan.File.Passengers)
        {
            var p = Passenger(name);
            if (p.ActiveSelf) Into(p, Seat(SitChar.SeatOf(name)!));
        }
    }

    public void DriveIntoFinish() => StandHullAt(Plan.FinishCentre, Plan.FinishForward);

    public int Coins => Terminus.Engine.Store.Prefs.GetInt("coins");
    public static int BusNumber => MainMenu.carNumber;
}
