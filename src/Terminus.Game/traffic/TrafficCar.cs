using System.Numerics;
using Jitter2.Dynamics;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Traffic;

/// <summary>One car of the traffic: where it is on its lane or junction link, how fast it goes, its body.</summary>
public sealed class TrafficCar
{
    internal TrafficCar(GameObject obj, Jitter2.Dynamics.RigidBody body, CarModels.Shape shape, float cruise)
    {
        GameObject = obj;
        Body = body;
        Shape = shape;
        CruiseSpeed = cruise;
    }

    public GameObject GameObject { get; }
    public Jitter2.Dynamics.RigidBody Body { get; }
    public CarModels.Shape Shape { get; }
    /// <summary>The pace it keeps on a free road; scripted scenes may set it.</summary>
    public float CruiseSpeed { get; set; }
    /// <summary>The way the car signals before a turn.</summary>
    public Indicator Indicating { get; set; }
    /// <summary>True while the car slows, for its brake lights.</summary>
    public bool Braking { get; set; }
    /// <summary>The lit brake lights, drawn while <see cref="Braking"/>.</summary>
    public MeshRenderer? BrakeLamps { get; internal set; }
    /// <summary>The lit indicator lamps of each side (front, rear and wing repeater); dark until something blinks them.</summary>
    public MeshRenderer? LeftIndicator { get; internal set; }
    public MeshRenderer? RightIndicator { get; internal set; }
    /// <summary>The headlights and tail lamps, lit from the start in a dark level.</summary>
    public MeshRenderer? HeadLamps { get; internal set; }
    public Lane? Lane { get; internal set; }
    public LaneLink? Link { get; internal set; }
    /// <summary>Distance along the current lane or link.</summary>
    public float Along { get; internal set; }
    public float Speed { get; internal set; }
    public Vector3 Position { get; internal set; }
    public Vector3 Heading { get; internal set; } = Vector3.UnitZ;
    /// <summary>Seconds spent waiting to enter the junction ahead.</summary>
    public float Waiting { get; internal set; }
    /// <summary>The link chosen for the end of the current lane.</summary>
    internal LaneLink? NextLink;
    public bool StoppedByToll { get; internal set; }
    /// <summary>Metres it runs to the left of its lane's centre while it overtakes the standing bus.</summary>
    public float Offset { get; internal set; }
    /// <summary>Where it is in overtaking the standing bus.</summary>
    public OvertakePhase Overtake { get; internal set; }
    /// <summary>How far out it pulls to pass the bus.</summary>
    internal float PassOffset;
    /// <summary>Seconds held behind the standing bus.</summary>
    public float HeldByBus { get; internal set; }
    /// <summary>Seconds left in which the bus's horn has it go on rather than wait its turn at a junction.</summary>
    public float Urged { get; internal set; }
    /// <summary>Seconds it has stood still.</summary>
    public float Standing { get; internal set; }
    /// <summary>Its place in the traffic; the lower number goes first when two cars meet inside a junction.</summary>
    public int Index { get; internal set; }

    /// <summary>The light it has chosen to stop for: it keeps to that until green, rather than change its mind as it slows.</summary>
    internal SignalApproach? StoppingFor { get; set; }
    /// <summary>The two sides' indicator lamps, shown while lit.</summary>

    internal float PieceLength => Link?.Length ?? Lane!.Length;

    internal Vector3 SamplePiece(float s, out Vector3 dir) =>
        Link != null ? Link.Sample(s, out dir) : Lane!.Sample(s, out dir);
}

public enum OvertakePhase
{
    None,
    /// <summary>Pulling out and driving past the bus.</summary>
    Passing,
    /// <summary>Back into its own lane, past the bus or (when the bus moves off) behind it.</summary>
    Returning,
}
