using Terminus.Engine;

namespace Terminus.Game.Level.Toll;

/// <summary>A built fuel station: the stop the bus stands in to see the fuel button.</summary>
public sealed record FuelStation(GameObject Root, GameObject Stop);
