namespace Terminus.Game.World;

/// <summary>The light a level is played in, as its level file names it.</summary>
public enum TimeOfDay
{
    Day,
    Golden,
    Dusk,
    Night,
}
