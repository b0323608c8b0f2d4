using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Tests;

/// <summary>What a player's hands do: hold an on-screen button under the pointer, hold keys, for some frames.</summary>
public static class PlayerHands
{
    public static void Hold(HeadlessHost host, string button, int frames)
    {
        var b = UISystem.FindVisible<Button>(host.Scene, button) ?? throw new InvalidOperationException($"no button {button}");
        Press(host, b);
        for (int i = 1; i < frames; i++) host.Step();
        Release(host);
    }

    /// <summary>Puts the pointer down on a button and steps one frame; it stays down until <see cref="Release"/>.</summary>
    public static void Press(HeadlessHost host, Button b)
    {
        var r = b.ScreenRect;
        var input = host.Runtime.Input;
        input.PointerX = r.X + r.W / 2;
        input.PointerY = r.Y + r.H / 2;
        input.PointerDown = true;
        input.PointerPressed = true;
        host.Step();
    }

    public static void Release(HeadlessHost host)
    {
        var input = host.Runtime.Input;
        input.PointerDown = false;
        input.PointerReleased = true;
        host.Step();
    }

    public static void Keys(HeadlessHost host, int frames, params Key[] keys)
    {
        var input = host.Runtime.Input;
        for (int i = 0; i < frames; i++)
        {
            foreach (var k in keys) input.SetKey(k, true, i == 0);
            host.Step();
        }
        foreach (var k in keys) input.SetKey(k, false, false);
    }
}
