/*
 * Gives sequences conditions to poll: Begin fixes the deadline of a timed wait, then Done is asked
 * until it returns true. Without Begin the deadline would stay at 0.
 */
namespace Terminus.Engine;

/// <summary>What a timed sequence can wait for. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float scaledSeconds) => new ScaledWait(scaledSeconds);
    public static Wait RealSeconds(float realSeconds) => new RealWait(realSeconds);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);
    /// <summary>
    /// One instance can be shared because it holds no state; timed waits store their deadline and
    /// are created per call.
    /// </summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    internal abstract bool Done();
    internal virtual void Begin() { }
}

sealed class ScaledWait(float seconds) : Wait
{
    double until;
    internal override void Begin() => until = Clock.Time + seconds;
    /// <summary>
    /// The small tolerance keeps rounding in the clock from costing an extra poll.
    /// </summary>
    internal override bool Done() => Clock.Time >= until - 1e-6;
}

sealed class RealWait(float seconds) : Wait
{
    double until;
    internal override void Begin() => until = Clock.RealTime + seconds;
    internal override bool Done() => Clock.RealTime >= until - 1e-6;
}

sealed class UntilWait(Func<bool> condition) : Wait
{
    internal override bool Done() => condition();
}

sealed class EndOfFrameWait : Wait
{
    internal override bool Done() => true;
}
