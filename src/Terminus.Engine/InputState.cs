using System.Text;

namespace Terminus.Engine;

/// <summary>This frame's input, filled by the host before the frame runs (or by a test).</summary>
public sealed class InputState
{
    readonly bool[] held = new bool[(int)Key.Count];
    readonly bool[] pressed = new bool[(int)Key.Count];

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

    /// <summary>Gamepad: steer −1..1, throttle and brake 0..1.</summary>
    public float PadSteer { get; set; }
    public float PadThrottle { get; set; }
    public float PadBrake { get; set; }

    public bool Held(Key k) => held[(int)k];
    public bool Pressed(Key k) => pressed[(int)k];

    public void SetKey(Key k, bool isHeld, bool wasPressed)
    {
        held[(int)k] = isHeld;
        pressed[(int)k] = wasPressed;
    }

    /// <summary>Presses a key for one frame (tests and the autopilot).</summary>
    public void Tap(Key k) { pressed[(int)k] = true; }

    /// <summary>Clears the one-frame events after a frame has run.</summary>
    public void EndFrame()
    {
        Array.Clear(pressed);
        PointerPressed = PointerReleased = false;
        Typed.Clear();
        Pasted = null;
    }
}
