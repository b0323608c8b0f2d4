using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

public sealed partial class CityBuilder
{
    static readonly Rgba LineWhite = new(236, 236, 228);
    static readonly Rgba LineYellow = new(240, 196, 40);
    static readonly Rgba Kerb = new(170, 168, 160);

    /// <summary>How far a road's asphalt stops short of a node: to the crossing roads' kerbs.</summary>
    static float OtherHalf(RoadNode node, CityRoad except)
    {
        if (!node.IsJunction) return 0;
        float h = 0;
        foreach (var r in node.Roads) if (r != except) h = MathF.Max(h, r.HalfWidthMetres);
        return h;
    }

    void BuildRoads()
    {
        foreach (var road in net.Roads)
        {
            float t0 = OtherHalf(road.From, road), t1 = OtherHalf(road.To, road);
            float len = Polyline.LengthMetresOf(road.Centre);
            var line = Polyline.Sub(road.Centre, t0 * 0.9f, len - t1 * 0.9f);
            float h = road.HalfWidthMetres;
            Geo.Strip(p => Pick(CityMaterials.Asphalt, p, Rgba.White, 4), line, -h, h, 0.02f, h * 2 / 8f, 1 / 8f);
            Markings(road, line);
            if (road.IsBridge) continue;
            // Each side stops at the junction only where a road joins on that side; the far side of a T runs on.
            foreach (float side in new[] { 1f, -1f })
            {
                float a = SideTrim(road, road.From, side), b = SideTrim(road, road.To, side);
                var walk = Polyline.Sub(road.Centre, a, len - b);
                if (side > 0) Pavement(walk, h, h + c.PavementWidthMetres);
                else Pavement(walk, -h - c.PavementWidthMetres, -h);
            }
            Crossings(road, line, t0 > 0, t1 > 0);
        }
        foreach (var node in net.Nodes)
        {
            float h = 0;
            foreach (var r in node.Roads) h = MathF.Max(h, r.HalfWidthMetres);
            Geo.Disc(Pick(CityMaterials.Asphalt, node.Position, Rgba.White, 24), node.Position, node.IsJunction ? h * 1.5f : h, 0.021f, 1 / 8f);
        }
    }

    static float SideTrim(CityRoad road, RoadNode node, float side)
    {
        if (!node.IsJunction) return 0;
        // The road's right (+) or left (−) side, as seen driving from its start to its end.
        var along = node == road.From ? road.Centre[1] - road.Centre[0] : road.Centre[^1] - road.Centre[^2];
        var sideDir = RoadNetwork.RightOf(along) * side;
        float trim = 0;
        foreach (var other in node.Roads)
        {
            if (other == road) continue;
            var away = (other.From == node ? other.Centre[Math.Min(1, other.Centre.Length - 1)] : other.Centre[Math.Max(0, other.Centre.Length - 2)]) - node.Position;
            away.Y = 0;
            if (away.LengthSquared() < 1e-4f) continue;
            if (Vector3.Dot(Vector3.Normalize(away), sideDir) > 0.2f) trim = MathF.Max(trim, other.HalfWidthMetres);
        }
        return trim;
    }

    void Pavement(Vector3[] walk, float left, float right)
    {
        float k = c.KerbHeightMetres;
        Geo.Strip(p => Pick(CityMaterials.Paving, p, new Rgba(214, 210, 202), 4), walk, left, right, k, (right - left) / 4f, 1 / 4f);
        // The kerb face towards the road.
        if (right > 0) Geo.Side(p => Pick(CityMaterials.Plain, p, Kerb, 4), walk, left, 0, k, faceRight: false);
        else Geo.Side(p => Pick(CityMaterials.Plain, p, Kerb, 4), walk, right, 0, k, faceRight: true);
        float mid = (left + right) * 0.5f;
        for (int i = 0; i < walk.Length - 1; i++)
        {
            var a = walk[i] + Geo.SideAt(walk, i) * mid;
            var b = walk[i + 1] + Geo.SideAt(walk, i + 1) * mid;
            var d = b - a;
            float l = new Vector2(d.X, d.Z).Length();
            if (l < 0.2f) continue;
            float yaw = MathF.Atan2(d.X, d.Z);
            solid.Box((a + b) * 0.5f + new Vector3(0, k * 0.5f - 0.25f, 0), new Vector3(right - left, k + 0.5f, l + 0.1f), yaw);
        }
    }

    void Markings(CityRoad road, Vector3[] line)
    {
        float h = road.HalfWidthMetres;
        float lw = road.LaneWidthMetres;
        const float lift = 0.035f, w = 0.14f;
        Func<Vector3, MeshBuilder> white = p => Pick(CityMaterials.Plain, p, LineWhite, 4);
        Func<Vector3, MeshBuilder> yellow = p => Pick(CityMaterials.Plain, p, LineYellow, 4);
        Geo.Strip(white, line, h - 0.45f - w, h - 0.45f, lift, 1, 0);
        Geo.Strip(white, line, -h + 0.45f, -h + 0.45f + w, lift, 1, 0);
        float len = Polyline.LengthMetresOf(line);
        if (road.Def.LanesPerDirection == 1)
        {
            for (float s = 1; s < len - 3; s += 9) Geo.Strip(white, Polyline.Sub(line, s, s + 3), -w / 2, w / 2, lift, 1, 0);
            return;
        }
        Geo.Strip(yellow, line, -0.2f - w, -0.2f, lift, 1, 0);
        Geo.Strip(yellow, line, 0.2f, 0.2f + w, lift, 1, 0);
        for (int k = 1; k < road.Def.LanesPerDirection; k++)
            for (float s = 1; s < len - 3; s += 9)
            {
                var piece = Polyline.Sub(line, s, s + 3);
                Geo.Strip(white, piece, k * lw - w / 2, k * lw + w / 2, lift, 1, 0);
                Geo.Strip(white, piece, -k * lw - w / 2, -k * lw + w / 2, lift, 1, 0);
            }
    }

    void Crossings(CityRoad road, Vector3[] line, bool atStart, bool atEnd)
    {
        float len = Polyline.LengthMetresOf(line);
        if (len < 30) return;
        float h = road.HalfWidthMetres - 0.7f;
        Func<Vector3, MeshBuilder> white = p => Pick(CityMaterials.Plain, p, LineWhite, 4);
        void Zebra(float s0)
        {
            var piece = Polyline.Sub(line, s0, s0 + 3.2f);
            for (float o = -h; o < h - 0.3f; o += 1.1f) Geo.Strip(white, piece, o, o + 0.55f, 0.036f, 1, 0);
        }
        if (atStart) Zebra(2.5f);
        if (atEnd) Zebra(len - 5.7f);
    }
}
