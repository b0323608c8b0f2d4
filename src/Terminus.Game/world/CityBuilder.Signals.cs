using System.Globalization;
using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

public sealed partial class CityBuilder
{
    static readonly Rgba SignalBlack = new(28, 30, 32);
    static readonly Rgba SignRed = new(204, 30, 34);

    /// <summary>Stop lines, the signal poles with their arms and housings (the lamps are the lights' own meshes).</summary>
    void BuildSignals()
    {
        foreach (var j in net.Signals)
        {
            (propFile, propPath) = (CityContentLoader.RoadsFile, $"$.nodes[{j.Node.Index}]");
            foreach (var a in j.Approaches)
            {
                // The line runs from the centre line's paint to the edge line.
                var right = RoadNetwork.RightOf(a.Direction);
                var from = a.LineCentre + right * 0.2f;
                var to = a.LineKerb - right * 0.45f;
                var line = new[] { from + a.Direction * -0.25f, to + a.Direction * -0.25f };
                Geo.Strip(p => Pick(CityMaterials.Plain, p, LineWhite, 4), line, -0.25f, 0.25f, 0.037f, 1, 0);

                float yaw = MathF.Atan2(-a.Direction.X, -a.Direction.Z);
                var foot = a.PoleFoot + new Vector3(0, c.KerbHeightMetres, 0);
                // From afar the pole, its arm and the housings; the hoods and the hanging head's drop are a few
                // centimetres thick.
                var (mb, far) = PickPair(CityMaterials.Plain, foot, SignalBlack, 20 * 14, 20 * 5);
                float reach = TrafficLights.ArmReach(a);
                foreach (var b in new[] { mb, far })
                {
                    Geo.Box(b, foot + new Vector3(0, TrafficLights.ArmHeight / 2, 0), new Vector3(0.16f, TrafficLights.ArmHeight, 0.16f), yaw);
                    Geo.Box(b, foot - right * (reach / 2) + new Vector3(0, TrafficLights.ArmHeight - 0.05f, 0), ArmSize(reach, a.Direction), 0);
                }
                // The arm and the heads are solid too, so the chase camera keeps out of them.
                solid.Box(foot - right * (reach / 2) + new Vector3(0, TrafficLights.ArmHeight - 0.05f, 0), ArmSize(reach, a.Direction));
                foreach (var (centre, facing) in TrafficLights.Heads(a, c.KerbHeightMetres))
                {
                    Geo.Box(mb, centre, new Vector3(0.38f, 1.08f, 0.3f), yaw);
                    Geo.Box(far, centre, new Vector3(0.38f, 1.08f, 0.3f), yaw);
                    solid.Box(centre, new Vector3(0.38f, 1.08f, 0.3f), yaw);
                    // A hood over each lamp so the lit one reads at a glance in sunlight.
                    for (int k = -1; k <= 1; k++)
                        Geo.Box(mb, centre + facing * 0.24f + new Vector3(0, k * 0.33f + 0.15f, 0), new Vector3(0.3f, 0.03f, 0.16f), yaw);
                }
                // The hanging head's drop from the arm.
                var hang = foot - right * reach;
                Geo.Box(mb, hang + new Vector3(0, (TrafficLights.ArmHeadHeight + 0.54f + TrafficLights.ArmHeight) / 2, 0),
                    new Vector3(0.06f, TrafficLights.ArmHeight - TrafficLights.ArmHeadHeight - 0.54f, 0.06f), yaw);
                solid.Post(foot, TrafficLights.ArmHeight, 0.1f);
                Placed("signal pole", foot, 0.14f);
            }
        }
    }

    /// <summary>A box along the arm, which runs across the approach (axis-aligned roads make it a plain box).</summary>
    static Vector3 ArmSize(float reach, Vector3 direction) =>
        MathF.Abs(direction.X) > MathF.Abs(direction.Z) ? new Vector3(0.1f, 0.1f, reach) : new Vector3(reach, 0.1f, 0.1f);

    /// <summary>
    /// A limit sign where a road's limit is worth telling: at the start of every road with a limit of its own, and
    /// of every road whose limit differs from another road at the junction it leaves.
    /// </summary>
    void BuildSpeedSigns()
    {
        for (int ri = 0; ri < net.Roads.Count; ri++)
        {
            var road = net.Roads[ri];
            if (road.IsBridge) continue;
            (propFile, propPath) = (CityContentLoader.RoadsFile, $"$.roads[{ri}].speedLimitKmh");
            int limit = road.Def.SpeedLimitKmh;
            foreach (var lane in road.Forward.Concat(road.Backward))
            {
                if (lane.Index != 0 || !lane.From.IsJunction || lane.Length < 60) continue;
                bool own = limit != CityRoadDef.DefaultSpeedLimitKmh;
                bool changes = lane.From.Roads.Any(r => r != road && r.Def.SpeedLimitKmh != limit);
                if (!own && !changes) continue;
                // Past the corner's run of kerb and the first lamp, on the pavement to the right.
                float along = MathF.Min(lane.Length / 2, StreetClearance.RunOnMetres + 9f);
                var p = lane.Sample(along, out var dir);
                var right = RoadNetwork.RightOf(dir);
                float toKerb = road.HalfWidthMetres - (road.Def.LanesPerDirection - 0.5f) * c.LaneWidthMetres;
                var foot = p + right * (toKerb + 1.2f) + new Vector3(0, c.KerbHeightMetres, 0);
                LimitSign(foot, -Vector3.Normalize(new Vector3(dir.X, 0, dir.Z)), limit);
            }
        }
    }

    void LimitSign(Vector3 foot, Vector3 facing, int limit)
    {
        float yaw = MathF.Atan2(facing.X, facing.Z);
        Geo.Box(Pick(CityMaterials.Plain, foot, PostGrey, 24), foot + new Vector3(0, 1.2f, 0), new Vector3(0.07f, 2.4f, 0.07f), yaw);
        var centre = foot + new Vector3(0, 2.35f, 0) + facing * 0.05f;
        // From afar the plates with fewer sides: at a few pixels across an octagon reads as round.
        var (red, farRed) = PickPair(CityMaterials.Glow, foot, SignRed, 24, 12);
        VerticalDisc(red, centre, 0.42f, facing);
        VerticalDisc(farRed, centre, 0.42f, facing, 8);
        var (white, farWhite) = PickPair(CityMaterials.Glow, foot, Rgba.White, 24, 12);
        VerticalDisc(white, centre + facing * 0.012f, 0.33f, facing);
        VerticalDisc(farWhite, centre + facing * 0.012f, 0.33f, facing, 8);
        var text = new GameObject($"Limit{limit}", root);
        text.Transform.SetPositionAndRotation(centre + facing * 0.03f - new Vector3(0, 0.12f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        text.AddComponent(new WorldText { Text = limit.ToString(CultureInfo.InvariantCulture), Color = new Rgba(20, 20, 22), HeightMetres = 0.26f, MaxWidthMetres = 0.5f });
        solid.Post(foot, 2.4f, 0.06f);
        Placed("limit sign", foot, 0.1f);
        LimitSigns++;
    }

    public int LimitSigns { get; private set; }

    /// <summary>A flat round plate standing upright, its face towards <paramref name="facing"/>.</summary>
    static void VerticalDisc(MeshBuilder mb, Vector3 centre, float radius, Vector3 facing, int segments = 20)
    {
        var side = RoadNetwork.RightOf(facing);
        int c0 = mb.AddVertex(centre, facing, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = centre + side * (MathF.Cos(a) * radius) + Vector3.UnitY * (MathF.Sin(a) * radius);
            int v = i < segments ? mb.AddVertex(p, facing, new Vector2(0.5f, 0.5f)) : first;
            if (i == 0) first = v;
            // Both windings: the plate is seen from the road and from behind.
            else { mb.AddTriangle(c0, v, prev); mb.AddTriangle(c0, prev, v); }
            prev = v;
        }
    }
}
