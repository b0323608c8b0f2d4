using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// Where a bus's door, floor and seats are, in the bus's own space (+Z forward, −X right, origin on the
/// ground). Read from the bus model's door and seat objects where it has them, else laid out from its hull.
/// </summary>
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
    public float LengthMetres => HullSize.Z;
    /// <summary>+1 when the door is on the bus's left (+X), −1 on its right.</summary>
    public float DoorSide => DoorLocal.X >= 0 ? 1f : -1f;

    /// <summary>Where a passenger stands outside the door, on the ground.</summary>
    public Vector3 OutsideDoor(float metresOut = 1.1f) => new(DoorLocal.X + DoorSide * metresOut, 0, DoorLocal.Z);

    public Vector3 Seat(string seatTrigger) => seats[seatTrigger];

    public static BusLayout Of(GameObject bus)
    {
        var hull = bus.GetComponent<BoxVolume>();
        var size = hull?.Size ?? new Vector3(2.5f, 3f, 11f);
        var centre = hull?.Center ?? new Vector3(0, size.Y / 2, 0);
        float floor = MathF.Max(0.35f, centre.Y - size.Y / 2 + 0.85f);
        float halfW = size.X / 2, halfL = size.Z / 2;
        var doorObj = bus.FindDeep("DoorClose") ?? bus.FindDeep("Door");
        Vector3 door = new(-halfW, floor, centre.Z + halfL - 1.7f);
        if (doorObj != null)
        {
            var p = bus.Transform.InverseTransformPoint(doorObj.Transform.Position);
            door = new Vector3(MathF.Sign(p.X == 0 ? -1 : p.X) * halfW, floor, p.Z);
        }
        var layout = new BusLayout(bus, door, floor, centre, size);
        var group = bus.Find("SitCharacters");
        var table = SitChar.Table;
        for (int i = 0; i < table.Length; i++)
        {
            var seatObj = group?.Find(table[i].Seat);
            if (seatObj != null)
            {
                var p = bus.Transform.InverseTransformPoint(seatObj.Transform.Position);
                layout.seats[table[i].Seat] = p;
                continue;
            }
            // Four abreast from just behind the door back, two either side of the aisle.
            int row = i / 4, col = i % 4;
            float x = col switch { 0 => halfW - 0.45f, 1 => 0.45f, 2 => -0.45f, _ => -halfW + 0.45f };
            if (i == table.Length - 1) x = 0;
            float z = door.Z - 1.6f - row * 0.95f;
            layout.seats[table[i].Seat] = new Vector3(x, floor + 0.6f, z);
        }
        return layout;
    }
}
