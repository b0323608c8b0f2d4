using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Vehicle;
using Terminus.Tests.Trip;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Vehicle;

public class CameraTests(ITestOutputHelper output)
{
    static (TrackFixture Track, BusCameras Cameras) WithCamera(int bus = 0)
    {
        BusCameras? cams = null;
        var t = new TrackFixture(scene =>
        {
            var cam = new GameObject("MainCamera");
            cam.AddComponent(new Camera());
            cams = cam.AddComponent<BusCameras>();
        }, bus: bus);
        return (t, cams!);
    }

    /// <summary>How far the chase view aims to the bus's right (negative: to its left), in metres.</summary>
    static float AimRightOfHeading(TrackFixture t, BusCameras cams) =>
        Vector3.Dot(cams.LookAt - t.Bus.Position, t.Bus.Transform.Right);

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_chase_view_looks_into_the_bend(float steer)
    {
        var (t, cams) = WithCamera();
        CameraSettings.Current.LookIntoTurns = true;
        t.Drive(new VehicleInput(1, 0, 0), 240);
        Assert.InRange(AimRightOfHeading(t, cams), -0.5f, 0.5f);

        t.Drive(new VehicleInput(0.6f, 0, steer), 90);
        float aim = AimRightOfHeading(t, cams);
        // Steering right (+1) turns towards the bus's right: the view must aim there, not at the kerb being left.
        Assert.True(steer > 0 ? aim > 2f : aim < -2f, $"steering {steer}: the view aims {aim:0.0} m to the right of the heading");
    }

    public static TheoryData<string> NewDrivers => new() { "fresh", "empty save", "reset to defaults" };

    /// <summary>Looking into turns is the driver's choice: out of the box the view aims along the bus's heading.</summary>
    [Theory]
    [MemberData(nameof(NewDrivers))]
    public void Out_of_the_box_the_chase_view_aims_where_the_bus_heads_in_a_turn(string how)
    {
        var (t, cams) = WithCamera();
        var chosen = new CameraSettings { LookIntoTurns = true };
        if (how == "reset to defaults") chosen.ResetToDefaults();
        CameraSettings.Current = how switch
        {
            "fresh" => new CameraSettings(),
            "empty save" => CameraSettings.Load(new Terminus.Engine.Store.MemoryPreferenceStore()),
            _ => chosen,
        };
        t.Drive(new VehicleInput(1, 0, 0), 240);
        t.Drive(new VehicleInput(0.6f, 0, 1), 90);
        float aim = AimRightOfHeading(t, cams);
        Assert.True(MathF.Abs(aim) < 1f, $"{how}: the view aims {aim:0.0} m to the right of the heading");
    }

    /// <summary>How far round the chase camera stands from straight behind the bus, in degrees.</summary>
    static float TrailDegrees(TrackFixture t, BusCameras cams)
    {
        var back = t.Bus.Position - cams.Transform.Position;
        back.Y = 0;
        var f = t.Bus.Forward;
        f.Y = 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(back), Vector3.Normalize(f)), -1, 1)) * 180f / MathF.PI;
    }

    [Fact]
    public void In_a_tight_turn_the_chase_view_keeps_close_behind_the_bus()
    {
        var (t, cams) = WithCamera();
        t.Drive(new VehicleInput(1, 0, 0), 200);
        t.Drive(new VehicleInput(0.5f, 0, 1), 150);
        float worst = 0;
        for (int i = 0; i < 60; i++)
        {
            t.Drive(new VehicleInput(0.5f, 0, 1), 1);
            worst = MathF.Max(worst, TrailDegrees(t, cams));
        }
        output.WriteLine($"trails {worst:0.0} degrees round the turn at {t.Bus.SpeedKmh:0} km/h");
        // Far round, the view shows the kerb being left rather than the road the bus turns into.
        Assert.True(worst < 10f, $"the view trails {worst:0.0} degrees behind the turn");
    }

    [Fact]
    public void Holding_B_looks_back_along_the_bus_and_letting_go_looks_ahead_again()
    {
        var (t, cams) = WithCamera();
        t.Drive(new VehicleInput(1, 0, 0), 120);
        var input = t.Host.Runtime.Input;
        input.SetKey(Key.B, true, true);
        t.Drive(new VehicleInput(0.3f, 0, 0), 2);
        var fwd = t.Bus.Forward;
        var look = cams.Transform.Forward;
        Assert.True(Vector3.Dot(look, fwd) < -0.8f, "held, B looks back down the road behind the bus");
        Assert.True(Vector3.Dot(cams.Transform.Position - t.Bus.Position, fwd) > 0, "from over the driver's shoulder at the front");
        Assert.True(Vector3.Dot(cams.Transform.Position - t.Bus.Position, t.Bus.Transform.Right) < 0, "on the driver's side");

        input.SetKey(Key.B, false, false);
        t.Drive(new VehicleInput(0.3f, 0, 0), 1);
        Assert.True(Vector3.Dot(cams.Transform.Forward, t.Bus.Forward) > 0.8f, "let go, the view is ahead again at once");
        Assert.True(Vector3.Dot(cams.Transform.Position - t.Bus.Position, t.Bus.Forward) < -5f);
    }

    /// <summary>Spots the driver must see from the cockpit, bus-local metres from the eye: (right, down to the ground, ahead).</summary>
    public static TheoryData<int, string, float, float> CockpitSights()
    {
        var d = new TheoryData<int, string, float, float>();
        for (int bus = 0; bus < 4; bus++)
        {
            d.Add(bus, "the road 8 m ahead", 0, 8);
            d.Add(bus, "the road 30 m ahead", 0, 30);
            d.Add(bus, "the kerb lane 14 m ahead", 2.4f, 14);
            d.Add(bus, "the lane to the left 18 m ahead", -2.4f, 18);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(CockpitSights))]
    public void From_the_cockpit_the_road_is_seen_through_glass(int bus, string sight, float rightMetres, float aheadMetres)
    {
        // The level's bus, with the conductor riding in it as he does until the door opens.
        var stage = new TripStage(1, bus);
        var root = stage.Bus;
        var t = root.Transform;
        var eye = root.Find("CockpitView")!.Transform.Position;
        var target = eye + t.Forward * aheadMetres + t.Right * rightMetres;
        target.Y = t.Position.Y;
        var ray = target - eye;
        float length = ray.Length();
        var dir = ray / length;

        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var glass = new List<string>();
        foreach (var r in renderers)
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh == null) continue;
            if (!Hits(r.Mesh, r.Transform.WorldMatrix, eye, dir, length)) continue;
            Assert.True(r.Material!.Transparent, $"bus {bus}: {sight} is hidden by {r.GameObject.Name} ({r.Material.Name})");
            glass.Add(r.GameObject.Name);
        }
        Assert.Contains("Windscreen", glass);
    }

    /// <summary>
    /// From the driver's seat the front corners are slim pillars, as on a real bus: looking out level and down at the
    /// road, the solid run between the windscreen and the side glass (the body's corner and the pillar inside it)
    /// hides no more than a few degrees of the view on either side. A thick corner hid a wedge of the road to the front left.
    /// </summary>
    // bus, most degrees hidden to the left (the driver's side, the near corner), to the right (the door side)
    [Theory]
    [InlineData(0, 4f, 3.5f)]
    [InlineData(1, 4f, 3.5f)]
    [InlineData(2, 4f, 3.5f)]
    [InlineData(3, 4f, 3.5f)]
    public void From_the_cockpit_the_front_pillars_are_slim(int bus, float mostLeft, float mostRight)
    {
        var stage = new TripStage(1, bus);
        var root = stage.Bus;
        var t = root.Transform;
        var eye = root.Find("CockpitView")!.Transform.Position;
        var spec = BusSpec.All[bus];
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var solid = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (var r in renderers)
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh == null || r.Material!.Transparent) continue;
            // The standing conductor is left undrawn in the cockpit view.
            if (Under(r.GameObject, "StandingConductor")) continue;
            var m = r.Mesh;
            var world = r.Transform.WorldMatrix;
            for (int i = 0; i < m.Indices.Length; i += 3)
                solid.Add((Vector3.Transform(m.Positions[m.Indices[i]], world), Vector3.Transform(m.Positions[m.Indices[i + 1]], world), Vector3.Transform(m.Positions[m.Indices[i + 2]], world)));
        }
        var local = t.InverseTransformPoint(eye);
        var report = new List<string>();
        foreach (int side in new[] { 1, -1 })
        {
            float worst = 0;
            // Down at the road ahead, 20 m and 8 m off: the run of solid sights round the ray to the body's corner.
            foreach (float down in new[] { MathF.Atan2(local.Y, 20f), MathF.Atan2(local.Y, 8f) })
            {
                float corner = MathF.Atan2(spec.HalfWidth - side * local.X, spec.HalfLength - local.Z) * 180f / MathF.PI;
                bool Blocked(float yaw)
                {
                    float a = yaw * MathF.PI / 180f;
                    // Bus-local: +X is the left, +Z ahead.
                    var d = new Vector3(side * MathF.Sin(a) * MathF.Cos(down), -MathF.Sin(down), MathF.Cos(a) * MathF.Cos(down));
                    // Only what lies inside the body's box: the mirrors outside the glass are seen through it.
                    float tx = (spec.HalfWidth + 0.01f - side * local.X) / MathF.Abs(d.X);
                    float tz = (spec.HalfLength + 0.01f - local.Z) / d.Z;
                    var dir = Vector3.Normalize(t.TransformPoint(local + d) - eye);
                    return Nearest(solid, eye, dir) < MathF.Min(tx, tz);
                }
                const float Step = 0.1f;
                float from = corner, to = corner;
                while (from > corner - 30f && Blocked(from - Step)) from -= Step;
                while (to < corner + 30f && Blocked(to + Step)) to += Step;
                worst = MathF.Max(worst, to - from);
            }
            report.Add($"{(side > 0 ? "left" : "right")} {worst:0.0} degrees");
            Assert.True(worst <= (side > 0 ? mostLeft : mostRight), $"bus {bus}: the {(side > 0 ? "left" : "right")} front pillar hides {worst:0.0} degrees of the view");
        }
        output.WriteLine($"bus {bus}: " + string.Join(", ", report));
    }

    static bool Under(GameObject o, string name)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }

    static float Nearest(List<(Vector3 A, Vector3 B, Vector3 C)> tris, Vector3 from, Vector3 dir)
    {
        float best = float.PositiveInfinity;
        foreach (var (a, b, c) in tris)
        {
            float dist = RayTriangle(from, dir, a, b, c);
            if (dist > 0.05f && dist < best) best = dist;
        }
        return best;
    }

    public static TheoryData<int, float> CockpitLenses()
    {
        var d = new TheoryData<int, float>();
        for (int bus = 0; bus < 4; bus++)
            foreach (float fov in new[] { CameraSettings.MinFov, CameraSettings.DefaultFov, CameraSettings.MaxFov })
                d.Add(bus, fov);
        return d;
    }

    /// <summary>
    /// The driving HUD covers the foot of the screen: from the cockpit the speedometer's whole dial and the whole
    /// wheel, rim and hub, must be drawn above it, and the road still be seen over them.
    /// </summary>
    [Theory]
    [MemberData(nameof(CockpitLenses))]
    public void From_the_cockpit_the_speedometer_and_the_top_of_the_wheel_are_above_the_HUD(int bus, float fov)
    {
        var host = GameFixture.StartLevel(1, bus);
        host.Step();
        var cams = host.Scene.FindComponent<BusCameras>()!;
        cams.Settings = new CameraSettings { FovDegrees = fov };
        cams.Show(BusCameras.View.Cockpit);
        host.Step(3);
        var hud = FindWidget(host.Scene, "Dashboard")!.ScreenRect;
        var root = BusVehicle.Current!.GameObject;
        var lens = cams.Transform;
        float focal = Canvas.Height / 2 / MathF.Tan(fov * MathF.PI / 360f);
        Vector2 OnScreen(Vector3 p)
        {
            var d = p - lens.Position;
            float z = Vector3.Dot(d, lens.Forward);
            Assert.True(z > 0.3f, $"bus {bus}: {p} is behind the lens");
            return new Vector2(Canvas.Width / 2 + focal * Vector3.Dot(d, lens.Right) / z, Canvas.Height / 2 - focal * Vector3.Dot(d, lens.Up) / z);
        }
        void Above(string what, Vector3 local, Transform part)
        {
            var at = OnScreen(Vector3.Transform(local, part.WorldMatrix));
            Assert.True(at.Y < hud.Y - 4 && at.Y > 0, $"bus {bus}, {fov} degrees: {what} is drawn at y {at.Y:0} (the HUD's top is at {hud.Y:0})");
            Assert.InRange(at.X, 0, Canvas.Width);
        }
        var needle = root.Find("Dashboard")!.Find("SpeedNeedle")!.Transform;
        var wheel = root.Find("Dashboard")!.Find("DriverWheel")!.Transform;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8;
            // The dial's rim in the needle's own plane, and the wheel's rim in its plane (+Y is its top).
            Above($"the speedometer's rim at {k * 45} degrees", new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.13f, needle);
            Above($"the wheel's rim at {k * 45} degrees", new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.23f, wheel);
        }
        Above("the wheel's hub", Vector3.Zero, wheel);
        // The road is still in the view, well above the instruments.
        var road = OnScreen(lens.Position + BusVehicle.Current.Transform.Forward * 30 - Vector3.UnitY * lens.Position.Y);
        Assert.InRange(road.Y, 120, hud.Y - 120);
    }

    /// <summary>
    /// At the stop the markers' signs stand on tall posts so they show over the bus; from the stop camera and the high
    /// view the front one lies behind the first-trip guide's line or the docking aid's box at the top of the screen.
    /// A box with a sign behind it is see-through; clear of the signs it keeps its own fill.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void At_the_stop_the_marker_signs_show_through_the_boxes_at_the_top(int bus)
    {
        var host = GameFixture.StartLevel(1, bus);
        host.Step();
        Game.Level.Gameplay.Instance!.Engine();
        var aid = host.Scene.FindComponent<Game.Level.Trip.DockingAid>()!;
        var cams = host.Scene.FindComponent<BusCameras>()!;
        var current = Game.Level.Gameplay.Instance.CurrentBus;
        var hull = current.GetComponent<BoxVolume>()!;
        var boxes = new[] { "DockingAid", "TripGuide" }.Select(n => (Name: n, Panel: (Panel)FindWidget(host.Scene, n)!)).ToArray();
        var faults = new List<string>();
        int behind = 0, clear = 0;
        // The views while driving up to the place, then the stop camera once the bus stands in it.
        var shots = new List<(string View, float Past)>();
        foreach (var v in new[] { "High", "Chase" })
            foreach (float p in new[] { -12f, -8f, -3.5f }) shots.Add((v, p));
        shots.Add(("Stop", 0f));
        shots.Add(("Stop", 1.5f));
        foreach (var (view, past) in shots)
        {
            if (view == "Stop") host.Scene.Find("PickCam")!.SetActive(true);
            else cams.Show(view == "High" ? BusCameras.View.High : BusCameras.View.Chase);
            current.Transform.Rotation = aid.Stop.Rotation;
            var offset = current.Transform.TransformPoint(hull.Center) - current.Transform.Position;
            current.Transform.Position = aid.Stop.Position + aid.Stop.Forward * past - offset with { Y = 0 } + Vector3.UnitY * 1.2f;
            host.Step(20);
            // Both boxes up, as while the guide speaks near the stop.
            aid.Panel.SetActive(true);
            host.Scene.Find("TripGuide")!.SetActive(true);
            host.Step();
            var lens = Camera.Main(host.Scene)!;
            Assert.Equal(view == "Stop" ? "PickCam" : "MainCamera", lens.GameObject.Name);
            float focal = Canvas.Height / 2 / MathF.Tan(lens.FovDegrees * MathF.PI / 360f);
            foreach (var (name, panel) in boxes)
            {
                var r = panel.ScreenRect;
                bool over = false;
                foreach (var marker in new[] { aid.Marker1, aid.Marker2 })
                {
                    var mid = marker.GameObject.Find("Post")!.Find("Sign")!.Transform.TransformPoint(new Vector3(0, Game.Level.Trip.StopProps.SignMiddleMetres, 0));
                    var d = mid - lens.Transform.Position;
                    float z = Vector3.Dot(d, lens.Transform.Forward);
                    if (z < 0.5f) continue;
                    var at = new Vector2(Canvas.Width / 2 + focal * Vector3.Dot(d, lens.Transform.Right) / z, Canvas.Height / 2 - focal * Vector3.Dot(d, lens.Transform.Up) / z);
                    // Any part of the sign: the triangle is 1.1 m across and as tall.
                    float reach = focal * 0.55f / z;
                    over |= at.X + reach > r.X && at.X - reach < r.X + r.W && at.Y + reach > r.Y && at.Y - reach < r.Y + r.H;
                }
                if (over) behind++; else clear++;
                if (over && panel.Color.A > Game.Level.Trip.MarkerSight.SeeThroughAlpha)
                    faults.Add($"{view}, {past} m past the stop: a sign lies behind {name}, filled at alpha {panel.Color.A}");
                if (!over && panel.Color.A <= Game.Level.Trip.MarkerSight.SeeThroughAlpha)
                    faults.Add($"{view}, {past} m past the stop: {name} is see-through with no sign behind it");
            }
        }
        Assert.True(faults.Count == 0, $"bus {bus}:\n" + string.Join("\n", faults));
        // Signs were seen both behind a box and clear of them.
        Assert.True(behind > 0 && clear > 0, $"bus {bus}: {behind} boxes over a sign, {clear} clear");
    }

    static Widget? FindWidget(Scene scene, string name)
    {
        foreach (var r in scene.Roots)
            if (FindWidget(r, name) is { } w) return w;
        return null;
    }

    static Widget? FindWidget(GameObject o, string name)
    {
        if (o.Name == name && o.GetComponent<Widget>() is { } w) return w;
        foreach (var c in o.Children)
            if (FindWidget(c, name) is { } f) return f;
        return null;
    }

    static bool Hits(Mesh mesh, Matrix4x4 world, Vector3 from, Vector3 dir, float maxDistance)
    {
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Positions[idx[i]], world);
            var b = Vector3.Transform(mesh.Positions[idx[i + 1]], world);
            var c = Vector3.Transform(mesh.Positions[idx[i + 2]], world);
            float dist = RayTriangle(from, dir, a, b, c);
            if (dist > 0.05f && dist < maxDistance - 0.05f) return true;
        }
        return false;
    }

    // Möller–Trumbore, both faces (the renderer draws buses from both sides): the distance along the ray to the
    // triangle, or infinity where the ray misses it.
    static float RayTriangle(Vector3 from, Vector3 dir, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return float.PositiveInfinity;
        float inv = 1 / det;
        var s = from - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return float.PositiveInfinity;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < 0 || u + v > 1) return float.PositiveInfinity;
        return Vector3.Dot(e2, q) * inv;
    }
    /// <summary>A tall pole where the chase camera would stand, beside its line of sight, or between it and the bus:
    /// metres behind the camera's spot (negative: nearer the bus) and to its side.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0.3f)]
    [InlineData(0.2f, -0.45f)]
    [InlineData(-6f, 0.1f)]
    [InlineData(0.4f, 0.6f)]
    public void A_pole_near_the_chase_cameras_line_never_comes_through_the_lens(float behind, float aside)
    {
        var (t, cams) = WithCamera();
        t.Drive(new VehicleInput(0, 1, 0), 120);
        var spot = cams.Transform.Position;
        var back = spot - t.Bus.Position;
        back.Y = 0;
        var dir = Vector3.Normalize(back);
        var right = Vector3.Cross(Vector3.UnitY, dir);
        var foot = spot + dir * behind + right * aside;
        foot.Y = 0;
        new Terminus.Game.World.StaticColliders(t.Host.Scene.Physics).Post(foot, 9f, 0.15f);
        t.Drive(new VehicleInput(0, 1, 0), 30);
        var cam = cams.Transform.Position;
        var toPole = new Vector2(foot.X - cam.X, foot.Z - cam.Z);
        float poleAlong = Vector3.Dot(foot - t.Bus.Position, dir), camAlong = Vector3.Dot(cam - t.Bus.Position, dir);
        output.WriteLine($"pole {behind} m behind, {aside} m aside: camera {toPole.Length():0.00} m from it, {poleAlong - camAlong:0.00} m in front");
        Assert.True(toPole.Length() > 0.5f, $"the camera stands {toPole.Length():0.00} m from the pole's axis");
        // On the line of sight, it would hide the bus: the camera comes in front of it.
        if (MathF.Abs(aside) <= 0.15f) Assert.True(camAlong < poleAlong, "the camera stands behind the pole, which hides the bus");
    }

    /// <summary>A slab where the chase camera would stand: across its line between it and the bus (a wall), just over
    /// the lens (a signal's arm and head over the lane) or just under it (a lorry's roof): metres along the line
    /// from the camera's spot towards the bus, and of the slab's face from the lens (positive: above).</summary>
    [Theory]
    [InlineData(6f, 0f, 8f)]
    [InlineData(0f, 0.2f, 0.4f)]
    [InlineData(-1f, 0.35f, 0.4f)]
    [InlineData(0f, -0.2f, 0.4f)]
    public void A_box_in_the_way_keeps_the_chase_camera_out_of_it_and_clear_of_it(float towardsBus, float faceFromLens, float thickness)
    {
        var (t, cams) = WithCamera();
        t.Drive(new VehicleInput(0, 1, 0), 120);
        var spot = cams.Transform.Position;
        var back = spot - t.Bus.Position;
        back.Y = 0;
        var dir = Vector3.Normalize(back);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        // A wall stands from the ground; a slab over or under the lens reaches 2 m towards the bus and 3 m past it.
        bool wall = faceFromLens == 0;
        var size = wall ? new Vector3(10f, 12f, thickness) : new Vector3(6f, thickness, 5f);
        float y = wall ? 6f : spot.Y + faceFromLens + MathF.Sign(faceFromLens) * thickness / 2;
        var centre = (spot - dir * towardsBus + dir * (wall ? 0 : 0.5f)) with { Y = y };
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        new Terminus.Game.World.StaticColliders(t.Host.Scene.Physics).Box(centre, size, rotation);
        t.Drive(new VehicleInput(0, 1, 0), 30);
        var cam = cams.Transform.Position;
        var local = Vector3.Transform(cam - centre, Quaternion.Inverse(rotation));
        var outside = Vector3.Max(Vector3.Abs(local) - size / 2, Vector3.Zero);
        output.WriteLine($"slab {towardsBus} m towards the bus, face {faceFromLens} m from the lens: camera {outside.Length():0.00} m clear of it");
        Assert.True(outside.Length() > 0.35f, $"the camera stands {outside.Length():0.00} m from the box");
        // Across the line, it would hide the bus: the camera comes in front of it.
        if (wall) Assert.True(Vector3.Dot(cam - centre, dir) < 0, "the camera stands behind the wall, which hides the bus");
    }

    /// <summary>The signals' arms and heads over the lanes are solid, so the camera's line to the bus meets them.</summary>
    [Fact]
    public void The_citys_signal_heads_and_arms_stop_the_cameras_line()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step();
        var physics = host.Scene.Physics;
        var net = Terminus.Game.World.CityMap.Network;
        int heads = 0;
        foreach (var j in net.Signals)
            foreach (var a in j.Approaches)
                foreach (var (centre, facing) in Terminus.Game.World.TrafficLights.Heads(a, Terminus.Game.World.CityMap.Content.KerbHeightMetres))
                {
                    // From 3 m in front of the head, level with it, straight at it.
                    var from = centre + facing * 3f;
                    Assert.True(physics.RayCast(from, -facing, 4f, null, out _, out _, out float d, out _), $"nothing solid at the head {centre}");
                    Assert.InRange(d, 2.5f, 3.1f);
                    heads++;
                }
        Assert.NotEqual(0, heads);
    }

    /// <summary>
    /// At the stop, a van or a lorry drawn up between the stop camera and the bus's door: the camera rises to see the
    /// door over it; a wall it cannot see over brings it in along its line. Nothing solid is left between the lens
    /// and the door, and the lens is never inside the box. Metres of the box's near face from the bus's door side,
    /// its height, its length, and whether it is the city's wall or a vehicle's body.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(1.5f, 3.3f, 7.2f, false)]
    [InlineData(4f, 2.3f, 5f, false)]
    [InlineData(6f, 14f, 40f, true)]
    public void The_stop_camera_sees_the_door_past_a_vehicle_or_a_wall_in_between(float fromSide, float height, float length, bool wall)
    {
        StopCamera? stopCam = null;
        var t = new TrackFixture(scene =>
        {
            var cam = new GameObject("PickCam");
            cam.AddComponent(new Camera());
            stopCam = cam.AddComponent<StopCamera>();
        });
        var bus = t.Bus.Transform;
        var door = bus.TransformPoint(BusModelFactory.DoorLocal(t.Bus.Bus));
        var clear = stopCam!.Transform.Position;
        bool box = height > 0;
        var centre = Vector3.Zero;
        var size = new Vector3(2.4f, height, length);
        var rotation = bus.Rotation;
        if (box)
        {
            // Alongside the bus on its door side, a little ahead, as a vehicle in the next lane or the bay stands.
            centre = (door + bus.Right * (t.Bus.Spec.WidthMetres / 2 + fromSide + size.X / 2) + bus.Forward * 3f) with { Y = height / 2 };
            if (wall) new Terminus.Game.World.StaticColliders(t.Host.Scene.Physics).Box(centre, size, rotation);
            else
            {
                // A vehicle's own body, not the city's: the shot does not step in front of it as it does a wall.
                var body = t.Host.Scene.Physics.CreateStaticBody();
                var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(PhysicsWorld.ToJ(rotation));
                body.AddShape(new Jitter2.Collision.Shapes.TransformedShape(new Jitter2.Collision.Shapes.BoxShape(size.X, size.Y, size.Z), PhysicsWorld.ToJ(centre), m), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            }
        }
        t.Host.Step(3);
        var lens = stopCam.Transform.Position;
        // The point it frames: the door's middle, a little back along the bus.
        var toDoor = door + Vector3.UnitY * 1.2f - bus.Forward * 2f - lens;
        bool hit = t.Host.Scene.Physics.RayCast(lens, toDoor, toDoor.Length(), t.Bus.Body.Body, out var at, out _, out _, out _);
        output.WriteLine($"box {fromSide} m out, {height} m high: lens at {lens}, {(hit ? $"hits at {at}" : "clear")}; {Vector3.Distance(lens, clear):0.0} m from its clear spot");
        Assert.False(hit, $"something stands between the stop camera and the door, at {at}");
        // With nothing in the way it stands where it always did.
        if (!box)
        {
            Assert.InRange(lens.Y - door.Y, StopCamera.HeightMetres - 0.05f, StopCamera.HeightMetres + 0.05f);
            return;
        }
        var local = Vector3.Transform(lens - centre, Quaternion.Inverse(rotation));
        Assert.True(Vector3.Max(Vector3.Abs(local) - size / 2, Vector3.Zero).Length() > 0.3f, "the lens is in the box");
    }

    /// <summary>
    /// The high view draws every bus whole between the prompt line at the top and the dashboard panel at the foot
    /// (which starts about 0.68 of the half-height below the middle), at every lens the options offer.
    /// </summary>
    [Theory]
    [InlineData(0, CameraSettings.MinFov)]
    [InlineData(0, CameraSettings.DefaultFov)]
    [InlineData(0, CameraSettings.MaxFov)]
    [InlineData(3, CameraSettings.MinFov)]
    [InlineData(3, CameraSettings.DefaultFov)]
    [InlineData(3, CameraSettings.MaxFov)]
    public void The_high_view_frames_the_whole_bus_above_the_dashboard(int bus, float fov)
    {
        var spec = BusSpec.All[bus];
        var at = new Vector3(40, 0, -12);
        var flat = Vector3.Normalize(new Vector3(0.6f, 0, 0.8f));
        var side = new Vector3(flat.Z, 0, -flat.X);
        var (eye, look) = BusCameras.HighView(at, flat, spec.LengthMetres, fov);
        var f = Vector3.Normalize(look - eye);
        var r = Vector3.Normalize(Vector3.Cross(f, Vector3.UnitY));
        var u = Vector3.Cross(r, f);
        float tan = MathF.Tan(fov * MathF.PI / 360f);
        float lowest = float.MinValue, highest = float.MaxValue;
        foreach (float along in new[] { -spec.HalfLength, spec.HalfLength })
            foreach (float across in new[] { -spec.HalfWidth, spec.HalfWidth })
                foreach (float up in new[] { 0f, spec.HeightMetres })
                {
                    var d = at + flat * along + side * across + Vector3.UnitY * up - eye;
                    // Below the screen's middle, as a fraction of the half-height.
                    float below = -Vector3.Dot(d, u) / Vector3.Dot(d, f) / tan;
                    lowest = MathF.Max(lowest, below);
                    highest = MathF.Min(highest, below);
                }
        output.WriteLine($"bus {bus} at {fov}°: from {highest:F2} to {lowest:F2} of the half-height below the middle");
        Assert.True(lowest < 0.62f, $"the bus reaches {lowest:F2} below the middle, under the dashboard");
        Assert.True(highest > -0.6f, $"the bus reaches {-highest:F2} above the middle, under the prompt line");
        // Large enough to drive by: at least a fifth of the screen's height.
        Assert.True(lowest - highest > 0.2f, $"the bus spans only {lowest - highest:F2} of the half-height");
    }
}
