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
        for (int ri = 0; ri < net.Roads.Count; ri++)
        {
            var road = net.Roads[ri];
            (propFile, propPath) = (CityContentLoader.RoadsFile, $"$.roads[{ri}]");
            float t0 = OtherHalf(road.From, road), t1 = OtherHalf(road.To, road);
            float len = Polyline.LengthMetresOf(road.Centre);
            var line = Polyline.Sub(road.Centre, t0 * 0.9f, len - t1 * 0.9f);
            float h = road.HalfWidthMetres;
            Geo.Strip(p => Pick(CityMaterials.Asphalt, p, Rgba.White, 4), line, -h, h, 0.02f, h * 2 / 8f, 1 / 8f);
            Markings(road, line, t0 * 0.9f);
            if (road.IsBridge) continue;
            // Each side stops at the junction only where a road joins on that side; the far side of a T runs on.
            foreach (float side in new[] { 1f, -1f })
            {
                float a = SideTrim(road, road.From, side), b = SideTrim(road, road.To, side);
                var walk = Polyline.Sub(road.Centre, a, len - b);
                if (side > 0) Pavement(walk, h, h + c.PavementWidthMetres);
                else Pavement(walk, -h - c.PavementWidthMetres, -h);
            }
            // Zebras cross where both pavements run, past the rounded corners.
            float c0 = MathF.Max(SideTrim(road, road.From, 1), SideTrim(road, road.From, -1));
            float c1 = MathF.Max(SideTrim(road, road.To, 1), SideTrim(road, road.To, -1));
            Crossings(road, line, t0 > 0 ? c0 - t0 * 0.9f + 1f : -1, t1 > 0 ? c1 - t1 * 0.9f + 1f : -1);
        }
        foreach (var corner in net.Corners) Corner(corner);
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
        // A rounded corner on this side takes the kerb from where its arc begins.
        foreach (var corner in node.Corners)
        {
            var otherDir = corner.RoadA == road ? corner.DirectionB : corner.RoadB == road ? corner.DirectionA : Vector3.Zero;
            if (otherDir != Vector3.Zero && Vector3.Dot(otherDir, sideDir) > 0.2f) trim = MathF.Max(trim, corner.AlongOf(road));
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

    /// <summary>The road's lines; <paramref name="cut"/> is how far from its start node the drawn line begins.</summary>
    void Markings(CityRoad road, Vector3[] line, float cut)
    {
        float h = road.HalfWidthMetres;
        float lw = road.LaneWidthMetres;
        const float lift = 0.035f, w = 0.14f;
        Func<Vector3, MeshBuilder> white = p => Pick(CityMaterials.Plain, p, LineWhite, 4);
        Func<Vector3, MeshBuilder> yellow = p => Pick(CityMaterials.Plain, p, LineYellow, 4);
        float len = Polyline.LengthMetresOf(line);
        // Edge lines follow the kerb: they stop where a rounded corner takes it away.
        float total = Polyline.LengthMetresOf(road.Centre);
        foreach (float side in new[] { 1f, -1f })
        {
            float a = road.IsBridge ? 0 : MathF.Max(0, SideTrim(road, road.From, side) - cut);
            float b = road.IsBridge ? 0 : MathF.Max(0, SideTrim(road, road.To, side) - (total - cut - len));
            if (len - a - b < 1f) continue;
            var edge = Polyline.Sub(line, a, len - b);
            if (side > 0) Geo.Strip(white, edge, h - 0.45f - w, h - 0.45f, lift, 1, 0);
            else Geo.Strip(white, edge, -h + 0.45f, -h + 0.45f + w, lift, 1, 0);
        }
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

    /// <summary>Zebras <paramref name="atStart"/> and <paramref name="atEnd"/> metres in from each end of the drawn road; none where negative.</summary>
    void Crossings(CityRoad road, Vector3[] line, float atStart, float atEnd)
    {
        float len = Polyline.LengthMetresOf(line);
        if (len < 30) return;
        float h = road.HalfWidthMetres - 0.7f;
        Func<Vector3, MeshBuilder> white = p => Pick(CityMaterials.Plain, p, LineWhite, 4);
        void Zebra(float s0)
        {
            var piece = Polyline.Sub(line, s0, s0 + 3.2f);
            for (float o = -h; o < h - 0.3f; o += 1.1f) Geo.Strip(white, piece, o, o + 0.55f, 0.036f, 1, 0);
            if (!road.IsBridge) CrossingEnds(road, line, s0);
        }
        if (atStart >= 0 && atStart + 3.2f < len / 2) Zebra(MathF.Max(2.5f, atStart));
        if (atEnd >= 0 && atEnd + 3.2f < len / 2) Zebra(len - 3.2f - MathF.Max(2.5f, atEnd));
    }

    /// <summary>
    /// A rounded corner: the asphalt that fills the square corner up to the arc, the kerb face along the arc,
    /// and the pavement behind it, as wide as the straight pavements it joins.
    /// </summary>
    void Corner(JunctionCorner corner)
    {
        float k = c.KerbHeightMetres, w = c.PavementWidthMetres;
        var arc = corner.Arc();
        var back = corner.Arc(MathF.Min(w, corner.RadiusMetres - 0.5f));
        var kc = corner.KerbCorner;
        var up = Vector3.UnitY;
        // Asphalt: a fan from the square corner to the arc.
        for (int i = 0; i < arc.Length - 1; i++)
        {
            var mb = Pick(CityMaterials.Asphalt, arc[i], Rgba.White, 4);
            var a = kc + up * 0.02f;
            var b = arc[i] + up * 0.02f;
            var d = arc[i + 1] + up * 0.02f;
            Flat(mb, a, b, d, 1 / 8f);
        }
        for (int i = 0; i < arc.Length - 1; i++)
        {
            var p0 = arc[i] + up * k;
            var p1 = arc[i + 1] + up * k;
            var q0 = back[i] + up * k;
            var q1 = back[i + 1] + up * k;
            var mb = Pick(CityMaterials.Paving, arc[i], new Rgba(214, 210, 202), 8);
            Flat(mb, p0, p1, q1, 1 / 4f);
            Flat(mb, p0, q1, q0, 1 / 4f);
            // The kerb face, towards the road.
            var face = Pick(CityMaterials.Plain, arc[i], Kerb, 4);
            Wall(face, arc[i], arc[i + 1], k);
            var mid = (arc[i] + arc[i + 1] + back[i] + back[i + 1]) * 0.25f;
            var dir = arc[i + 1] - arc[i];
            float len = new Vector2(dir.X, dir.Z).Length();
            float depth = Vector3.Distance((arc[i] + arc[i + 1]) * 0.5f, (back[i] + back[i + 1]) * 0.5f);
            solid.Box(new Vector3(mid.X, corner.Node.Position.Y + k * 0.5f - 0.25f, mid.Z), new Vector3(depth, k + 0.5f, len + 0.1f), MathF.Atan2(dir.X, dir.Z));
        }
    }

    /// <summary>A flat triangle facing up, whichever way its corners wind.</summary>
    static void Flat(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 d, float uvPerMetre)
    {
        if (Vector3.Cross(b - a, d - a).Y < 0) (b, d) = (d, b);
        var n = Vector3.UnitY;
        int i0 = mb.AddVertex(a, n, new Vector2(a.X, a.Z) * uvPerMetre);
        int i1 = mb.AddVertex(b, n, new Vector2(b.X, b.Z) * uvPerMetre);
        int i2 = mb.AddVertex(d, n, new Vector2(d.X, d.Z) * uvPerMetre);
        mb.AddTriangle(i0, i1, i2);
    }

    /// <summary>A kerb face from a to b, <paramref name="height"/> tall, drawn from both sides.</summary>
    static void Wall(MeshBuilder mb, Vector3 a, Vector3 b, float height)
    {
        var h = new Vector3(0, height, 0);
        Geo.Quad(mb, a, b, b + h, a + h, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        Geo.Quad(mb, b, a, a + h, b + h, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
    }
}
