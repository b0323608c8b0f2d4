/*
 * Sets lamps, trees, benches, bins and signs along the roads, fills the park districts and plants
 * rows of trees near the city's bounds. One pass walks the roads and another the districts; each
 * picks spots and hands them to builders such as Lamp and Tree, which add geometry to shared
 * meshes, a simpler shape to solid and an entry to props. Road spots are measured along the centre
 * line, with the same trims and widths that shape the pavements. Both passes draw from one rng, so
 * adding, dropping or reordering a draw changes whatever is placed after it.
 */
using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

public sealed partial class CityBuilder
{
    static readonly Rgba PostGrey = new(64, 68, 74);
    static readonly Rgba Bark = new(96, 70, 48);
    static readonly Rgba Wood = new(150, 104, 62);

    /// <summary>Where a post, tree, bench or sign stands, how far its footprint reaches, and which content placed it.</summary>
    public readonly record struct Prop(string Kind, Vector3 Position, float RadiusMetres, string File, string Path);

    readonly List<Prop> props = new();
    /// <summary>
    /// The content entry being built now. A pass must set both before it places anything, since
    /// Placed stamps whatever was set last.
    /// </summary>
    string propFile = CityContentLoader.RoadsFile, propPath = "$";

    void Placed(string kind, Vector3 foot, float radius) => props.Add(new Prop(kind, foot, radius, propFile, propPath));

    /// <summary>
    /// Bridges and roads with under 10 m left between their two trims get nothing, signs included.
    /// On other roads one loop steps from lamp to lamp and hangs trees and benches on the same
    /// step; signs follow from the lanes.
    /// </summary>
    void BuildStreetFurniture()
    {
        for (int ri = 0; ri < net.Roads.Count; ri++)
        {
            var road = net.Roads[ri];
            if (road.IsBridge) continue;
            (propFile, propPath) = (CityContentLoader.RoadsFile, $"$.roads[{ri}]");
            // The first lamp stands well past a rounded corner, where a turning bus has straightened out.
            float clear = StreetClearance.RunOnMetres + 2;
            // The larger of two demands wins. If the crossing road is 6 m in half width, the first
            // asks for 14 m; a corner trim of 12 m with a clear of 5 m asks for 17 m, so the lamp
            // starts at 17. Both sides' trims count because lamps alternate between them.
            float t0 = MathF.Max(OtherHalf(road.From, road) + 8, MathF.Max(SideTrim(road, road.From, 1), SideTrim(road, road.From, -1)) + clear);
            float t1 = MathF.Max(OtherHalf(road.To, road) + 8, MathF.Max(SideTrim(road, road.To, 1), SideTrim(road, road.To, -1)) + clear);
            float len = Polyline.LengthMetresOf(road.Centre);
            if (len - t0 - t1 < 10) continue;
            float h = road.HalfWidthMetres;
            float side = h + 0.7f;
            // A street is planted with one kind of tree.
            int kind = ri % 3;
            int k = 0;
            for (float s = t0; s < len - t1; s += c.LampSpacingMetres, k++)
            {
                var p = Polyline.At(road.Centre, s, out var dir);
                var r = RoadNetwork.RightOf(dir);
                // Even steps go to the right of the road and odd ones to the left. The lamp is
                // handed the opposite vector, so its arm reaches back over the road.
                float sign = (k & 1) == 0 ? 1 : -1;
                Lamp(p + r * side * sign + new Vector3(0, c.KerbHeightMetres, 0), -r * sign);
                // Street trees between the lamps, on the pavement's outer edge.
                var tp = Polyline.At(road.Centre, s + c.LampSpacingMetres / 2, out _);
                // The tree takes the side opposite this lamp, half a spacing on. The length test
                // comes first, so no random number is drawn when the midpoint falls inside the end
                // trim.
                if (s + c.LampSpacingMetres / 2 < len - t1 && rng.NextDouble() < 0.65)
                {
                    var at = tp + r * (h + c.PavementWidthMetres - 1.1f) * -sign;
                    if (!net.IsWater(at.X, at.Z, 2)) Tree(at + new Vector3(0, c.KerbHeightMetres, 0), 0.8f + (float)rng.NextDouble() * 0.5f, kind);
                }
                if (rng.NextDouble() < 0.18)
                {
                    var bp = Polyline.At(road.Centre, s + 6, out var bdir);
                    var at = bp + r * (h + c.PavementWidthMetres - 0.8f) * sign;
                    // Benches on the two sides get opposite quarter turns from the road's
                    // direction, which lays the seat along the road. The seat reaches 0.9 m from
                    // its middle, so a bin 1.6 m along stands clear of it.
                    Bench(at + new Vector3(0, c.KerbHeightMetres, 0), MathF.Atan2(bdir.X, bdir.Z) + (sign > 0 ? MathF.PI / 2 : -MathF.PI / 2));
                    // A bin beside most benches.
                    if (rng.NextDouble() < 0.7) Bin(at + bdir * 1.6f + new Vector3(0, c.KerbHeightMetres, 0));
                }
            }
            // A sign at each junction approach, on the kerb to the right.
            foreach (var lane in road.Forward.Concat(road.Backward))
            {
                // One sign per direction: only lane 0 counts, and only where it runs at least 25 m
                // into a junction.
                if (lane.Index != 0 || !lane.To.IsJunction || lane.Length < 25) continue;
                var p = lane.Sample(lane.Length - 2f, out var dir);
                var r = RoadNetwork.RightOf(dir);
                // On the pavement, more than a metre from the kerb, where a bus's rear cuts in as it turns.
                float toKerb = road.HalfWidthMetres - (road.Def.LanesPerDirection - 0.5f) * c.LaneWidthMetres;
                // The offset is from the lane's middle, with lane 0 taken as the one next to the
                // kerb. With a half width of 7 m and two 3.2 m lanes, toKerb is 7 - 1.5 * 3.2 =
                // 2.2, so the sign stands 3.5 m to the right. On a 3 m pavement the loop below can
                // try 0.5 and 1.0 m further back.
                var at = p + r * (toKerb + 1.3f);
                // Where a bending road meets a rounded corner the kerb curves nearer: step back onto the pavement.
                for (float back = 0.5f; back < c.PavementWidthMetres - 1.5f && KerbGap(at) < 1.3f; back += 0.5f)
                    at = p + r * (toKerb + 1.3f + back);
                Sign(at + new Vector3(0, c.KerbHeightMetres, 0), dir, lane.To.Roads.Count >= 4);
            }
        }
    }

    /// <summary>How far a spot is from the nearest kerb, a junction corner's run of kerb included.</summary>
    float KerbGap(Vector3 at)
    {
        float gap = near.EdgeDistance(at.X, at.Z);
        // A corner that returns null has no say here; the others can only shrink the gap.
        foreach (var corner in net.Corners)
            if (corner.KerbDistance(at.X, at.Z, StreetClearance.RunOnMetres) is { } d) gap = MathF.Min(gap, d);
        return gap;
    }

    /// <summary>
    /// Expects foot at pavement height and towardsRoad as a level unit vector, because the arm and
    /// head offsets multiply it as metres. The yaw turns each box's long Z side that way: the 1.8 m
    /// arm, centred 0.9 m out, starts at the post and ends just past the head.
    /// </summary>
    void Lamp(Vector3 foot, Vector3 towardsRoad)
    {
        float yaw = MathF.Atan2(towardsRoad.X, towardsRoad.Z);
        // From afar the post alone: the arm is a pixel thick there and the head hangs where it did.
        var (mb, far) = PickPair(CityMaterials.Plain, foot, PostGrey, 40, 20);
        Geo.Box(mb, foot + new Vector3(0, 3.5f, 0), new Vector3(0.18f, 7f, 0.18f), yaw);
        Geo.Box(far, foot + new Vector3(0, 3.5f, 0), new Vector3(0.18f, 7f, 0.18f), yaw);
        Geo.Box(mb, foot + towardsRoad * 0.9f + new Vector3(0, 6.95f, 0), new Vector3(0.12f, 0.12f, 1.8f), yaw);
        Geo.Box(Pick(CityMaterials.Glow, foot, new Rgba(255, 240, 200), 24), foot + towardsRoad * 1.7f + new Vector3(0, 6.8f, 0), new Vector3(0.45f, 0.18f, 0.7f), yaw);
        solid.Post(foot, 7f, 0.15f);
        Placed("lamp post", foot, 0.22f);
        // Keeps the head's position, the pavement height and, one kerb lower, the road height. The
        // position must match the glowing box above.
        lampHeads.Add(new LampHead(foot + towardsRoad * 1.7f + new Vector3(0, 6.8f, 0), foot.Y, foot.Y - c.KerbHeightMetres));
        LampCount++;
    }

    /// <summary>A tree of one of three kinds: a broad round crown (0), a slim poplar (1) or a dark conifer (2).</summary>
    void Tree(Vector3 foot, float scale, int kind)
    {
        var trunk = Pick(CityMaterials.Plain, foot, kind == 1 ? new Rgba(200, 196, 186) : Bark, 24);
        // Heights here are for scale 1. Each crown starts below its trunk's top, so no gap shows:
        // the poplar's at 4.6 - 0.45 * 5.2 = 2.26 m against 2.8, the conifer's at 1.12 m against
        // 1.4.
        float trunkH = kind == 2 ? 1.4f : 2.8f;
        Geo.Box(trunk, foot + new Vector3(0, trunkH / 2 * scale, 0), new Vector3(0.35f, trunkH * scale, 0.35f) * new Vector3(1, 1, 1), (float)rng.NextDouble());
        // Next excludes its upper bound, so the brightest channel is 254 and the byte casts can't
        // wrap. Raising a base or a range needs that sum checked again.
        var shade = kind switch
        {
            2 => new Rgba((byte)(70 + rng.Next(20)), (byte)(120 + rng.Next(30)), (byte)(90 + rng.Next(20))),
            1 => new Rgba((byte)(170 + rng.Next(40)), (byte)(220 + rng.Next(35)), (byte)(120 + rng.Next(30))),
            _ => new Rgba((byte)(150 + rng.Next(50)), (byte)(200 + rng.Next(55)), (byte)(140 + rng.Next(40))),
        };
        var crown = Pick(CityMaterials.Foliage, foot, shade, 72);
        switch (kind)
        {
            case 1:
                Crown(crown, foot + new Vector3(0, 4.6f * scale, 0), 1.1f * scale, 5.2f * scale);
                break;
            case 2:
                // Three tiers, each narrower, to a point.
                for (int t = 0; t < 3; t++)
                    Crown(crown, foot + new Vector3(0, (2.2f + t * 1.7f) * scale, 0), (2f - t * 0.55f) * scale, 2.4f * scale);
                break;
            default:
                Crown(crown, foot + new Vector3(0, 3.6f * scale, 0), 2.2f * scale, 2.6f * scale);
                Crown(crown, foot + new Vector3(0, 5.0f * scale, 0), 1.6f * scale, 1.9f * scale);
                break;
        }
        // The solid part is a trunk-sized post, as high for a conifer as for the other kinds; the
        // crown adds nothing to it.
        solid.Post(foot, 2.8f * scale, 0.22f);
        Placed("tree", foot, 0.32f);
        TreeCount++;
    }

    /// <summary>A faceted ball of leaves: two six-sided cones base to base.</summary>
    static void Crown(MeshBuilder mb, Vector3 centre, float radius, float height)
    {
        var top = centre + new Vector3(0, height * 0.55f, 0);
        var bottom = centre - new Vector3(0, height * 0.45f, 0);
        const int n = 6;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = centre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = centre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            // The upper and lower triangles take p0 and p1 in opposite order so that both normals
            // point outwards. Swapping either pair would turn its faces inside out.
            Tri(mb, p1, p0, top, new Vector2(0.2f, 0.2f), new Vector2(0.4f, 0.2f), new Vector2(0.3f, 0.5f));
            Tri(mb, p0, p1, bottom, new Vector2(0.2f, 0.6f), new Vector2(0.4f, 0.6f), new Vector2(0.3f, 0.9f));
        }
    }

    /// <summary>
    /// Gives the triangle three vertices of its own with one shared normal, which is what makes the
    /// faces look flat. The corners must not lie on one line, or the normal becomes NaN.
    /// </summary>
    static void Tri(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector2 ta, Vector2 tb, Vector2 tc)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = mb.AddVertex(a, n, ta), i1 = mb.AddVertex(b, n, tb), i2 = mb.AddVertex(c, n, tc);
        mb.AddTriangle(i0, i1, i2);
    }

    void Bench(Vector3 foot, float yaw)
    {
        // From afar the seat and its back; the legs are left out.
        var (mb, far) = PickPair(CityMaterials.Plain, foot, Wood, 40, 40);
        // The backrest sits on the bench's local -Z side, so a sitter faces along the yaw.
        var back = Vector3.Transform(new Vector3(0, 0, -0.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        foreach (var b in new[] { mb, far })
        {
            Geo.Box(b, foot + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), yaw);
            Geo.Box(b, foot + back + new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.4f, 0.06f), yaw);
        }
        var legs = PickNear(CityMaterials.Plain, foot, PostGrey, 40);
        var side = Vector3.Transform(new Vector3(0.8f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        Geo.Box(legs, foot + side + new Vector3(0, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), yaw);
        Geo.Box(legs, foot - side + new Vector3(0, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), yaw);
        solid.Box(foot + new Vector3(0, 0.45f, 0), new Vector3(1.9f, 0.9f, 0.6f), yaw);
        // The radius covers the solid box to its corners: half of 1.9 by 0.6 m is about 0.996 m on
        // the diagonal.
        Placed("bench", foot, 1.0f);
    }

    void Sign(Vector3 foot, Vector3 facing, bool stop)
    {
        float yaw = MathF.Atan2(facing.X, facing.Z);
        Geo.Box(Pick(CityMaterials.Plain, foot, PostGrey, 24), foot + new Vector3(0, 1.3f, 0), new Vector3(0.08f, 2.6f, 0.08f), yaw);
        var plate = stop ? new Rgba(200, 30, 30) : new Rgba(30, 90, 190);
        // facing is the way traffic travels, so the plate is moved back towards the approaching
        // driver. At 0.06 m its front clears the post, which is only 0.04 m from middle to face.
        Geo.Box(Pick(CityMaterials.Glow, foot, plate, 24), foot + new Vector3(0, 2.5f, 0) - facing * 0.06f, new Vector3(0.75f, 0.75f, 0.05f), yaw);
        solid.Post(foot, 2.6f, 0.08f);
        Placed("sign", foot, 0.11f);
    }

    void BuildParks()
    {
        for (int di = 0; di < c.Districts.Count; di++)
        {
            var d = c.Districts[di];
            if (d.Kind != DistrictKind.Park) continue;
            (propFile, propPath) = (CityContentLoader.CityFile, $"$.districts[{di}]");
            ParkEdges(d);
            float spacing = c.TreeSpacingMetres * 0.6f;
            for (float x = d.Min.X + 6; x < d.Max.X - 6; x += spacing)
                for (float z = d.Min.Y + 6; z < d.Max.Y - 6; z += spacing)
                {
                    // The shift is at most 0.4 of the spacing either way. With a 6 m grid that is
                    // 2.4 m, so neighbours in a row keep at least 1.2 m between them.
                    float jx = x + (float)(rng.NextDouble() - 0.5) * spacing * 0.8f;
                    float jz = z + (float)(rng.NextDouble() - 0.5) * spacing * 0.8f;
                    if (near.EdgeDistance(jx, jz) < c.PavementWidthMetres + 2.5f || net.IsWater(jx, jz, 3)) continue;
                    // A fifth of the remaining spots stay bare. Benches take 12% of the rest,
                    // about 9.6% of the total, and trees the other 70.4%.
                    if (rng.NextDouble() < 0.2) continue;
                    if (rng.NextDouble() < 0.12) Bench(new Vector3(jx, 0, jz), (float)(rng.NextDouble() * MathF.Tau));
                    else Tree(new Vector3(jx, 0, jz), 0.9f + (float)rng.NextDouble() * 0.8f, rng.Next(3));
                }
        }
        // A row of trees along the river promenades and the city's edge.
        (propFile, propPath) = (CityContentLoader.CityFile, "$.boundsMetres");
        float b = c.BoundsMetres - 30;
        // Rows run along three sides, +Z, -X and +X, 30 m inside the bounds; the -Z side gets
        // none. These trees are all conifers, and the scale is drawn only once a spot has passed
        // the road and water tests.
        for (float s = -b; s <= b; s += c.TreeSpacingMetres)
            foreach (var p in new[] { new Vector3(s, 0, b), new Vector3(-b, 0, s), new Vector3(b, 0, s) })
                if (near.EdgeDistance(p.X, p.Z) > c.PavementWidthMetres + 2 && !net.IsWater(p.X, p.Z, 4)) Tree(p, 1.1f + (float)rng.NextDouble() * 0.6f, 2);
    }
}
