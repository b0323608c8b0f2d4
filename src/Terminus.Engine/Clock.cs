namespace Terminus.Engine;

/// <summary>The game's clocks: a global time scale, scaled and real frame time, and time since start.</summary>
public static class Clock
{
    static float timeScale = 1f;

    /// <summary>Multiplier of scaled time; pause is 0.1, not 0.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame.</summary>
    public static float RealDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public static double Time { get; private set; }
    /// <summary>Real seconds since the runtime started.</summary>
    public static double RealTime { get; private set; }
    public static long FrameCount { get; private set; }
    /// <summary>The fixed physics step, in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 60f;

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = RealDeltaTime = 0;
        Time = RealTime = 0;
        FrameCount = 0;
    }

    internal static void Advance(float realSeconds)
    {
        RealDeltaTime = realSeconds;
        DeltaTime = realSeconds * timeScale;
        RealTime += realSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
