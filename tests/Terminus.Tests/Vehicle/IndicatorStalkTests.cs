/*
 * Checks the indicator stalk's button colours while it blinks and when it cancels itself.
 * WithStalk builds a track whose scene holds a stalk with two buttons and leaves that stalk in a
 * static field for the test to read. The cancelling test lights the right indicator, steers one of
 * several manoeuvres with TurnTo and Drive, then drives straight and reads the bus's lamps.
 */
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Vehicle;

/// <summary>The indicator stays on through the turn it was given for and goes off by itself once the turn is done.</summary>
public class IndicatorStalkTests
{
    /// <summary>
    /// Set by the callback in WithStalk, so a test must call that before reading it.
    /// </summary>
    static IndicatorStalk stalk = null!;

    static TrackFixture WithStalk() => new(scene =>
    {
        var o = new GameObject("Stalk");
        stalk = o.AddComponent(new IndicatorStalk());
        stalk.LeftButton = o.AddComponent(new Button());
        stalk.RightButton = o.AddComponent(new Button());
    });

    [Fact]
    public void A_lit_indicator_never_looks_like_an_unlit_one_through_its_blink()
    {
        var t = WithStalk();
        var off = (stalk.LeftButton!.Color, stalk.LeftButton.TextColor);
        IndicatorStalk.ToggleRight();
        // A set keeps only distinct looks: a lamp that stayed steady would leave one, and a
        // gradual fade more than two.
        var looks = new HashSet<(Rgba, Rgba)>();
        for (int i = 0; i < 120; i++)
        {
            t.Host.Step();
            looks.Add((stalk.RightButton!.Color, stalk.RightButton.TextColor));
            Assert.Equal(off, (stalk.LeftButton.Color, stalk.LeftButton.TextColor));
        }
        // It does blink, and neither of its looks is the off one.
        Assert.Equal(2, looks.Count);
        Assert.DoesNotContain(off, looks);
    }

    /// <summary>
    /// Degrees from +Z, falling as the bus turns right. It jumps at ±180°, so differences hold only
    /// for turns that stay short of that.
    /// </summary>
    static float Heading(TrackFixture t) => MathF.Atan2(t.Bus.Forward.X, t.Bus.Forward.Z) * 180f / MathF.PI;

    /// <summary>Steers until the bus has turned this many degrees to the right (negative: left) of where it set off.</summary>
    static void TurnTo(TrackFixture t, float start, float degrees, float steer)
    {
        var input = new VehicleInput(0.15f, 0, steer);
        // The sign of degrees is dropped here, so steer alone decides the direction. The angle
        // counts from start, not from the previous call: 25, 50 and 85 in a row make one 85° turn.
        // After 1200 frames it returns whatever the heading.
        for (int n = 0; MathF.Abs(start - Heading(t)) < MathF.Abs(degrees) && n < 1200; n++) t.Drive(input, 1);
    }

    public static TheoryData<string, bool> Drives => new()
    {
        { "a right turn held through and straightened", false },
        { "a right turn with the wheel let go of twice on the way round", false },
        { "the wheel let go of a third of the way round", true },
        { "a lane change", true },
        { "a turn the other way", true },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void The_right_indicator_cancels_only_once_the_turn_is_done(string drive, bool stillOn)
    {
        var t = WithStalk();
        t.Drive(new VehicleInput(1, 0, 0), 120);
        IndicatorStalk.ToggleRight();
        // A third of a second with the wheel centred, after which the lamp must still be lit:
        // going straight before the turn must not cancel it.
        t.Drive(new VehicleInput(0.15f, 0, 0), 20);
        Assert.Equal(Indicator.Right, t.Bus.Lamps.Indicating);
        float start = Heading(t);
        var ahead = new VehicleInput(0.15f, 0, 0);
        switch (drive)
        {
            case "a right turn held through and straightened":
                TurnTo(t, start, 85, 0.6f);
                break;
            case "a right turn with the wheel let go of twice on the way round":
                TurnTo(t, start, 25, 0.6f);
                t.Drive(ahead, 40);
                TurnTo(t, start, 50, 0.6f);
                t.Drive(ahead, 40);
                TurnTo(t, start, 85, 0.6f);
                break;
            case "the wheel let go of a third of the way round":
                TurnTo(t, start, 30, 0.6f);
                break;
            case "a lane change":
                // Equal steering right and then left shifts the bus sideways with little lasting
                // change of heading.
                t.Drive(new VehicleInput(0.15f, 0, 0.3f), 40);
                t.Drive(new VehicleInput(0.15f, 0, -0.3f), 40);
                break;
            case "a turn the other way":
                TurnTo(t, start, -85, -0.6f);
                break;
        }
        // The wheel stays centred for a second, giving the stalk time to cancel before the lamp is
        // read.
        t.Drive(ahead, 60);
        Assert.Equal(stillOn ? Indicator.Right : Indicator.Off, t.Bus.Lamps.Indicating);
    }
}
