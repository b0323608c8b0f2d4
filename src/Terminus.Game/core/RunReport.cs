namespace Terminus.Game.Core;

/// <summary>Counts kept for the line printed when a run ends: tolls paid and refills bought in this run.</summary>
public static class RunReport
{
    public static int Tolls;
    public static int Refuels;
    /// <summary>Fuel left in the tank, 0..100, as the level's gauge last showed it.</summary>
    public static float Fuel = 100f;
}
