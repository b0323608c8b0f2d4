using System.Numerics;

namespace Terminus.Game.World;

/// <summary>One lane of a road in one direction: a centre polyline from one node towards another.</summary>
public sealed class Lane
{
    internal Lane(int id, CityRoad road, RoadNode from, RoadNode to, int index, Vector3[] points)
    {
        Id = id;
        Road = road;
        From = from;
        To = to;
        Index = index;
        Line = new Polyline(points);
    }

    public Polyline Line { get; }

    public int Id { get; }
    public CityRoad Road { get; }
    public RoadNode From { get; }
    public RoadNode To { get; }
    /// <summary>0 is the kerb-side lane; higher numbers lie towards the road's centre line.</summary>
    public int Index { get; }
    public Vector3[] Points => Line.Points;
    /// <summary>Distance along the lane of each point.</summary>
    public float[] Cumulative => Line.AlongMetres;
    public float Length => Line.LengthMetres;
    /// <summary>Where traffic may go from the end of this lane.</summary>
    public List<LaneLink> Next { get; } = new();

    public Vector3 PointAt(float s) => Line.PointAt(s);

    public Vector3 DirectionAt(float s)
    {
        Line.Sample(s, out var dir);
        return dir;
    }

    /// <summary>The point at distance <paramref name="s"/> along the lane and the lane's direction there.</summary>
    public Vector3 Sample(float s, out Vector3 direction) => Line.Sample(s, out direction);

    /// <summary>The nearest point of the lane to <paramref name="p"/>: its distance along the lane and away from it.</summary>
    public float Project(Vector3 p, out Vector3 nearest, out float distance) => Line.Project(p, out nearest, out distance);

    public override string ToString() => $"{Road.Id}:{From.Id}->{To.Id}#{Index}";
}

/// <summary>A way through a junction from the end of one lane to the start of another.</summary>
public sealed class LaneLink
{
    internal LaneLink(Lane from, Lane to, Vector3[] points, float turn)
    {
        From = from;
        To = to;
        Line = new Polyline(points);
        TurnRadians = turn;
    }

    public Polyline Line { get; }
    public float[] Cumulative => Line.AlongMetres;

    /// <summary>The point at distance <paramref name="s"/> through the junction and the heading there.</summary>
    public Vector3 Sample(float s, out Vector3 direction) => Line.Sample(s, out direction);

    public Lane From { get; }
    public Lane To { get; }
    public Vector3[] Points => Line.Points;
    public float Length => Line.LengthMetres;
    /// <summary>Signed change of heading through the link; near zero goes straight on.</summary>
    public float TurnRadians { get; }

    /// <summary>The way a driver signals for this link: a turn of more than about 25 degrees (a left turn turns the heading negative).</summary>
    public Indicator Turn => TurnRadians < -0.45f ? Indicator.Left : TurnRadians > 0.45f ? Indicator.Right : Indicator.Off;
}

/// <summary>A lane found near a point: the lane, the distance along it, the nearest point and how far that is.</summary>
public readonly record struct LaneHit(Lane Lane, float Along, Vector3 Point, float Distance);
