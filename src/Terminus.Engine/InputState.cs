using System.Text;

namespace Terminus.Engine;

/// <summary>This frame's input, filled by the host before the frame runs (or by a test).</summary>
public sealed class InputState
{
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] pressed = new bool[(int)Key.Count];
    readonly bool[] padHeld = new bool[(int)PadButton.Count];
    readonly bool[] padPressed = new bool[(int)PadButton.Count];
    readonly float[] padAxes = new float[(int)PadAxis.Count];

    /// <summary>Pointer in virtual canvas pixels.</summary>
    public float PointerX { get; set; }
    public float PointerY { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    /// <summary>Characters typed this frame.</summary>
    public StringBuilder Typed { get; } = new();
    /// <summary>Text pasted this frame (Ctrl+V), or null.</summary>
    public string? Pasted { get; set; }

    /// <summary>Driving input already worked out by a test or a tool: steer −1..1, throttle and brake 0..1.
    /// The pad itself arrives as raw axes and buttons, which the game's bindings read.</summary>
    public float PadSteer { get; set; }
    public float PadThrottle { get; set; }
    public float PadBrake { get; set; }

    public bool Held(Key k) => held[(int)k];
    /// <summary>Any key held or pressed this frame.</summary>
    public bool AnyKey => Array.IndexOf(held, true) >= 0 || Array.IndexOf(pressed, true) >= 0;
    public bool Pressed(Key k) => pressed[(int)k];

    /// <summary>A gamepad is connected this frame.</summary>
    public bool PadConnected { get; set; }
    public bool PadHeld(PadButton b) => padHeld[(int)b];
    public bool PadPressed(PadButton b) => padPressed[(int)b];
    public float PadAxisValue(PadAxis a) => padAxes[(int)a];

    public void SetPadButton(PadButton b, bool isHeld, bool wasPressed)
    {
        padHeld[(int)b] = isHeld;
        padPressed[(int)b] = wasPressed;
    }

    public void SetPadAxis(PadAxis a, float value) => padAxes[(int)a] = float.IsNaN(value) ? 0 : value;

    /// <summary>The first key pressed this frame, or None (rebinding listens with it).</summary>
    public Key FirstPressed()
    {
        for (int i = 1; i < pressed.Length; i++)
            if (pressed[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>The first pad button pressed this frame, or None.</summary>
    public PadButton FirstPadPressed()
    {
        for (int i = 1; i < padPressed.Length; i++)
            if (padPressed[i]) return (PadButton)i;
        return PadButton.None;
    }

    public void SetKey(Key k, bool isHeld, bool wasPressed)
    {
        held[(int)k] = isHeld;
        pressed[(int)k] = wasPressed;
    }

    /// <summary>Presses a key for one frame (tests and the autopilot).</summary>
    public void Tap(Key k) { pressed[(int)k] = true; }

    /// <summary>Presses a pad button for one frame (tests).</summary>
    public void Tap(PadButton b) { padPressed[(int)b] = true; }

    /// <summary>Clears the one-frame events after a frame has run.</summary>
    public void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(padPressed);
        PointerPressed = PointerReleased = false;
        Typed.Clear();
        Pasted = null;
    }
}
