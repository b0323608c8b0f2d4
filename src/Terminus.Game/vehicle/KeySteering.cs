namespace Terminus.Game.Vehicle;

/// <summary>
/// Turns an on/off steering key into a steering request that winds on over a moment, slower the faster the bus
/// goes, and lets go at once when the key is released: a tap nudges the bus, a held key takes it round a junction
/// and, at walking pace, reaches full lock.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Seconds a held key takes to reach full lock at walking pace, and at town speed and above.</summary>
    public const float FullLockSecondsSlow = 0.9f;
    public const float FullLockSecondsFast = 1.8f;
    /// <summary>Fraction of lock a second when the key is let go or the other one pressed.</summary>
    const float ReturnPerSecond = 6f;
    /// <summary>Road wheel angle a held key settles at from town speed up: a right-angle junction on its own, some
    /// 10 m round. Full lock there cuts across the inner kerb; below <see cref="ManoeuvreKmh"/> a held key still gets it.</summary>
    public const float TownTurnRadians = 0.6f;
    public const float ManoeuvreKmh = 5f, TownKmh = 10f;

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
        else
        {
            float reach = Reach(kmh), now = MathF.Abs(Value);
            // Speeding up with the key held eases the wheel back to what the new speed allows, never with a jerk.
            now = now > reach ? MathF.Max(reach, now - fall) : MathF.Min(reach, now + rise);
            Value = now * direction;
        }
        return Value;
    }

    /// <summary>The request a held key settles at: full lock at walking pace, the town turn's angle from town speed.</summary>
    public static float Reach(float kmh)
    {
        float town = Math.Clamp((kmh - ManoeuvreKmh) / (TownKmh - ManoeuvreKmh), 0, 1);
        float angle = BusVehicle.FullLockRadians + (TownTurnRadians - BusVehicle.FullLockRadians) * town;
        return MathF.Min(1, angle / BusVehicle.MaxSteerRadians(kmh));
    }

    public void Reset() => Value = 0;
}
