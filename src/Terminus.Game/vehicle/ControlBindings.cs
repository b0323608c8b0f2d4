using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Vehicle;

/// <summary>What the driver can do with a key or a pad button.</summary>
public enum DriveAction
{
    Accelerate, BrakeReverse, SteerLeft, SteerRight, Handbrake, Engine, Door, Camera, Horn,
    IndicatorLeft, IndicatorRight, LookBack, Minimap, Pause,
}

/// <summary>Which pad axis does a driving job.</summary>
public enum PadJob { Steer, Throttle, Brake }

/// <summary>
/// The one table every driving key and pad control is looked up in. Each action has one key the player sets and,
/// for the pedals and the steering, the arrow key that always works as well. Kept in the saved game under keys
/// of its own ("optKey…", "optPad…"); an absent key means the default.
/// </summary>
public sealed class ControlBindings
{
    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    /// <summary>The bindings in force; the settings pages change this one.</summary>
    static ControlBindings? current;
    public static ControlBindings Current { get => current ??= new(); set => current = value; }

    readonly Key[] keys = new Key[Actions.Length];
    readonly PadButton[] pad = new PadButton[Actions.Length];
    readonly PadAxis[] axes = new PadAxis[3];

    /// <summary>Pad stick steering gain: below 1 gentler, above 1 sharper. 0.5..2.</summary>
    public float SteerSensitivity { get; set; } = 1f;
    /// <summary>The part of the stick's travel, from the centre, that steers nothing. 0..0.5.</summary>
    public float DeadZone { get; set; } = DefaultDeadZone;

    public const float DefaultDeadZone = 0.12f;

    /// <summary>
    /// Keeps the bus in its lane and round the turn picked at a junction. On unless switched off: a first trip
    /// on keys alone otherwise ends on the pavement at the first corner.
    /// </summary>
    public bool SteeringAssist { get; set; } = true;

    public ControlBindings() => ResetToDefaults();

    public static Key DefaultKey(DriveAction a) => a switch
    {
        DriveAction.Accelerate => Key.W,
        DriveAction.BrakeReverse => Key.S,
        DriveAction.SteerLeft => Key.A,
        DriveAction.SteerRight => Key.D,
        DriveAction.Handbrake => Key.Space,
        DriveAction.Engine => Key.E,
        DriveAction.Door => Key.O,
        DriveAction.Camera => Key.C,
        DriveAction.Horn => Key.H,
        DriveAction.IndicatorLeft => Key.Z,
        DriveAction.IndicatorRight => Key.X,
        DriveAction.LookBack => Key.B,
        DriveAction.Minimap => Key.M,
        DriveAction.Pause => Key.P,
        _ => Key.None,
    };

    /// <summary>The key that always does the action too, whatever is bound.</summary>
    public static Key FixedKey(DriveAction a) => a switch
    {
        DriveAction.Accelerate => Key.Up,
        DriveAction.BrakeReverse => Key.Down,
        DriveAction.SteerLeft => Key.Left,
        DriveAction.SteerRight => Key.Right,
        // Esc always pauses, as it backs out of every screen.
        DriveAction.Pause => Key.Escape,
        _ => Key.None,
    };

    public static PadButton DefaultPadButton(DriveAction a) => a switch
    {
        DriveAction.Handbrake => PadButton.X,
        DriveAction.Engine => PadButton.Y,
        DriveAction.Door => PadButton.A,
        DriveAction.Camera => PadButton.RightStick,
        DriveAction.Horn => PadButton.LeftStick,
        DriveAction.IndicatorLeft => PadButton.LeftBumper,
        DriveAction.IndicatorRight => PadButton.RightBumper,
        DriveAction.LookBack => PadButton.B,
        DriveAction.Minimap => PadButton.Back,
        DriveAction.Pause => PadButton.Start,
        _ => PadButton.None,
    };

    public static PadAxis DefaultAxis(PadJob job) => job switch
    {
        PadJob.Throttle => PadAxis.RightTrigger,
        PadJob.Brake => PadAxis.LeftTrigger,
        _ => PadAxis.LeftX,
    };

    public Key KeyOf(DriveAction a) => keys[(int)a];
    public PadButton PadOf(DriveAction a) => pad[(int)a];
    public PadAxis AxisOf(PadJob job) => axes[(int)job];

    /// <summary>The action that holds <paramref name="k"/> (bound or fixed), other than <paramref name="except"/>; null when free.</summary>
    public DriveAction? KeyTakenBy(Key k, DriveAction? except = null)
    {
        if (k == Key.None) return null;
        foreach (var a in Actions)
            if (a != except && (keys[(int)a] == k || FixedKey(a) == k)) return a;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="k"/> to <paramref name="a"/>. A key an action always holds (the arrows, Esc) or the window's own (F11, F12) is refused (false).
    /// A key another action held moves here and that action is left without a key: <paramref name="clash"/> names it.
    /// </summary>
    public bool BindKey(DriveAction a, Key k, out DriveAction? clash)
    {
        clash = KeyTakenBy(k, a);
        // The window keeps F11 (full screen) and F12 (screenshot) for itself.
        if (k is Key.None or Key.F11 or Key.F12) return false;
        if (clash is { } fixedOwner && FixedKey(fixedOwner) == k) return false;
        if (clash is { } owner) keys[(int)owner] = Key.None;
        keys[(int)a] = k;
        return true;
    }

    public DriveAction? PadTakenBy(PadButton b, DriveAction? except = null)
    {
        if (b == PadButton.None) return null;
        foreach (var a in Actions)
            if (a != except && pad[(int)a] == b) return a;
        return null;
    }

    /// <summary>Binds a pad button; the action that held it is left without one, named in <paramref name="clash"/>.</summary>
    public void BindPad(DriveAction a, PadButton b, out DriveAction? clash)
    {
        clash = PadTakenBy(b, a);
        if (clash is { } owner) pad[(int)owner] = PadButton.None;
        pad[(int)a] = b;
    }

    /// <summary>Sets the axis of a job; a job that had it takes this job's old axis, so no axis does two jobs.</summary>
    public void BindAxis(PadJob job, PadAxis axis)
    {
        int other = Array.IndexOf(axes, axis);
        if (other >= 0 && other != (int)job) axes[other] = axes[(int)job];
        axes[(int)job] = axis;
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            keys[(int)a] = DefaultKey(a);
            pad[(int)a] = DefaultPadButton(a);
        }
        for (int j = 0; j < axes.Length; j++) axes[j] = DefaultAxis((PadJob)j);
        SteerSensitivity = 1f;
        DeadZone = DefaultDeadZone;
        SteeringAssist = true;
    }

    /// <summary>While the settings pages are open their keys are theirs: no action answers (a key being bound included).</summary>
    public static bool Quiet { get; set; }

    public bool Held(InputState input, DriveAction a)
    {
        if (Quiet) return false;
        var k = keys[(int)a];
        var f = FixedKey(a);
        var b = pad[(int)a];
        return (k != Key.None && input.Held(k)) || (f != Key.None && input.Held(f)) || (b != PadButton.None && input.PadHeld(b));
    }

    public bool Pressed(InputState input, DriveAction a)
    {
        if (Quiet) return false;
        var k = keys[(int)a];
        var f = FixedKey(a);
        var b = pad[(int)a];
        return (k != Key.None && input.Pressed(k)) || (f != Key.None && input.Pressed(f)) || (b != PadButton.None && input.PadPressed(b));
    }

    /// <summary>The stick's steering, −1..1: nothing inside the dead zone, then rising from 0, times the sensitivity.</summary>
    public float PadSteer(InputState input) => SteerFrom(input.PadAxisValue(axes[(int)PadJob.Steer]));

    public float SteerFrom(float raw)
    {
        float dz = Math.Clamp(DeadZone, 0f, 0.5f);
        float m = MathF.Abs(raw);
        if (m <= dz) return 0;
        return Math.Clamp(MathF.Sign(raw) * (m - dz) / (1 - dz) * SteerSensitivity, -1, 1);
    }

    /// <summary>A pedal from its axis, 0..1: a trigger as it reads, a stick pushed up (its negative half).</summary>
    public float PadPedal(InputState input, PadJob job)
    {
        var axis = axes[(int)job];
        float v = input.PadAxisValue(axis);
        if (axis is PadAxis.LeftTrigger or PadAxis.RightTrigger) return Math.Clamp(v, 0, 1);
        float up = -v;
        float dz = Math.Clamp(DeadZone, 0f, 0.5f);
        return up <= dz ? 0 : Math.Clamp((up - dz) / (1 - dz), 0, 1);
    }

    const string KeyPrefix = "optKey", PadPrefix = "optPad", AxisPrefix = "optPadAxis";
    const string SensitivityKey = "optSteerSensitivity", DeadZoneKey = "optStickDeadZone", AssistKey = "optSteeringAssist";
    // A stored "no key" is −1, so it is told apart from an absent (default) one.
    const int Unbound = -1;

    /// <summary>Reads the bindings from the saved game; a stored value out of range keeps the default.</summary>
    public static ControlBindings Load(IPreferenceStore store)
    {
        var b = new ControlBindings();
        foreach (var a in Actions)
        {
            if (store.HasKey(KeyPrefix + a) && ReadEnum(store.GetInt(KeyPrefix + a), (int)Key.Count) is { } k) b.keys[(int)a] = (Key)k;
            if (store.HasKey(PadPrefix + a) && ReadEnum(store.GetInt(PadPrefix + a), (int)PadButton.Count) is { } p) b.pad[(int)a] = (PadButton)p;
        }
        var loaded = new PadAxis[3];
        for (int j = 0; j < 3; j++)
        {
            var key = AxisPrefix + (PadJob)j;
            int v = store.HasKey(key) ? store.GetInt(key) : -1;
            loaded[j] = v >= 0 && v < (int)PadAxis.Count ? (PadAxis)v : DefaultAxis((PadJob)j);
        }
        // Two jobs on one axis is a save edited by hand; the defaults are sure to be apart.
        if (loaded.Distinct().Count() == 3) loaded.CopyTo(b.axes, 0);
        if (store.HasKey(SensitivityKey)) b.SteerSensitivity = InRange(store.GetFloat(SensitivityKey), 0.5f, 2f, 1f);
        if (store.HasKey(DeadZoneKey)) b.DeadZone = InRange(store.GetFloat(DeadZoneKey), 0f, 0.5f, DefaultDeadZone);
        if (store.HasKey(AssistKey) && store.GetInt(AssistKey) is 0 or 1) b.SteeringAssist = store.GetInt(AssistKey) == 1;
        return b;
    }

    static int? ReadEnum(int stored, int count) => stored == Unbound ? 0 : stored > 0 && stored < count ? stored : null;

    static float InRange(float v, float min, float max, float fallback) => v >= min && v <= max ? v : fallback;

    /// <summary>Writes every binding in one batch.</summary>
    public void Save(IPreferenceStore store)
    {
        using var batch = store.Batch();
        foreach (var a in Actions)
        {
            store.SetInt(KeyPrefix + a, keys[(int)a] == Key.None ? Unbound : (int)keys[(int)a]);
            store.SetInt(PadPrefix + a, pad[(int)a] == PadButton.None ? Unbound : (int)pad[(int)a]);
        }
        for (int j = 0; j < 3; j++) store.SetInt(AxisPrefix + (PadJob)j, (int)axes[j]);
        store.SetFloat(SensitivityKey, SteerSensitivity);
        store.SetFloat(DeadZoneKey, DeadZone);
        store.SetInt(AssistKey, SteeringAssist ? 1 : 0);
    }

    /// <summary>How a key is named on screen.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "—",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Escape => "Esc",
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        Key.LeftAlt => "Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Zero => "0",
        Key.One => "1",
        Key.Two => "2",
        Key.Three => "3",
        Key.Four => "4",
        Key.Five => "5",
        Key.Six => "6",
        Key.Seven => "7",
        Key.Eight => "8",
        Key.Nine => "9",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Minus => "-",
        Key.Equal => "=",
        _ => k.ToString(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.None => "—",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftStick => "Left stick click",
        PadButton.RightStick => "Right stick click",
        PadButton.DpadUp => "D-pad ↑",
        PadButton.DpadDown => "D-pad ↓",
        PadButton.DpadLeft => "D-pad ←",
        PadButton.DpadRight => "D-pad →",
        _ => b.ToString(),
    };

    public static string AxisName(PadAxis a) => a switch
    {
        PadAxis.LeftX => "Left stick ←→",
        PadAxis.LeftY => "Left stick ↑↓",
        PadAxis.RightX => "Right stick ←→",
        PadAxis.RightY => "Right stick ↑↓",
        PadAxis.LeftTrigger => "Left trigger",
        PadAxis.RightTrigger => "Right trigger",
        _ => a.ToString(),
    };

    public static string ActionName(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.BrakeReverse => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Hand brake",
        DriveAction.Engine => "Engine",
        DriveAction.Door => "Door",
        DriveAction.Camera => "Change camera",
        DriveAction.Horn => "Horn",
        DriveAction.IndicatorLeft => "Indicator left",
        DriveAction.IndicatorRight => "Indicator right",
        DriveAction.LookBack => "Look back",
        DriveAction.Minimap => "Minimap",
        DriveAction.Pause => "Pause",
        _ => a.ToString(),
    };
}
