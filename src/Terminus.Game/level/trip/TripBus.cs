/*
 * Equips one bus with the objects its stop logic drives and returns the PlayerScript that refers
 * to them. Wire is the entry point: it adds the script and its two sounds, then runs Doors, Seats
 * and Conductor, which look up or build the rest. The model must already hold both door poses and
 * the seat group its named triggers, since a missing one throws. Places are worked out in the
 * bus's own space, then converted to world space or set as local ones.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level.People;

namespace Terminus.Game.Level.Trip;

/// <summary>Puts the stop logic on one bus: announcements, doors that move, seats with their sitters, the conductor and the stop camera.</summary>
public static class TripBus
{
    public static PlayerScript Wire(int busNumber, GameObject bus, BusLayout layout, GameObject standing, GameObject conductorGroup,
        GameObject seatGroup, GameObject pickCam, LevelFile current, TripPlan plan)
    {
        var ps = bus.AddComponent<PlayerScript>();
        ps.Takeseats = bus.AddComponent(new AudioSource { Clip = Announcements.TakeSeats });
        ps.Safejorney = bus.AddComponent(new AudioSource { Clip = Announcements.SafeJourney });
        ps.sitchar = seatGroup;
        (ps.door, ps.doorclose) = Doors(bus, layout);

        Seats(seatGroup, bus, layout, current);
        Conductor(busNumber, bus, layout, standing, conductorGroup, plan);

        ps.pickcam = pickCam;
        return ps;
    }

    /// <summary>The model's door poses, made to move between each other.</summary>
    static (GameObject Open, GameObject Closed) Doors(GameObject bus, BusLayout layout)
    {
        var open = bus.Find("Door") ?? throw new InvalidOperationException($"{bus.Name} has no Door");
        var closed = bus.Find("DoorClose") ?? throw new InvalidOperationException($"{bus.Name} has no DoorClose");
        // Between takes the pose it sits on first and the other pose second, so these two calls
        // must stay mirrored.
        open.AddComponent<DoorSwing>().Between(open, closed);
        closed.AddComponent<DoorSwing>().Between(closed, open);
        return (open, closed);
    }

    /// <summary>Every seat trigger of the table, with its passenger's seated figure as its first child.</summary>
    static void Seats(GameObject group, GameObject bus, BusLayout layout, LevelFile current)
    {
        foreach (var (passenger, seat) in SitChar.Table)
        {
            var p = layout.Seat(seat);
            // Triggers are found by the seat names in SitChar.Table, so table and seat group must
            // agree on them.
            var trigger = group.Find(seat) ?? throw new InvalidOperationException($"{bus.Name} has no seat {seat}");
            var sitter = FigureBuilder.Seated($"{passenger} seated", FigureLook.For(passenger, current.Seed), null);
            sitter.SetParent(trigger);
            // The figure already hangs under its trigger, so a local position would add the
            // trigger's offset; the bus-space point is converted to world space instead. With a
            // floor at 0.9 the figure's origin lands at 1.35.
            sitter.Transform.Position = bus.Transform.TransformPoint(new Vector3(p.X, layout.FloorMetres + 0.45f, p.Z + 0.05f));
            sitter.Transform.Rotation = bus.Transform.Rotation;
            sitter.SetActive(false);
            trigger.AddComponent<SitChar>();
        }
    }

    static void Conductor(int busNumber, GameObject bus, BusLayout layout, GameObject standing, GameObject group, TripPlan plan)
    {
        var look = FigureLook.Conductor(busNumber);
        var d = layout.DoorLocal;
        float side = layout.DoorSide;
        // Steps inwards from the door: d.X = 1.2 with side = 1 gives X = 0.45, and the mirrored
        // door gives -0.45.
        var posLocal = new Vector3(d.X - side * 0.75f, layout.FloorMetres, d.Z - 0.2f);
        // A quarter turn about Y takes +Z to +X for a positive side and to -X otherwise.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side > 0 ? MathF.PI / 2 : -MathF.PI / 2);
        var outside = layout.OutsideDoor(1.8f) + new Vector3(0, 0, -1.3f);

        // Placed in the bus's own space: the holder object sits at its own spot in the bus.
        var standingFigure = FigureBuilder.Standing("ConductorStanding", look, standing);
        standingFigure.Transform.Position = bus.Transform.TransformPoint(posLocal);
        // The product applies facing first and the bus's rotation second, so he faces the door
        // side whatever the bus's heading.
        standingFigure.Transform.Rotation = bus.Transform.Rotation * facing;

        var pos = new GameObject("ConductorPos", group);
        // Set without conversion, so this matches the standing figure only while group shares the
        // bus's origin and axes.
        pos.Transform.LocalPosition = posLocal;
        pos.Transform.LocalRotation = facing;

        GameObject Walking(string name)
        {
            var who = FigureBuilder.Standing(name, look, group);
            who.Transform.LocalPosition = posLocal;
            who.Transform.LocalRotation = facing;
            var path = who.AddComponent(new WalkPath { Bus = bus });
            // The points are in bus space and their order is the walk: door, just outside it, then
            // the waiting spot.
            path.OnBus(d).OnBus(layout.OutsideDoor(0.8f)).OnBus(outside);
            Walker.AddTo(who).SetPath(path);
            return who;
        }

        var step = group.AddComponent(new ConductorStep { Bus = bus, Layout = layout });
        step.StopKerb = ConductorStep.KerbBeside(plan.StopCentre, plan.StopForward);
        step.FinishKerb = ConductorStep.KerbBeside(plan.FinishCentre, plan.FinishForward);

        var c = group.AddComponent<Level.Conductor>();
        c.ConductorPos = pos;
        c.BusConductor = Walking("BusConductor");
        c.BusConductordrop = Walking("BusConductordrop");
        c.BusConductordrop.SetActive(false);
        // A yaw of pi looks along -Z, and side * 0.6 turns him from there towards the bus: for
        // side = 1 his forward is about (-0.56, 0, -0.83).
        var dummy = FigureBuilder.Standing("Conductordummy", look, group);
        dummy.Transform.LocalPosition = outside;
        // He stands aside facing the queue, back towards the rear of the bus.
        dummy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + side * 0.6f);
        dummy.SetActive(false);
        c.Conductordummy = dummy;
    }
}
