using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Level.Trip;

/// <summary>Where a bus's door, floor and seats are, in the bus's own space (+Z forward, −X right, origin on the ground).</summary>
public sealed class BusLayout
{
    readonly Dictionary<string, Vector3> seats = new(StringComparer.Ordinal);

    BusLayout(GameObject bus, Vector3 door, float floor, Vector3 hullCentre, Vector3 hullSize)
    {
        Bus = bus;
        DoorLocal = door;
        FloorMetres = floor;
        HullCentre = hullCentre;
        HullSize = hullSize;
    }

    public GameObject Bus { get; }
    /// <summary>The door's threshold at floor height.</summary>
    public Vector3 DoorLocal { get; }
    public float FloorMetres { get; }
    public Vector3 HullCentre { get; }
    public Vector3 HullSize { get; }
    /// <summary>+1 when the door is on the bus's left (+X), −1 on its right.</summary>
    public float DoorSide => DoorLocal.X >= 0 ? 1f : -1f;

    /// <summary>A point on the ground this far out from the door.</summary>
    public Vector3 OutsideDoor(float metresOut = 1.1f) => new(DoorLocal.X + DoorSide * metresOut, 0, DoorLocal.Z);

    /// <summary>The top of a seat's cushion.</summary>
    public Vector3 Seat(string seatTrigger) => seats[seatTrigger];

    public static BusLayout Of(GameObject bus, int number)
    {
        var spec = BusModelFactory.Spec(number);
        var hull = bus.GetComponent<BoxVolume>();
        var outside = BusModelFactory.DoorLocal(number);
        float floor = BusModelFactory.SeatLocal(number, BusModelFactory.SeatNames[0]).Y - 0.45f;
        float side = MathF.Sign(outside.X == 0 ? -1 : outside.X);
        var door = new Vector3(side * (spec.HalfWidth - 0.15f), floor, outside.Z);
        var layout = new BusLayout(bus, door, floor, hull?.Center ?? Vector3.Zero, hull?.Size ?? new Vector3(spec.WidthMetres, spec.HeightMetres, spec.LengthMetres));
        foreach (var (_, seat) in SitChar.Table) layout.seats[seat] = BusModelFactory.SeatLocal(number, seat);
        return layout;
    }
}
