/*
 * Builds the river crossings and the water areas, each as visible meshes plus matching solid
 * shapes. BuildBridges lays walkways, rails and piers along a road's centreline and hands the deck
 * and rail colliders to DeckAndRails. BuildWater makes the surface, bed and trigger of each water
 * area, then QuayWalls lines its edges, leaving barriers out at named openings and under bridges.
 * The two halves meet only through the road network: piers ask it for water and quays ask it for
 * bridges, so neither uses what the other has built. Both write into the shared mesh builders and
 * the shared solid set.
 */
using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

public sealed partial class CityBuilder
{
    static readonly Rgba Concrete = new(176, 172, 164);
    static readonly Rgba Stone = new(138, 132, 120);
    static readonly Rgba Rail = new(70, 84, 96);
    /// <summary>
    /// Counts both in the bridge's width and in the gap the quay barriers leave for it, so a change
    /// here moves both together.
    /// </summary>
    const float WalkwayMetres = 1.8f;

    /// <summary>Creates the water surface objects; the world props on them are added by the level's builder.</summary>
    public IReadOnlyList<GameObject> WaterSurfaces => waterSurfaces;

    /// <summary>
    /// The full centreline carries the solid deck, while walkways, rails and piers follow a copy
    /// trimmed at junction ends. An end that is no junction is not trimmed.
    /// </summary>
    void BuildBridges()
    {
        foreach (var road in net.Bridges)
        {
            var deck = road.Centre;
            float h = road.HalfWidthMetres, edge = h + WalkwayMetres;
            // Rails and walkways stop short of a junction so the crossing road stays open; the deck runs on.
            float full = Polyline.LengthMetresOf(deck);
            // and past a rounded corner, whose arc a turning bus follows.
            float t0 = road.From.IsJunction ? MathF.Max(OtherHalf(road.From, road) + c.PavementWidthMetres, MathF.Max(SideTrim(road, road.From, 1), SideTrim(road, road.From, -1))) : 0;
            float t1 = road.To.IsJunction ? MathF.Max(OtherHalf(road.To, road) + c.PavementWidthMetres, MathF.Max(SideTrim(road, road.To, 1), SideTrim(road, road.To, -1))) : 0;
            // With trims of 9 and 12 on a deck of 100 m, this line covers 9 to 88. Distances along
            // it start at the trimmed end, not at the road's start.
            var line = Polyline.Sub(deck, t0, full - t1);
            Func<Vector3, MeshBuilder> concrete = p => Pick(CityMaterials.Plain, p, Concrete, 8);
            Func<Vector3, MeshBuilder> rail = p => Pick(CityMaterials.Plain, p, Rail, 8);
            // Walkways on both sides, deck edges and underside.
            Geo.Strip(concrete, line, h, edge, 0.17f, 1, 0);
            Geo.Strip(concrete, line, -edge, -h, 0.17f, 1, 0);
            // The outer faces run from the underside at -0.9 up to the walkway's top at 0.17. The
            // next pair closes the step between road and walkway, facing the traffic.
            Geo.Side(concrete, line, edge, -0.9f, 0.17f, faceRight: true);
            Geo.Side(concrete, line, -edge, -0.9f, 0.17f, faceRight: false);
            Geo.Side(concrete, line, h, 0, 0.17f, faceRight: false);
            Geo.Side(concrete, line, -h, 0, 0.17f, faceRight: true);
            var under = new Vector3[line.Length];
            for (int i = 0; i < line.Length; i++) under[i] = line[i] - new Vector3(0, 0.9f, 0);
            var underRev = (Vector3[])under.Clone();
            Array.Reverse(underRev);
            Geo.Strip(concrete, underRev, -edge, edge, 0, 1, 0);
            // Rails: a top bar and posts, and a solid collider a careless driver cannot pass.
            Geo.Side(rail, line, edge - 0.05f, 0.9f, 1.1f, faceRight: true);
            // The bar is a sheet without thickness, so each side is drawn twice, once facing each
            // way, to be seen from the road and from the water.
            Geo.Side(rail, line, edge - 0.05f, 0.9f, 1.1f, faceRight: false);
            Geo.Side(rail, line, -edge + 0.05f, 0.9f, 1.1f, faceRight: false);
            Geo.Side(rail, line, -edge + 0.05f, 0.9f, 1.1f, faceRight: true);
            float len = Polyline.LengthMetresOf(line);
            for (float s = 0; s <= len; s += 2.5f)
            {
                var p = Polyline.At(line, s, out var dir);
                var r = RoadNetwork.RightOf(dir);
                float yaw = MathF.Atan2(dir.X, dir.Z);
                foreach (float side in new[] { edge - 0.05f, -edge + 0.05f })
                    Geo.Box(rail(p), p + r * side + new Vector3(0, 0.55f, 0), new Vector3(0.08f, 1.1f, 0.08f), yaw);
            }
            // The solid deck uses the untrimmed line so that a bus still has ground under it at
            // the junction, where the rails must not stand.
            DeckAndRails(deck, edge, rails: false);
            DeckAndRails(line, edge, rails: true);
            // Piers down to the river bed wherever the deck stands over water or high above the ground.
            for (float s = 6; s < len - 3; s += 18)
            {
                var p = Polyline.At(line, s, out var dir);
                bool overWater = net.IsWater(p.X, p.Z);
                if (!overWater && p.Y < 0.6f) continue;
                float bottom = overWater ? WaterBed(p.X, p.Z) : 0;
                // The pier stops at the deck's underside, 0.9 below its surface. Over land the
                // ground counts as 0, so a deck at 1.0 leaves 0.1 and gets nothing, while one at
                // 3.0 gets supports 2.1 high.
                float top = p.Y - 0.9f;
                if (top - bottom < 0.3f) continue;
                var r = RoadNetwork.RightOf(dir);
                float yaw = MathF.Atan2(dir.X, dir.Z);
                foreach (float side in new[] { h * 0.6f, -h * 0.6f })
                    Geo.Box(concrete(p), new Vector3(p.X, (top + bottom) / 2, p.Z) + r * side, new Vector3(1.2f, top - bottom, 1.2f), yaw);
                if (!overWater)
                {
                    // Over land an embankment wall closes the space under the ramp.
                    Geo.Box(concrete(p), new Vector3(p.X, top / 2, p.Z), new Vector3(h * 1.6f, top, 18f), yaw);
                    // The wall is as long as the 18 m step between supports, so on a straight ramp
                    // neighbouring walls meet end to end.
                    solid.Box(new Vector3(p.X, top / 2, p.Z), new Vector3(h * 1.6f, top, 18f), yaw);
                }
            }
        }
    }

    /// <summary>
    /// Lays one solid box per segment of the line, tilted with the slope: the deck slab, or with
    /// rails set a wall along each side.
    /// </summary>
    void DeckAndRails(Vector3[] line, float edge, bool rails)
    {
        for (int i = 0; i < line.Length - 1; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            var d = b - a;
            float l = d.Length();
            // Too short to give a steady direction. The boxes on either side each reach 0.1 beyond
            // their ends, which covers the skipped piece.
            if (l < 0.1f) continue;
            var rot = Quaternion.CreateFromRotationMatrix(Frame(d / l));
            var mid = (a + b) * 0.5f;
            var upv = Vector3.Transform(Vector3.UnitY, rot);
            var right = Vector3.Transform(-Vector3.UnitX, rot);
            // Lowering the box by half its thickness along the deck's own up axis puts its top
            // face on the centreline, also on a ramp.
            if (!rails) { solid.Box(mid - upv * 0.45f, new Vector3(edge * 2, 0.9f, l + 0.2f), rot); continue; }
            solid.Box(mid + right * (edge - 0.1f) + upv * 0.7f, new Vector3(0.3f, 1.4f, l + 0.2f), rot);
            solid.Box(mid - right * (edge - 0.1f) + upv * 0.7f, new Vector3(0.3f, 1.4f, l + 0.2f), rot);
        }
    }

    /// <summary>An orthonormal frame whose +Z runs along <paramref name="forward"/> and +Y stays as upright as it can.</summary>
    static Matrix4x4 Frame(Vector3 forward)
    {
        // The direction must not be zero or vertical, or the cross product vanishes and the frame
        // fills with NaN. The axes are written as rows because System.Numerics multiplies row
        // vectors.
        var z = Vector3.Normalize(forward);
        var x = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, z));
        var y = Vector3.Cross(z, x);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }

    /// <summary>
    /// Gives the bed height piers must reach. The 3.2 has to agree with the bed depth in
    /// BuildWater, or piers end above or below the bed. The first area containing the point
    /// decides, and -4.8 serves when none does.
    /// </summary>
    float WaterBed(float x, float z)
    {
        foreach (var w in net.Water) if (w.Contains(x, z)) return w.LevelMetres - 3.2f;
        return -4.8f;
    }

    void BuildWater()
    {
        var waterRoot = new GameObject("Water", root);
        foreach (var w in net.Water)
        {
            var size = w.Max - w.Min;
            // Areas are flat rectangles whose Y is the world's Z, hence Min.Y and Max.Y in the
            // third place.
            var centre = new Vector3((w.Min.X + w.Max.X) / 2, w.LevelMetres, (w.Min.Y + w.Max.Y) / 2);
            var surface = new GameObject($"Water_{w.Id}", waterRoot);
            surface.Transform.Position = centre;
            surface.Transform.LocalScale = new Vector3(size.X, 1, size.Y);
            surface.AddComponent(new MeshRenderer { Mesh = WaterGrid(w.Id, size), Material = CityMaterials.NewWater($"water-{w.Id}"), CastShadows = false });
            waterSurfaces.Add(surface);
            // Bed, and the quay walls down to it.
            float bed = w.LevelMetres - 3.2f;
            var bedMb = Pick(CityMaterials.Plain, centre, new Rgba(40, 58, 62), 4);
            Geo.Ground(bedMb, w.Min.X, w.Min.Y, w.Max.X, w.Max.Y, bed, 0);
            // Two metres thick and centred one below the bed, so its top lies level with the drawn
            // bed.
            solid.Box(new Vector3(centre.X, bed - 1, centre.Z), new Vector3(size.X, 2, size.Y));
            QuayWalls(w, bed);
            // The water itself: a trigger over the whole surface; a bus that reaches it has driven in.
            var trigger = new GameObject($"WaterTrigger_{w.Id}", waterRoot) { Tag = "water" };
            // Centred 2.5 below the surface and 5.6 high, the trigger spans from 5.3 below the
            // water level to 0.3 above it, so touching the surface is enough.
            trigger.Transform.Position = new Vector3(centre.X, w.LevelMetres - 2.5f, centre.Z);
            trigger.AddComponent(new BoxVolume { Size = new Vector3(size.X, 5.6f, size.Y), IsTrigger = true, IsStatic = true });
        }
    }

    /// <summary>An 11 × 11 vertex grid over the unit square; the object's scale stretches it over the water.</summary>
    static Mesh WaterGrid(string name, Vector2 size)
    {
        const int n = 11;
        var pos = new Vector3[n * n];
        var nrm = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int k = j * n + i;
                float u = i / (float)(n - 1), v = j / (float)(n - 1);
                pos[k] = new Vector3(u - 0.5f, 0, v - 0.5f);
                nrm[k] = Vector3.UnitY;
                // Texture coordinates use the real size, one unit per 24 m, because the object's
                // scale stretches positions only. The mesh therefore belongs to one area and
                // cannot be shared between sizes.
                uv[k] = new Vector2(u * size.X / 24f, v * size.Y / 24f);
            }
        var idx = new List<ushort>();
        for (int j = 0; j < n - 1; j++)
            for (int i = 0; i < n - 1; i++)
            {
                ushort a = (ushort)(j * n + i), b = (ushort)(a + 1), cc = (ushort)(a + n), d = (ushort)(a + n + 1);
                // Both triangles wind so that they face up. The first cell has corners 0, 1, 11
                // and 12 and gives 0, 11, 12 and 0, 12, 1.
                idx.AddRange(new[] { a, cc, d, a, d, b });
            }
        return new Mesh($"water-{name}", pos, nrm, uv, null, idx.ToArray()) { Dynamic = true };
    }

    /// <summary>
    /// Works along each edge in pieces of up to 5 m, the last one cut short: 12 m gives 5, 5 and 2.
    /// Each piece is judged by its midpoint alone, so wall and barrier are kept or dropped a whole
    /// piece at a time.
    /// </summary>
    void QuayWalls(WaterArea w, float bed)
    {
        Func<Vector3, MeshBuilder> stone = p => Pick(CityMaterials.Plain, p, Stone, 4);
        foreach (var (side, a, b, outward) in Edges(w))
        {
            var along = b - a;
            float len = along.Length();
            var dir = along / len;
            for (float s = 0; s < len; s += 5f)
            {
                float e = MathF.Min(len, s + 5f);
                var p0 = a + dir * s;
                var p1 = a + dir * e;
                var mid = (p0 + p1) * 0.5f;
                var probe = mid + outward * 1.5f;
                // Water just beyond the edge means another area joins here, and a wall would cut
                // through the open surface.
                if (net.IsWater(probe.X, probe.Z)) continue;
                // The wall faces the water (inward).
                var inward = -outward;
                var q0 = new Vector3(p0.X, bed, p0.Z);
                var q1 = new Vector3(p1.X, bed, p1.Z);
                var mb = stone(mid);
                // The cross product tells which way the order q0, q1, then up faces. On the south
                // edge it points north, into the water, so the order stands; on the north edge it
                // has to be swapped.
                if (Vector3.Dot(Vector3.Cross(q1 - q0, Vector3.UnitY), inward) > 0)
                    Geo.Quad(mb, q0, q1, q1 with { Y = 0.05f }, q0 with { Y = 0.05f }, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
                else
                    Geo.Quad(mb, q1, q0, q0 with { Y = 0.05f }, q1 with { Y = 0.05f }, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
                // From here on only the barrier is at stake. The wall below stays even at openings
                // and under bridges.
                if (!Fenced(w, side, mid)) continue;
                if (NearBridge(mid)) continue;
                var barrier = mid + outward * 0.6f;
                float yaw = MathF.Atan2(dir.X, dir.Z);
                Geo.Box(Pick(CityMaterials.Plain, barrier, Concrete, 24), barrier + new Vector3(0, 0.45f, 0), new Vector3(0.35f, 0.9f, e - s), yaw);
                Geo.Box(Pick(CityMaterials.Plain, barrier, Rail, 24), barrier + new Vector3(0, 1.05f, 0), new Vector3(0.12f, 0.12f, e - s), yaw);
                solid.Box(barrier + new Vector3(0, 0.7f, 0), new Vector3(0.4f, 1.4f, e - s + 0.05f), yaw);
            }
        }
    }

    /// <summary>
    /// Two tests must both pass: a centreline point within the wide range, then the centreline
    /// itself within the narrow one. For a half width of 4 these are 19.8 and 7.3 m. Height is
    /// ignored.
    /// </summary>
    bool NearBridge(Vector3 p)
    {
        foreach (var r in net.Bridges)
            foreach (var q in r.Centre)
                if (new Vector2(q.X - p.X, q.Z - p.Z).Length() < r.HalfWidthMetres + WalkwayMetres + 14f && IsCrossing(r, p)) return true;
        return false;
    }

    static bool IsCrossing(CityRoad r, Vector3 p)
    {
        for (int i = 0; i < r.Centre.Length - 1; i++)
        {
            var a = new Vector2(r.Centre[i].X, r.Centre[i].Z);
            var b = new Vector2(r.Centre[i + 1].X, r.Centre[i + 1].Z);
            var ab = b - a;
            var q = new Vector2(p.X, p.Z);
            // Clamping keeps the nearest point on the segment. The tiny floor avoids dividing by
            // zero when two points coincide, and the distance is then taken to that point.
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0, 1);
            if (Vector2.Distance(q, a + ab * t) < r.HalfWidthMetres + WalkwayMetres + 1.5f) return true;
        }
        return false;
    }

    static bool Fenced(WaterArea w, string side, Vector3 p)
    {
        foreach (var u in w.Def.Unfenced)
        {
            if (u.Side != side) continue;
            // Openings are given in world coordinates along the side, ends included, not as
            // distances from a corner. On a side starting at 0, an opening from 11 to 14 holds the
            // midpoint 12.5 and so frees the piece from 10 to 15.
            float along = side is "north" or "south" ? p.X : p.Z;
            if (along >= u.From && along <= u.To) return false;
        }
        return true;
    }

    /// <summary>
    /// Yields the edges at height 0, each running towards larger X or Z. The side names must match
    /// those in the content exactly, since Fenced compares them as plain strings.
    /// </summary>
    static IEnumerable<(string Side, Vector3 A, Vector3 B, Vector3 Outward)> Edges(WaterArea w)
    {
        yield return ("south", new Vector3(w.Min.X, 0, w.Min.Y), new Vector3(w.Max.X, 0, w.Min.Y), -Vector3.UnitZ);
        yield return ("north", new Vector3(w.Min.X, 0, w.Max.Y), new Vector3(w.Max.X, 0, w.Max.Y), Vector3.UnitZ);
        yield return ("west", new Vector3(w.Min.X, 0, w.Min.Y), new Vector3(w.Min.X, 0, w.Max.Y), -Vector3.UnitX);
        yield return ("east", new Vector3(w.Max.X, 0, w.Min.Y), new Vector3(w.Max.X, 0, w.Max.Y), Vector3.UnitX);
    }
}
