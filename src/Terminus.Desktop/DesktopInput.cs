/*
 * Polls raylib and writes what it finds into the engine's InputState. Poll takes the keys, then
 * the pointer, the typed text and the gamepad, and needs the current CanvasView because the
 * pointer is handed on in canvas units. The pointer's last state, the queued clicks and whether
 * each trigger has moved are remembered between polls, so the same instance has to serve every
 * frame.
 */
using System.Text;
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>Reads the window's mouse, touch, keyboard and gamepad into the engine's input for the next frame.</summary>
public sealed class DesktopInput
{
    // Each of the game's keys and the physical keys that hold it; the names are the window library's.
    static readonly (Key Key, KeyboardKey A, KeyboardKey B)[] keyMap = BuildKeyMap();

    /// <summary>
    /// Pairs each game key with the raylib key of the same name, and a few with a twin. Enum.Parse
    /// throws when raylib has no such name, and since this runs in a static initialiser, a Key
    /// added without a namesake breaks the whole class on first use.
    /// </summary>
    static (Key, KeyboardKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey, KeyboardKey)>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var a = Enum.Parse<KeyboardKey>(k.ToString());
            var b = k switch
            {
                Key.Enter => KeyboardKey.KpEnter,
                Key.LeftShift => KeyboardKey.RightShift,
                Key.LeftControl => KeyboardKey.RightControl,
                Key.LeftAlt => KeyboardKey.RightAlt,
                _ => KeyboardKey.Null,
            };
            map.Add((k, a, b));
        }
        return map.ToArray();
    }

    /// <summary>
    /// raylib names the buttons by place, so A is the lower face button whatever is printed on the
    /// pad. PollPad also uses this table to release the buttons when the pad is gone.
    /// </summary>
    static readonly (PadButton Button, GamepadButton Raw)[] padMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    // Some pads report a resting trigger as 0 until first pressed, others as −1; trust one only once it has moved.
    bool leftTriggerSeen, rightTriggerSeen;
    /// <summary>
    /// The pointer at the last poll; edges are found against it when the mouse events are not
    /// hooked.
    /// </summary>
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

    /// <summary>
    /// A touch wins over the mouse: the first touch point is the pointer and counts as held while
    /// it lasts.
    /// </summary>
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
            // down goes in as the button's present state and comes out as the state after the
            // replayed edge, so PointerDown agrees with the edges of the same frame.
            clicks.Next(down, out pressed, out released, out down);
        }
        else
        {
            pressed = (down && !pointerWasDown) || Raylib.IsMouseButtonPressed(MouseButton.Left);
            released = (!down && pointerWasDown) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        }
        input.PointerDown = down;
        // The edges are only raised here, so a poll without one does not wipe an edge still
        // waiting in the input.
        if (pressed) input.PointerPressed = true;
        if (released) input.PointerReleased = true;
        pointerWasDown = down;
    }

    static void PollText(InputState input)
    {
        // Two chars hold any code point, as those above U+FFFF take a surrogate pair.
        Span<char> buf = stackalloc char[2];
        // Each call takes one character off raylib's queue and 0 means it is empty, so several
        // typed within one frame arrive in order.
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            // The Rune constructor throws on an invalid code point, so those are skipped first;
            // values under 32 are control characters, not text.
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

    // The raw pad; the game's bindings choose the axes, the dead zone and the buttons.
    void PollPad(InputState input)
    {
        input.PadConnected = Raylib.IsGamepadAvailable(0);
        if (!input.PadConnected)
        {
            // Without this, a pad unplugged with a button or stick held would leave its last
            // values standing.
            for (var a = PadAxis.LeftX; a < PadAxis.Count; a++) input.SetPadAxis(a, 0);
            foreach (var (button, _) in padMap) input.SetPadButton(button, false, false);
            return;
        }
        input.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        input.SetPadAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        input.SetPadAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        input.SetPadAxis(PadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref rightTriggerSeen));
        input.SetPadAxis(PadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref leftTriggerSeen));
        foreach (var (button, raw) in padMap)
            input.SetPadButton(button, Raylib.IsGamepadButtonDown(0, raw), Raylib.IsGamepadButtonPressed(0, raw));
    }

    /// <summary>
    /// Maps raylib's −1..1 to 0..1. A 0 from a trigger that has not moved yet would read as half
    /// pressed, so it counts as rest until the first other value. Anything under 0.04 is rest too:
    /// −0.94 gives 0.03 and so 0, while a later 0 gives 0.5.
    /// </summary>
    static float Trigger(float axis, ref bool seen)
    {
        if (axis != 0) seen = true;
        if (!seen) return 0;
        float v = (axis + 1) * 0.5f;
        return v < 0.04f ? 0 : Math.Clamp(v, 0, 1);
    }
}
