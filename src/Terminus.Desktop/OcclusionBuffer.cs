using System.Numerics;

namespace Terminus.Desktop;

/// <summary>
/// A small depth picture of the view drawn on the CPU from the nearest solid walls, to leave out what they wholly
/// hide. It errs one way only: a pixel counts as covered only when a wall covers all of it, and holds the furthest
/// depth that wall reaches inside it, so a box found hidden is hidden at every screen pixel it could touch. Depths
/// are kept as one over the distance along the view (zero where nothing covers), which runs linearly across a wall.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Columns of the picture; the rows follow the view's shape.</summary>
    public const int Columns = 160;
    const int MaxRows = 160;
    // Hidden means behind by at least this much (metres along the view): a part laid flush on a wall stays drawn.
    const float DepthMarginMetres = 0.1f;
    const float DepthMarginRatio = 1e-3f;

    readonly float[] nearness = new float[Columns * MaxRows];
    // The least nearness in each square of Tile × Tile pixels, once the walls are in: a box's test reads a square
    // it wholly covers at once.
    const int Tile = 8;
    readonly float[] tileLeast = new float[Columns / Tile * ((MaxRows + Tile - 1) / Tile)];
    bool sealedTiles;
    Matrix4x4 viewProj;
    float near;
    int rows;

    public int Height => rows;
    /// <summary>Walls drawn into the picture since <see cref="Begin"/>.</summary>
    public int Walls { get; private set; }

    /// <summary>Clears the picture for a view (System.Numerics row vectors) of the given shape.</summary>
    public void Begin(Matrix4x4 viewProjection, float nearMetres, float aspect)
    {
        viewProj = viewProjection;
        near = nearMetres;
        rows = Math.Clamp((int)MathF.Round(Columns / Math.Max(0.1f, aspect)), 1, MaxRows);
        Array.Clear(nearness, 0, Columns * rows);
        Walls = 0;
        sealedTiles = false;
    }

    /// <summary>
    /// Draws the upright sides of a box that face <paramref name="eye"/>: a box whose sides are closed, opaque walls.
    /// Its top is left out (a roof may be lower than the walls, or open), as is a box the eye stands over or in.
    /// </summary>
    public void AddBox(Vector3 eye, Vector3 min, Vector3 max)
    {
        bool overX = eye.X >= min.X && eye.X <= max.X, overZ = eye.Z >= min.Z && eye.Z <= max.Z;
        if (overX && overZ) return;
        // The sides facing the eye run, seen from it, from corner a round to corner c; b is where two of them meet.
        float sideX = eye.X < min.X ? min.X : max.X, sideZ = eye.Z < min.Z ? min.Z : max.Z;
        if (overZ) { AddWall(new Vector3(sideX, 0, min.Z), new Vector3(sideX, 0, max.Z), min.Y, max.Y); return; }
        if (overX) { AddWall(new Vector3(min.X, 0, sideZ), new Vector3(max.X, 0, sideZ), min.Y, max.Y); return; }
        var a = new Vector3(sideX, 0, sideZ == min.Z ? max.Z : min.Z);
        var b = new Vector3(sideX, 0, sideZ);
        var c = new Vector3(sideX == min.X ? max.X : min.X, 0, sideZ);
        // With the eye between foot and top the two sides make the box's outline, drawn as one: drawn apart, the
        // pixels along the corner they share would be wholly in neither and left open.
        if (eye.Y < min.Y || eye.Y > max.Y || !AddCorner(a, b, c, min.Y, max.Y))
        {
            AddWall(a, b, min.Y, max.Y);
            AddWall(b, c, min.Y, max.Y);
        }
    }

    /// <summary>Draws one upright wall from <paramref name="a"/> to <paramref name="b"/> (their heights ignored), from y0 to y1.</summary>
    public void AddWall(Vector3 a, Vector3 b, float y0, float y1)
    {
        Span<Vector3> quad = stackalloc Vector3[4];
        if (!Project(a with { Y = y0 }, out quad[0]) || !Project(b with { Y = y0 }, out quad[1]) ||
            !Project(b with { Y = y1 }, out quad[2]) || !Project(a with { Y = y1 }, out quad[3])) return;
        if (!Slopes(quad[0], quad[1], quad[2], quad[3], out var plane)) return;
        Fill(quad, plane, plane, default);
    }

    /// <summary>Two upright walls a→b and b→c meeting at b, as one outline; false when it does not come out convex.</summary>
    bool AddCorner(Vector3 a, Vector3 b, Vector3 c, float y0, float y1)
    {
        Span<Vector3> outline = stackalloc Vector3[6];
        if (!Project(a with { Y = y0 }, out outline[0]) || !Project(b with { Y = y0 }, out outline[1]) ||
            !Project(c with { Y = y0 }, out outline[2]) || !Project(c with { Y = y1 }, out outline[3]) ||
            !Project(b with { Y = y1 }, out outline[4]) || !Project(a with { Y = y1 }, out outline[5])) return true;
        float sign = 0;
        for (int i = 0; i < 6; i++)
        {
            float turn = Cross(outline[i], outline[(i + 1) % 6], outline[(i + 2) % 6]);
            if (MathF.Abs(turn) < 1e-4f) continue;
            if (sign == 0) sign = MathF.Sign(turn);
            else if (MathF.Sign(turn) != sign) return false;
        }
        if (!Slopes(outline[0], outline[1], outline[4], outline[5], out var first) ||
            !Slopes(outline[1], outline[2], outline[3], outline[4], out var second)) return false;
        Edge(outline[1], outline[4], 1f, out var split);
        // Positive on the first wall's side.
        if (split.X * outline[0].X + split.Y * outline[0].Y + split.Z < 0) split = -split;
        Fill(outline, first, second, split);
        return true;
    }

    /// <summary>Screen x, y (in picture pixels) and one over the view depth; false in front of the near plane.</summary>
    bool Project(Vector3 p, out Vector3 s)
    {
        var c = Vector4.Transform(new Vector4(p, 1), viewProj);
        // A wall reaching past the near plane is cut there on screen: what it covers then is not worth working out.
        if (c.W <= near * 1.01f) { s = default; return false; }
        float iw = 1f / c.W;
        s = new Vector3((c.X * iw * 0.5f + 0.5f) * Columns, (0.5f - c.Y * iw * 0.5f) * rows, iw);
        return true;
    }

    /// <summary>
    /// One over depth across a flat quad on screen, as its value at the origin and its slopes along x and y
    /// (it runs linearly across a flat face), from its better-shaped half.
    /// </summary>
    static bool Slopes(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, out Vector3 plane)
    {
        var (q0, q1, q2) = MathF.Abs(Cross(p0, p1, p2)) >= MathF.Abs(Cross(p0, p2, p3)) ? (p0, p1, p2) : (p0, p2, p3);
        float dx1 = q1.X - q0.X, dy1 = q1.Y - q0.Y, dx2 = q2.X - q0.X, dy2 = q2.Y - q0.Y;
        float det = dx1 * dy2 - dx2 * dy1;
        plane = default;
        if (MathF.Abs(det) < 1e-3f) return false;
        float gx = ((q1.Z - q0.Z) * dy2 - (q2.Z - q0.Z) * dy1) / det;
        float gy = ((q2.Z - q0.Z) * dx1 - (q1.Z - q0.Z) * dx2) / det;
        plane = new Vector3(gx, gy, q0.Z - gx * q0.X - gy * q0.Y);
        return true;
    }

    /// <summary>
    /// Fills the pixels wholly inside a convex outline with the furthest depth each could hold: that of
    /// <paramref name="first"/> on the positive side of <paramref name="split"/>, of <paramref name="second"/> on the
    /// other, the further of the two on a pixel the split runs through.
    /// </summary>
    void Fill(ReadOnlySpan<Vector3> outline, Vector3 first, Vector3 second, Vector3 split)
    {
        int n = outline.Length;
        float area = 0;
        for (int i = 1; i < n - 1; i++) area += Cross(outline[0], outline[i], outline[i + 1]);
        if (MathF.Abs(area) < 2f) return;
        float sign = area > 0 ? 1f : -1f;
        Span<Vector3> edges = stackalloc Vector3[6];
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            Edge(outline[i], outline[(i + 1) % n], sign, out edges[i]);
            top = MathF.Min(top, outline[i].Y);
            bottom = MathF.Max(bottom, outline[i].Y);
        }
        // The least one over depth (the furthest point) a pixel's square can hold, from its centre's value.
        float slack1 = 0.5f * (MathF.Abs(first.X) + MathF.Abs(first.Y)), slack2 = 0.5f * (MathF.Abs(second.X) + MathF.Abs(second.Y));
        float splitReach = 0.5f * (MathF.Abs(split.X) + MathF.Abs(split.Y));
        bool one = split == default;
        int yStart = Math.Max(0, (int)MathF.Floor(top)), yEnd = Math.Min(rows - 1, (int)MathF.Ceiling(bottom));
        bool any = false;
        for (int y = yStart; y <= yEnd; y++)
        {
            float cy = y + 0.5f;
            // Inside every edge by half a pixel's reach along its normal: the whole pixel square is inside.
            float lo = 0.5f, hi = Columns - 0.5f;
            for (int e = 0; e < n; e++)
            {
                var ed = edges[e];
                float rest = ed.Y * cy + ed.Z - 0.5f * (MathF.Abs(ed.X) + MathF.Abs(ed.Y));
                // ed.X * cx + rest >= 0 at the pixel centre cx.
                if (ed.X > 1e-9f) lo = MathF.Max(lo, -rest / ed.X);
                else if (ed.X < -1e-9f) hi = MathF.Min(hi, -rest / ed.X);
                else if (rest < 0) { lo = 1; hi = 0; }
            }
            int x0 = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f));
            int x1 = Math.Min(Columns - 1, (int)MathF.Floor(hi - 0.5f));
            if (x0 > x1) continue;
            any = true;
            int row = y * Columns;
            float cx0 = x0 + 0.5f;
            float iw1 = first.X * cx0 + first.Y * cy + first.Z - slack1;
            float iw2 = second.X * cx0 + second.Y * cy + second.Z - slack2;
            float side = split.X * cx0 + split.Y * cy + split.Z;
            for (int x = x0; x <= x1; x++, iw1 += first.X, iw2 += second.X, side += split.X)
            {
                float iw = one || side >= splitReach ? iw1 : side <= -splitReach ? iw2 : MathF.Min(iw1, iw2);
                ref float cell = ref nearness[row + x];
                if (iw > cell) cell = iw;
            }
        }
        if (any) Walls++;
        sealedTiles = false;
    }

    /// <summary>Done adding walls for this frame: the tests that follow read whole squares where they can.</summary>
    public void Seal()
    {
        int tilesX = Columns / Tile, tilesY = (rows + Tile - 1) / Tile;
        for (int ty = 0; ty < tilesY; ty++)
            for (int tx = 0; tx < tilesX; tx++)
            {
                float least = float.MaxValue;
                int yEnd = Math.Min(rows, (ty + 1) * Tile);
                for (int y = ty * Tile; y < yEnd; y++)
                {
                    int row = y * Columns + tx * Tile;
                    for (int x = 0; x < Tile; x++) least = MathF.Min(least, nearness[row + x]);
                }
                tileLeast[ty * tilesX + tx] = least;
            }
        sealedTiles = true;
    }

    static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>The edge from a to b as A x + B y + C, positive on the inside.</summary>
    static void Edge(Vector3 a, Vector3 b, float sign, out Vector3 e)
    {
        float ex = -(b.Y - a.Y) * sign, ey = (b.X - a.X) * sign;
        e = new Vector3(ex, ey, -(ex * a.X + ey * a.Y));
    }

    /// <summary>True when every pixel the box could touch on screen holds a wall nearer than all of the box.</summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var c = Vector4.Transform(new Vector4(p, 1), viewProj);
            if (c.W <= near) return false;
            float iw = 1f / c.W;
            float sx = (c.X * iw * 0.5f + 0.5f) * Columns, sy = (0.5f - c.Y * iw * 0.5f) * rows;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
            nearest = MathF.Min(nearest, c.W);
        }
        // The pixels the box's screen rectangle touches, at least partly; what lies off the view is never drawn.
        int px0 = Math.Max(0, (int)MathF.Floor(x0)), px1 = Math.Min(Columns - 1, (int)MathF.Floor(x1));
        int py0 = Math.Max(0, (int)MathF.Floor(y0)), py1 = Math.Min(rows - 1, (int)MathF.Floor(y1));
        if (px0 > px1 || py0 > py1) return false;
        float limit = nearest * (1 - DepthMarginRatio) - DepthMarginMetres;
        if (limit <= 0) return false;
        float least = 1f / limit;
        if (!sealedTiles) return Covers(px0, px1, py0, py1, least);
        int tilesX = Columns / Tile;
        for (int ty = py0 / Tile; ty <= py1 / Tile; ty++)
            for (int tx = px0 / Tile; tx <= px1 / Tile; tx++)
            {
                int sx0 = Math.Max(px0, tx * Tile), sx1 = Math.Min(px1, tx * Tile + Tile - 1);
                int sy0 = Math.Max(py0, ty * Tile), sy1 = Math.Min(py1, Math.Min(rows - 1, ty * Tile + Tile - 1));
                if (tileLeast[ty * tilesX + tx] > least) continue;
                // Some pixel of the square is not covered nearer: the box shows there if that pixel is its own.
                if (!Covers(sx0, sx1, sy0, sy1, least)) return false;
            }
        return true;
    }

    bool Covers(int px0, int px1, int py0, int py1, float least)
    {
        for (int y = py0; y <= py1; y++)
        {
            int row = y * Columns;
            for (int x = px0; x <= px1; x++)
                if (nearness[row + x] <= least) return false;
        }
        return true;
    }
}

/// <summary>
/// Each frame, draws the scene's solid boxes near the eye into an <see cref="OcclusionBuffer"/>, then says of each
/// box in view whether they hide it. Off with TERMINUS_OCCLUSION=0, to compare frames drawn with and without it.
/// </summary>
public sealed class OcclusionCulling
{
    // A wall under this many picture pixels tall covers hardly a whole pixel: not worth drawing.
    const float SmallestWallPixels = 2f;

    static readonly bool switchedOff = Environment.GetEnvironmentVariable("TERMINUS_OCCLUSION") == "0";

    public OcclusionBuffer Buffer { get; } = new();
    public bool Active { get; private set; }

    // This frame's boxes in view, nearest first: one further off that the nearer ones already hide adds nothing.
    float[] order = new float[256];
    Engine.OccluderBox[] picked = new Engine.OccluderBox[256];

    /// <summary>
    /// Draws the boxes of <paramref name="sets"/> whose walls are drawn solid (<paramref name="solid"/> says which
    /// materials are) and lie in view, no further than <paramref name="far"/>.
    /// </summary>
    public void Prepare(List<Engine.Occluders> sets, Vector3 eye, Matrix4x4 viewProjection, Frustum frustum, float near, float far,
        float fovRadians, float aspect, Func<Engine.Material, bool> solid)
    {
        Active = !switchedOff && sets.Count > 0;
        if (!Active) return;
        Buffer.Begin(viewProjection, near, aspect);
        float pixelsPerRadian = Buffer.Height / (2 * MathF.Tan(fovRadians * 0.5f));
        int count = 0;
        for (int s = 0; s < sets.Count; s++)
        {
            var boxes = sets[s].Boxes;
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                float dist = Vector3.Distance(eye, Vector3.Clamp(eye, b.Min, b.Max));
                if (dist > far || (b.Max.Y - b.Min.Y) * pixelsPerRadian < SmallestWallPixels * dist) continue;
                if (!frustum.Intersects(b.Min, b.Max) || !solid(b.Material) || b.Base is { } under && !solid(under)) continue;
                if (count == order.Length)
                {
                    // Grown once to the city's size, then kept.
                    Array.Resize(ref order, count * 2);
                    Array.Resize(ref picked, count * 2);
                }
                order[count] = dist;
                picked[count++] = b;
            }
        }
        Array.Sort(order, picked, 0, count);
        for (int i = 0; i < count; i++)
        {
            ref var b = ref picked[i];
            if (!Buffer.Hides(b.Min, b.Max)) Buffer.AddBox(eye, b.Min, b.Max);
        }
        Buffer.Seal();
    }

    /// <summary>True when the box is wholly hidden behind the boxes drawn this frame.</summary>
    public bool Hides(Vector3 min, Vector3 max) => Active && Buffer.Hides(min, max);
}
