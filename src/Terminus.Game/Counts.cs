namespace Terminus.Game;

/// <summary>How many levels and buses the game has: every per-level and per-bus table is this long.</summary>
public static class Counts
{
    /// <summary>Levels are numbered 1..Levels.</summary>
    public const int Levels = 10;
    /// <summary>Buses are numbered 0..Buses - 1.</summary>
    public const int Buses = 4;
}
