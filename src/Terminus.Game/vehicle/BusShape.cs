using System.Numerics;

namespace Terminus.Game.Vehicle;

public enum OpeningKind { Window, Door, Arch }

/// <summary>A hole in one side of the body, as a box on the side (z along the bus, y up).</summary>
public readonly record struct SideOpening(OpeningKind Kind, float Z0, float Z1, float Y0, float Y1)
{
    public bool Overlaps(float z0, float z1, float y0, float y1) => z0 < Z1 && z1 > Z0 && y0 < Y1 && y1 > Y0;
}

/// <summary>Where a bus's body has its glass, doorway and wheel arches, and where its faces stand.</summary>
public static class BusShape
{
    /// <summary>The chamfer along every edge between a side and the perimeter.</summary>
    public const float Bevel = 0.07f;
    public const float ArchRadius = 0.6f;
    public const float DoorHalfWidth = 0.55f;
    /// <summary>The side glass stands this far in from the paint, so the pillars read as frames.</summary>
    public const float GlassInset = 0.025f;
    const float Pillar = 0.12f;
    const float PaneLength = 1.45f;
    /// <summary>The paint left between the side glass and the front face (the chamfer included).</summary>
    public const float FrontFrameMetres = 0.1f;

    /// <summary>The doorway's middle along the bus; the door is on the right (−X), the kerb side.</summary>
    public static float DoorZ(BusSpec s) => s.HalfLength - 1.05f;
    public static float DoorTop(BusSpec s) => s.DoubleDeck ? 2.3f : s.HeightMetres - 0.75f;

    /// <summary>Heights of the side glass: one band, or one per deck.</summary>
    public static (float Bottom, float Top)[] SideBands(BusSpec s) => s.DoubleDeck
        ? new[] { (1.35f, 2.3f), (s.HeightMetres - 1.55f, s.HeightMetres - 0.45f) }
        : new[] { (1.35f, s.HeightMetres - 0.38f) };

    /// <summary>Heights of the rear window.</summary>
    public static (float Bottom, float Top)[] RearBands(BusSpec s) => s.DoubleDeck
        ? new[] { (s.HeightMetres - 1.45f, s.HeightMetres - 0.5f) }
        : new[] { (1.95f, s.HeightMetres - 0.42f) };

    /// <summary>The openings of one side: <paramref name="side"/> +1 is the left (+X), −1 the door side.</summary>
    public static List<SideOpening> Openings(BusSpec s, int side)
    {
        var list = new List<SideOpening>();
        float dz = DoorZ(s);
        float doorRear = dz - DoorHalfWidth, doorFront = dz + DoorHalfWidth;
        if (side < 0) list.Add(new(OpeningKind.Door, doorRear, doorFront, BusSpec.Clearance, DoorTop(s)));
        foreach (var (y0, y1) in SideBands(s))
        {
            float rear = MathF.Max(RearZAt(s, y0), RearZAt(s, y1)) + 0.3f;
            // The glass runs as far forward as the body at its foot; where the nose rakes back above, the body's own
            // outline cuts it, so the pillar between it and the windscreen stays slim.
            float front = MathF.Max(FrontZAt(s, y0), FrontZAt(s, y1)) - FrontFrameMetres;
            var spans = new List<(float, float)> { (rear, front) };
            // The door side keeps a pillar either side of the doorway where the doorway reaches the band.
            if (side < 0 && DoorTop(s) > y0 + 0.05f) spans = new() { (rear, doorRear - Pillar), (doorFront + Pillar, front) };
            foreach (var (a, b) in spans)
            {
                if (b - a < 0.2f) continue;
                int panes = Math.Max(1, (int)MathF.Round((b - a) / PaneLength));
                float each = (b - a - (panes - 1) * Pillar) / panes;
                for (int k = 0; k < panes; k++)
                {
                    float z0 = a + k * (each + Pillar);
                    list.Add(new(OpeningKind.Window, z0, z0 + each, y0, y1));
                }
            }
        }
        for (int i = 0; i < BusModelFactory.Wheels; i += 2)
        {
            var c = s.WheelCentre(i);
            list.Add(new(OpeningKind.Arch, c.Z - ArchRadius, c.Z + ArchRadius, BusSpec.Clearance, c.Y + ArchRadius));
        }
        return list;
    }

    /// <summary>The top of the arches at <paramref name="z"/> (or −∞ away from them).</summary>
    public static float ArchTopAt(BusSpec s, float z)
    {
        float y = float.NegativeInfinity;
        for (int i = 0; i < BusModelFactory.Wheels; i += 2)
        {
            var c = s.WheelCentre(i);
            float d = z - c.Z;
            if (MathF.Abs(d) < ArchRadius) y = MathF.Max(y, c.Y + MathF.Sqrt(ArchRadius * ArchRadius - d * d));
        }
        return y;
    }

    /// <summary>The lowest and highest point of the profile at <paramref name="z"/>.</summary>
    public static (float Lo, float Hi) Span(Vector2[] prof, float z)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int i = 0; i < prof.Length; i++)
        {
            var a = prof[i];
            var b = prof[(i + 1) % prof.Length];
            if (z < MathF.Min(a.X, b.X) - 1e-5f || z > MathF.Max(a.X, b.X) + 1e-5f) continue;
            float y = MathF.Abs(b.X - a.X) < 1e-6f ? MathF.Min(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (z - a.X) / (b.X - a.X);
            float y2 = MathF.Abs(b.X - a.X) < 1e-6f ? MathF.Max(a.Y, b.Y) : y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y2);
        }
        return (lo, hi);
    }

    /// <summary>The foremost point of the profile at height <paramref name="y"/>.</summary>
    public static float FrontZAt(BusSpec s, float y) => Extreme(s.Profile(), y, front: true);
    public static float RearZAt(BusSpec s, float y) => Extreme(s.Profile(), y, front: false);

    static float Extreme(Vector2[] prof, float y, bool front)
    {
        float best = front ? float.NegativeInfinity : float.PositiveInfinity;
        for (int i = 0; i < prof.Length; i++)
        {
            var a = prof[i];
            var b = prof[(i + 1) % prof.Length];
            if (y < MathF.Min(a.Y, b.Y) - 1e-5f || y > MathF.Max(a.Y, b.Y) + 1e-5f) continue;
            float z = MathF.Abs(b.Y - a.Y) < 1e-6f ? (front ? MathF.Max(a.X, b.X) : MathF.Min(a.X, b.X)) : a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            best = front ? MathF.Max(best, z) : MathF.Min(best, z);
        }
        return best;
    }

    /// <summary>The outward normal (z, y) of the front or rear face at height <paramref name="y"/>.</summary>
    public static Vector2 FaceNormalAt(BusSpec s, float y, bool front)
    {
        var prof = s.Profile();
        var c = Vector2.Zero;
        foreach (var p in prof) c += p;
        c /= prof.Length;
        for (int i = 0; i < prof.Length; i++)
        {
            var a = prof[i];
            var b = prof[(i + 1) % prof.Length];
            if (y < MathF.Min(a.Y, b.Y) || y > MathF.Max(a.Y, b.Y) || MathF.Abs(b.Y - a.Y) < 1e-6f) continue;
            var e = b - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(n, (a + b) / 2 - c) < 0) n = -n;
            if (front == n.X > 0) return n;
        }
        return new Vector2(front ? 1 : -1, 0);
    }

    /// <summary>The profile moved in by <paramref name="d"/> on every edge (the profile is convex).</summary>
    public static Vector2[] Inset(Vector2[] prof, float d)
    {
        int n = prof.Length;
        var c = Vector2.Zero;
        foreach (var p in prof) c += p;
        c /= n;
        var lines = new (Vector2 P, Vector2 Dir)[n];
        for (int i = 0; i < n; i++)
        {
            var a = prof[i];
            var b = prof[(i + 1) % n];
            var dir = Vector2.Normalize(b - a);
            var inward = new Vector2(-dir.Y, dir.X);
            if (Vector2.Dot(inward, c - (a + b) / 2) < 0) inward = -inward;
            lines[i] = (a + inward * d, dir);
        }
        var r = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var (p1, d1) = lines[(i + n - 1) % n];
            var (p2, d2) = lines[i];
            float den = d1.X * d2.Y - d1.Y * d2.X;
            if (MathF.Abs(den) < 1e-6f) { r[i] = p2; continue; }
            var w = p2 - p1;
            float t = (w.X * d2.Y - w.Y * d2.X) / den;
            r[i] = p1 + d1 * t;
        }
        return r;
    }
}
