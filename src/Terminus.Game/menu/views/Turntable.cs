using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Menu.Views;

/// <summary>
/// Turns the showroom's platform slowly, in real time so a paused clock never stops it; dragging on the open
/// floor of the main panel turns it by hand, and it waits a moment before turning on by itself. Behind another
/// screen's panel, where the bus cannot be seen, it holds still, so the menu's picture can rest.
/// </summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond { get; set; } = 14f;
    public float AngleDegrees { get; set; }
    /// <summary>Where a drag may start: while this is shown and the pointer is on no widget.</summary>
    public GameObject? DragArea { get; set; }
    public const float DegreesPerPixel = 0.35f;

    /// <summary>Stands still at <see cref="AngleDegrees"/> (a posed view of the bus).</summary>
    public bool Held { get; set; }

    bool dragging;

    /// <summary>True while it does not turn: its drag area (the main panel) is hidden and nobody drags it.</summary>
    public bool Holding => !dragging && DragArea != null && !DragArea.ActiveInHierarchy;
    float lastX;
    double resumeAt;

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        if (Held) { Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, AngleDegrees * MathF.PI / 180f); return; }
        if (input.PointerPressed && DragArea != null && DragArea.ActiveInHierarchy && Runtime.Current.UI.HitTest(input.PointerX, input.PointerY) == null)
        {
            dragging = true;
            lastX = input.PointerX;
        }
        if (dragging && !input.PointerDown) { dragging = false; resumeAt = Clock.RealTime + 2.5; }
        if (dragging)
        {
            AngleDegrees += (input.PointerX - lastX) * DegreesPerPixel;
            lastX = input.PointerX;
        }
        else if (Clock.RealTime >= resumeAt && !Holding) AngleDegrees += DegreesPerSecond * Clock.RealDeltaTime;
        AngleDegrees %= 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, AngleDegrees * MathF.PI / 180f);
    }
}
