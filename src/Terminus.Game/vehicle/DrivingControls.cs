using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Vehicle;

/// <summary>
/// The on-screen driving controls and the keyboard and gamepad: fills the driven bus's input every frame while
/// the controls are shown. Touch buttons or a steering wheel, by <see cref="ControlMode"/>.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    public const int SteeringWheelMode = 1;
    public const int ButtonsMode = 2;
    /// <summary>Degrees the on-screen wheel turns for full lock.</summary>
    public const float WheelLockDegrees = 135f;

    /// <summary>1 steering wheel, 2 buttons; anything else reads as buttons (the default).</summary>
    public static int ControlMode { get; set; }

    public static void SetControlMode(int mode) => ControlMode = mode;
    public static bool UsesSteeringWheel => ControlMode == SteeringWheelMode;

    public Button Accelerate { get; set; } = null!;
    public Button BrakePedal { get; set; } = null!;
    public Button SteerLeft { get; set; } = null!;
    public Button SteerRight { get; set; } = null!;
    public Button WheelKnob { get; set; } = null!;
    public GameObject ButtonsGroup { get; set; } = null!;
    public GameObject WheelGroup { get; set; } = null!;
    public SteeringWheelPicture Wheel { get; set; } = null!;
    public AudioSource Horn { get; set; } = null!;
    public BusCameras? Cameras { get; set; }
    /// <summary>Helps the driver's steering while the Steering assist setting is on; none in a level without roads.</summary>
    public ISteeringAssist? Assist { get; set; }

    float wheelDegrees;
    float grabAngle;
    bool grabbing;
    int shownMode = -1;
    readonly KeySteering keySteering = new();

    public float WheelDegrees => wheelDegrees;

    protected override void OnDisable()
    {
        // Hidden controls drive nothing: the bus coasts under its brakes rather than keeping the last keys.
        if (BusVehicle.Current is { } bus) bus.Input = default;
        grabbing = false;
        keySteering.Reset();
        Assist?.Reset();
        ThrottlePressed = BrakePressed = false;
    }

    protected override void Update()
    {
        ShowMode();
        var rt = Runtime.Current;
        var input = rt.Input;
        bool keys = !rt.UI.KeyboardCaptured;
        float throttle = 0, brakePedal = 0, steer = 0;
        int steerKeys = 0;
        bool handbrake = false;
        var bind = ControlBindings.Current;
        if (keys)
        {
            if (bind.Held(input, DriveAction.Accelerate)) throttle = 1;
            if (bind.Held(input, DriveAction.BrakeReverse)) brakePedal = 1;
            if (bind.Held(input, DriveAction.SteerRight)) steerKeys += 1;
            if (bind.Held(input, DriveAction.SteerLeft)) steerKeys -= 1;
            handbrake = bind.Held(input, DriveAction.Handbrake);
            if (bind.Pressed(input, DriveAction.Engine)) UISystem.Click(rt.Scene, "Engine");
            if (bind.Pressed(input, DriveAction.Horn)) Honk();
            if (bind.Pressed(input, DriveAction.Camera)) Cameras?.Cycle();
        }
        if (Accelerate.Held) throttle = 1;
        if (BrakePedal.Held) brakePedal = 1;
        if (UsesSteeringWheel) steer += SteerFromWheel(input);
        else
        {
            if (SteerRight.Held) steerKeys += 1;
            if (SteerLeft.Held) steerKeys -= 1;
        }
        // Keys and buttons are on or off: they wind the wheel on gently rather than throwing it to full lock.
        steer += keySteering.Update(Math.Sign(steerKeys), BusVehicle.Current?.SpeedKmh ?? 0, Clock.DeltaTime);
        // The gamepad drives in either mode.
        throttle = MathF.Max(throttle, MathF.Max(input.PadThrottle, bind.PadPedal(input, PadJob.Throttle)));
        brakePedal = MathF.Max(brakePedal, MathF.Max(input.PadBrake, bind.PadPedal(input, PadJob.Brake)));
        steer += input.PadSteer + bind.PadSteer(input);
        ThrottlePressed = throttle > 0.1f;
        BrakePressed = brakePedal > 0.1f;
        if (BusVehicle.Current is not { } bus) return;
        // Brake and reverse on one pedal: pressed afresh at a stand-still and held, it selects reverse, and then
        // backs the bus up; the accelerator at a stand-still in reverse selects drive again. A tap only brakes.
        bool still = bus.SpeedKmh < StandingKmh;
        if (bus.Gear > 0)
        {
            if (brakePedal > 0.1f && throttle < 0.1f)
            {
                // Rolling again (a slope, a push) starts the count afresh: reverse is only chosen standing.
                reverseHeld = reverseArmed && still ? reverseHeld + Clock.RealDeltaTime : 0;
                if (reverseHeld >= ReverseAfterSeconds) { bus.RequestGear(2); reverseHeld = 0; }
            }
            else { reverseArmed = still; reverseHeld = 0; }
        }
        else
        {
            if (throttle > 0.1f && brakePedal < 0.1f && bus.SpeedKmh < 1f) bus.RequestGear(0);
            reverseArmed = false;
            // In reverse the brake pedal drives backwards and the accelerator brakes.
            if (bus.Gear < 0) (throttle, brakePedal) = (brakePedal, throttle);
        }
        // Service braking is progressive: a key or a button presses the pedal down over a moment, so a tap
        // slows the bus gently and a held key reaches full braking; an analogue trigger is never pushed past.
        brakeDown = brakePedal > 0.05f ? MathF.Min(1, brakeDown + Clock.RealDeltaTime / BrakeFullAfterSeconds) : 0;
        brakePedal = MathF.Min(brakePedal, BrakeFirstTouch + (1 - BrakeFirstTouch) * brakeDown);
        steer = Math.Clamp(float.IsNaN(steer) ? 0 : steer, -1, 1);
        if (Assist != null)
        {
            if (bind.SteeringAssist) steer = Assist.Steer(bus, steer, Clock.DeltaTime);
            else Assist.Reset();
        }
        bus.Input = new VehicleInput(throttle, brakePedal, steer, handbrake).Clamped();
    }

    /// <summary>Seconds the brake is held at a stand-still, after a fresh press, before reverse is selected:
    /// long enough that a tap to hold the bus at a light never backs it up, short enough to feel deliberate.</summary>
    public const float ReverseAfterSeconds = 0.4f;
    /// <summary>Under this the bus stands, for choosing reverse on the brake pedal.</summary>
    public const float StandingKmh = 0.5f;
    /// <summary>Brake pedal at the first touch of a key, and the seconds a held key takes to reach full braking.</summary>
    public const float BrakeFirstTouch = 0.35f;
    public const float BrakeFullAfterSeconds = 0.6f;
    bool reverseArmed;
    float reverseHeld;
    float brakeDown;

    /// <summary>The driver has the accelerator (W, GO, the pad) down this frame, in whichever gear.</summary>
    public bool ThrottlePressed { get; private set; }
    /// <summary>The driver has the brake pedal (S, BRAKE, the pad) down this frame, in whichever gear.</summary>
    public bool BrakePressed { get; private set; }

    public void Honk() => HornSound.Sound(Horn);

    void ShowMode()
    {
        int mode = UsesSteeringWheel ? SteeringWheelMode : ButtonsMode;
        if (mode == shownMode) return;
        shownMode = mode;
        ButtonsGroup.SetActive(mode == ButtonsMode);
        WheelGroup.SetActive(mode == SteeringWheelMode);
    }

    /// <summary>Turns the wheel by the pointer's angle around its centre while held; it springs back when let go.</summary>
    float SteerFromWheel(InputState input)
    {
        var r = WheelKnob.ScreenRect;
        float cx = r.X + r.W / 2, cy = r.Y + r.H / 2;
        float a = MathF.Atan2(input.PointerX - cx, cy - input.PointerY) * 180f / MathF.PI;
        if (WheelKnob.Held)
        {
            if (!grabbing) { grabbing = true; grabAngle = a - wheelDegrees; }
            float want = a - grabAngle;
            // Unwrap so dragging past the bottom keeps turning the same way.
            while (want - wheelDegrees > 180) want -= 360;
            while (want - wheelDegrees < -180) want += 360;
            wheelDegrees = Math.Clamp(want, -WheelLockDegrees, WheelLockDegrees);
            if (wheelDegrees != want) grabAngle = a - wheelDegrees;
        }
        else
        {
            grabbing = false;
            float back = 300f * Clock.RealDeltaTime;
            wheelDegrees = MathF.Abs(wheelDegrees) <= back ? 0 : wheelDegrees - MathF.Sign(wheelDegrees) * back;
        }
        Wheel.Paint(wheelDegrees * MathF.PI / 180f);
        return wheelDegrees / WheelLockDegrees;
    }
}
