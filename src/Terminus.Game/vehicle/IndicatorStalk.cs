using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>
/// The indicator stalk: Z and X (or the on-screen arrows) switch the left or right indicator on and off; the lamps
/// blink with a relay's tick, and the indicator cancels itself once the bus has turned its way and the wheel has come
/// back to centre: a wheel let go of mid-turn (a key released to correct) leaves it on.
/// </summary>
public sealed class IndicatorStalk : Behaviour
{
    /// <summary>Flashes per second: 90 a minute, as road lamps blink.</summary>
    public const float FlashesPerSecond = 1.5f;
    /// <summary>Degrees the heading must swing the indicated way before the stalk may cancel: a junction's turn is
    /// done by then, a lane change or a bend never gets there.</summary>
    public const float TurnedDegrees = 60f;
    /// <summary>How near centre the wheel must come back to cancel.</summary>
    public const float CentreRadians = 0.03f;

    public AudioSource? Tick { get; set; }
    public Button? LeftButton { get; set; }
    public Button? RightButton { get; set; }

    float phase;
    /// <summary>Degrees the bus has turned the indicated way since the indicator went on.</summary>
    float turnedDegrees;
    float lastYaw;
    Indicator shown = Indicator.Off;

    public static void ToggleLeft() => Toggle(Indicator.Left);
    public static void ToggleRight() => Toggle(Indicator.Right);

    public static void Toggle(Indicator side)
    {
        if (BusVehicle.Current is not { } bus) return;
        bus.Lamps.Indicating = bus.Lamps.Indicating == side ? Indicator.Off : side;
    }

    protected override void OnDisable()
    {
        if (BusVehicle.Current is { } bus) bus.Lamps.IndicatorLit = false;
    }

    protected override void Update()
    {
        var rt = Runtime.Current;
        if (!rt.UI.KeyboardCaptured)
        {
            if (rt.Input.Pressed(Key.Z)) Toggle(Indicator.Left);
            if (rt.Input.Pressed(Key.X)) Toggle(Indicator.Right);
        }
        if (BusVehicle.Current is not { } bus) return;
        var lamps = bus.Lamps;
        var fwd = bus.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        if (lamps.Indicating != shown) turnedDegrees = 0;
        SelfCancel(lamps, bus.SteerAngleRadians, yaw);
        lastYaw = yaw;
        if (lamps.Indicating != shown)
        {
            // A fresh switch lights the lamps at once, as the relay does.
            shown = lamps.Indicating;
            phase = 0;
            SetLit(lamps, shown != Indicator.Off);
        }
        else if (shown != Indicator.Off)
        {
            phase += Clock.RealDeltaTime * FlashesPerSecond * 2;
            if (phase >= 1)
            {
                phase -= MathF.Floor(phase);
                SetLit(lamps, !lamps.IndicatorLit);
            }
        }
        Colour(LeftButton, shown == Indicator.Left, lamps.IndicatorLit);
        Colour(RightButton, shown == Indicator.Right, lamps.IndicatorLit);
    }

    void SelfCancel(BusLamps lamps, float steer, float yaw)
    {
        if (lamps.Indicating == Indicator.Off) { turnedDegrees = 0; return; }
        // Steering angle is positive to the right; the heading's angle falls turning right.
        float side = lamps.Indicating == Indicator.Left ? -1 : 1;
        float swing = yaw - lastYaw;
        if (swing > MathF.PI) swing -= MathF.Tau;
        else if (swing < -MathF.PI) swing += MathF.Tau;
        turnedDegrees = MathF.Max(0, turnedDegrees - side * swing * 180f / MathF.PI);
        if (turnedDegrees >= TurnedDegrees && side * steer <= CentreRadians) { lamps.Indicating = Indicator.Off; turnedDegrees = 0; }
    }

    void SetLit(BusLamps lamps, bool lit)
    {
        if (lamps.IndicatorLit == lit) return;
        lamps.IndicatorLit = lit;
        Tick?.Play();
    }

    static readonly Rgba Lit = new(255, 176, 32, 235), Between = new(112, 78, 22, 235), Dark = new(70, 76, 88, 210);
    static readonly Rgba ArrowOn = new(255, 206, 96), ArrowOff = Rgba.White;

    /// <summary>An indicator that is on stays amber through its blink (the fill pulses, the arrow stays lit), so it
    /// never reads as off between flashes; off is the plain grey button.</summary>
    static void Colour(Button? b, bool on, bool lit)
    {
        if (b == null) return;
        b.Color = !on ? Dark : lit ? Lit : Between;
        b.TextColor = on && !lit ? ArrowOn : ArrowOff;
    }
}
