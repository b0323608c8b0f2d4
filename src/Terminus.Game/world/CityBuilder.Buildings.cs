/*
 * Fills every district except parks with buildings, choosing all the plots first and drawing them
 * afterwards. BuildBuildings lays a grid over each district, keeps the lots that pass LotIsClear,
 * sets two aside for landmarks, then gives each other plot its floors, kind and look and hands it
 * to Building. The drawing methods add quads and boxes to mesh builders, while solid and occluders
 * receive matching boxes. The list of lots grows as buildings are drawn and is read back to keep
 * neighbours unlike each other, so plot order affects the result. The choices share one random
 * sequence, so an added or removed draw changes those after it.
 */
using System.Numerics;
using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>What stands on a lot: the kind of building, drawn from its district and where it is.</summary>
public enum BuildingKind { Shop, Office, Flats, House, Warehouse, CraneYard, ClockTower, StationHall }

public sealed partial class CityBuilder
{
    const float FloorMetres = 3.2f;
    /// <summary>
    /// One repeat of the facade texture covers 12.8 m, which is four floors of 3.2 m and also four
    /// bays of 3.2 m.
    /// </summary>
    const float FacadeTile = 12.8f;
    /// <summary>
    /// The shop walls begin at this height, above the windows, so ShopFronts and Walls must both
    /// use it.
    /// </summary>
    const float ShopFrontMetres = 3.3f;

    /// <summary>
    /// One built lot: its footprint (centre, half sizes), its kind, and <paramref name="Look"/>, which says
    /// which palette colour and wall, roof and balcony variant it was given; two lots with the same kind, look
    /// and floors look the same.
    /// </summary>
    public readonly record struct BuildingLot(Vector3 Centre, float HalfX, float HalfZ, BuildingKind Kind, int Look, int Floors);

    /// <summary>
    /// Holds only buildings already drawn; UnlikeNeighbours searches it, so each new building is
    /// compared with earlier ones alone.
    /// </summary>
    readonly List<BuildingLot> lots = new();
    readonly List<OccluderBox> occluders = new();

    /// <summary>Lots nearer than this, centre to centre, count as neighbours.</summary>
    public const float NeighbourMetres = 45f;

    /// <summary>True when a footprint (centre, half sizes, yaw 0) keeps clear of roads, pavements, water and parks.</summary>
    bool LotIsClear(float cx, float cz, float hx, float hz, float clearance)
    {
        // The whole footprint, not just its centre, must stay 20 m inside the city bounds.
        float bound = c.BoundsMetres - 20;
        if (MathF.Abs(cx) + hx > bound || MathF.Abs(cz) + hz > bound) return false;
        for (int i = 0; i <= 4; i++)
            for (int j = 0; j <= 4; j++)
            {
                // Samples a five by five grid from edge to edge: with hx = 10 the x offsets are
                // −10, −5, 0, 5 and 10.
                float x = cx - hx + hx * i / 2f, z = cz - hz + hz * j / 2f;
                if (near.EdgeDistance(x, z) < c.PavementWidthMetres + clearance) return false;
                if (net.IsWater(x, z, 10f)) return false;
                if (DistrictAt(x, z) is { Kind: DistrictKind.Park }) return false;
            }
        return true;
    }

    /// <summary>
    /// A lot that has been accepted but not drawn. It keeps its district because floors, kind and
    /// palette are read from there later.
    /// </summary>
    readonly record struct Plot(DistrictDef District, Vector3 Centre, float HalfX, float HalfZ);

    void BuildBuildings()
    {
        // Collected in full before anything is drawn, because the landmarks must choose among all
        // the downtown plots.
        var plots = new List<Plot>();
        foreach (var d in c.Districts)
        {
            if (d.Kind == DistrictKind.Park) continue;
            // The grid step sets the lot size. Downtown, half of 28 less 1.5 gives 12.5 m, and up
            // to 3 m more comes off at random, so half sizes run from 9.5 to 12.5 and neighbours
            // on one grid stand at least 3 m apart.
            float step = d.Kind switch { DistrictKind.Downtown => 28f, DistrictKind.Industrial => 38f, _ => 21f };
            for (float x = d.Min.X + step / 2; x < d.Max.X; x += step)
                for (float z = d.Min.Y + step / 2; z < d.Max.Y; z += step)
                {
                    // The loops walk the district's bounding rectangle, which can take in points
                    // belonging to another district; those are left to their owner.
                    if (DistrictAt(x, z) != d) continue;
                    // Both half sizes are drawn before the lot is tested, so a rejected lot still
                    // uses up two random numbers.
                    float hx = step / 2 - 1.5f - (float)rng.NextDouble() * 3f;
                    float hz = step / 2 - 1.5f - (float)rng.NextDouble() * 3f;
                    // Lots pull towards the street so blocks have a frontage.
                    if (!LotIsClear(x, z, hx, hz, 1.5f))
                    {
                        // A second try at 70 % about the same centre, so 12.5 m becomes 8.75 m,
                        // saves some lots that only just touch a road or water.
                        hx *= 0.7f; hz *= 0.7f;
                        if (!LotIsClear(x, z, hx, hz, 1.5f)) continue;
                    }
                    // About seven lots in a hundred are left empty.
                    if (rng.NextDouble() < 0.07) continue;
                    // Where two districts meet, their grids overlap: a lot that would run into one already taken stays empty.
                    if (plots.Any(o => MathF.Abs(o.Centre.X - x) < o.HalfX + hx + 1f && MathF.Abs(o.Centre.Z - z) < o.HalfZ + hz + 1f)) continue;
                    // The centre lies at height 0, and the drawing methods add their heights to
                    // it.
                    plots.Add(new Plot(d, new Vector3(x, 0, z), hx, hz));
                }
        }
        // Two landmarks to steer by, on the downtown lots nearest their spots.
        int tower = NearestPlot(plots, new Vector2(25, 25), -1);
        // The tower's index is excluded so that both landmarks cannot claim one plot.
        int station = NearestPlot(plots, new Vector2(30, -75), tower);
        for (int i = 0; i < plots.Count; i++)
        {
            var p = plots[i];
            // NearestPlot gives −1 when nothing fits; no index equals that, so the landmark is
            // left out and the plots get ordinary buildings.
            if (i == tower) { ClockTower(p); continue; }
            if (i == station) { StationHall(p); continue; }
            // Floors come before the kind, since KindFor decides by height as well as by district.
            int floors = Floors(p.District, p.Centre.X, p.Centre.Z);
            var kind = KindFor(p, floors);
            // KindFor allows a house at up to three floors, so a three comes down to two here.
            if (kind == BuildingKind.House) floors = Math.Clamp(floors, 1, 2);
            // Passed by reference because the search may add a floor to tell neighbours apart.
            // This happens after the clamp, so a house of two floors can end up with three.
            int look = UnlikeNeighbours(p, kind, ref floors);
            Building(p, kind, look, floors);
        }
    }

    static int NearestPlot(List<Plot> plots, Vector2 spot, int except)
    {
        // Stays −1 if no plot qualifies. On equal distances the earlier plot is kept, because the
        // comparison below is strict.
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < plots.Count; i++)
        {
            // Landmarks need at least 7 m of half size each way. Full downtown lots have 9.5 or
            // more, but one shrunk to 70 % may have only 6.65 and is passed over.
            if (i == except || plots[i].District.Kind != DistrictKind.Downtown || MathF.Min(plots[i].HalfX, plots[i].HalfZ) < 7) continue;
            float d = Vector2.Distance(new Vector2(plots[i].Centre.X, plots[i].Centre.Z), spot);
            if (d < bestD) (best, bestD) = (i, d);
        }
        return best;
    }

    BuildingKind KindFor(Plot p, int floors)
    {
        // Drawn for every plot, even where the branch ignores it, so the count of random numbers
        // used here does not depend on the district.
        double r = rng.NextDouble();
        switch (p.District.Kind)
        {
            case DistrictKind.Downtown:
                // Eleven floors or more is an office whatever the draw; below that about 70 % are
                // shops and the rest flats.
                return floors >= 11 ? BuildingKind.Office : r < 0.7 ? BuildingKind.Shop : BuildingKind.Flats;
            case DistrictKind.Industrial:
                // The same water test with 70 as its third argument decides between a crane yard
                // and a warehouse; no random draw is involved.
                return net.IsWater(p.Centre.X, p.Centre.Z, 70f) ? BuildingKind.CraneYard : BuildingKind.Warehouse;
            default:
                // Up to three floors, four in five are houses and the rest shops. Taller buildings
                // fall through to the next line, where a quarter are shops and the rest flats.
                if (floors <= 3) return r < 0.8 ? BuildingKind.House : BuildingKind.Shop;
                return r < 0.25 ? BuildingKind.Shop : BuildingKind.Flats;
        }
    }

    /// <summary>A look (palette colour and variant) no neighbour of the same kind and height already has.</summary>
    int UnlikeNeighbours(Plot p, BuildingKind kind, ref int floors)
    {
        // At least one colour is counted, so that an empty palette does not make the remainder
        // below divide by zero; Building then falls back to grey.
        int colours = Math.Max(1, p.District.Palette.Length);
        // A look packs a colour and one of four variants as colour × 4 + variant. With five
        // colours there are 20 looks, and look 14 means colour 3, variant 2. Building unpacks it
        // the same way, so the 4 must match there.
        int looks = colours * 4;
        int start = rng.Next(looks);
        for (int attempt = 0; attempt < looks * 2; attempt++)
        {
            // A step of five moves both parts of the look at once: from look 0 it reaches look 5,
            // which is colour 1, variant 1.
            int look = (start + attempt * 5) % looks;
            // With every look taken nearby, a floor more or less tells them apart.
            int f = attempt < looks ? floors : floors + 1;
            // Kind, look and floors must all agree, within NeighbourMetres, before a look counts
            // as taken.
            bool taken = false;
            foreach (var other in lots)
                if (other.Kind == kind && other.Look == look && other.Floors == f
                    && Vector3.Distance(other.Centre, p.Centre) < NeighbourMetres) { taken = true; break; }
            // Hands the floor count that passed back to the caller, which must draw with it, or
            // the comparison for later lots would be wrong.
            if (!taken) { floors = f; return look; }
        }
        // Every attempt met a match, so the first look is used with the floors unchanged and a
        // repeat is accepted.
        return start;
    }

    int Floors(DistrictDef d, float x, float z)
    {
        // A share of the district's range of floors, 0 for the lowest and 1 for the highest.
        double r = rng.NextDouble();
        if (d.Kind == DistrictKind.Downtown)
        {
            // Towers gather at the centre of downtown.
            float centre = 1f - Math.Clamp(new Vector2(x, z).Length() / 420f, 0, 1);
            // Chance and nearness to the origin weigh the same. With a draw of 0.5 the sum is
            // 0.825 at the origin but 0.275 from 420 m outwards. The two weights add up to 1.1,
            // hence the clamp.
            r = Math.Clamp(r * 0.55 + centre * 0.55, 0, 1);
            // Squaring keeps high values rare: 0.825 becomes 0.68, while the best draw at 420 m,
            // 0.55, becomes only 0.30, so towers there stay in the lower third of the range.
            r *= r;
        }
        // Rounding makes both ends reachable: with 4 to 20 floors and a share of 0.68, 16 × 0.68
        // rounds to 11 and gives 15 floors.
        return d.FloorsMin + (int)Math.Round(r * (d.FloorsMax - d.FloorsMin));
    }

    void Building(Plot plot, BuildingKind kind, int look, int floors)
    {
        var p = plot.Centre;
        float hx = plot.HalfX, hz = plot.HalfZ;
        var palette = plot.District.Palette;
        // Undoes the packing from UnlikeNeighbours: the quotient by four is the colour, the
        // remainder the variant.
        var colour = palette.Length > 0 ? palette[look / 4 % palette.Length] : new Rgba(200, 200, 200);
        int variant = look % 4;
        // Measured from the ground. The warehouse case replaces it, and the collision box after
        // the switch uses whatever value it has by then.
        float height = floors * FloorMetres + 0.6f;
        switch (kind)
        {
            case BuildingKind.Office:
            {
                var glass = Rgba.Lerp(colour, Rgba.White, 0.55f);
                Walls(CityMaterials.Curtain, p, hx, hz, 0, height, glass);
                Parapet(p, hx, hz, height, new Rgba(90, 96, 104));
                // Stays equal to height unless an upper block is added, which is what the test for
                // the rooftop plant relies on.
                float top = height;
                if (floors >= 12 && variant != 3)
                {
                    // Three, five or seven more floors for variants 0, 1 and 2; variant 3 keeps a
                    // plain block. These are not added to floors, so the recorded lot has the base
                    // count.
                    int extra = 3 + variant * 2;
                    float sx = hx * 0.62f, sz = hz * 0.62f;
                    top = height + extra * FloorMetres;
                    Walls(CityMaterials.Curtain, p, sx, sz, height, top, glass.Scale(0.94f));
                    // The upper block needs its own collision box, since the shared one after the
                    // switch stops at height.
                    solid.Box(p + new Vector3(0, (height + top) / 2, 0), new Vector3(sx * 2, top - height, sz * 2));
                    FlatRoof(p, sx, sz, top);
                    Plant(p, sx, sz, top, variant);
                }
                // The lower roof is drawn at full size even with an upper block, which covers just
                // the middle 62 % each way.
                FlatRoof(p, hx, hz, height);
                // An exact comparison is sound here, because top is either a copy of height or at
                // least three floors above it.
                if (top == height) Plant(p, hx, hz, height, variant);
                break;
            }
            case BuildingKind.Shop:
            {
                ShopFronts(p, hx, hz, look, colour);
                // The walls start above the shop windows. Naming the shop front as the material
                // below lets the occluder box still reach the ground.
                Walls(variant < 2 ? CityMaterials.Facade : CityMaterials.Brick, p, hx, hz, ShopFrontMetres, height, colour, below: CityMaterials.ShopFront);
                Parapet(p, hx, hz, height, colour.Scale(0.82f));
                FlatRoof(p, hx, hz, height);
                Plant(p, hx, hz, height, variant);
                break;
            }
            case BuildingKind.Flats:
            {
                bool brick = variant % 2 == 1;
                Walls(brick ? CityMaterials.Brick : CityMaterials.Facade, p, hx, hz, 0, height, colour);
                Balconies(p, hx, hz, floors, variant, brick ? new Rgba(236, 234, 228) : colour.Scale(0.7f));
                FlatRoof(p, hx, hz, height);
                // The tank is moved sideways only; the roof height goes in separately, so adding
                // it to the point as well would count it twice.
                if (brick) WaterTank(p + new Vector3(hx * 0.3f, 0, -hz * 0.25f), height);
                else Plant(p, hx, hz, height, variant);
                break;
            }
            case BuildingKind.House:
            {
                // A house stands back from the lot's edges on its own plot.
                float sx = hx * 0.78f, sz = hz * 0.78f;
                Walls(CityMaterials.Facade, p, sx, sz, 0, height, colour);
                PitchedRoof(p, sx, sz, height, variant, colour);
                // The footprint is narrowed to the house itself, so the collision box and the
                // recorded lot match the walls and not the whole plot.
                hx = sx; hz = sz;
                break;
            }
            case BuildingKind.Warehouse:
                // Replaces the storey height: two floors give 9.2 m. Shed and the collision box
                // both use the new value.
                height = 6f + floors * 1.6f;
                Shed(p, hx, hz, height, variant, colour);
                break;
            case BuildingKind.CraneYard:
                height = 6f;
                CraneYard(p, hx, hz, variant, colour);
                break;
        }
        // A crane yard is open ground, so CraneYard adds boxes for its legs and container stacks
        // instead of one that would fill the plot.
        if (kind != BuildingKind.CraneYard) solid.Box(p + new Vector3(0, height / 2, 0), new Vector3(hx * 2, height, hz * 2));
        // Recorded after the look is settled, with the floors as they may have been raised, so
        // later plots compare against what was drawn.
        lots.Add(new BuildingLot(p, hx, hz, kind, look, floors));
        BuildingCount++;
    }

    /// <summary>The four corners at the foot of a footprint, in the order the walls are drawn.</summary>
    static (Vector3, Vector3)[] Sides(Vector3 p, float hx, float hz)
    {
        // Callers turn a pair's direction (x, z) into its outward normal as (−z, x). From c10 to
        // c00 the direction is (−1, 0), which gives (0, −1), the −Z side. Reversing a pair would
        // turn its wall inwards and put signs, doors and balconies inside the building.
        var c00 = p + new Vector3(-hx, 0, -hz);
        var c10 = p + new Vector3(hx, 0, -hz);
        var c11 = p + new Vector3(hx, 0, hz);
        var c01 = p + new Vector3(-hx, 0, hz);
        // Each pair runs so the face looks outwards.
        return new[] { (c10, c00), (c01, c11), (c11, c10), (c00, c01) };
    }

    /// <summary>
    /// Four walls closing a footprint from y0 to y1; the box they close hides what stands behind it. Where the storey
    /// below y0 is closed too, in <paramref name="below"/>, the box reaches down to the ground.
    /// </summary>
    void Walls(Material mat, Vector3 p, float hx, float hz, float y0, float y1, Rgba colour, Material? below = null)
    {
        float floor = below != null ? 0 : y0;
        occluders.Add(new OccluderBox(p + new Vector3(-hx, floor, -hz), p + new Vector3(hx, y1, hz), mat, below));
        var mb = Pick(mat, p, colour, 16);
        // Texture height follows real height, so 12.8 m of wall is one repeat. The larger value
        // goes on the bottom edge, as v falls while the wall rises.
        float v0 = y0 / FacadeTile, v1 = y1 / FacadeTile;
        foreach (var (a, b) in Sides(p, hx, hz))
        {
            float width = Vector3.Distance(a, b);
            // Rounds to whole bays so that no window is cut at a corner: 20 m is 6.25 bays,
            // becomes 6, and gives u = 1.5. A very narrow wall still gets one bay.
            float u = MathF.Max(1, MathF.Round(width / 3.2f)) * 3.2f / FacadeTile;
            Geo.Quad(mb, a with { Y = y0 }, b with { Y = y0 }, b with { Y = y1 }, a with { Y = y1 },
                new Vector2(0, v1), new Vector2(u, v1), new Vector2(u, v0), new Vector2(0, v0));
        }
    }

    /// <summary>Lit shop windows round the ground floor, a name board and an awning over each street side.</summary>
    void ShopFronts(Vector3 p, float hx, float hz, int look, Rgba colour)
    {
        var front = Pick(CityMaterials.ShopFront, p, Rgba.White, 40);
        // Row 0 holds the station's name, so shops take rows from 1 up. With eight rows, look 9
        // would give 1 + 9 % 7 = 3.
        int sign = 1 + look % (CityTextures.ShopSignRows - 1);
        // The name boards share the upper half of the shop front texture, v from 0 to 0.5; the
        // windows use the lower half.
        float rowV = 0.5f / CityTextures.ShopSignRows;
        var awning = Pick(CityMaterials.Plain, p, AwningColours[look % AwningColours.Length], 40);
        foreach (var (a, b) in Sides(p, hx, hz))
        {
            float width = Vector3.Distance(a, b);
            // Whole repeats of about 4 m each, at least one, so the windows end cleanly at the
            // corners.
            float u = MathF.Max(1, MathF.Round(width / 4f));
            Geo.Quad(front, a, b, b with { Y = ShopFrontMetres }, a with { Y = ShopFrontMetres },
                new Vector2(0, 1), new Vector2(u, 1), new Vector2(u, 0.5f), new Vector2(0, 0.5f));
            var along = Vector3.Normalize(b - a);
            var outward = new Vector3(-along.Z, 0, along.X);
            var mid = (a + b) * 0.5f;
            // Only the sides that face a street get a name and an awning.
            var probe = mid + outward * 6f;
            // The probe stands 6 m in front of the wall. If it is too far from a road edge the
            // side keeps its windows but gets neither board nor awning.
            if (near.EdgeDistance(probe.X, probe.Z) > c.PavementWidthMetres + 8f) continue;
            // The board takes 80 % of the wall, up to 7.2 m: an 8 m wall gets 6.4 m.
            float half = MathF.Min(3.6f, width * 0.4f);
            // Four centimetres off the wall keeps the board from flickering against the surface
            // behind it.
            var sa = mid - along * half + outward * 0.04f;
            var sb = mid + along * half + outward * 0.04f;
            Geo.Quad(front, sa with { Y = ShopFrontMetres + 0.15f }, sb with { Y = ShopFrontMetres + 0.15f }, sb with { Y = ShopFrontMetres + 0.8f }, sa with { Y = ShopFrontMetres + 0.8f },
                new Vector2(0, (sign + 1) * rowV), new Vector2(1, (sign + 1) * rowV), new Vector2(1, sign * rowV), new Vector2(0, sign * rowV));
            // Zero when the side faces +Z, so a box's width runs along the wall and its depth
            // points to the street.
            float yaw = MathF.Atan2(outward.X, outward.Z);
            Geo.Box(awning, mid + outward * 0.6f + new Vector3(0, ShopFrontMetres - 0.1f, 0), new Vector3(width - 1f, 0.12f, 1.2f), yaw);
            // The hanging front of the awning, placed at 1.18 m to cover the outer edge of the
            // slab, which ends at 1.2 m.
            Geo.Box(awning, mid + outward * 1.18f + new Vector3(0, ShopFrontMetres - 0.35f, 0), new Vector3(width - 1f, 0.4f, 0.05f), yaw);
        }
    }

    static readonly Rgba[] AwningColours = { new(170, 40, 44), new(30, 96, 70), new(40, 60, 130), new(200, 140, 30), new(90, 50, 40), new(60, 60, 64) };

    void Balconies(Vector3 p, float hx, float hz, int floors, int variant, Rgba rail)
    {
        var mb = Pick(CityMaterials.Plain, p, rail, 20 * floors * 4);
        var slab = new Rgba(190, 188, 182);
        // On the two long sides, every other bay, from the first floor up.
        bool alongX = hx >= hz;
        foreach (var (a, b) in Sides(p, hx, hz))
        {
            var d = b - a;
            // Compares the side's direction with the longer axis of the footprint; a square one
            // counts as long in X.
            bool longSide = alongX ? MathF.Abs(d.X) > MathF.Abs(d.Z) : MathF.Abs(d.Z) > MathF.Abs(d.X);
            if (!longSide) continue;
            float width = d.Length();
            var along = d / width;
            var outward = new Vector3(-along.Z, 0, along.X);
            // Only where the street sees them.
            var probe = (a + b) * 0.5f + outward * 6f;
            if (near.EdgeDistance(probe.X, probe.Z) > c.PavementWidthMetres + 8f) continue;
            float yaw = MathF.Atan2(outward.X, outward.Z);
            // Rounds down, so bays are never narrower than 3.2 m: 20 m gives six of 3.33 m. Below
            // 3.2 m there are none and the inner loop, which divides by the count, does not run.
            int bays = (int)(width / 3.2f);
            // The first bay shifts by one from floor to floor, so the balconies form a chequered
            // pattern, and the variant decides which way it starts.
            for (int f = 1; f < floors; f++)
                for (int k = (variant + f) % 2; k < bays; k += 2)
                {
                    // One box each: the slab and its solid front read as one from the street.
                    var at = a + along * ((k + 0.5f) * width / bays) + outward * 0.6f;
                    mb.Color = (k + f) % 3 == 0 ? slab : rail;
                    // The box is 1 m high and centred half a metre up, so its underside is level
                    // with floor f.
                    Geo.Box(mb, at + new Vector3(0, f * FloorMetres + 0.5f, 0), new Vector3(2.6f, 1f, 1.2f), yaw);
                }
        }
    }

    void FlatRoof(Vector3 p, float hx, float hz, float y)
    {
        var mb = Pick(CityMaterials.Roof, p, new Rgba(120, 122, 126), 4);
        Geo.Ground(mb, p.X - hx, p.Z - hz, p.X + hx, p.Z + hz, y, 1 / 6f);
    }

    /// <summary>A low wall round a flat roof.</summary>
    void Parapet(Vector3 p, float hx, float hz, float y, Rgba colour)
    {
        var mb = Pick(CityMaterials.Plain, p, colour, 80);
        // Set in by half its thickness, so the outer face is flush with the wall below.
        Geo.Box(mb, p + new Vector3(0, y + 0.4f, -hz + 0.15f), new Vector3(hx * 2, 0.8f, 0.3f));
        Geo.Box(mb, p + new Vector3(0, y + 0.4f, hz - 0.15f), new Vector3(hx * 2, 0.8f, 0.3f));
        // Shortened by 0.6 m, the thickness of the two walls already placed, so the corners do not
        // overlap.
        Geo.Box(mb, p + new Vector3(-hx + 0.15f, y + 0.4f, 0), new Vector3(0.3f, 0.8f, hz * 2 - 0.6f));
        Geo.Box(mb, p + new Vector3(hx - 0.15f, y + 0.4f, 0), new Vector3(0.3f, 0.8f, hz * 2 - 0.6f));
    }

    /// <summary>Rooftop plant: air handlers, a lift room, vents; which ones and where depends on the variant.</summary>
    void Plant(Vector3 p, float hx, float hz, float y, int variant)
    {
        // From afar the air handler alone: the vents stand lower than the parapet's top half a metre on.
        var (mb, far) = PickPair(CityMaterials.Plain, p, new Rgba(150, 150, 148), 60, 20);
        // The two tests give each of the four variants its own corner: variant 0 lies at −0.3 hx
        // and 0.2 hz, variant 3 at 0.25 hx and −0.3 hz.
        float ux = (variant % 2 == 0 ? -0.3f : 0.25f) * hx, uz = (variant < 2 ? 0.2f : -0.3f) * hz;
        Geo.Box(mb, p + new Vector3(ux, y + 1.3f, uz), new Vector3(3.5f, 2.6f, 3f));
        // The same box goes into both builders, so the air handler does not jump when the renderer
        // changes to the far mesh.
        Geo.Box(far, p + new Vector3(ux, y + 1.3f, uz), new Vector3(3.5f, 2.6f, 3f));
        mb.Color = new Rgba(176, 178, 180);
        // One vent for even variants and two for odd, on the other side of the roof from the air
        // handler.
        for (int k = 0; k < 1 + variant % 2; k++)
            Geo.Box(mb, p + new Vector3(-ux * 0.8f + k * 1.8f - variant * 0.9f, y + 0.6f, -uz), new Vector3(1.4f + variant * 0.3f, 1.2f, 1.4f));
    }

    /// <summary>A timber water tank on legs, with a cone lid.</summary>
    void WaterTank(Vector3 at, float y)
    {
        // From afar the tank and its lid: the legs are fifteen centimetres thick, under two pixels there.
        var legs = PickNear(CityMaterials.Plain, at, new Rgba(70, 70, 74), 80);
        foreach (var (lx, lz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            Geo.Box(legs, at + new Vector3(lx * 1.1f, y + 1f, lz * 1.1f), new Vector3(0.15f, 2f, 0.15f));
        // Eight sides, each a quad and a triangle, need 8 × (4 + 3) = 56 vertices, and the far
        // shape is the same as the near one.
        var (wood, farWood) = PickPair(CityMaterials.Plain, at, new Rgba(132, 96, 66), 56, 56);
        // The legs are 2 m long, so the tank's floor rests on their tops.
        var centre = at + new Vector3(0, y + 2f, 0);
        const int n = 8;
        const float r = 1.5f, h = 2.6f;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = centre + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = centre + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            var up = new Vector3(0, h, 0);
            foreach (var w in new[] { wood, farWood })
            {
                Geo.Quad(w, p1, p0, p0 + up, p1 + up, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
                Tri(w, p0 + up, p1 + up, centre + new Vector3(0, h + 0.9f, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            }
        }
    }

    static readonly Rgba[] RoofTiles = { new(150, 70, 56), new(96, 90, 92), new(120, 82, 60), new(70, 76, 86) };

    /// <summary>A gabled roof along the longer side, gable ends in the wall colour, and a chimney.</summary>
    void PitchedRoof(Vector3 p, float hx, float hz, float y, int variant, Rgba wall)
    {
        bool alongX = hx >= hz;
        // From here on the roof is worked out along the ridge (run) and across it (span), and P
        // turns that back into world axes. Swapping the axes also mirrors the shape, which is why
        // each face's winding is tested below.
        float run = alongX ? hx : hz, span = alongX ? hz : hx;
        // The ridge height follows the half width: for 6 m it is 4.5 m, or 3 m for variant 2.
        float ridge = span * (variant == 2 ? 0.5f : 0.75f);
        const float eave = 0.4f;
        Vector3 P(float a, float h, float s) => p + (alongX ? new Vector3(a, h, s) : new Vector3(s, h, a));
        // Indexed directly by the variant, 0 to 3, so the table must keep at least four colours.
        var tiles = Pick(CityMaterials.Roof, p, RoofTiles[variant], 16);
        // One texture repeat for each 3 m of slope: a half width of 6 with a ridge of 4.5 is 7.5 m
        // long and gives 2.5. Along the ridge, run / 1.5 is the same scale, as the full length is
        // twice the run.
        float sl = MathF.Sqrt(span * span + ridge * ridge) / 3f;
        // Both slopes, wound to face up and out whichever way the ridge runs.
        foreach (float side in new[] { 1f, -1f })
        {
            // The lower edge sticks out past the walls and hangs 0.2 m below their top, which
            // closes the joint.
            var a = P(-run - eave, y - 0.2f, side * (span + eave));
            var b = P(run + eave, y - 0.2f, side * (span + eave));
            var top1 = P(run + eave, y + ridge, 0);
            var top0 = P(-run - eave, y + ridge, 0);
            // A downward normal means the corners run the wrong way. Both ends are swapped
            // together, since swapping just a and b would twist the quad.
            if (Vector3.Cross(b - a, top0 - a).Y < 0) (a, b, top1, top0) = (b, a, top0, top1);
            Geo.Quad(tiles, a, b, top1, top0, new Vector2(0, sl), new Vector2(run / 1.5f, sl), new Vector2(run / 1.5f, 0), Vector2.Zero);
        }
        var gable = Pick(CityMaterials.Plain, p, wall, 12);
        foreach (float end in new[] { 1f, -1f })
        {
            var a = P(end * run, y, -span);
            var b = P(end * run, y, span);
            var t = P(end * run, y + ridge, 0);
            // Subtracting two points from P cancels the building's position and leaves the
            // direction in world axes.
            var outward = P(end * run * 2, y, 0) - P(end * run, y, 0);
            if (Vector3.Dot(Vector3.Cross(b - a, t - a), outward) < 0) (a, b) = (b, a);
            Tri(gable, a, b, t, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
        var chimney = Pick(CityMaterials.Plain, p, new Rgba(140, 80, 64), 24);
        // At 0.3 of the span the slope has come down to 0.7 of the ridge height, so the chimney is
        // centred on the roof surface. With a 4.5 m ridge it is 4.85 m tall and ends about 1.1 m
        // above the ridge.
        Geo.Box(chimney, P(run * (variant % 2 == 0 ? 0.55f : -0.5f), y + ridge * 0.7f, span * 0.3f), new Vector3(0.7f, ridge * 0.9f + 0.8f, 0.7f));
    }

    /// <summary>A warehouse: walls of brick or painted sheet, roller doors, a shallow roof.</summary>
    void Shed(Vector3 p, float hx, float hz, float height, int variant, Rgba colour)
    {
        var mat = variant < 2 ? CityMaterials.Brick : CityMaterials.Plain;
        Walls(mat, p, hx, hz, 0, height, variant < 2 ? colour : colour.Scale(0.9f));
        var doors = Pick(CityMaterials.Plain, p, new Rgba(84, 88, 94), 96);
        var stripe = Pick(CityMaterials.Plain, p, colour.Scale(0.7f), 96);
        foreach (var (a, b) in Sides(p, hx, hz))
        {
            var d = b - a;
            float width = d.Length();
            var along = d / width;
            var outward = new Vector3(-along.Z, 0, along.X);
            float yaw = MathF.Atan2(outward.X, outward.Z);
            Geo.Box(stripe, (a + b) * 0.5f + outward * 0.05f + new Vector3(0, height - 0.5f, 0), new Vector3(width, 0.6f, 0.1f), yaw);
            // Doors are spread evenly, with a gap at each end: two on a 27 m wall stand at 9 m and
            // 18 m, and one stands in the middle.
            int n = width > 24 ? 2 : 1;
            for (int k = 0; k < n; k++)
                Geo.Box(doors, a + along * (width * (k + 1) / (n + 1)) + outward * 0.05f + new Vector3(0, 2.3f, 0), new Vector3(4.2f, 4.6f, 0.1f), yaw);
        }
        // The roof rises a little to a ridge along the longer side.
        var roof = Pick(CityMaterials.Roof, p, new Rgba(150, 156, 160), 12);
        bool alongX = hx >= hz;
        float run = alongX ? hx : hz, span = alongX ? hz : hx;
        Vector3 P(float a, float h, float s) => p + (alongX ? new Vector3(a, h, s) : new Vector3(s, h, a));
        foreach (float side in new[] { 1f, -1f })
        {
            var a = P(-run, height, side * span);
            var b = P(run, height, side * span);
            var t1 = P(run, height + 1.6f, 0);
            var t0 = P(-run, height + 1.6f, 0);
            // The same winding test as in PitchedRoof, needed because P mirrors the shape when the
            // ridge runs along Z.
            if (Vector3.Cross(b - a, t0 - a).Y < 0) (a, b, t1, t0) = (b, a, t0, t1);
            Geo.Quad(roof, a, b, t1, t0, Vector2.Zero, new Vector2(run / 3, 0), new Vector2(run / 3, 1), Vector2.UnitY);
        }
        var gable = Pick(CityMaterials.Plain, p, colour.Scale(0.85f), 6);
        foreach (float end in new[] { 1f, -1f })
        {
            var a = P(end * run, height, -span);
            var b = P(end * run, height, span);
            var t = P(end * run, height + 1.6f, 0);
            var outward = P(end * run * 2, height, 0) - P(end * run, height, 0);
            if (Vector3.Dot(Vector3.Cross(b - a, t - a), outward) < 0) (a, b) = (b, a);
            Tri(gable, a, b, t, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
    }

    static readonly Rgba[] Containers = { new(176, 58, 40), new(30, 90, 150), new(60, 130, 70), new(210, 160, 40), new(120, 120, 126), new(200, 90, 30) };

    /// <summary>A quay yard: a tall gantry crane whose boom leans towards the water, and stacked containers.</summary>
    void CraneYard(Vector3 p, float hx, float hz, int variant, Rgba colour)
    {
        var steel = Pick(CityMaterials.Plain, p, variant % 2 == 0 ? new Rgba(214, 160, 40) : new Rgba(190, 60, 44), 240);
        // The boom points at the nearer water, tried in the four directions.
        var towards = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }
            .OrderBy(d => Enumerable.Range(1, 12).FirstOrDefault(k => net.IsWater(p.X + d.X * k * 10, p.Z + d.Z * k * 10), 99)).First();
        // Each direction was scored by the first 10 m step, out to 120 m, that meets water, or 99
        // if none does. The lowest score wins and a tie goes to the one listed first, so with no
        // water near the boom points to +X. The side vector is that direction turned a quarter.
        var side = new Vector3(towards.Z, 0, -towards.X);
        // The smaller half size is used so the legs stay on the plot whichever way the boom
        // points.
        float reach = MathF.Min(hx, hz) - 1.5f;
        const float legH = 24f;
        foreach (float s in new[] { -1f, 1f })
            foreach (float f in new[] { -1f, 1f })
            {
                var foot = p + side * s * reach + towards * f * reach * 0.6f;
                Geo.Box(steel, foot + new Vector3(0, legH / 2, 0), new Vector3(0.8f, legH, 0.8f));
                solid.Box(foot + new Vector3(0, legH / 2, 0), new Vector3(0.8f, legH, 0.8f));
            }
        float yaw = MathF.Atan2(towards.X, towards.Z);
        // Cross beams, the boom running out over the water and back over the yard, the cab under it.
        Geo.Box(steel, p + new Vector3(0, legH, 0), new Vector3(reach * 2 + 0.8f, 1.2f, 1.2f), yaw + MathF.PI / 2);
        // With a reach of 10 the boom is 52 m long. Centred 12 m forward, it runs from 14 m behind
        // the crane to 38 m in front.
        Geo.Box(steel, p + towards * 12f + new Vector3(0, legH + 1.4f, 0), new Vector3(2f, 1.4f, reach * 1.2f + 40f), yaw);
        Geo.Box(steel, p + new Vector3(0, legH + 6f, 0) - towards * 2f, new Vector3(1.2f, 11f, 1.2f), yaw);
        // The colour belongs to the builder and applies to what is added next, so it has to change
        // after the beams and before the cab.
        steel.Color = new Rgba(230, 230, 226);
        Geo.Box(steel, p + towards * 4f + new Vector3(0, legH - 1.5f, 0), new Vector3(2.4f, 2.2f, 2.6f), yaw);
        // Containers, stacked two or three high, the colours varied.
        var boxes = Pick(CityMaterials.Plain, p, colour, 360);
        int stacks = 3 + variant;
        for (int k = 0; k < stacks; k++)
        {
            // From one to three high: variant 0 has three stacks, of 1, 2 and 3 containers.
            int high = 1 + (k + variant) % 3;
            for (int h = 0; h < high; h++)
            {
                boxes.Color = Containers[(k * 3 + h + variant) % Containers.Length];
                // The stacks are centred on the crane: three of them stand at −2.7, 0 and 2.7 m.
                // The 2.7 m spacing leaves a 26 cm gap between containers.
                var at = p + side * ((k - stacks / 2f + 0.5f) * 2.7f) - towards * (reach * 0.2f) + new Vector3(0, 1.3f + h * 2.6f, 0);
                Geo.Box(boxes, at, new Vector3(2.44f, 2.59f, 6.1f), yaw);
            }
            // One collision box covers a whole stack; its centre is at half the height, so both
            // numbers must change together.
            solid.Box(p + side * ((k - stacks / 2f + 0.5f) * 2.7f) - towards * (reach * 0.2f) + new Vector3(0, high * 1.3f, 0), new Vector3(2.44f, high * 2.6f, 6.1f), yaw);
        }
    }

    /// <summary>A stone clock tower with a clock on each side and a copper spire: seen over the roofs from far off.</summary>
    void ClockTower(Plot plot)
    {
        var p = plot.Centre;
        // The size is fixed and not taken from the plot. NearestPlot's 7 m minimum leaves room for
        // it and for the base, which reaches 5.1 m from the centre.
        const float w = 4.5f, shaft = 34f;
        var stone = new Rgba(214, 200, 176);
        Walls(CityMaterials.Brick, p, w, w, 0, shaft, stone);
        var trim = Pick(CityMaterials.Plain, p, stone.Scale(0.85f), 120);
        Geo.Box(trim, p + new Vector3(0, 1.5f, 0), new Vector3(w * 2 + 1.2f, 3f, w * 2 + 1.2f));
        Geo.Box(trim, p + new Vector3(0, shaft + 0.4f, 0), new Vector3(w * 2 + 0.8f, 0.8f, w * 2 + 0.8f));
        // The belfry and the spire.
        Geo.Box(trim, p + new Vector3(0, shaft + 3.3f, 0), new Vector3(w * 1.6f, 5f, w * 1.6f));
        var copper = Pick(CityMaterials.Plain, p, new Rgba(92, 160, 136), 24);
        var apex = p + new Vector3(0, shaft + 16f, 0);
        // The spire starts at the top of the belfry, 3.3 + 2.5 m above the shaft, and is a little
        // wider than it, so it overhangs like an eave.
        float r = w * 0.95f, y = shaft + 5.8f;
        var corners = new[] { new Vector3(-r, y, -r), new Vector3(r, y, -r), new Vector3(r, y, r), new Vector3(-r, y, r) };
        // The remainder joins the last corner back to the first; taking the next corner before the
        // current one turns each face outwards.
        for (int i = 0; i < 4; i++) Tri(copper, p + corners[(i + 1) % 4], p + corners[i], apex, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Clock faces, lit, with their hands.
        var face = Pick(CityMaterials.Glow, p, new Rgba(246, 240, 220), 120);
        var hands = Pick(CityMaterials.Plain, p, new Rgba(30, 30, 34), 80);
        foreach (var (a, b) in Sides(p, w, w))
        {
            var along = Vector3.Normalize(b - a);
            var outward = new Vector3(-along.Z, 0, along.X);
            var centre = (a + b) * 0.5f + outward * 0.05f + new Vector3(0, shaft - 4f, 0);
            ClockFace(face, centre, outward, 2.4f);
            float yaw = MathF.Atan2(outward.X, outward.Z);
            // The hands are fixed geometry and show one unchanging time. They stand 5 cm in front
            // of the face, which is itself 5 cm off the wall.
            Geo.Box(hands, centre + outward * 0.05f + new Vector3(0, 0.7f, 0), new Vector3(0.16f, 1.5f, 0.04f), yaw);
            Geo.Box(hands, centre + outward * 0.05f + along * 0.5f, new Vector3(1.1f, 0.16f, 0.04f), yaw);
        }
        // As wide as the base and as high as the shaft; the belfry and spire above have no
        // collision.
        solid.Box(p + new Vector3(0, shaft / 2, 0), new Vector3(w * 2 + 1.2f, shaft, w * 2 + 1.2f));
        lots.Add(new BuildingLot(p, w, w, BuildingKind.ClockTower, 0, 11));
        BuildingCount++;
    }

    /// <summary>A round face standing upright, looking along <paramref name="outward"/>.</summary>
    static void ClockFace(MeshBuilder mb, Vector3 centre, Vector3 outward, float radius)
    {
        // Crossing this with straight up gives outward, so going round from right towards up winds
        // the triangles to face the viewer.
        var right = new Vector3(outward.Z, 0, -outward.X);
        const int n = 16;
        int mid = mb.AddVertex(centre, outward, Vector2.Zero);
        int first = mb.AddVertex(centre + right * radius, outward, Vector2.Zero), prev = first;
        for (int i = 1; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            // The last step reuses the first rim vertex, so the circle closes without a gap: 17
            // vertices make 16 triangles.
            int v = i == n ? first : mb.AddVertex(centre + right * (MathF.Cos(a) * radius) + Vector3.UnitY * (MathF.Sin(a) * radius), outward, Vector2.Zero);
            mb.AddTriangle(mid, prev, v);
            prev = v;
        }
    }

    /// <summary>The station: a long hall under a curved roof, glazed ends, a canopy over the entrance and its name.</summary>
    void StationHall(Plot plot)
    {
        var p = plot.Centre;
        float hx = plot.HalfX, hz = plot.HalfZ;
        bool alongX = hx >= hz;
        float run = alongX ? hx : hz, span = alongX ? hz : hx;
        Vector3 P(float a, float h, float s) => p + (alongX ? new Vector3(a, h, s) : new Vector3(s, h, a));
        var stone = new Rgba(206, 190, 160);
        const float wallH = 8f;
        Walls(CityMaterials.Brick, p, hx, hz, 0, wallH, stone);
        // The barrel roof in eight flat strips, each wound to face out.
        var roof = Pick(CityMaterials.Curtain, p, new Rgba(210, 226, 236), 64);
        const int n = 8;
        float rise = span * 0.6f;
        // Runs from the wall top on one long side (i = 0) over the crown (i = 4) to the other (i =
        // 8). With a span of 12 the crown is 7.2 m above the walls.
        Vector3 Arc(int i, float a) { float t = MathF.PI * i / n; return P(a, wallH + MathF.Sin(t) * rise, -MathF.Cos(t) * span); }
        for (int i = 0; i < n; i++)
        {
            Vector3 a = Arc(i, -run), b = Arc(i + 1, -run), c1 = Arc(i + 1, run), d = Arc(i, run);
            // Points from the hall's centre line to the middle of the strip, which serves as the
            // outward direction for the winding test.
            var up = (a + c1) * 0.5f - P(0, wallH, 0);
            if (Vector3.Dot(Vector3.Cross(b - a, d - a), up) < 0) (a, b, c1, d) = (d, c1, b, a);
            Geo.Quad(roof, a, b, c1, d, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), Vector2.Zero);
        }
        // Glazed half-round ends.
        foreach (float end in new[] { -1f, 1f })
            for (int i = 0; i < n; i++)
            {
                // Each end is a fan of triangles about the middle of the wall top, using the same
                // arc points as the roof so the edges meet.
                var centre = P(end * run, wallH, 0);
                Vector3 a = Arc(i, end * run), b = Arc(i + 1, end * run);
                var outward = P(end * run * 2, wallH, 0) - centre;
                if (Vector3.Dot(Vector3.Cross(b - a, centre - a), outward) < 0) (a, b) = (b, a);
                Tri(roof, a, b, centre, new Vector2(0, 0.5f), new Vector2(0.1f, 0.5f), new Vector2(0.05f, 0.9f));
            }
        // The name and a canopy on the long side that faces the nearer street.
        var board = Pick(CityMaterials.ShopFront, p, Rgba.White, 8);
        var canopy = Pick(CityMaterials.Plain, p, new Rgba(60, 70, 80), 48);
        // The same row height as in ShopFronts; the station's board uses row 0, which the shops
        // leave free.
        float rowV = 0.5f / CityTextures.ShopSignRows;
        foreach (float s in new[] { -1f, 1f })
        {
            var mid = P(0, 0, s * span);
            var outward = Vector3.Normalize(P(0, 0, s * span * 2) - mid);
            var probe = mid + outward * 6f;
            // Each long side is tested on its own, so the name and canopy can appear on one side,
            // on both or on neither.
            if (near.EdgeDistance(probe.X, probe.Z) > c.PavementWidthMetres + 8f) continue;
            var along = new Vector3(outward.Z, 0, -outward.X);
            // The board is 14 m long, which fits because NearestPlot only accepts half sizes of 7
            // m or more.
            var a = mid - along * 7f + outward * 0.05f;
            var b = mid + along * 7f + outward * 0.05f;
            if (Vector3.Dot(Vector3.Cross(b - a, Vector3.UnitY), outward) < 0) (a, b) = (b, a);
            Geo.Quad(board, a with { Y = 5.6f }, b with { Y = 5.6f }, b with { Y = 7.4f }, a with { Y = 7.4f },
                new Vector2(0, rowV), new Vector2(1, rowV), new Vector2(1, 0), Vector2.Zero);
            float yaw = MathF.Atan2(outward.X, outward.Z);
            Geo.Box(canopy, mid + outward * 1.1f + new Vector3(0, 4.2f, 0), new Vector3(16f, 0.25f, 2.2f), yaw);
        }
        // Covers the walls only; the curved roof above has no collision.
        solid.Box(p + new Vector3(0, wallH / 2, 0), new Vector3(hx * 2, wallH, hz * 2));
        lots.Add(new BuildingLot(p, hx, hz, BuildingKind.StationHall, 0, 3));
        BuildingCount++;
    }
}
