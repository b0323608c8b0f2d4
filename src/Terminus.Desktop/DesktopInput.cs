using System.Text;
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>Reads the window's mouse, touch, keyboard and gamepad into the engine's input for the next frame.</summary>
public sealed class DesktopInput
{
    const float StickDeadZone = 0.12f;

    // Each of the game's keys and the physical keys that hold it.
    static readonly (Key Key, KeyboardKey A, KeyboardKey B)[] keyMap =
    {
        (Key.W, KeyboardKey.W, KeyboardKey.Null), (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null), (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.E, KeyboardKey.E, KeyboardKey.Null), (Key.O, KeyboardKey.O, KeyboardKey.Null),
        (Key.C, KeyboardKey.C, KeyboardKey.Null), (Key.H, KeyboardKey.H, KeyboardKey.Null),
        (Key.P, KeyboardKey.P, KeyboardKey.Null), (Key.V, KeyboardKey.V, KeyboardKey.Null),
        (Key.M, KeyboardKey.M, KeyboardKey.Null), (Key.N, KeyboardKey.N, KeyboardKey.Null),
        (Key.B, KeyboardKey.B, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null), (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null), (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null), (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter), (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Delete, KeyboardKey.Delete, KeyboardKey.Null), (Key.Home, KeyboardKey.Home, KeyboardKey.Null),
        (Key.End, KeyboardKey.End, KeyboardKey.Null), (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.F1, KeyboardKey.F1, KeyboardKey.Null), (Key.F2, KeyboardKey.F2, KeyboardKey.Null),
        (Key.F3, KeyboardKey.F3, KeyboardKey.Null), (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
        (Key.LeftShift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl, KeyboardKey.RightControl),
    };

    // Some pads report a resting trigger as 0 until first pressed, others as −1; trust one only once it has moved.
    bool leftTriggerSeen, rightTriggerSeen;
    bool pointerWasDown;
    readonly ClickEdges clicks = new();

    public void Poll(InputState input, CanvasView view)
    {
        foreach (var (key, a, b) in keyMap)
        {
            bool held = Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b));
            bool pressed = Raylib.IsKeyPressed(a) || (b != KeyboardKey.Null && Raylib.IsKeyPressed(b));
            // Repeats while held, so a held Backspace keeps deleting as in any text box.
            if (!pressed && key is Key.Backspace or Key.Delete or Key.Left or Key.Right)
                pressed = Raylib.IsKeyPressedRepeat(a);
            input.SetKey(key, held, pressed);
        }

        PollPointer(input, view);
        PollText(input);
        PollPad(input);
    }

    void PollPointer(InputState input, CanvasView view)
    {
        System.Numerics.Vector2 pos;
        bool down;
        if (Raylib.GetTouchPointCount() > 0)
        {
            pos = Raylib.GetTouchPosition(0);
            down = true;
        }
        else
        {
            pos = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.PointerX = view.ToCanvasX(pos.X);
        input.PointerY = view.ToCanvasY(pos.Y);
        bool pressed, released;
        if (GlfwNative.MouseHooked)
        {
            // Every button event was heard, so a press and release between two polls still make a click.
            GlfwNative.TakeLeftButtonEvents(clicks.Pending);
            clicks.Next(down, out pressed, out released, out down);
        }
        else
        {
            pressed = (down && !pointerWasDown) || Raylib.IsMouseButtonPressed(MouseButton.Left);
            released = (!down && pointerWasDown) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
        input.PointerDown = down;
        if (pressed) input.PointerPressed = true;
        if (released) input.PointerReleased = true;
        pointerWasDown = down;
    }

    static void PollText(InputState input)
    {
        Span<char> buf = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(cp) || cp < 32) continue;
            int n = new Rune(cp).EncodeToUtf16(buf);
            input.Typed.Append(buf[..n]);
        }
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool paste = (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) ||
                     ((Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) && Raylib.IsKeyPressed(KeyboardKey.Insert));
        if (paste)
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) input.Pasted = clip;
        }
    }

    void PollPad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.PadSteer = input.PadThrottle = input.PadBrake = 0;
            return;
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        input.PadSteer = MathF.Abs(x) < StickDeadZone ? 0 : Math.Clamp((x - MathF.Sign(x) * StickDeadZone) / (1 - StickDeadZone), -1, 1);
        input.PadThrottle = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref rightTriggerSeen);
        input.PadBrake = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref leftTriggerSeen);
    }

    static float Trigger(float axis, ref bool seen)
    {
        if (axis != 0) seen = true;
        if (!seen) return 0;
        float v = (axis + 1) * 0.5f;
        return v < 0.04f ? 0 : Math.Clamp(v, 0, 1);
    }
}
