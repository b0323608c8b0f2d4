namespace Terminus.Game.Core;

/// <summary>Counts kept for the line printed when a run ends: tolls paid and refills bought in this run.</summary>
public static class RunReport
{
    public static int Tolls { get; set; }
    public static int Refuels { get; set; }
    /// <summary>Fuel left in the tank, 0..100, as the level's gauge last showed it.</summary>
    public static float Fuel { get; set; } = 100f;
}
