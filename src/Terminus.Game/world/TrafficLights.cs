using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>
/// Runs the city's traffic lights in a level: advances the rules' clock every physics step and lights the lamps
/// of every signal head to match. The poles and housings are part of the city's static meshes; only the lamps,
/// one mesh per junction, shift, direction and colour, change.
/// </summary>
public sealed class TrafficLights : Behaviour
{
    static readonly Rgba[] Lit = { new(70, 235, 120), new(255, 176, 20), new(250, 40, 30) };
    static readonly Rgba[] Dim = { new(22, 48, 30), new(60, 44, 14), new(58, 18, 16) };

    // [shift, group, aspect]
    readonly Material[,,] lamps = new Material[RoadNetwork.SignalShifts, 2, 3];
    readonly SignalAspect[,] shown = new SignalAspect[RoadNetwork.SignalShifts, 2];

    public RoadRules Rules { get; set; } = null!;

    /// <summary>The lamps' meshes under <paramref name="parent"/>, for every signalled junction of the rules' city.</summary>
    public static TrafficLights Build(RoadRules rules, GameObject parent, float kerbHeight)
    {
        var lights = parent.AddComponent(new TrafficLights { Rules = rules });
        for (int s = 0; s < RoadNetwork.SignalShifts; s++)
            for (int g = 0; g < 2; g++)
                for (int a = 0; a < 3; a++)
                    lights.lamps[s, g, a] = new Material($"signal-{s}-{g}-{(SignalAspect)a}", Dim[a], CityTextures.White) { Emission = 0 };
        var mb = new MeshBuilder();
        foreach (var j in rules.Network.Signals)
            for (int g = 0; g < 2; g++)
                for (int a = 0; a < 3; a++)
                {
                    mb.Clear();
                    mb.Color = Rgba.White;
                    foreach (var approach in j.Approaches)
                    {
                        if (approach.Group != g) continue;
                        foreach (var (centre, facing) in Heads(approach, kerbHeight))
                            Geo.Box(mb, centre + facing * 0.17f + new Vector3(0, LampRise(a), 0), new Vector3(0.24f, 0.24f, 0.05f), MathF.Atan2(facing.X, facing.Z));
                    }
                    if (mb.VertexCount == 0) continue;
                    var o = new GameObject($"Signal-{j.Node.Id}-{g}-{(SignalAspect)a}", parent);
                    o.AddComponent(new MeshRenderer { Mesh = mb.Build($"signal-{j.Node.Id}-{g}-{a}"), Material = lights.lamps[j.Shift, g, a], CastShadows = false });
                }
        lights.Show(force: true);
        return lights;
    }

    /// <summary>Red on top, amber, green at the bottom.</summary>
    static float LampRise(int aspect) => aspect switch { 2 => 0.33f, 1 => 0f, _ => -0.33f };

    /// <summary>
    /// The centre of each signal head of an approach and the way it faces (towards the drivers coming up to the
    /// line): one at eye height on the pole by the kerb, one hung from its arm over the kerb lane.
    /// </summary>
    public static IEnumerable<(Vector3 Centre, Vector3 Facing)> Heads(SignalApproach a, float kerbHeight)
    {
        var facing = -a.Direction;
        var right = RoadNetwork.RightOf(a.Direction);
        var foot = a.PoleFoot + new Vector3(0, kerbHeight, 0);
        yield return (foot + new Vector3(0, PoleHeadHeight, 0) + facing * 0.1f, facing);
        yield return (foot - right * ArmReach(a) + new Vector3(0, ArmHeadHeight, 0), facing);
    }

    public const float PoleHeadHeight = 2.9f;
    public const float ArmHeight = 6.0f;
    public const float ArmHeadHeight = 5.4f;

    /// <summary>From the pole to above the middle of the kerb lane.</summary>
    public static float ArmReach(SignalApproach a) => RoadNetwork.SignalPoleFromKerbMetres + 0.3f + a.Road.LaneWidthMetres / 2;

    protected override void FixedUpdate()
    {
        Rules.Advance(Clock.FixedDeltaTime);
        Show(force: false);
    }

    void Show(bool force)
    {
        for (int s = 0; s < RoadNetwork.SignalShifts; s++)
            for (int g = 0; g < 2; g++)
            {
                var now = Rules.AspectOf(s, g);
                if (!force && now == shown[s, g]) continue;
                shown[s, g] = now;
                for (int a = 0; a < 3; a++)
                {
                    bool on = (int)now == a;
                    lamps[s, g, a].MainColor = on ? Lit[a] : Dim[a];
                    lamps[s, g, a].Emission = on ? 1f : 0f;
                }
            }
    }
}
