using System.Numerics;

namespace Terminus.Game.World;

/// <summary>A street lamp's light, with the heights of the pavement it stands on and of the road it leans over.</summary>
public readonly record struct LampHead(Vector3 Position, float PavementY, float RoadY);
