namespace Terminus.Game.Vehicle;

/// <summary>
/// Turns an on/off steering key into a steering request that winds on over a moment, slower the faster the bus
/// goes, and lets go at once when the key is released: a tap nudges the bus, a held key still reaches full lock.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Seconds a held key takes to reach full lock at walking pace, and at town speed and above.</summary>
    public const float FullLockSecondsSlow = 0.9f;
    public const float FullLockSecondsFast = 1.8f;
    /// <summary>Fraction of lock a second when the key is let go or the other one pressed.</summary>
    const float ReturnPerSecond = 6f;

    /// <summary>The steering request, −1 (left) .. 1 (right).</summary>
    public float Value { get; private set; }

    /// <summary>Advances by <paramref name="dt"/> with the key direction held (−1, 0, 1) at <paramref name="kmh"/>.</summary>
    public float Update(int direction, float kmh, float dt)
    {
        float fast = Math.Clamp((kmh - 10f) / 30f, 0, 1);
        float rise = dt / (FullLockSecondsSlow + (FullLockSecondsFast - FullLockSecondsSlow) * fast);
        float fall = dt * ReturnPerSecond;
        if (direction == 0 || MathF.Sign(Value) == -direction)
            Value = MathF.Abs(Value) <= fall ? 0 : Value - MathF.Sign(Value) * fall;
        else Value = MathF.Min(1, MathF.Abs(Value) + rise) * direction;
        return Value;
    }

    public void Reset() => Value = 0;
}
