using System.Numerics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>
/// The driving cameras on one camera object: a chase view that trails the bus smoothly and looks into turns,
/// the driver's view from the cockpit, and a high view over the roofs; C cycles them. Held, B looks back over the
/// driver's shoulder along the bus's side, whatever the view.
/// </summary>
public sealed class BusCameras : Behaviour
{
    public enum View { Chase, Cockpit, High }

    /// <summary>Faster than this and the view trails the turn too far to judge it.</summary>
    const float SwingPerSecond = 5.5f;

    public View Mode { get; private set; }
    /// <summary>True while the driver looks back (B held, or set by the game).</summary>
    public bool LookingBack { get; set; }
    /// <summary>Where the view is aimed, in the world.</summary>
    public Vector3 LookAt => lookAt;
    Vector3 position;
    Vector3 lookAt;
    float yaw;
    bool placed;
    bool lookedBack;
    GameObject? trackedBus;
    Transform? cockpit;

    /// <summary>How the views sit; the settings pages change it while the level runs.</summary>
    public CameraSettings Settings { get; set; } = CameraSettings.Current;

    bool shown;

    // A view asked for by name (a posed picture) wins over the player's start view.
    protected override void Start()
    {
        if (!shown) Mode = Settings.StartView;
    }

    /// <summary>A still view from this eye towards this point in place of the driving views (a posed picture).</summary>
    public (Vector3 Eye, Vector3 LookAt)? Fixed { get; set; }

    /// <summary>Switches straight to <paramref name="view"/>.</summary>
    public void Show(View view)
    {
        Mode = view;
        placed = false;
        shown = true;
    }

    public void Cycle()
    {
        Mode = (View)(((int)Mode + 1) % 3);
        placed = false;
    }

    protected override void LateUpdate()
    {
        if (Fixed is { } still)
        {
            Transform.Position = still.Eye;
            lookAt = still.LookAt;
            Look(still.Eye, still.LookAt, Vector3.UnitY);
            return;
        }
        var bus = BusVehicle.Current;
        if (bus == null) return;
        var t = bus.Transform;
        if (trackedBus != bus.GameObject) { trackedBus = bus.GameObject; placed = false; cockpit = bus.GameObject.Find("CockpitView")?.Transform; }
        float dt = MathF.Max(Clock.RealDeltaTime, 1e-4f);
        var busFwd = t.Forward;
        float busYaw = MathF.Atan2(busFwd.X, busFwd.Z);
        var set = Settings;
        if (GameObject.GetComponent<Camera>() is { } lens) lens.FovDegrees = set.FovDegrees;
        // Reduced motion: the view turns with the bus at once, so nothing swings on screen.
        if (!placed || set.ReducedMotion) yaw = busYaw;
        // The view swings round after the bus; turning makes it look ahead into the bend.
        float dy = WrapPi(busYaw - yaw);
        yaw += dy * (1 - MathF.Exp(-dt * SwingPerSecond));
        var flat = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        float len = bus.Spec.LengthMetres;
        var keys = Runtime.Current.Input;
        bool back = LookingBack || (ControlBindings.Current.Held(keys, DriveAction.LookBack) && !Runtime.Current.UI.KeyboardCaptured);
        if (back != lookedBack) { lookedBack = back; placed = false; }
        HideStanding(bus, Mode == View.Cockpit && !back);
        if (back) { LookBack(bus, len); return; }
        Vector3 wantPos, wantLook;
        switch (Mode)
        {
            case View.Cockpit:
                var seat = cockpit ?? t;
                Transform.Position = seat.Position;
                // Aimed down just so far that the whole wheel sits above the on-screen controls, whatever the lens.
                float pitch = CockpitPitch(bus.Spec, seat == t ? BusMeshes.CockpitCamera(bus.Spec) : seat.LocalPosition, set.FovDegrees);
                var ahead = seat.Position + (busFwd * MathF.Cos(pitch) - t.Up * MathF.Sin(pitch)) * 20 + t.Right * (bus.SteerAngleRadians * 12f);
                Look(seat.Position, ahead, t.Up);
                placed = true;
                return;
            case View.High:
                (wantPos, wantLook) = HighView(t.Position, flat, len, set.FovDegrees);
                break;
            default:
                // The view lags the bus, so dy < 0 while turning right (the heading swings towards −X, the right).
                // It aims ahead of the bus's own heading, shifted into the bend by how fast the bus turns
                // (the lag times the swing rate), so a quicker swing still aims as far round.
                float intoRightMetres = set.LookIntoTurns && !set.ReducedMotion ? Math.Clamp(-dy * SwingPerSecond * 7.5f, -7f, 7f) : 0;
                var busFlat = Vector3.Normalize(new Vector3(busFwd.X, 0, busFwd.Z));
                var busRight = new Vector3(-busFlat.Z, 0, busFlat.X);
                wantPos = t.Position - flat * (len + set.ChaseDistance) + Vector3.UnitY * set.ChaseHeight;
                wantLook = t.Position + busFlat * 6f + Vector3.UnitY * 1.8f + busRight * intoRightMetres;
                break;
        }
        if (!placed) clearDistance = float.MaxValue;
        if (!placed || set.ReducedMotion) { position = wantPos; lookAt = wantLook; placed = true; }
        float k = 1 - MathF.Exp(-dt * 6f);
        position += (wantPos - position) * k;
        lookAt += (wantLook - lookAt) * (1 - MathF.Exp(-dt * 9f));
        var cam = Unblocked(bus, position, dt);
        Transform.Position = cam;
        Look(cam, lookAt, Vector3.UnitY);
    }

    readonly List<MeshRenderer> standingParts = new(32);
    bool standingHidden;

    /// <summary>
    /// The conductor stands just behind the driver's shoulder: from the driver's seat the figure is a dark block over
    /// a fifth of the view, so it is left undrawn while the cockpit view is in use (it is still there for the trip).
    /// </summary>
    void HideStanding(BusVehicle bus, bool hide)
    {
        if (hide == standingHidden && !hide) return;
        standingParts.Clear();
        bus.GameObject.Find("StandingConductor")?.GetComponentsInChildren(standingParts);
        for (int i = 0; i < standingParts.Count; i++)
            if (standingParts[i].Enabled == hide) standingParts[i].Enabled = !hide;
        standingHidden = hide;
    }

    /// <summary>Where the high view draws the bus's middle, as a fraction of the half-height below the screen's middle:
    /// the whole bus then stands above the dashboard panel, which takes the foot of the screen below about 0.68.</summary>
    public const float HighBusOnScreen = 0.05f;
    const float HighUpMetres = 26f;

    /// <summary>
    /// The high view's eye and the point it looks at, for a bus at <paramref name="bus"/> heading along the flat
    /// <paramref name="flat"/>: above and behind, aimed so the bus's middle lands at <see cref="HighBusOnScreen"/>.
    /// </summary>
    public static (Vector3 Eye, Vector3 LookAt) HighView(Vector3 bus, Vector3 flat, float busLength, float fovDegrees)
    {
        float back = busLength * 1.4f;
        var eye = bus - flat * back + Vector3.UnitY * HighUpMetres;
        float toBus = MathF.Atan2(HighUpMetres, back);
        float pitch = toBus - MathF.Atan(HighBusOnScreen * MathF.Tan(fovDegrees * MathF.PI / 360f));
        return (eye, eye + (flat * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch)) * 30f);
    }

    /// <summary>How far below the middle of the screen the foot of the wheel's rim is drawn from the cockpit, as a
    /// fraction of the half-height: the driving HUD takes the foot of the screen below about 0.68, and the whole wheel
    /// must clear it, or it reads as cut off behind the dashboard.</summary>
    public const float CockpitRimFootOnScreen = 0.655f;

    /// <summary>The cockpit view's downward pitch (radians) from a camera at <paramref name="lens"/> (bus-local), so
    /// the foot of the wheel's rim lands at <see cref="CockpitRimFootOnScreen"/> whatever the lens; never looking up above level.</summary>
    public static float CockpitPitch(BusSpec s, Vector3 lens, float fovDegrees)
    {
        var (hub, tilt) = BusMeshes.WheelPlace(s);
        var foot = hub + Vector3.Transform(new Vector3(0, -BusMeshes.WheelRimMetres, 0), tilt);
        float below = MathF.Atan2(lens.Y - foot.Y, foot.Z - lens.Z);
        float onScreen = MathF.Atan(CockpitRimFootOnScreen * MathF.Tan(fovDegrees * MathF.PI / 360f));
        return MathF.Max(0, below - onScreen);
    }

    /// <summary>Clearance kept around the chase camera, so a thin pole beside its line of sight cannot pass through the lens.</summary>
    public const float ClearMetres = 0.7f;
    float clearDistance = float.MaxValue;

    /// <summary>
    /// Where the chase camera can stand on its line to the bus with nothing in the way: a building, a wall or a pole
    /// between the two, or a pole brushing the camera, brings it in front. It comes in at once and eases back out.
    /// </summary>
    Vector3 Unblocked(BusVehicle bus, Vector3 wanted, float dt)
    {
        var from = bus.Transform.Position + Vector3.UnitY * 2.5f;
        var toCam = wanted - from;
        float dist = toCam.Length();
        if (dist < 0.5f) return wanted;
        var dir = toCam / dist;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * ClearMetres : Vector3.UnitX * ClearMetres;
        var above = Vector3.Normalize(Vector3.Cross(dir, side)) * ClearMetres;
        var physics = Runtime.Current.Scene.Physics;
        float free = dist;
        // The line itself and a fan of lines past either side of the camera, each reaching a little beyond it,
        // closer together than a lamp post is thick; and lines past its top and foot, for a signal's arm or
        // head overhead and a lorry's roof below.
        for (int i = 0; i < 11; i++)
        {
            var end = wanted + FanOffset(i, side, above) + dir * ClearMetres;
            var ray = end - from;
            float len = ray.Length();
            if (physics.RayCast(from, ray / len, len, bus.Body.Body, out _, out _, out float d, out _))
                free = MathF.Min(free, d / len * (dist + ClearMetres) - ClearMetres);
        }
        free = MathF.Max(2f, free);
        clearDistance = free < clearDistance ? free : MathF.Min(free, clearDistance + dt * 6f);
        return from + dir * MathF.Min(dist, clearDistance);
    }

    static Vector3 FanOffset(int i, Vector3 side, Vector3 above) => i switch
    {
        0 => Vector3.Zero,
        1 => side / 3,
        2 => -side / 3,
        3 => side * (2f / 3),
        4 => -side * (2f / 3),
        5 => side,
        6 => -side,
        7 => above / 2,
        8 => -above / 2,
        9 => above,
        _ => -above,
    };

    /// <summary>Over the driver's shoulder: from above the front corner on the driver's side, back along the flank and the road behind.</summary>
    void LookBack(BusVehicle bus, float len)
    {
        var t = bus.Transform;
        var f = t.Forward;
        var flat = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        var left = -new Vector3(-flat.Z, 0, flat.X);
        var cam = t.Position + flat * (len * 0.5f + 1.2f) + left * 2.2f + Vector3.UnitY * 3.4f;
        var look = t.Position - flat * (len + 14f) + left * 1.0f + Vector3.UnitY * 1.2f;
        Transform.Position = cam;
        lookAt = look;
        Look(cam, look, Vector3.UnitY);
    }

    void Look(Vector3 from, Vector3 to, Vector3 up)
    {
        var f = to - from;
        if (f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        var x = Vector3.Cross(up, f);
        if (x.LengthSquared() < 1e-6f) x = Vector3.UnitX;
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(f, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}

/// <summary>
/// The stop camera: stands off the bus's door side, a little ahead, and frames the door and the kerb. A van or a
/// lorry standing between it and the door lifts it until it sees over, and past what it cannot see over it comes
/// in along its line to the door.
/// </summary>
public sealed class StopCamera : Behaviour
{
    /// <summary>How high the camera stands over the door's foot when nothing is in the way.</summary>
    public const float HeightMetres = 4.5f;
    /// <summary>The most it rises to see over something.</summary>
    public const float MostRiseMetres = 6f;
    const float RiseStepMetres = 1.5f;
    /// <summary>How far the lens keeps off a building's face: balconies and awnings reach 1.2 m out of it.</summary>
    public const float FrontMetres = 1.6f;
    /// <summary>How far the lens keeps off a tree's trunk: the widest street tree spreads its leaves this far.</summary>
    public const float CrownMetres = 2.9f;
    /// <summary>Narrower than a trunk's collider, so a line of casts this far apart cannot miss one.</summary>
    const float TrunkGapMetres = 0.4f;
    /// <summary>The nearest the lens comes to the point it looks at, however close the building.</summary>
    public const float NearestMetres = 4f;

    float rise;
    bool placed;

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        var bus = BusVehicle.Current;
        if (bus == null) return;
        var t = bus.Transform;
        var door = t.TransformPoint(BusModelFactory.DoorLocal(bus.Bus));
        var physics = Runtime.Current.Scene.Physics;
        var (stand, look) = Shot(door, t.Forward, t.Right, physics);
        var skip = bus.Body.Body;
        // The lowest rise that sees the door; none sees it: the most, and in along the line.
        float want = MostRiseMetres;
        for (float r = 0; r <= MostRiseMetres; r += RiseStepMetres)
            if (!Blocked(physics, skip, look, stand + Vector3.UnitY * r, out _)) { want = r; break; }
        float dt = MathF.Max(Clock.RealDeltaTime, 1e-4f);
        // Up at once, so nothing comes between even for a frame; back down gently once it is clear.
        rise = !placed || want > rise ? want : MathF.Max(want, rise - dt * 2f);
        placed = true;
        var pos = stand + Vector3.UnitY * rise;
        if (Blocked(physics, skip, look, pos, out float free)) pos = look + Vector3.Normalize(pos - look) * MathF.Max(1.5f, free - BusCameras.ClearMetres);
        Transform.Position = pos;
        var f = Vector3.Normalize(look - pos);
        var x = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var y = Vector3.Cross(f, x);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1)));
    }

    /// <summary>
    /// Something solid other than the bus lies on the line from the door's view point to the lens. Lamp posts and
    /// trunks stay in the picture, as in the shot itself: only a vehicle or a box hides the door.
    /// </summary>
    static bool Blocked(PhysicsWorld physics, Jitter2.Dynamics.RigidBody skip, Vector3 look, Vector3 lens, out float free)
    {
        var ray = lens - look;
        float len = ray.Length();
        free = len;
        if (len < 0.5f) return false;
        var dir = ray / len;
        var from = look;
        float gone = 0;
        for (int k = 0; k < 8 && gone < len + BusCameras.ClearMetres; k++)
        {
            if (!physics.RayCast(from, dir, len + BusCameras.ClearMetres - gone, skip, out var point, out _, out float d, out var hit)) return false;
            if (!StaticColliders.IsPost(hit)) { free = gone + d; return true; }
            // From inside a post the ray stops where it starts: step on through it.
            float step = d < 0.01f ? 0.3f : 0.05f;
            gone += d + step;
            from = point + dir * step;
        }
        return false;
    }

    /// <summary>
    /// Where the lens stands and what it looks at, for a door at <paramref name="door"/>. Where the street is built
    /// up close to the kerb the lens comes in along its line of sight to stand in front of the first building,
    /// not inside it: from in there every wall is culled away and only the backs of its balconies show. It comes
    /// in the same way out of a tree's crown.
    /// </summary>
    public static (Vector3 Eye, Vector3 Look) Shot(Vector3 door, Vector3 forward, Vector3 right, PhysicsWorld physics)
    {
        var look = door + Vector3.UnitY * 1.2f - forward * 2f;
        var wanted = door + right * 11f + forward * 7f + Vector3.UnitY * HeightMetres;
        var line = wanted - look;
        float dist = line.Length();
        var dir = line / dist;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * FrontMetres;
        var flat = dir with { Y = 0 };
        float across = flat.Length();
        flat /= across;
        float free = dist;
        // The line of sight and one either side of it, so the lens passing a building's corner keeps clear of it too.
        foreach (float o in stackalloc[] { 0f, 1f, -1f })
            if (FirstHit(look + side * o, dir, dist + FrontMetres, StaticColliders.IsWall, physics) is var (d, normal))
                free = MathF.Min(free, d - FrontMetres / MathF.Max(0.5f, MathF.Abs(Vector3.Dot(dir, normal))));
        // Trunks, level with the door: one near the lens, or beside it as far as the leaves reach, brings the lens in
        // front of its crown. Lamp posts and trees further in stay in the picture.
        // Lines closer together than a trunk is thick, over the square round the lens.
        float near = MathF.Max(0, dist * across - CrownMetres);
        var step = Vector3.Normalize(side) * TrunkGapMetres;
        int lines = (int)MathF.Ceiling(CrownMetres / TrunkGapMetres);
        for (int k = -lines; k <= lines; k++)
            if (FirstHit(look + step * k + flat * near, flat, dist * across + CrownMetres - near, StaticColliders.IsPost, physics) is var (d, _))
                free = MathF.Min(free, (near + d - CrownMetres) / across);
        return (look + dir * MathF.Max(NearestMetres, free), look);
    }

    /// <summary>The distance and face of the first thing of one kind on a line, looking past everything else.</summary>
    static (float Distance, Vector3 Normal)? FirstHit(Vector3 from, Vector3 dir, float reach, Func<Jitter2.Dynamics.RigidBody?, bool> kind, PhysicsWorld physics)
    {
        float gone = 0;
        for (int k = 0; k < 16 && gone < reach; k++)
        {
            if (!physics.RayCast(from, dir, reach - gone, null, out var point, out var normal, out float d, out var hit)) break;
            if (kind(hit)) return (gone + d, normal);
            // From inside a thing the ray stops where it starts: step on through it.
            float step = d < 0.01f ? 0.3f : 0.05f;
            gone += d + step;
            from = point + dir * step;
        }
        return null;
    }
}
