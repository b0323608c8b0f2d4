using Terminus.Engine;

namespace Terminus.Game.Level.Toll;

/// <summary>A built toll plaza: the booth the bus stops at, its barrier, and the lane whose hold stops traffic.</summary>
public sealed record TollPlaza(GameObject Root, GameObject Booth, Animator Barrier, GameObject Lane, BoxVolume Hold)
{
    /// <summary>The barrier stands past the canopy, so the lifted arm clears the roof; the bus waits under it.</summary>
    public const float BarrierZ = 6f;
}
