namespace Terminus.Desktop;

/// <summary>
/// When the frame loop may slow down: while the picture is still (a paused level, where the world creeps at a tenth
/// of its speed) and the player has not touched anything for a moment. Ten frames a second then show the slowed
/// world as smoothly as sixty showed it at full speed, at a sixth of the cost; any input ends it at once.
/// </summary>
public sealed class IdleRate
{
    /// <summary>How long after the last input the rate stays full, so hovering and typing never lag.</summary>
    public const double QuietSeconds = 0.5;
    public const int IdleFramesPerSecond = 10;
    /// <summary>Past this much quiet a still picture is redrawn only a few times a second: the held 3D view and a
    /// countdown or two are all that can change, and any input still wakes the loop at once.</summary>
    public const double RestSeconds = 2;
    public const int RestingFramesPerSecond = 3;

    double lastInput = double.NegativeInfinity;
    float lastX = float.NaN, lastY = float.NaN;

    /// <summary>Notes this frame's input at <paramref name="now"/> (seconds): anything held, pressed, typed or moved counts.</summary>
    public void Note(Terminus.Engine.InputState input, double now)
    {
        bool moved = input.PointerX != lastX || input.PointerY != lastY;
        lastX = input.PointerX;
        lastY = input.PointerY;
        if (moved || input.AnyKey || input.PointerDown || input.PointerPressed || input.PointerReleased || input.Typed.Length > 0 ||
            input.Pasted != null || MathF.Abs(input.PadSteer) > 0.05f || input.PadThrottle > 0.05f || input.PadBrake > 0.05f)
            lastInput = now;
    }

    /// <summary>The window had an event at <paramref name="now"/>: the next frames run at the full rate.</summary>
    public void Woken(double now) => lastInput = now;

    /// <summary>True when the next frame may wait for input up to a tenth of a second.</summary>
    public bool Idle(bool still, double now) => still && now - lastInput >= QuietSeconds;

    /// <summary>
    /// How often an idle frame is drawn: ten a second at first, then a few once the quiet has lasted; a text field
    /// with the keyboard keeps ten, so its caret blinks evenly.
    /// </summary>
    public int FramesPerSecond(double now, bool caret) =>
        !caret && now - lastInput >= RestSeconds ? RestingFramesPerSecond : IdleFramesPerSecond;
}
