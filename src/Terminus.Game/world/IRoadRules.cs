using System.Numerics;

namespace Terminus.Game.World;

/// <summary>The rules of the road where a vehicle drives: speed limits and the traffic lights' stop lines.</summary>
public interface IRoadRules
{
    /// <summary>The speed limit in km/h on the road at this point (the nearest road's limit).</summary>
    int SpeedLimitKmhAt(Vector3 position);

    /// <summary>True when moving from <paramref name="previous"/> to <paramref name="current"/> crosses a stop line whose light
    /// shows red to that direction of travel.</summary>
    bool RanRedLight(Vector3 previous, Vector3 current);
}
