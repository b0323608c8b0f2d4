using System.Numerics;

namespace Terminus.Game.World;

/// <summary>A node of the road graph: a junction where three or more roads meet, or a bend or end.</summary>
public sealed class RoadNode
{
    internal RoadNode(int index, string id, Vector3 position)
    {
        Index = index;
        Id = id;
        Position = position;
    }

    public int Index { get; }
    public string Id { get; }
    public Vector3 Position { get; }
    public List<CityRoad> Roads { get; } = new();
    public List<Lane> Outgoing { get; } = new();
    public List<Lane> Incoming { get; } = new();
    public bool IsJunction => Roads.Count >= 3;
    /// <summary>How far from the node lanes stop, leaving room to turn.</summary>
    public float RadiusMetres { get; internal set; }
    /// <summary>The junction's rounded kerb corners.</summary>
    public List<JunctionCorner> Corners { get; } = new();

    public override string ToString() => Id;
}

/// <summary>A road of the network: its centre line, its width and its lanes both ways.</summary>
public sealed class CityRoad
{
    internal CityRoad(CityRoadDef def, RoadNode from, RoadNode to, Vector3[] centre, float laneWidth)
    {
        Def = def;
        From = from;
        To = to;
        Centre = centre;
        LaneWidthMetres = laneWidth;
        HalfWidthMetres = def.LanesPerDirection * laneWidth + 0.3f;
    }

    public CityRoadDef Def { get; }
    public string Id => Def.Id;
    public RoadNode From { get; }
    public RoadNode To { get; }
    public Vector3[] Centre { get; }
    public float LaneWidthMetres { get; }
    /// <summary>Half the asphalt's width, kerb to kerb.</summary>
    public float HalfWidthMetres { get; }
    public bool IsBridge => Def.Bridge;
    public List<Lane> Forward { get; } = new();
    public List<Lane> Backward { get; } = new();

    public float LengthMetres => Polyline.LengthMetresOf(Centre);

    public override string ToString() => Id;
}

/// <summary>A rectangle of water (x, z) and its surface level.</summary>
public sealed class WaterArea
{
    internal WaterArea(WaterDef def) => Def = def;

    public WaterDef Def { get; }
    public string Id => Def.Id;
    public Vector2 Min => Def.Min;
    public Vector2 Max => Def.Max;
    public float LevelMetres => Def.LevelMetres;

    public bool Contains(float x, float z, float margin = 0) =>
        x >= Min.X - margin && x <= Max.X + margin && z >= Min.Y - margin && z <= Max.Y + margin;
}
