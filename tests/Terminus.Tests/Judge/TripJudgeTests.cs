/*
 * Drives TripJudge without a scene and checks what it records. Drive holds the pose and speed and
 * turns For and Turn calls into one TripSample per 1/60 s step, while SmallTown answers the
 * judge's questions about the speed limit and the red light. Both Drive and the judge carry state
 * from call to call, so the order of a script's calls matters. The assertions then read Breaks,
 * Comfort, PeakLongitudinal and Seconds; StarsFor is tested alone, with no drive.
 */
using System.Numerics;
using Terminus.Game.Level.Judge;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Judge;

/// <summary>The trip's judge driven step by step with the motions a bus makes: each rule break counted once, comfort
/// for a smooth and a harsh stop, and the stars at their boundaries.</summary>
public class TripJudgeTests
{
    const float Dt = 1f / 60f;

    /// <summary>Roads with a 50 km/h limit everywhere and one red light across z = 100.</summary>
    sealed class SmallTown(bool redAt100) : IRoadRules
    {
        public int SpeedLimitKmhAt(Vector3 position) => 50;
        /// <summary>
        /// A crossing is true for a single step: 99.9 to 100.0 counts, the next step from 100.0
        /// onwards does not, and neither does driving back.
        /// </summary>
        public bool RanRedLight(Vector3 previous, Vector3 current) => redAt100 && previous.Z < 100 && current.Z >= 100;
    }

    /// <summary>A bus driven along a script: straight ahead at a speed, turning, touching things.</summary>
    sealed class Drive(TripJudge judge)
    {
        Vector3 position;
        float yaw;
        public float Speed { get; set; } = 8f;
        public Indicator Indicating { get; set; }
        public bool Door { get; set; }
        public bool Car { get; set; }
        public bool World { get; set; }
        public bool Kerb { get; set; }
        public bool Aboard { get; set; } = true;

        /// <summary>
        /// Yaw 0 faces +Z, so an unturned bus heads for the light at z = 100; growing yaw swings it
        /// towards +X, which the scripts call left.
        /// </summary>
        Vector3 Forward => new(MathF.Sin(yaw), 0, MathF.Cos(yaw));

        public void For(float seconds, float turnRadiansPerSecond = 0, float accel = 0)
        {
            for (float t = 0; t < seconds; t += Dt)
            {
                // Held at zero so that a script may brake longer than it needs: 13.9 m/s at -4
                // m/s² stands after about 3.48 s of a 3.5 s run and does not reverse.
                Speed = MathF.Max(0, Speed + accel * Dt);
                yaw += turnRadiansPerSecond * Dt;
                // Moved after speed and yaw have changed, so the velocity in the sample agrees
                // with the distance just covered.
                position += Forward * Speed * Dt;
                judge.Step(new TripSample(position, Forward * Speed, Forward, Aboard, Door, Indicating, Car, World, Kerb), Dt);
            }
        }

        /// <summary>A 90° turn at 6 m/s over 4 s, left (+yaw) or right.</summary>
        public void Turn(bool left)
        {
            // The speed is set, not reached: 8 to 6 m/s happens within one step, and the correctly
            // indicated turn stays empty only if the judge does not take that for a harsh brake.
            Speed = 6f;
            For(4f, (left ? 1 : -1) * MathF.PI / 2 / 4f);
        }
    }

    /// <summary>
    /// Each name is also the switch label that picks the script, so the two must match exactly; a
    /// name without a label gets the default 20 s straight run. A null kind means the drive must
    /// leave no break at all.
    /// </summary>
    public static TheoryData<string, RuleBreakKind?> Cases => new()
    {
        { "a quiet straight run", null },
        { "runs the red light", RuleBreakKind.RedLight },
        { "stops short of the red light", null },
        { "speeds for a while", RuleBreakKind.Speeding },
        { "turns left without indicating", RuleBreakKind.NoIndicator },
        { "turns left indicating left", null },
        { "turns right indicating left", RuleBreakKind.NoIndicator },
        { "indicates, the stalk cancels, then turns within the memory", null },
        { "indicates into a turn, stops in it for traffic, then finishes it", null },
        { "indicates right, stops in a right turn, then turns left", RuleBreakKind.NoIndicator },
        { "indicated long before a straight run, then turns", RuleBreakKind.NoIndicator },
        { "scrapes a car for two seconds", RuleBreakKind.CollisionCar },
        { "hits a post", RuleBreakKind.CollisionWorld },
        { "runs a wheel over the kerb", RuleBreakKind.Kerb },
        { "drives off with the door open", RuleBreakKind.DoorOpenMoving },
        { "opens the door standing still", null },
        { "brakes hard from 50 km/h", RuleBreakKind.HarshBrake },
        { "brakes gently from 50 km/h", null },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Each_rule_break_is_counted_exactly_once(string name, RuleBreakKind? expected)
    {
        // The light is red only for names containing "red"; the quiet run passes z = 100 after
        // 12.5 s and must stay clean.
        var judge = new TripJudge(new SmallTown(redAt100: name.Contains("red", StringComparison.Ordinal)), 300);
        var d = new Drive(judge);
        d.For(1);
        switch (name)
        {
            case "runs the red light": d.For(20); break;
            // 10 s at 8 m/s make 80 m and braking to rest over 3 s adds 12 m, so the bus stands at
            // about z = 92.
            case "stops short of the red light": d.For(9); d.For(3, accel: -8f / 3); d.For(5); break;
            case "speeds for a while": d.For(5, accel: 1.6f); d.For(5, accel: 0.2f); d.For(8, accel: -1.5f); d.For(3); break;
            case "turns left without indicating": d.Turn(left: true); d.For(5); break;
            case "turns left indicating left": d.Indicating = Indicator.Left; d.For(2); d.Turn(left: true); d.Indicating = Indicator.Off; d.For(5); break;
            case "turns right indicating left": d.Indicating = Indicator.Left; d.For(2); d.Turn(left: false); d.For(5); break;
            case "indicates, the stalk cancels, then turns within the memory":
                // A signal that ended 3 s before the turn still counts, while the case with 12 s
                // of straight driving in between must not.
                d.Indicating = Indicator.Right; d.For(2); d.Indicating = Indicator.Off; d.For(3); d.Turn(left: false); d.For(3); break;
            case "indicates into a turn, stops in it for traffic, then finishes it":
                // The 15 s standstill outlasts those 12 s, so time spent standing must not use the
                // memory up. The last run adds the other 45° of the right turn.
                StopInATurn(d, Indicator.Right); d.For(3, -MathF.PI / 12, accel: 1f); d.For(3); break;
            case "indicates right, stops in a right turn, then turns left":
                StopInATurn(d, Indicator.Right); d.For(3, accel: 1f); d.Turn(left: true); d.For(3); break;
            case "indicated long before a straight run, then turns":
                d.Indicating = Indicator.Right; d.For(2); d.Indicating = Indicator.Off; d.For(12); d.Turn(left: false); d.For(3); break;
            // Two contacts only 0.2 s apart must merge into one break.
            case "scrapes a car for two seconds": d.Car = true; d.For(0.5f); d.Car = false; d.For(0.2f); d.Car = true; d.For(1.5f); d.Car = false; d.For(3); break;
            case "hits a post": d.World = true; d.For(0.3f); d.World = false; d.For(3); break;
            case "runs a wheel over the kerb": d.Kerb = true; d.For(0.8f); d.Kerb = false; d.For(3); break;
            case "drives off with the door open": d.Door = true; d.For(10); break;
            case "opens the door standing still": d.Speed = 0; d.Door = true; d.For(10); break;
            // 13.9 m/s is 50.04 km/h, just above the limit of 50, so this case and the next also
            // need the judge to let so small an excess go.
            case "brakes hard from 50 km/h": d.Speed = 13.9f; d.For(2); d.For(3.5f, accel: -4f); d.For(3); break;
            case "brakes gently from 50 km/h": d.Speed = 13.9f; d.For(2); d.For(10, accel: -1.4f); d.For(3); break;
            default: d.For(20); break;
        }
        var kinds = judge.Breaks.Select(b => b.Kind).ToList();
        if (expected is { } k) Assert.Equal(new[] { k }, kinds);
        else Assert.Empty(kinds);
    }

    /// <summary>Indicates, swings 45° into a right turn at 3 m/s, the stalk cancels, and it stops there for 15 s.</summary>
    static void StopInATurn(Drive d, Indicator side)
    {
        // Counts on a start at 8 m/s: 4 s at -1.25 leave 3 m/s, and 2.5 s at -1.2 bring it to
        // rest. The side sets only the indicator; the swing is to the right whichever is passed.
        d.Indicating = side;
        d.For(4, accel: -1.25f);
        d.For(2, -MathF.PI / 8);
        d.Indicating = Indicator.Off;
        d.For(2.5f, accel: -1.2f);
        d.For(15);
    }

    /// <summary>
    /// 60 km/h is 10 over. Slowing at 1.6 m/s² from 16.67 m/s passes the limit of 13.89 m/s after
    /// about 1.74 s, so with the 4 s before it the excess lasts about 5.74 s; the 2 s below the
    /// limit must not add to it.
    /// </summary>
    [Fact]
    public void Speeding_keeps_how_far_over_and_for_how_long()
    {
        var judge = new TripJudge(new SmallTown(false), 300);
        var d = new Drive(judge) { Speed = 60f / 3.6f };
        d.For(4);
        d.For(3, accel: -1.6f);
        d.For(2);
        var b = Assert.Single(judge.Breaks);
        Assert.Equal(RuleBreakKind.Speeding, b.Kind);
        Assert.InRange(b.OverKmh, 9.5f, 10.5f);
        Assert.InRange(b.Seconds, 5.6f, 5.9f);
    }

    [Fact]
    public void Without_road_rules_no_red_light_or_speeding_is_counted()
    {
        var judge = new TripJudge(null, 300);
        var d = new Drive(judge) { Speed = 25f };
        // 90 km/h past every light: nothing to judge it by.
        d.For(20);
        Assert.Empty(judge.Breaks);
    }

    [Fact]
    public void A_smooth_stop_keeps_full_comfort_and_a_harsh_one_loses_most_of_it()
    {
        var smooth = new TripJudge(null, 300);
        var s = new Drive(smooth) { Speed = 13.9f };
        s.For(2);
        s.For(12, accel: -1.2f);
        s.For(2);

        var harsh = new TripJudge(null, 300);
        var h = new Drive(harsh) { Speed = 13.9f };
        h.For(2);
        h.For(3.5f, accel: -4f);
        h.For(2);

        Assert.Equal(100f, smooth.Comfort, 1);
        Assert.True(harsh.Comfort < 60f, $"a 0.4 g stop leaves comfort at {harsh.Comfort:F0} %");
        // The script brakes at 4 m/s², and the peak is a positive figure although the speed falls.
        Assert.InRange(harsh.PeakLongitudinal, 3.5f, 4.1f);
    }

    /// <summary>
    /// The same braking costs over 40 points of comfort in the test above, so a full 100 here shows
    /// that the empty bus makes the difference.
    /// </summary>
    [Fact]
    public void Comfort_counts_only_while_passengers_are_aboard()
    {
        var judge = new TripJudge(null, 300);
        var d = new Drive(judge) { Speed = 13.9f, Aboard = false };
        d.For(2);
        d.For(3.5f, accel: -4f);
        Assert.Equal(100f, judge.Comfort, 1);
    }

    /// <summary>
    /// The clock must show 2 s driven, 120 held steps for 2 s more and 1 s standing, 5 s in all.
    /// The first sample after the hold drops from 10 m/s to 0, which must cost neither comfort nor
    /// a harsh brake.
    /// </summary>
    [Fact]
    public void A_held_bus_runs_the_clock_but_its_sudden_stop_is_no_discomfort()
    {
        var judge = new TripJudge(null, 300);
        var d = new Drive(judge) { Speed = 10f };
        d.For(2);
        for (int i = 0; i < 120; i++) judge.Held(Dt);
        d.Speed = 0;
        d.For(1);
        Assert.Equal(100f, judge.Comfort, 1);
        Assert.Empty(judge.Breaks);
        Assert.InRange(judge.Seconds, 4.9f, 5.1f);
    }

    /// <summary>
    /// Time, comfort and a clean drive are worth one star each. Time equal to par and comfort equal
    /// to ComfortForStar still earn theirs, and an unfinished trip gets none however good its
    /// figures.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 100f, 0, true, 3)]
    [InlineData(100.1f, 100f, 100f, 0, true, 2)]
    [InlineData(100f, 100f, TripJudge.ComfortForStar, 0, true, 3)]
    [InlineData(100f, 100f, TripJudge.ComfortForStar - 0.1f, 0, true, 2)]
    [InlineData(100f, 100f, 100f, 1, true, 2)]
    [InlineData(200f, 100f, 10f, 5, true, 0)]
    [InlineData(50f, 100f, 100f, 0, false, 0)]
    public void Stars_at_their_boundaries(float seconds, float par, float comfort, int breaks, bool completed, int stars) =>
        Assert.Equal(stars, TripJudge.StarsFor(seconds, par, comfort, breaks, completed));
}
