using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.Level.Trip;

/// <summary>A level's route as points on the ground, for the minimap and the autopilot.</summary>
public sealed class RouteLine : Component
{
    public Vector3[] Points { get; init; } = Array.Empty<Vector3>();
}
