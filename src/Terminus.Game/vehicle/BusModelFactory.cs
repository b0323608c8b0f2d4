using System.Numerics;
using Jitter2.Collision.Shapes;
using Terminus.Engine;
using Terminus.Game.Core;
using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>
/// Builds the four buses from generated meshes, for the level (drivable) and for display (menu, garage).
/// The parts of a bus, by object name, that other code relies on:
/// <list type="bullet">
/// <item>"Body" (the livery mesh, material <see cref="BusLookMaterials.Body"/>), "Windscreen" (see-through glass in the body's front),
/// "Trim" (bumpers, lamps, inside), "Details" (mirrors, roof pods, wipers, slats: left out at low quality), "Seats" (material <see cref="BusLookMaterials.Seat"/>).</item>
/// <item>"Door" (the door in its open pose, inactive) and "DoorClose" (closed pose, active).</item>
/// <item>"Wheel0".."Wheel5" (pivots: even numbers on the left; 0, 1 steer), each holding "Tyre0".."Tyre5" and "Rim0".."Rim5":
/// flat discs whose MeshRenderer materials are shared per bus by the display models (<see cref="TyreMaterial"/>, <see cref="RimMaterial"/>);
/// a level bus has wheel materials of its own, so what the level puts on its wheels never reaches the menu.</item>
/// <item>"SitCharacters" (inactive): the seventeen seat triggers "Girl_11 Tri" .. "Man_00 Tri", each a trigger BoxVolume with no children.</item>
/// <item>"StandingConductor" (empty, active) and "ConductorGroup" (empty, inactive), filled by the trip.</item>
/// <item>"CompanyName" holding "CompanyNameLeft" and "CompanyNameRight" (WorldText on each side); "CompanyLogo" (a quad with a MeshRenderer);
/// "LogoHolder" (inactive) holding "Logo" (a quad with a MeshRenderer); "Design0".."Design4" (decal groups, inactive).</item>
/// <item>"Glass" (the side windows), "Lamps" holding the lit lamps "Head", "Brake", "Reverse", "IndicatorLeft", "IndicatorRight"
/// (each inactive until its lamp is on), "Destination" (the lit sign over the windscreen, a WorldText), "Dashboard" holding
/// "DriverWheel" (the steering wheel in the cab; "SteeringWheel" is the on-screen control) and "SpeedNeedle".</item>
/// <item>"CockpitView" (where the cockpit camera sits) and, on level buses, the RigidBody, a body BoxVolume and <see cref="BusVehicle"/> on the root.</item>
/// </list>
/// </summary>
public static class BusModelFactory
{
    public const int Wheels = 6;

    /// <summary>Seat trigger names in seat-table order.</summary>
    public static readonly string[] SeatNames =
    {
        "Girl_11 Tri", "Girl_22 Tri", "Girl_33 Tri", "Girl_44 Tri", "Girl_55 Tri", "Girl_66 Tri", "Girl_77 Tri",
        "Man_11 Tri", "Man_22 Tri", "Man_33 Tri", "Man_44 Tri", "Man_55 Tri", "Man_66 Tri", "Man_77 Tri", "Man_88 Tri", "Man_99 Tri", "Man_00 Tri",
    };

    static Material[]? tyreMats, rimMats;
    [KeepOnReset] static Material? trim, drum, lit, windscreen;

    /// <summary>The tyre material of a display bus, shared by its six tyres: the applied tyre, which the menu's bus wears.</summary>
    public static Material TyreMaterial(int bus) => (tyreMats ??= Make("Tyre", BusPictures.Tyre))[bus];
    public static Material RimMaterial(int bus) => (rimMats ??= Make("Rim", BusPictures.Rim))[bus];
    static Material Trim => trim ??= new Material("bus-trim", Rgba.White, CityTextures.White);
    static Material DrumMat => drum ??= new Material("bus-drum", Rgba.White, CityTextures.White);
    /// <summary>All the glass: its tint and how clear it is come with each pane's vertex colours (the windscreen clear
    /// enough to drive by, the side windows darker, both lighter towards the top as the sky shows in them).</summary>
    public static Material WindscreenMaterial => windscreen ??= new Material("bus-glass", Rgba.White, CityTextures.White) { Transparent = true };
    /// <summary>A lamp that is on shows its own colour whatever the light, sun or shade.</summary>
    static Material LitLamp => lit ??= new Material("bus-lamps-lit", Rgba.White, CityTextures.White) { Unlit = true };

    static Material[] Make(string name, Picture picture)
    {
        var m = new Material[Counts.Buses];
        for (int i = 0; i < Counts.Buses; i++) m[i] = new Material($"{name}{i}", Rgba.White, picture);
        return m;
    }

    public static BusSpec Spec(int bus) => BusSpec.All[bus];

    /// <summary>Where walkers stand to board: on the ground just outside the door (bus-local).</summary>
    public static Vector3 DoorLocal(int bus)
    {
        var s = Spec(bus);
        return new Vector3(-(s.HalfWidth + 0.8f), 0, s.HalfLength - 1.05f);
    }

    /// <summary>The top of a seat's cushion (bus-local), by seat trigger name.</summary>
    public static Vector3 SeatLocal(int bus, string seatName)
    {
        int k = Array.IndexOf(SeatNames, seatName);
        if (k < 0) throw new ArgumentException($"no seat '{seatName}'", nameof(seatName));
        var s = Spec(bus);
        float floor = s.DoubleDeck ? 0.78f : 0.78f;
        if (k == 16) return new Vector3(0, floor + 0.45f, -s.HalfLength + 1.0f);
        int row = k / 4, col = k % 4;
        float x = col switch { 0 => 0.95f, 1 => 0.48f, 2 => -0.48f, _ => -0.95f };
        return new Vector3(x, floor + 0.45f, s.HalfLength - 3.1f - row * 1.5f);
    }

    /// <summary>Builds bus <paramref name="bus"/>; <paramref name="forLevel"/> adds its body, volumes and driving.</summary>
    public static GameObject Build(int bus, bool forLevel)
    {
        var s = Spec(bus);
        var root = new GameObject($"Bus{bus}");
        var body = BusLookMaterials.Body(bus);
        body.MainTexture ??= BusPictures.Livery(bus);
        var seatMat = BusLookMaterials.Seat(bus);
        seatMat.MainTexture ??= BusPictures.SeatCloth(bus);

        Part(root, "Body", BusMeshes.Body(s, $"bus{bus}-body"), body);
        Part(root, "Windscreen", BusMeshes.Windscreen(s, $"bus{bus}-windscreen"), WindscreenMaterial, shadows: false);
        Part(root, "Glass", BusMeshes.SideGlass(s, $"bus{bus}-glass"), WindscreenMaterial, shadows: false);
        Part(root, "Trim", BusMeshes.Trim(s, $"bus{bus}-trim"), Trim, shadows: false);
        Part(root, "Details", BusMeshes.Details(s, $"bus{bus}-details"), Trim, shadows: false).GetComponent<MeshRenderer>()!.Detail = true;
        var seats = new MeshBuilder();
        foreach (var name in SeatNames) BusMeshes.Seat(seats, SeatLocal(bus, name));
        // The upper deck has its rows too, for the windows to show.
        if (s.DoubleDeck)
            for (int row = 0; row < 5; row++)
                foreach (float x in new[] { 0.95f, 0.48f, -0.48f, -0.95f })
                    BusMeshes.Seat(seats, new Vector3(x, 2.46f + 0.45f, s.HalfLength - 2.2f - row * 1.6f));
        var seatMesh = seats.Build($"bus{bus}-seats");
        // Boxes only, closed and wound outwards, like the wheels' drums: their back faces are never seen.
        seatMesh.Closed = true;
        Part(root, "Seats", seatMesh, seatMat, shadows: false);
        Lamps(root, s);
        Doors(root, s, bus);
        WheelParts(root, s, bus, forLevel);
        Spots(root, s, bus);
        Destination(root, s);
        Dashboard(root, s, bus);

        var cockpit = new GameObject("CockpitView", root);
        cockpit.Transform.LocalPosition = BusMeshes.CockpitCamera(s);

        new GameObject("StandingConductor", root).Transform.LocalPosition = new Vector3(-0.6f, 0.8f, s.HalfLength - 1.6f);
        var group = new GameObject("ConductorGroup", root);
        group.SetActive(false);
        var sit = new GameObject("SitCharacters", root);
        foreach (var name in SeatNames)
        {
            var seat = new GameObject(name, sit);
            seat.Transform.LocalPosition = SeatLocal(bus, name);
            if (forLevel) seat.AddComponent(new BoxVolume { Size = new Vector3(0.5f, 0.9f, 0.5f), Center = new Vector3(0, 0.3f, 0), IsTrigger = true });
        }
        sit.SetActive(false);

        if (forLevel) MakeDrivable(root, s, bus);
        return root;
    }

    static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, bool shadows = true)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = shadows });
        return o;
    }

    static void Lamps(GameObject root, BusSpec s)
    {
        var group = new GameObject("Lamps", root);
        foreach (var (name, kind) in LampParts)
            Part(group, name, BusMeshes.LitLamps(s, kind, $"bus-lamps-{name}"), LitLamp, shadows: false).SetActive(false);
    }

    /// <summary>The lit lamps' objects under "Lamps", by name.</summary>
    public static readonly (string Name, BusMeshes.LampKind Kind)[] LampParts =
    {
        ("Head", BusMeshes.LampKind.Head), ("Brake", BusMeshes.LampKind.Brake), ("Reverse", BusMeshes.LampKind.Reverse),
        ("IndicatorLeft", BusMeshes.LampKind.IndicatorLeft), ("IndicatorRight", BusMeshes.LampKind.IndicatorRight),
    };

    static void Doors(GameObject root, BusSpec s, int bus)
    {
        float z = BusShape.DoorZ(s), x = -s.HalfWidth + 0.03f;
        float h = BusShape.DoorTop(s) - BusSpec.Clearance - 0.04f;
        const float leaf = BusShape.DoorHalfWidth;
        var (frame, glass) = BusMeshes.DoorLeaf($"bus{bus}-door", h, leaf);
        void Leaf(GameObject pose, string name, Vector3 at, float turn)
        {
            var o = new GameObject(name, pose);
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            Part(o, "Frame", frame, Trim, shadows: false);
            Part(o, "Pane", glass, WindscreenMaterial, shadows: false);
        }
        float y = BusSpec.Clearance + 0.02f + h / 2;
        var closed = new GameObject("DoorClose", root);
        closed.Transform.LocalPosition = new Vector3(x, y, z);
        Leaf(closed, "LeafFront", new Vector3(0, 0, leaf / 2), 0);
        Leaf(closed, "LeafRear", new Vector3(0, 0, -leaf / 2), 0);
        // Open, the leaves have swung out and folded back against both ends of the doorway.
        var open = new GameObject("Door", root);
        open.Transform.LocalPosition = new Vector3(x - 0.2f, y, z);
        Leaf(open, "LeafFront", new Vector3(-0.02f, 0, leaf + 0.06f), 1.35f);
        Leaf(open, "LeafRear", new Vector3(-0.02f, 0, -leaf - 0.06f), -1.35f);
        open.SetActive(false);
    }

    /// <summary>The lit sign over the windscreen; the level writes its route and destination on it.</summary>
    static void Destination(GameObject root, BusSpec s)
    {
        var (at, turn) = BusMeshes.DestinationPlace(s);
        var sign = new GameObject("Destination", root);
        sign.Transform.LocalPosition = at;
        sign.Transform.LocalRotation = turn;
        // Until a level gives it a route, the sign shows the depot's name.
        sign.AddComponent(new WorldText { Text = "TERMINUS", Color = new Rgba(255, 178, 40), HeightMetres = 0.17f, MaxWidthMetres = s.WidthMetres - 0.7f });
    }

    /// <summary>Shows a route number and destination on a bus's sign.</summary>
    public static void SetDestination(GameObject bus, int route, string destination)
    {
        if (bus.Find("Destination")?.GetComponent<WorldText>() is { } t) t.Text = $"{route}  {destination.ToUpperInvariant()}";
    }

    static void Dashboard(GameObject root, BusSpec s, int bus)
    {
        var dash = new GameObject("Dashboard", root);
        var (hub, tilt) = BusMeshes.WheelPlace(s);
        var wheel = Part(dash, "DriverWheel", BusMeshes.SteeringWheel($"bus{bus}-steering-wheel"), Trim, shadows: false);
        wheel.Transform.LocalPosition = hub;
        wheel.Transform.LocalRotation = tilt;
        Part(dash, "SpeedDial", BusMeshes.DialFace(s, $"bus{bus}-dial"), LitLamp, shadows: false);
        var (dial, turn) = BusMeshes.SpeedoPlace(s);
        var needle = Part(dash, "SpeedNeedle", BusMeshes.Needle($"bus{bus}-needle"), LitLamp, shadows: false);
        needle.Transform.LocalPosition = dial;
        needle.Transform.LocalRotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, BusMeshes.SpeedoAngle(0));
    }

    static void WheelParts(GameObject root, BusSpec s, int bus, bool forLevel)
    {
        var tyreMat = forLevel ? new Material($"LevelTyre{bus}", Rgba.White, BusPictures.Tyre) : TyreMaterial(bus);
        var rimMat = forLevel ? new Material($"LevelRim{bus}", Rgba.White, BusPictures.Rim) : RimMaterial(bus);
        var tyre = BusMeshes.Disc("tyre-disc", BusSpec.WheelRadius);
        var rim = BusMeshes.Disc("rim-disc", BusSpec.WheelRadius * 0.64f);
        var drumMesh = BusMeshes.Drum("wheel-drum");
        drumMesh.Closed = true;
        for (int i = 0; i < Wheels; i++)
        {
            var pivot = new GameObject($"Wheel{i}", root);
            pivot.Transform.LocalPosition = s.WheelCentre(i);
            Part(pivot, "Drum", drumMesh, DrumMat, shadows: false);
            bool left = i % 2 == 0;
            var faceOut = left ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            float sx = left ? 1 : -1;
            var t = Part(pivot, $"Tyre{i}", tyre, tyreMat, shadows: false);
            t.Transform.LocalPosition = new Vector3(sx * 0.165f, 0, 0);
            t.Transform.LocalRotation = faceOut;
            var r = Part(pivot, $"Rim{i}", rim, rimMat, shadows: false);
            r.Transform.LocalPosition = new Vector3(sx * 0.175f, 0, 0);
            r.Transform.LocalRotation = faceOut;
        }
    }

    static void Spots(GameObject root, BusSpec s, int bus)
    {
        float hw = s.HalfWidth + 0.025f;
        var left = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var right = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        var name = new GameObject("CompanyName", root);
        foreach (var (n, x, rot) in new[] { ("CompanyNameLeft", hw, left), ("CompanyNameRight", -hw, right) })
        {
            var t = new GameObject(n, name);
            t.Transform.LocalPosition = new Vector3(x, 0.86f, NameZ(s));
            t.Transform.LocalRotation = rot;
            t.AddComponent(new WorldText { Text = "", Color = s.Stripe, HeightMetres = 0.28f, MaxWidthMetres = NameWidth(s) });
        }
        var logo = new GameObject("CompanyLogo", root);
        logo.Transform.LocalPosition = new Vector3(hw, 0.86f, LogoZ(s));
        logo.Transform.LocalRotation = left;
        logo.AddComponent(new MeshRenderer { Mesh = BusMeshes.Quad("logo-quad", 0.5f, 0.5f), Material = new Material($"CompanyLogo{bus}", Rgba.White, BusPictures.Logo) { Transparent = true }, CastShadows = false });
        var holder = new GameObject("LogoHolder", root);
        holder.Transform.LocalPosition = new Vector3(hw, 0.9f, s.HalfLength - 0.9f);
        holder.Transform.LocalRotation = left;
        var garageLogo = new GameObject("Logo", holder);
        garageLogo.AddComponent(new MeshRenderer { Mesh = BusMeshes.Quad("garage-logo-quad", 0.5f, 0.5f), Material = new Material($"GarageLogo{bus}", Rgba.White, BusPictures.Logo) { Transparent = true }, CastShadows = false });
        holder.SetActive(false);
        // The panels between the arches carry the decals; the window band and the arches stay clear.
        float front = s.FrontAxle - BusShape.ArchRadius - 0.1f, rear = s.RearAxle + BusShape.ArchRadius + 0.1f;
        float span = front - rear;
        for (int k = 0; k < 5; k++)
        {
            var d = new GameObject($"Design{k}", root);
            var mat = new Material($"Design{bus}_{k}", Rgba.White, BusPictures.Design(k)) { Transparent = true };
            float y = k switch { 0 => 0.6f, 1 => s.HeightMetres - 0.2f, 2 => 1.2f, 3 => 0.6f, _ => 0.95f };
            float w = k switch { 2 or 3 => 1.2f, 0 => span - 1.3f, _ => span }, h = k switch { 1 => 0.24f, 2 => 0.26f, _ => 0.34f };
            float z = k switch { 3 => front - 0.6f, 2 => rear + 0.6f, 0 => rear + w / 2, _ => (front + rear) / 2 };
            var quad = BusMeshes.Quad($"design-quad{k}", w, h);
            float off = 0.004f * (k + 1);
            foreach (var (x, rot) in new[] { (hw + off, left), (-hw - off, right) })
            {
                var side = new GameObject(x > 0 ? "Left" : "Right", d);
                side.Transform.LocalPosition = new Vector3(x, y, z);
                side.Transform.LocalRotation = rot;
                side.AddComponent(new MeshRenderer { Mesh = quad, Material = mat, CastShadows = false });
            }
            d.SetActive(false);
        }
    }

    /// <summary>The company logo's place along the side: just ahead of the rear arch.</summary>
    static float LogoZ(BusSpec s) => s.RearAxle + BusShape.ArchRadius + 0.4f;
    /// <summary>The company name runs from the logo to the front arch.</summary>
    static float NameZ(BusSpec s) => (LogoZ(s) + 0.35f + s.FrontAxle - BusShape.ArchRadius - 0.1f) / 2;
    static float NameWidth(BusSpec s) => s.FrontAxle - BusShape.ArchRadius - 0.1f - (LogoZ(s) + 0.35f);

    /// <summary>Shows a company name on both sides of a bus.</summary>
    public static void SetCompanyName(GameObject bus, string text)
    {
        var holder = bus.Find("CompanyName");
        if (holder == null) return;
        foreach (var c in holder.Children)
            if (c.GetComponent<WorldText>() is { } t) t.Text = text;
    }

    static void MakeDrivable(GameObject root, BusSpec s, int bus)
    {
        root.Tag = "Player";
        float bot = BusSpec.Clearance + 0.08f;
        var size = new Vector3(s.WidthMetres, s.HeightMetres - bot, s.LengthMetres);
        var centre = new Vector3(0, (bot + s.HeightMetres) / 2, 0);
        var rb = root.AddComponent<RigidBody>();
        rb.Body.AddShape(new TransformedShape(new BoxShape(size.X, size.Y, size.Z), PhysicsWorld.ToJ(centre)));
        rb.Body.SetMassInertia(s.MassKg);
        rb.Body.Friction = 0.4f;
        rb.Body.Restitution = 0f;
        rb.Body.EnableCcd = true;
        rb.Body.DeactivationTime = TimeSpan.MaxValue;
        rb.Drag = 0.01f;
        rb.AngularDrag = 0.6f;
        rb.IsKinematic = true;
        root.AddComponent(new BoxVolume { Center = centre, Size = size });
        root.AddComponent(new AudioSource { Clip = EngineSound.Clip, Loop = true, Volume = 0.55f });
        root.AddComponent(new BusVehicle { Bus = bus, Spec = s });
    }
}
