using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>
/// What the scene gives the city beyond its content: spots to keep free of parked cars (stops, finishes,
/// plazas) and the car bodies to park along the kerbs (the traffic's own meshes).
/// </summary>
public sealed record StreetExtras(IReadOnlyList<Vector3> KeepClear, IReadOnlyList<Mesh> ParkedCars)
{
    /// <summary>No parked car within this of a spot kept clear.</summary>
    public const float KeepClearMetres = 45f;

    /// <summary>A plainer stand-in for each of <see cref="ParkedCars"/>, in the same order, drawn for the cars
    /// far from the eye; without them every parked car is drawn in full.</summary>
    public IReadOnlyList<Mesh>? ParkedCarsFar { get; init; }
}

public sealed partial class CityBuilder
{
    static readonly Rgba Tactile = new(196, 120, 96);
    static readonly Rgba BinGreen = new(40, 74, 52);
    static readonly Rgba Hedge = new(120, 170, 100);
    static readonly Rgba FenceGreen = new(40, 60, 46);

    /// <summary>One parked car: its centre at the kerb and its heading, for the lane checks.</summary>
    public readonly record struct ParkedCar(Vector3 Centre, Vector3 Heading, float Length, float Width);

    readonly List<ParkedCar> parked = new();

    /// <summary>Arrows in each lane before a junction, for the turns that lane may take.</summary>
    void BuildLaneArrows()
    {
        foreach (var lane in net.Lanes)
        {
            if (!lane.To.IsJunction || lane.Road.IsBridge || lane.Next.Count == 0) continue;
            bool left = false, right = false, ahead = false;
            foreach (var link in lane.Next)
            {
                var d0 = link.Line.Points[1] - link.Line.Points[0];
                var d1 = link.Line.Points[^1] - link.Line.Points[^2];
                d0.Y = 0; d1.Y = 0;
                float side = Vector3.Dot(RoadNetwork.RightOf(d0), Vector3.Normalize(d1));
                if (side > 0.4f) right = true;
                else if (side < -0.4f) left = true;
                else ahead = true;
            }
            // Past the zebra, as the lane comes up to the junction.
            float zebra = MathF.Max(SideTrim(lane.Road, lane.To, 1), SideTrim(lane.Road, lane.To, -1)) + 4.5f;
            float s = lane.Length;
            while (s > 0 && Vector2.Distance(new Vector2(lane.PointAt(s).X, lane.PointAt(s).Z), new Vector2(lane.To.Position.X, lane.To.Position.Z)) < zebra + 6f) s -= 0.5f;
            if (s < 30) continue;
            var p = lane.Sample(s - 5f, out var dir);
            Arrow(p, dir, left, ahead, right);
        }
    }

    /// <summary>A painted arrow 5 m long pointing along <paramref name="dir"/>, with a head for each way allowed.</summary>
    void Arrow(Vector3 at, Vector3 dir, bool left, bool ahead, bool right)
    {
        var mb = Pick(CityMaterials.Plain, at, LineWhite, 40);
        dir.Y = 0;
        dir = Vector3.Normalize(dir);
        var r = RoadNetwork.RightOf(dir);
        const float y = 0.037f;
        Vector3 P(float x, float z) => at + r * x + dir * z + new Vector3(0, y, 0);
        void Rect(float x0, float z0, float x1, float z1)
        {
            Flat(mb, P(x0, z0), P(x1, z0), P(x1, z1), 0);
            Flat(mb, P(x0, z0), P(x1, z1), P(x0, z1), 0);
        }
        Rect(-0.15f, 0, 0.15f, ahead ? 3.6f : 2.9f);
        if (ahead) Flat(mb, P(-0.5f, 3.6f), P(0.5f, 3.6f), P(0, 5f), 0);
        foreach (var (on, sign) in new[] { (right, 1f), (left, -1f) })
        {
            if (!on) continue;
            // A bend out to the side, then its head.
            Rect(sign > 0 ? 0 : -0.9f, 2.6f, sign > 0 ? 0.9f : 0, 2.9f);
            Flat(mb, P(sign * 0.9f, 2.2f), P(sign * 0.9f, 3.3f), P(sign * 1.7f, 2.75f), 0);
        }
    }

    /// <summary>Tactile paving and bollards where each zebra meets the pavement.</summary>
    void CrossingEnds(CityRoad road, Vector3[] line, float s0)
    {
        float h = road.HalfWidthMetres, k = c.KerbHeightMetres;
        var p = Polyline.At(line, s0 + 1.6f, out var dir);
        var r = RoadNetwork.RightOf(dir);
        foreach (float side in new[] { 1f, -1f })
        {
            var edge = p + r * side * h;
            var mb = Pick(CityMaterials.Plain, edge, Tactile, 8);
            var a = edge + r * side * 0.02f - dir * 1.6f;
            var b = edge + r * side * 0.02f + dir * 1.6f;
            var a2 = a + r * side * 1.2f;
            var b2 = b + r * side * 1.2f;
            var up = new Vector3(0, k + 0.006f, 0);
            Flat(mb, a + up, b + up, b2 + up, 0);
            Flat(mb, a + up, b2 + up, a2 + up, 0);
            // A bollard each side of the crossing, back from the kerb where a bus's overhang does not reach.
            // Where a corner's kerb curves in close, the bollard is left out.
            foreach (float f in new[] { -1f, 1f })
                if (edge + r * side * 1.7f + dir * f * 2.4f is var at && KerbGap(at) >= 1.5f) Bollard(at + new Vector3(0, k, 0));
        }
    }

    void Bollard(Vector3 foot)
    {
        // Sixteen centimetres across: past the switch distance under two pixels, so not drawn there at all.
        var mb = PickNear(CityMaterials.Plain, foot, PostGrey, 40);
        Geo.Box(mb, foot + new Vector3(0, 0.5f, 0), new Vector3(0.16f, 1f, 0.16f), MathF.PI / 4);
        mb.Color = new Rgba(230, 230, 224);
        Geo.Box(mb, foot + new Vector3(0, 0.86f, 0), new Vector3(0.18f, 0.08f, 0.18f), MathF.PI / 4);
        solid.Post(foot, 1f, 0.09f);
        Placed("bollard", foot, 0.13f);
    }

    void Bin(Vector3 foot)
    {
        // From afar one box to the lid's top: the lid's rim is a few centimetres.
        var (mb, far) = PickPair(CityMaterials.Plain, foot, BinGreen, 40, 20);
        Geo.Box(far, foot + new Vector3(0, 0.48f, 0), new Vector3(0.5f, 0.96f, 0.5f));
        Geo.Box(mb, foot + new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.5f));
        mb.Color = new Rgba(26, 30, 30);
        Geo.Box(mb, foot + new Vector3(0, 0.93f, 0), new Vector3(0.56f, 0.06f, 0.56f));
        solid.Post(foot, 0.95f, 0.3f);
        Placed("bin", foot, 0.36f);
    }

    /// <summary>Hedges along the park sides that face a street, railings along the rest, with gaps for the paths.</summary>
    void ParkEdges(DistrictDef d)
    {
        var corners = new[] { new Vector2(d.Min.X, d.Min.Y), new Vector2(d.Max.X, d.Min.Y), new Vector2(d.Max.X, d.Max.Y), new Vector2(d.Min.X, d.Max.Y) };
        var middle = (d.Min + d.Max) * 0.5f;
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            float len = Vector2.Distance(a, b);
            var along = (b - a) / len;
            var inward = Vector2.Normalize(middle - (a + b) * 0.5f);
            bool hedge = side % 2 == 0;
            var run = new List<Vector3>();
            void Flush()
            {
                if (run.Count >= 2) EdgeRun(run[0], run[^1], hedge);
                run.Clear();
            }
            for (float t = 0; t <= len; t += 2f)
            {
                // A gap every 40 m where a path goes in.
                if (t % 40f < 2f) { Flush(); continue; }
                Vector3? spot = null;
                for (float inset = 1f; inset < 30f; inset += 0.5f)
                {
                    var q = a + along * t + inward * inset;
                    if (DistrictAt(q.X, q.Y) is not { Kind: DistrictKind.Park }) continue;
                    float gap = near.EdgeDistance(q.X, q.Y);
                    if (gap < c.PavementWidthMetres + 1.2f) continue;
                    if (gap < c.PavementWidthMetres + 3f && !net.IsWater(q.X, q.Y, 3) && KerbGap(new Vector3(q.X, 0, q.Y)) > c.PavementWidthMetres + 1.2f) spot = new Vector3(q.X, 0, q.Y);
                    break;
                }
                if (spot is not { } s || (run.Count > 0 && Vector3.Distance(run[^1], s) > 2.6f)) Flush();
                if (spot is { } sp) run.Add(sp);
            }
            Flush();
        }
    }

    void EdgeRun(Vector3 a, Vector3 b, bool hedge)
    {
        var mid = (a + b) * 0.5f;
        var d = b - a;
        float len = d.Length() + 2f;
        float yaw = MathF.Atan2(d.X, d.Z);
        if (hedge)
        {
            Geo.Box(Pick(CityMaterials.Foliage, mid, Hedge, 24), mid + new Vector3(0, 0.6f, 0), new Vector3(0.9f, 1.2f, len), yaw);
            solid.Box(mid + new Vector3(0, 0.6f, 0), new Vector3(0.9f, 1.2f, len), yaw);
        }
        else
        {
            var mb = Pick(CityMaterials.Plain, mid, FenceGreen, 24 + (int)len * 10);
            Geo.Box(mb, mid + new Vector3(0, 0.95f, 0), new Vector3(0.05f, 0.06f, len), yaw);
            Geo.Box(mb, mid + new Vector3(0, 0.35f, 0), new Vector3(0.05f, 0.06f, len), yaw);
            var dir = Vector3.Normalize(d);
            for (float s = -len / 2; s <= len / 2; s += 2f)
                Geo.Box(mb, mid + dir * s + new Vector3(0, 0.55f, 0), new Vector3(0.07f, 1.1f, 0.07f), yaw);
            solid.Box(mid + new Vector3(0, 0.55f, 0), new Vector3(0.1f, 1.1f, len), yaw);
        }
        // Its ends, for the junction checks.
        Placed(hedge ? "hedge" : "railing", a, 0.45f);
        Placed(hedge ? "hedge" : "railing", b, 0.45f);
    }

    /// <summary>
    /// Cars parked in bays on the pavement along some quiet streets: off the asphalt, so never in a lane, clear of
    /// the junctions, the props and every stop and plaza the scene names.
    /// </summary>
    void ParkCars(StreetExtras extras)
    {
        if (extras.ParkedCars.Count == 0) return;
        var sizes = extras.ParkedCars.Select(m =>
        {
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var v in m.Positions) { minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X); minZ = MathF.Min(minZ, v.Z); maxZ = MathF.Max(maxZ, v.Z); }
            return (Length: maxZ - minZ, Width: maxX - minX);
        }).ToArray();
        var bay = new Rgba(150, 150, 150);
        for (int ri = 0; ri < net.Roads.Count; ri++)
        {
            var road = net.Roads[ri];
            if (road.IsBridge || road.Def.LanesPerDirection != 1) continue;
            var district = DistrictAt((road.Centre[0].X + road.Centre[^1].X) / 2, (road.Centre[0].Z + road.Centre[^1].Z) / 2);
            if (district is not { Kind: DistrictKind.Residential or DistrictKind.Downtown }) continue;
            (propFile, propPath) = (CityContentLoader.RoadsFile, $"$.roads[{ri}]");
            float len = Polyline.LengthMetresOf(road.Centre);
            foreach (float side in new[] { 1f, -1f })
            {
                if (rng.NextDouble() > 0.35) continue;
                float from = MathF.Max(OtherHalf(road.From, road), SideTrim(road, road.From, side)) + StreetClearance.RunOnMetres + 8;
                float to = len - MathF.Max(OtherHalf(road.To, road), SideTrim(road, road.To, side)) - StreetClearance.RunOnMetres - 8;
                for (float s = from; s < to - 6; s += 6.5f)
                {
                    if (rng.NextDouble() < 0.3) continue;
                    int k = rng.Next(extras.ParkedCars.Count);
                    var (carLen, carWidth) = sizes[k];
                    if (carLen > 5.5f) continue;
                    var p = Polyline.At(road.Centre, s, out var dir);
                    dir.Y = 0;
                    dir = Vector3.Normalize(dir);
                    var r = RoadNetwork.RightOf(dir);
                    // Just up on the pavement, its near side 0.3 m from the kerb.
                    var centre = p + r * side * (road.HalfWidthMetres + 0.3f + carWidth / 2);
                    if (!CarFits(centre, dir, carLen, carWidth, extras.KeepClear)) continue;
                    var heading = side > 0 ? dir : -dir;
                    float yaw = MathF.Atan2(heading.X, heading.Z);
                    var foot = centre + new Vector3(0, c.KerbHeightMetres, 0);
                    var tarmac = Pick(CityMaterials.Plain, foot, bay, 4);
                    var fwd = heading * (carLen / 2 + 0.4f);
                    var across = RoadNetwork.RightOf(heading) * (carWidth / 2 + 0.15f);
                    var up = new Vector3(0, 0.008f, 0);
                    Flat(tarmac, foot - fwd - across + up, foot + fwd - across + up, foot + fwd + across + up, 0);
                    Flat(tarmac, foot - fwd - across + up, foot + fwd + across + up, foot - fwd + across + up, 0);
                    var pose = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(foot - new Vector3(0, 0.02f, 0));
                    if (extras.ParkedCarsFar is { } far && far.Count == extras.ParkedCars.Count)
                    {
                        var (nearBody, farBody) = chunks.ForPair(CityMaterials.Plain, foot, extras.ParkedCars[k].Positions.Length, far[k].Positions.Length, Rgba.White);
                        nearBody.AddMesh(extras.ParkedCars[k], pose);
                        farBody.AddMesh(far[k], pose);
                    }
                    else Pick(CityMaterials.Plain, foot, Rgba.White, extras.ParkedCars[k].Positions.Length).AddMesh(extras.ParkedCars[k], pose);
                    solid.Box(foot + new Vector3(0, 0.8f, 0), new Vector3(carWidth, 1.4f, carLen), yaw);
                    parked.Add(new ParkedCar(centre, heading, carLen, carWidth));
                    foreach (float f in new[] { -0.32f, 0f, 0.32f }) Placed("parked car", centre + heading * carLen * f, carWidth / 2);
                }
            }
        }
    }

    bool CarFits(Vector3 centre, Vector3 dir, float length, float width, IReadOnlyList<Vector3> keepClear)
    {
        foreach (var spot in keepClear)
            if (Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(centre.X, centre.Z)) < StreetExtras.KeepClearMetres) return false;
        if (net.IsWater(centre.X, centre.Z, 4)) return false;
        // Its corners on the pavement: near a bend or another road the asphalt may come closer than its own kerb.
        var side = RoadNetwork.RightOf(dir);
        foreach (float f in new[] { -0.5f, 0.5f })
            foreach (float s in new[] { -width / 2, width / 2 })
                if (centre + dir * (length * f) + side * s is var corner && near.EdgeDistance(corner.X, corner.Z) < 0.2f) return false;
        foreach (var prop in props)
        {
            var off = prop.Position - centre;
            off.Y = 0;
            float along = MathF.Abs(Vector3.Dot(off, dir));
            float across = MathF.Abs(Vector3.Dot(off, RoadNetwork.RightOf(dir)));
            if (along < length / 2 + prop.RadiusMetres + 0.8f && across < 1.4f + prop.RadiusMetres) return false;
        }
        return true;
    }
}
