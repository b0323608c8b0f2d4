using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.World;

namespace Terminus.Game.Vehicle;

/// <summary>
/// The indicator stalk: Z and X (or the on-screen arrows) switch the left or right indicator on and off; the lamps
/// blink with a relay's tick, and the indicator cancels itself once the wheel, turned its way, comes back past centre.
/// </summary>
public sealed class IndicatorStalk : Behaviour
{
    /// <summary>Flashes per second: 90 a minute, as road lamps blink.</summary>
    public const float FlashesPerSecond = 1.5f;
    /// <summary>Road wheel angle that counts as a turn of the wheel (a lane change stays well under it).</summary>
    public const float TurnedRadians = 0.2f;
    /// <summary>How near centre the wheel must come back to cancel.</summary>
    public const float CentreRadians = 0.03f;

    public AudioSource? Tick { get; set; }
    public Button? LeftButton { get; set; }
    public Button? RightButton { get; set; }

    float phase;
    bool turned;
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
        if (lamps.Indicating != shown) turned = false;
        SelfCancel(lamps, bus.SteerAngleRadians);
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
        Colour(LeftButton, shown == Indicator.Left && lamps.IndicatorLit);
        Colour(RightButton, shown == Indicator.Right && lamps.IndicatorLit);
    }

    void SelfCancel(BusLamps lamps, float steer)
    {
        // Steering angle is positive to the right.
        float towards = lamps.Indicating switch { Indicator.Left => -steer, Indicator.Right => steer, _ => 0 };
        if (lamps.Indicating == Indicator.Off) { turned = false; return; }
        if (towards >= TurnedRadians) turned = true;
        else if (turned && towards <= CentreRadians) { lamps.Indicating = Indicator.Off; turned = false; }
    }

    void SetLit(BusLamps lamps, bool lit)
    {
        if (lamps.IndicatorLit == lit) return;
        lamps.IndicatorLit = lit;
        Tick?.Play();
    }

    static readonly Rgba Lit = new(255, 176, 32, 235), Dark = new(70, 76, 88, 210);

    static void Colour(Button? b, bool lit)
    {
        if (b != null) b.Color = lit ? Lit : Dark;
    }
}
