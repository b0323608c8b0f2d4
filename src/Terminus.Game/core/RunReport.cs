namespace Terminus.Game.Core;

/// <summary>Counts kept for the line printed when a run ends: tolls paid and refills bought in this run.</summary>
public static class RunReport
{
    public static int Tolls { get; set; }
    public static int Refuels { get; set; }
    /// <summary>Coins paid at toll booths and for fuel in this run.</summary>
    public static int TollCoins { get; set; }
    public static int FuelCoins { get; set; }
    /// <summary>Fuel left in the tank, 0..100, as the level's gauge last showed it.</summary>
    public static float Fuel { get; set; } = 100f;
    /// <summary>The judgement of the last trip that ended (or of the one under way, so far); null before any trip.</summary>
    public static TripScore? Trip { get; set; }
}

/// <summary>A trip's judgement as the report line and the saved career read it.</summary>
public sealed record TripScore(int Level, bool Completed, int Stars, float Comfort, float Seconds, float ParSeconds, float Metres,
    IReadOnlyDictionary<string, int> RuleBreaks)
{
    /// <summary>The report line's names of the rule breaks, in the order it lists them.</summary>
    public static readonly string[] Kinds =
        { "red_light", "speeding", "no_indicator", "collision_car", "collision_world", "kerb", "door_open_moving", "harsh_brake" };
}
