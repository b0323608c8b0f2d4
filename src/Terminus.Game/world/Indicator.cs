namespace Terminus.Game.World;

/// <summary>Which way a vehicle is signalling.</summary>
public enum Indicator
{
    Off,
    Left,
    Right,
}
