using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>A road junction or bend of the network, as the content file places it.</summary>
public sealed record CityNodeDef(string Id, Vector3 Position)
{
    /// <summary>True where traffic lights run the junction.</summary>
    public bool Signals { get; init; }
}

/// <summary>A road between two nodes; <see cref="Curve"/> is the control point of a bent road (x, z).</summary>
public sealed record CityRoadDef(string Id, string From, string To, int LanesPerDirection, Vector2? Curve, bool Bridge)
{
    /// <summary>A road the file gives no limit to has the town's usual one.</summary>
    public const int DefaultSpeedLimitKmh = 50;

    public int SpeedLimitKmh { get; init; } = DefaultSpeedLimitKmh;
}

public enum DistrictKind { Downtown, Residential, Industrial, Park }

/// <summary>An area of the city and what is built in it.</summary>
public sealed record DistrictDef(string Id, DistrictKind Kind, Vector2 Min, Vector2 Max, int FloorsMin, int FloorsMax, Rgba[] Palette);

/// <summary>A stretch of a water area's edge left without a barrier (an open quay).</summary>
public sealed record UnfencedDef(string Side, float From, float To);

/// <summary>A rectangle of water (x, z) with its surface level.</summary>
public sealed record WaterDef(string Id, Vector2 Min, Vector2 Max, float LevelMetres, UnfencedDef[] Unfenced);

/// <summary>Where a level's bus starts: on a road's lane, a fraction of the way along it.</summary>
public sealed record StartDef(int Level, string Road, float At, int Lane, bool Reverse);

/// <summary>The city as the content files describe it, checked.</summary>
public sealed record CityContent(
    float LaneWidthMetres, float PavementWidthMetres, float KerbHeightMetres, float LampSpacingMetres, float TreeSpacingMetres,
    float BoundsMetres, int Seed,
    IReadOnlyList<CityNodeDef> Nodes, IReadOnlyList<CityRoadDef> Roads, IReadOnlyList<DistrictDef> Districts,
    IReadOnlyList<WaterDef> Water, IReadOnlyList<StartDef> Starts)
{
    /// <summary>
    /// The least kerb radius at a junction corner: round it, a 12 m bus turns right from its lane in one sweep
    /// (full lock gives it a turning circle of about 12 m), its wheels and body clear of the kerb.
    /// </summary>
    public const float MinimumCornerRadiusMetres = 20f;

    /// <summary>The kerb radius of every junction corner.</summary>
    public float CornerRadiusMetres { get; init; } = MinimumCornerRadiusMetres;
}
