namespace Terminus.Game.Autopilot;

/// <summary>
/// Works the pedals as a trained bus driver does with passengers standing: it asks for an acceleration rather than
/// a pedal, keeps it within service limits, follows a stopping curve instead of chasing it, and eases pedals on and
/// off so no change comes faster than a standing passenger can take.
/// </summary>
public sealed class PedalPlanner
{
    /// <summary>Service braking, the deceleration a driver plans stops with (about 0.15 g, well under the 0.2 g
    /// passengers call gentle); pulling away a little softer.</summary>
    public const float ServiceDecelMps2 = 1.5f, PullAwayMps2 = 1.3f;
    /// <summary>The most it brakes when something turns up closer than planned: firm, short of the 0.3 g a harsh stop is.</summary>
    public const float FirmDecelMps2 = 2.7f;
    /// <summary>How fast the asked acceleration may change, m/s³; firm braking may come on twice as fast.</summary>
    public const float JerkMps3 = 1.8f;
    /// <summary>How fast the brake comes on when a stop is wanted at once.</summary>
    public const float UrgentJerkMps3 = 8f;

    /// <summary>Below this speed (m/s) the bus stands: it is held on the brakes. Above it, up to <see cref="RollMs"/>, a
    /// stop is rolled out rather than braked, since the brakes would catch a crawling bus dead.</summary>
    public const float RestMs = 0.12f, RollMs = 0.65f;

    // Full service brake of the bus (0.4 g), and the drag of a bus let roll: tyres and engine braking.
    const float BrakeMps2 = 0.40f * 9.81f;
    const float CoastMps2 = 0.3f;
    // What full throttle gives, roughly, over the speeds a city trip uses.
    const float ThrottleMps2 = 1.6f;
    const float SpeedGain = 0.7f;
    const float WantSmoothSeconds = 0.25f;

    float lastWant = float.NaN, wantRate, asked;

    /// <summary>Throttle and brake, 0..1, that bring the speed <paramref name="v"/> (m/s) to <paramref name="want"/>,
    /// which falls along a stopping curve as the bus nears a stop. <paramref name="grade"/> is what the slope does to
    /// the bus on its own (m/s², positive downhill): the pedals make up for it, so a stop down a bridge's ramp keeps
    /// to the same curve as on the flat.</summary>
    public (float Throttle, float Brake) Pedals(float want, float v, float dt, float grade = 0)
    {
        if (dt <= 0) return Feet(want, v, grade);
        // How fast the wanted speed falls as the bus comes on: the deceleration the curve itself asks for. Its
        // rises are left to the speed term, so a clearing road brings a gentle pull away, not a lurch.
        if (float.IsFinite(lastWant) && float.IsFinite(want))
        {
            float rate = Math.Clamp((want - lastWant) / dt, -FirmDecelMps2, 0);
            wantRate += (rate - wantRate) * MathF.Min(1, dt / WantSmoothSeconds);
        }
        lastWant = want;

        float over = v - want;
        float target = SpeedGain * (want - v) + (over > -1f ? wantRate : 0);
        // Well over the curve (a car pulled in, a light changed) it brakes firmly; otherwise at service rate,
        // easing off as the bus slows so it comes to rest without a jolt.
        bool firm = over > 2.5f;
        float decelLimit = MathF.Min(firm ? FirmDecelMps2 : ServiceDecelMps2, 0.45f + 0.6f * MathF.Max(0, v));
        target = Math.Clamp(target, -decelLimit, PullAwayMps2);

        // Something close in the way: the foot leaves the throttle at once and the brake comes on quickly.
        bool urgent = want < 0.3f && v > 0.5f || over > 4f;
        if (urgent) asked = MathF.Min(asked, -CoastMps2);
        float jerk = (urgent ? UrgentJerkMps3 : firm ? 2 * JerkMps3 : JerkMps3) * dt;
        asked += Math.Clamp(target - asked, -jerk, jerk);
        return Feet(want, v, grade);
    }

    (float Throttle, float Brake) Feet(float want, float v, float grade)
    {
        float need = asked - grade;
        if (need >= -CoastMps2) return (Throttle(need), 0f);
        // Rolled out only where the drag stops it: down a slope the bus would creep on over the line.
        bool rollOut = v < RollMs && v > RestMs && want < v && grade < CoastMps2 * 0.5f;
        return (0f, rollOut ? 0f : Brake(need));
    }

    static float Throttle(float a) => a <= -CoastMps2 ? 0 : Math.Clamp((a + CoastMps2 * 0.5f) / ThrottleMps2, 0, 1);

    static float Brake(float a) => Math.Clamp((-a - CoastMps2) / BrakeMps2, 0, 1);
}
