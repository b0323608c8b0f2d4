using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Vehicle;
using Terminus.Game.World;

namespace Terminus.Game.Level;

/// <summary>
/// A short line over the dashboard when the pedals do not do what the driver expects: the accelerator with the
/// engine off, or a pedal held for a while with the bus going nowhere (pressed against a post, say).
/// </summary>
public sealed class DriverHints : Behaviour
{
    public const string StartEngine = "Start the engine first (E)";
    public const string Reverse = "Reverse: hold S";
    public const string Forward = "Drive on: hold W";
    public const string WaterAhead = "Water ahead!";
    /// <summary>Said as the brake pedal takes a standing bus into reverse, which the gear letter alone does not tell a new driver.</summary>
    public const string Reversing = "Reverse";
    /// <summary>Seconds the reverse notice stays up.</summary>
    public const float ReversingSeconds = 2f;
    /// <summary>Looks at least this far ahead for water off the road, further the faster the bus goes.</summary>
    public const float WaterLookMetres = 25f;
    /// <summary>Seconds a pedal is held with the bus going nowhere before the hint shows.</summary>
    public const float StuckAfterSeconds = 2f;
    /// <summary>Seconds a hint stays up once its reason has gone.</summary>
    public const float LingerSeconds = 2.5f;

    public DrivingControls Controls { get; set; } = null!;
    public GameObject Panel { get; set; } = null!;
    public Label Text { get; set; } = null!;

    float stuckSeconds;
    Vector3 stuckAt;
    float shownFor;
    float reversingFor;
    int lastGear = 1;
    RoadProximity? roads;

    /// <summary>The hint on screen, or null.</summary>
    public string? Shown => Panel.ActiveSelf ? Text.Text : null;

    protected override void Update()
    {
        var bus = BusVehicle.Current;
        string? want = null;
        if (bus != null && Controls.IsActiveAndEnabled)
        {
            var body = bus.Body;
            bool pedal = Controls.ThrottlePressed || Controls.BrakePressed;
            if (bus.Gear < 0 && lastGear >= 0) reversingFor = ReversingSeconds;
            else if (bus.Gear >= 0) reversingFor = 0;
            lastGear = bus.Gear;
            if (HeadingForWater(bus)) want = WaterAhead;
            else if (!Gameplay.EngineSoundOn && Controls.ThrottlePressed) want = Named(StartEngine, DriveAction.Engine);
            else if (reversingFor > 0) { reversingFor -= Clock.DeltaTime; want = Reversing; }
            else if (Gameplay.EngineSoundOn && !body.IsKinematic && !(Gameplay.Instance?.HoldsBus ?? false))
            {
                // Going nowhere: the bus is within a short step of where the pedal first failed to move it. Time with
                // the pedal down adds up across short presses (a driver stabbing at W against a post), and only
                // moving on starts it again, so the hint comes back every time the bus is stuck.
                if (Vector3.Distance(bus.Position, stuckAt) > 0.5f) { stuckAt = bus.Position; stuckSeconds = 0; }
                else if (Driving(bus)) stuckSeconds += Clock.DeltaTime;
                if (stuckSeconds >= StuckAfterSeconds && pedal) want = bus.Gear < 0 ? Named(Forward, DriveAction.Accelerate) : Named(Reverse, DriveAction.BrakeReverse);
            }
            else { stuckSeconds = 0; stuckAt = bus.Position; }
        }
        if (want != null)
        {
            Text.Text = want;
            shownFor = 0;
            if (!Panel.ActiveSelf) Panel.SetActive(true);
        }
        else if (Panel.ActiveSelf && (shownFor += Clock.RealDeltaTime) > LingerSeconds) Panel.SetActive(false);
    }

    /// <summary>
    /// The way the bus is moving meets water off the road within what it needs to stop and a margin: the river
    /// under a bridge is no warning, a pond beyond a park path is.
    /// </summary>
    bool HeadingForWater(BusVehicle bus)
    {
        float v = bus.ForwardSpeed;
        if (MathF.Abs(v) < 1f || bus.Body.IsKinematic) return false;
        var net = CityMap.Network;
        roads ??= new RoadProximity(net);
        int level = Menu.MainMenu.LevelNumber;
        var ponds = level >= 1 && level <= Counts.Levels ? Trip.LevelContent.Files[level - 1].Ponds : [];
        var dir = bus.Forward * MathF.Sign(v);
        dir = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z));
        var nose = bus.Position + dir * (bus.Spec.LengthMetres / 2);
        float reach = WaterLookMetres + v * v / (2 * 3f);
        for (float d = 0; d <= reach; d += 1.5f)
        {
            var p = nose + dir * d;
            bool pond = false;
            // By index: a foreach over the read-only list would box an enumerator at every step along the look.
            for (int k = 0; k < ponds.Count; k++)
            {
                var (min, max) = ponds[k];
                pond |= p.X >= min.X && p.X <= max.X && p.Z >= min.Y && p.Z <= max.Y;
            }
            if ((pond || net.IsWater(p.X, p.Z)) && roads.EdgeDistance(p.X, p.Z) > 0.5f) return true;
        }
        return false;
    }

    /// <summary>The pedal that should move the bus is down: the accelerator, or in reverse the brake pedal that backs it up.</summary>
    bool Driving(BusVehicle bus) => Controls.ThrottlePressed || (bus.Gear < 0 && Controls.BrakePressed);

    // The hints name the player's own keys (spelt once per key); with the default keys they read exactly as written above.
    static string Named(string hint, DriveAction action)
    {
        var key = ControlBindings.Current.KeyOf(action);
        if (named.TryGetValue((hint, key), out var said)) return said;
        return named[(hint, key)] = Spell(hint, key);
    }

    static readonly Dictionary<(string, Key), string> named = new();

    static string Spell(string hint, Key key)
    {
        string name = key == Key.None ? "" : ControlBindings.KeyName(key);
        if (hint == StartEngine) return name.Length == 0 ? "Start the engine first" : $"Start the engine first ({name})";
        return name.Length == 0 ? hint[..hint.LastIndexOf(':')] : hint[..(hint.LastIndexOf(' ') + 1)] + name;
    }
}
