/*
 * Turns a TripPlan into the objects of one level and returns them as a TripLevel. Build works in
 * local frames, one at the pick-up stop and one at the finish, where +Z runs along the lane and −X
 * points to the kerb. For each person it lays one WalkPath per bus, stored at the index the bus
 * has in the given list; BoardingLeg supplies the part of the way in that lies on the bus. The
 * riders and the drop-off volume are left inactive, to be switched on during the trip. Marker,
 * Shelter and Pond make the props.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.People;
using Terminus.Game.Level.Trip;
using Terminus.Game.Minimap;

namespace Terminus.Game.Scenes;

/// <summary>
/// Builds one level's trip under its level group: the pick-up stop with its markers, bay, shelter and
/// waiting passengers; the finish line; the drop-off stop and the riders who get off there; the route.
/// </summary>
public static class TripLevelBuilder
{
    /// <summary>Markers stand this far apart, centre to centre; every bus overlaps both when centred.</summary>
    public const float MarkerSpacingMetres = 10f;
    /// <summary>
    /// Measured along the lane. With centres at −5 and +5 the two volumes cover 3.5 to 6.5 m on
    /// either side of the middle, so a centred hull must be longer than 7 m to reach into both.
    /// </summary>
    public const float MarkerDepthMetres = 3f;

    /// <summary>
    /// The list of buses must not be empty, since the mean door position divides by its count and
    /// would become NaN. Its order also fixes the order of the paths in BuswaypointsHolder.
    /// </summary>
    public static TripLevel Build(GameObject group, TripPlan plan, IReadOnlyList<BusLayout> buses)
    {
        var file = plan.File;
        float lane = plan.LaneWidthMetres;
        var F = plan.StopForward;
        var R = plan.StopRight;

        // Pick-up stop, in the stop's own space: +Z along the lane, −X towards the kerb.
        var stop = new GameObject("PickupStop", group);
        // The pose is set before anything is converted with TransformPoint below; a later move
        // would leave the passengers' ground points behind.
        stop.Transform.LocalPosition = plan.StopCentre;
        stop.Transform.LocalRotation = TripPlan.Facing(F);

        var box = new GameObject("BusBox", stop);
        box.AddComponent(new MeshRenderer { Mesh = StopProps.BusBox(MarkerSpacingMetres + 10f, lane - 0.3f), Material = StopProps.Plain, CastShadows = false, Static = true });
        var park = new GameObject("Park", stop);
        park.AddComponent(new MeshRenderer { Mesh = StopProps.BayOutline(MarkerSpacingMetres + 2f), Material = StopProps.Bay, CastShadows = false });

        // Travel is towards +Z, so p1 at −5 m is reached before p2 at +5 m.
        var m1 = Marker(stop, "p1", -MarkerSpacingMetres / 2, lane, StopProps.Square, new Rgba(250, 200, 30));
        var m2 = Marker(stop, "p2", MarkerSpacingMetres / 2, lane, StopProps.Triangle, new Rgba(40, 200, 90));

        // Distance from the lane's centre to just beyond its edge: a 3.5 m lane gives 2 m. The
        // drop-off shelter uses it as well.
        float kerb = lane / 2 + 0.25f;
        // Mean distance of the doors ahead of the hull centres. A bus centred between the markers
        // has its hull centre at z = 0, so doors at 4 m and 5 m make the queue form around 4.5 m,
        // a compromise that serves the whole list.
        float doorZ = 0;
        foreach (var b in buses) doorZ += b.DoorLocal.Z - b.HullCentre.Z;
        doorZ /= buses.Count;
        Shelter(stop, new Vector3(-(kerb + plan.PavementWidthMetres * 0.7f), 0, doorZ - 9f));

        // Waiting passengers: two loose rows on the pavement behind the door, each a little further back.
        var waiting = new GameObject("Passengers", stop);
        for (int k = 0; k < file.Passengers.Count; k++)
        {
            string name = file.Passengers[k];
            var look = FigureLook.For(name, file.Seed);
            // Even k stands 0.9 m beyond the kerb and odd k 1.75 m, with 0.72 m between neighbours
            // along the lane. Passenger 3 is thus 1.75 m in and 3.16 m behind the door.
            var spot = new Vector3(-(kerb + 0.9f + (k % 2) * 0.85f), 0, doorZ - 1.0f - k * 0.72f);
            var who = FigureBuilder.Standing(name, look, waiting);
            who.Transform.LocalPosition = spot;
            // A quarter turn takes +Z to +X, so people face the road; k % 3 − 1 then turns them by
            // −0.35, 0 or +0.35 radians so that they do not stand like a parade.
            who.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 + (k % 3 - 1) * 0.35f);
            who.AddComponent(new BoxVolume { Center = new Vector3(0, look.HeightMetres / 2, 0), Size = new Vector3(0.45f, look.HeightMetres, 0.45f) });
            var walker = Walker.AddTo(who);
            var move = who.AddComponent<CharacterMove>();
            move.Character = who;
            move.VM = walker;
            move.BuswaypointsHolder = new WalkPath[buses.Count];
            var paths = new GameObject($"{name} routes", stop);
            // Ground points are given in world space while OnBus points are relative to the bus,
            // so the local spot is converted first.
            var worldSpot = stop.Transform.TransformPoint(spot);
            for (int b = 0; b < buses.Count; b++)
            {
                var layout = buses[b];
                var path = paths.AddComponent(new WalkPath { Bus = layout.Bus });
                path.Ground(worldSpot);
                // Each passenger's name must have a seat in SitChar.SeatOf: the ! only quiets the
                // compiler, and a null would go on into Seat.
                BoardingLeg(path, layout, layout.Seat(SitChar.SeatOf(name)!));
                move.BuswaypointsHolder[b] = path;
            }
        }

        // The finish line across the road, and the drop-off stop just past it.
        var fF = plan.FinishForward;
        var finishLine = new GameObject("FinishLine", group);
        finishLine.Transform.LocalPosition = plan.FinishCentre;
        finishLine.Transform.LocalRotation = TripPlan.Facing(fF);
        // The gate stands on its own: the line (with its volume) is switched off as the bus enters, and the bus then
        // stops under a gate that is still there rather than one that vanished as it drove in.
        var gateStand = new GameObject("FinishGate", group);
        gateStand.Transform.LocalPosition = plan.FinishCentre;
        gateStand.Transform.LocalRotation = TripPlan.Facing(fF);
        var gate = new GameObject("Gate", gateStand);
        // The plan's centre lies on the bus's lane. Half a lane towards +X moves the gate to the
        // line between that lane and its neighbour, so that it spans both.
        gate.Transform.LocalPosition = new Vector3(lane / 2, 0, 0);
        gate.AddComponent(new MeshRenderer { Mesh = StopProps.Gate(lane * 2 + 1.5f), Material = StopProps.Plain, Static = true });
        var finishVol = new GameObject("Finish", finishLine) { Tag = "Finish" };
        finishVol.Transform.LocalPosition = new Vector3(lane / 2, 0, 0);
        // Covers two lanes, so the finish cannot be passed by in the neighbouring one: with 3.5 m
        // lanes it runs from −1.75 to 5.25 m across.
        var finish = finishVol.AddComponent(new BoxVolume { IsTrigger = true, IsStatic = true, Center = new Vector3(0, 2, 0), Size = new Vector3(lane * 2, 4, 4) });

        var drop = new GameObject("DropOffStop", group);
        // The stop is found by going 14 m straight on from the finish with the same facing, so the
        // road has to be straight for that stretch.
        drop.Transform.LocalPosition = plan.FinishCentre + fF * 14f;
        drop.Transform.LocalRotation = TripPlan.Facing(fF);
        var shelterAt = new Vector3(-(kerb + plan.PavementWidthMetres * 0.62f), 0, 0);
        Shelter(drop, shelterAt);
        var dropBox = new GameObject("BusBox", drop);
        dropBox.AddComponent(new MeshRenderer { Mesh = StopProps.BusBox(MarkerSpacingMetres + 10f, lane - 0.3f), Material = StopProps.Plain, CastShadows = false, Static = true });
        var cube = new GameObject("DropStop", drop) { Tag = "dropstop" };
        cube.Transform.LocalPosition = shelterAt + new Vector3(0, 0, 0);
        cube.AddComponent(new BoxVolume { IsStatic = true, Center = new Vector3(0, 1, 0), Size = new Vector3(1.4f, 2, 4.4f) });
        var glow = new GameObject("Welcome", cube);
        glow.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        glow.AddComponent(new MeshRenderer { Mesh = StopProps.BayOutline(5f), Material = StopProps.Bay, CastShadows = false });
        // Hides the glow as well, because it is a child; TripLevel.DropStop hands the object on.
        cube.SetActive(false);

        // Riders: they step out where the bus stands and walk to the drop-off shelter.
        var ridersGroup = new GameObject("Riders", group);
        var riders = new GameObject[file.DropOff.Count];
        var shelterWorld = drop.Transform.TransformPoint(shelterAt + new Vector3(0, 0, 0));
        for (int k = 0; k < riders.Length; k++)
        {
            string name = file.DropOff[k];
            // Rider k wears the look of passenger k, so the person who gets off matches the one
            // who got on. This needs at least file.Count names in Passengers; riders beyond that
            // get a look from their own name.
            var look = k < file.Count ? FigureLook.For(file.Passengers[k], file.Seed) : FigureLook.For(name, file.Seed);
            var who = FigureBuilder.Standing(name, look, ridersGroup);
            who.AddComponent(new BoxVolume { IsTrigger = true, Center = new Vector3(0, look.HeightMetres / 2, 0), Size = new Vector3(0.45f, look.HeightMetres, 0.45f) });
            who.AddComponent<dropstop>();
            var walker = Walker.AddTo(who);
            // Riders are given no standing place here, unlike the waiting passengers, so their
            // walk has to begin at the path's first point, in the aisle.
            walker.StartAtPathStart = true;
            var move = who.AddComponent<CharacterMove>();
            move.Character = who;
            move.VM = walker;
            move.BuswaypointsHolder = new WalkPath[buses.Count];
            var paths = new GameObject($"{name} routes", ridersGroup);
            for (int b = 0; b < buses.Count; b++)
            {
                var layout = buses[b];
                var path = paths.AddComponent(new WalkPath { Bus = layout.Bus });
                // Rider k starts 1.2 + 0.8k m behind the door: 1.2 m for the first and 3.6 m for
                // the fourth.
                var d = layout.DoorLocal;
                // Standing in the aisle, one behind another, then out of the door.
                path.OnBus(new Vector3(0, layout.FloorMetres, d.Z - 1.2f - k * 0.8f));
                path.OnBus(new Vector3(0, layout.FloorMetres, d.Z - 0.6f));
                path.OnBus(d);
                path.OnBus(layout.OutsideDoor());
                path.OnBus(layout.OutsideDoor(2.6f));
                // Spreads arrivals along the shelter at −0.6, 0 and +0.6 m; the pattern repeats
                // after three riders.
                path.Ground(shelterWorld + fF * (k % 3 - 1) * 0.6f);
                move.BuswaypointsHolder[b] = path;
            }
            who.SetActive(false);
            riders[k] = who;
        }

        for (int k = 0; k < file.Ponds.Count; k++) Pond(group, k, file.Ponds[k].Min, file.Ponds[k].Max);

        var mapRoad = new GameObject("MapRoad", group);
        // ToArray takes a copy, so later changes to plan.Route do not reach the map.
        mapRoad.AddComponent(new MinimapRoute { Points = plan.Route.ToArray() });

        stop.AddComponent(new DockingAid { Marker1 = m1, Marker2 = m2, Stop = stop.Transform });

        return new TripLevel
        {
            Plan = plan, Group = group, Park = park, MapRoad = mapRoad, Passengers = waiting, Riders = riders,
            DropStop = cube, Marker1 = m1, Marker2 = m2, Finish = finish,
        };
    }

    /// <summary>From outside the door, up the step, along the aisle to the seat.</summary>
    public static void BoardingLeg(WalkPath path, BusLayout layout, Vector3 seat)
    {
        var d = layout.DoorLocal;
        float floor = layout.FloorMetres;
        // The order of these calls is the order of the walk. It opens 2.2 m out and 0.8 m behind
        // the door, on the queue's side, so people come round to the door instead of cutting
        // through the bus's flank.
        path.OnBus(layout.OutsideDoor(2.2f) + new Vector3(0, 0, -0.8f));
        path.OnBus(layout.OutsideDoor());
        path.OnBus(d);
        path.OnBus(new Vector3(0, floor, d.Z - 0.5f));
        // Stay on the centre line (x = 0) until level with the seat, and only then step sideways;
        // one diagonal would cross the other seats. The seat's own height is not used, as the feet
        // stay on the floor.
        path.OnBus(new Vector3(0, floor, seat.Z));
        path.OnBus(new Vector3(seat.X, floor, seat.Z));
    }

    /// <summary>A pond with a low stone edge a bus rolls straight over, and the volume that fails the level.</summary>
    static void Pond(GameObject group, int k, Vector2 min, Vector2 max)
    {
        // The vectors' Y is the ground's Z, and min must be the smaller corner. From (10, 20) to
        // (16, 28) the pond is 6 by 8 m, centred at (13, 0, 24).
        var size = max - min;
        var centre = (min + max) / 2;
        var pond = new GameObject($"Pond{k + 1}", group);
        pond.Transform.LocalPosition = new Vector3(centre.X, 0, centre.Y);
        var mb = new MeshBuilder { Color = new Rgba(150, 146, 136) };
        float e = 0.5f;
        // The strips at the two Z ends are longer by e at both ends and fill the corners, so the
        // side strips need only the water's length. For a 6 by 8 m pond they are 7 m and 8 m long.
        mb.AddBox(new Vector3(0, 0.06f, size.Y / 2 + e / 2), new Vector3(size.X + 2 * e, 0.12f, e));
        mb.AddBox(new Vector3(0, 0.06f, -size.Y / 2 - e / 2), new Vector3(size.X + 2 * e, 0.12f, e));
        mb.AddBox(new Vector3(size.X / 2 + e / 2, 0.06f, 0), new Vector3(e, 0.12f, size.Y));
        mb.AddBox(new Vector3(-size.X / 2 - e / 2, 0.06f, 0), new Vector3(e, 0.12f, size.Y));
        pond.AddComponent(new MeshRenderer { Mesh = mb.Build($"pond{k}-edge"), Material = StopProps.Plain, Static = true });
        var water = new GameObject("Surface", pond);
        var wb = new MeshBuilder { Color = Rgba.White };
        // The surface lies at 0.04 m, below the 0.12 m top of the edge. Texture coordinates grow
        // with the size, one unit per 8 m, so ripples keep their scale in ponds of different
        // sizes.
        wb.AddQuad(new Vector3(-size.X / 2, 0.04f, size.Y / 2), new Vector3(size.X / 2, 0.04f, size.Y / 2),
            new Vector3(size.X / 2, 0.04f, -size.Y / 2), new Vector3(-size.X / 2, 0.04f, -size.Y / 2), Vector2.Zero, size / 8f);
        water.AddComponent(new MeshRenderer { Mesh = wb.Build($"pond{k}"), Material = World.CityMaterials.NewWater($"pond{k}"), CastShadows = false });
        var trigger = new GameObject("PondWater", pond) { Tag = "water" };
        // Reaches from −1 to 2 m in height but covers only the water, so touching the stone edge
        // alone does not count.
        trigger.AddComponent(new BoxVolume { IsTrigger = true, IsStatic = true, Center = new Vector3(0, 0.5f, 0), Size = new Vector3(size.X, 3f, size.Y) });
    }

    /// <summary>
    /// Returns the trigger that docking is judged by. The tag also picks the name and the number on
    /// the sign: "p1" gives 1, and any other tag gives 2.
    /// </summary>
    static BoxVolume Marker(GameObject stop, string tag, float z, float lane, Mesh sign, Rgba color)
    {
        var m = new GameObject(tag == "p1" ? "Marker1" : "Marker2", stop) { Tag = tag };
        m.Transform.LocalPosition = new Vector3(0, 0, z);
        var mat = new Material($"marker-{tag}", color) { Emission = 0.2f };
        var post = new GameObject("Post", m);
        post.Transform.LocalPosition = new Vector3(-(lane / 2 + 0.45f), 0, 0);
        // The stop's props never move: marked still, they go into the sun's still map once, not every frame.
        post.AddComponent(new MeshRenderer { Mesh = StopProps.Post, Material = StopProps.Plain, Static = true });
        var board = new GameObject("Sign", post);
        board.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        board.AddComponent(new MeshRenderer { Mesh = sign, Material = mat, Static = true });
        var label = new GameObject("Number", board);
        label.Transform.LocalPosition = new Vector3(0, StopProps.SignMiddleMetres - 0.05f, 0.07f);
        label.AddComponent(new WorldText { Text = tag == "p1" ? "1" : "2", HeightMetres = 0.45f, Color = new Rgba(20, 20, 20) });
        var stripe = new GameObject("Stripe", m);
        stripe.AddComponent(new MeshRenderer { Mesh = StopProps.Ring, Material = mat, CastShadows = false, Static = true });
        // The volume sits on the lane, not at the post, and is 0.3 m narrower than the lane, the
        // same width as the painted bus box.
        return m.AddComponent(new BoxVolume { IsTrigger = true, IsStatic = true, Center = new Vector3(0, 2, 0), Size = new Vector3(lane - 0.3f, 4, MarkerDepthMetres) });
    }

    static void Shelter(GameObject parent, Vector3 at)
    {
        var s = new GameObject("Shelter", parent);
        s.Transform.LocalPosition = at;
        // Turns the shelter's +Z to +X, from the kerb towards the road; this holds at both stops
        // because they share the same axes.
        s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        s.AddComponent(new MeshRenderer { Mesh = StopProps.Shelter, Material = StopProps.Plain, Static = true });
        var glass = new GameObject("Glass", s);
        glass.AddComponent(new MeshRenderer { Mesh = StopProps.ShelterGlass(), Material = StopProps.Glass, CastShadows = false });
    }
}
