/*
 * These tests pin when the frame rate may drop while nothing happens on screen. Each one feeds an
 * IdleRate samples of an InputState through Note, with times in seconds given by hand, so no real
 * waiting is involved. Idle then tells whether the loop may slow down, and FramesPerSecond tells
 * how far. Time has to run forward within a test, because quiet is measured from the last input or
 * Woken call.
 */
using Terminus.Desktop;
using Terminus.Engine;
using Xunit;

namespace Terminus.Tests.Desktop;

public class IdleRateTests
{
    /// <summary>
    /// Each action changes one kind of input, so a failure names the kind that was missed.
    /// </summary>
    public static TheoryData<string, Action<InputState>> Inputs => new()
    {
        { "pointer moved", i => i.PointerX += 3 },
        { "button held", i => i.PointerDown = true },
        { "click released", i => i.PointerReleased = true },
        { "key held", i => i.SetKey(Key.W, true, false) },
        { "key tapped", i => i.Tap(Key.Escape) },
        { "text typed", i => i.Typed.Append('a') },
        { "pad steered", i => i.PadSteer = -0.4f },
        { "pad throttle", i => i.PadThrottle = 0.3f },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_keeps_the_full_rate_for_a_moment_then_a_still_picture_slows_down(string what, Action<InputState> act)
    {
        var rate = new IdleRate();
        var input = new InputState { PointerX = 100, PointerY = 100 };
        // The first sample gives the pointer a position to be compared with; the second, unchanged
        // a second later, shows that a resting pointer is not input.
        rate.Note(input, 0.0);
        rate.Note(input, 1.0);
        Assert.True(rate.Idle(still: true, 1.0), "untouched and still");

        act(input);
        rate.Note(input, 2.0);
        Assert.False(rate.Idle(still: true, 2.0), what);
        Assert.False(rate.Idle(still: true, 2.0 + IdleRate.QuietSeconds * 0.9), what);

        input.EndFrame();
        // Whatever the case held down is let go by hand, so the sample at 2.1 carries no held key,
        // button or stick. A full QuietSeconds after it the rate may drop again.
        input.SetKey(Key.W, false, false);
        input.PointerDown = false;
        input.PadSteer = input.PadThrottle = 0;
        rate.Note(input, 2.1);
        Assert.True(rate.Idle(still: true, 2.1 + IdleRate.QuietSeconds), what + ", then quiet");
    }

    [Fact]
    public void A_moving_picture_never_slows_and_a_window_event_wakes_a_still_one()
    {
        var rate = new IdleRate();
        var input = new InputState();
        rate.Note(input, 0);
        rate.Note(input, 10);
        Assert.False(rate.Idle(still: false, 10));
        Assert.True(rate.Idle(still: true, 10));
        // Woken restarts the quiet without any change in the input, so a tenth of a second later
        // the full rate still holds.
        rate.Woken(10);
        Assert.False(rate.Idle(still: true, 10.1));
        // A pad resting a hair off centre is no input.
        input.PadSteer = 0.01f;
        rate.Note(input, 11);
        Assert.True(rate.Idle(still: true, 11));
    }

    [Theory]
    [InlineData(0.6, false, IdleRate.IdleFramesPerSecond)]
    [InlineData(IdleRate.RestSeconds - 0.1, false, IdleRate.IdleFramesPerSecond)]
    [InlineData(IdleRate.RestSeconds + 0.1, false, IdleRate.RestingFramesPerSecond)]
    [InlineData(60, false, IdleRate.RestingFramesPerSecond)]
    [InlineData(60, true, IdleRate.IdleFramesPerSecond)]
    public void A_long_quiet_slows_a_still_picture_further_unless_a_caret_blinks(double quiet, bool caret, int expected)
    {
        var rate = new IdleRate();
        var input = new InputState { PointerX = 5, PointerY = 5 };
        rate.Note(input, 0);
        input.PointerX = 6;
        // The pointer's step from 5 to 6 at time 1 starts the quiet, which is why the rate is
        // asked for at 1 + quiet. After 60 seconds the resting rate applies, unless a caret is
        // showing, which keeps the faster idle rate.
        rate.Note(input, 1);
        Assert.Equal(expected, rate.FramesPerSecond(1 + quiet, caret));

        // Any input, or a window event, brings back the first idle rate.
        input.PointerX = 7;
        rate.Note(input, 1 + quiet);
        Assert.Equal(IdleRate.IdleFramesPerSecond, rate.FramesPerSecond(1 + quiet + IdleRate.QuietSeconds, caret));
        rate.Woken(100);
        Assert.Equal(IdleRate.IdleFramesPerSecond, rate.FramesPerSecond(100.5, caret));
    }
}
