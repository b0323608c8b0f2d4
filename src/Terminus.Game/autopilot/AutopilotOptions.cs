namespace Terminus.Game.Autopilot;

/// <summary>
/// How the autopilot drives, for trials of the streets: a shorter look-ahead and a wandering hand on the wheel make
/// it a clumsier driver. The shipped autopilot uses <see cref="Shipped"/>.
/// </summary>
public sealed record AutopilotOptions
{
    public static readonly AutopilotOptions Shipped = new();

    /// <summary>The steering look-ahead as a fraction of the shipped one.</summary>
    public float LookAheadScale { get; init; } = 1f;
    /// <summary>How far (as a fraction of full lock) the wheel wanders from where the autopilot would put it.</summary>
    public float SteerNoise { get; init; }
    /// <summary>The seed of the wandering, so a trial is the same every time.</summary>
    public int Seed { get; init; } = 1;
}
