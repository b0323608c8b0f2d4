namespace Terminus.Desktop;

/// <summary>
/// Turns the button's heard presses and releases into one frame's edges: at most one click a frame, so two taps
/// inside one frame become clicks on two frames rather than one.
/// </summary>
public sealed class ClickEdges
{
    /// <summary>Transitions not yet given to a frame, oldest first: true is a press.</summary>
    public Queue<bool> Pending { get; } = new();

    bool down;

    /// <param name="physicalDown">The button as the window has it now.</param>
    public void Next(bool physicalDown, out bool pressed, out bool released, out bool isDown)
    {
        pressed = released = false;
        if (Pending.Count > 0)
        {
            if (Pending.Dequeue())
            {
                pressed = true;
                down = true;
                // A release right behind the press belongs to the same click.
                if (Pending.Count > 0 && !Pending.Peek())
                {
                    Pending.Dequeue();
                    released = true;
                    down = false;
                }
            }
            else if (down)
            {
                released = true;
                down = false;
            }
        }
        // With nothing left to replay the window's own state is the truth (a release lost to a grab, say).
        if (Pending.Count == 0 && down != physicalDown && !pressed && !released)
        {
            if (physicalDown) pressed = true;
            else released = true;
            down = physicalDown;
        }
        isDown = down;
    }
}
