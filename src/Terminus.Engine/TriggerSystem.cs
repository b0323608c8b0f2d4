/*
 * Finds which box volumes overlap and tells the Behaviours on both sides when a pair starts or
 * stops touching. Volumes get an id on Add, and a pair is stored as one long key made of two ids.
 * Each Pass swaps the two key sets, refills current from cheap tests followed by an exact box
 * test, and compares it with previous: new keys send enters during the scan, missing keys send
 * exits after it. Handlers run inside Pass, so they see current while it is still being filled.
 */
using System.Numerics;

namespace Terminus.Engine;

/// <summary>Our own overlap pass over box volumes: enter and exit events, enabling, ignored pairs.</summary>
public sealed class TriggerSystem
{
    readonly List<BoxVolume> volumes = new(256);
    readonly Dictionary<int, BoxVolume> byId = new(256);
    HashSet<long> current = new(256), previous = new(256);
    readonly HashSet<long> ignored = new();
    readonly List<Behaviour> receivers = new(8);
    int nextId = 1;

    public int VolumeCount => volumes.Count;
    public int OverlapCount => current.Count;

    internal void Add(BoxVolume v)
    {
        v.Id = nextId++;
        volumes.Add(v);
        byId[v.Id] = v;
    }

    internal void Remove(BoxVolume v)
    {
        volumes.Remove(v);
        byId.Remove(v.Id);
    }

    /// <summary>
    /// Sends no exits. The id counter keeps running, so a key made from old ids can't match a
    /// volume added later.
    /// </summary>
    internal void Clear()
    {
        volumes.Clear();
        byId.Clear();
        current.Clear();
        previous.Clear();
        ignored.Clear();
    }

    /// <summary>
    /// Add does not look for duplicates, so these volumes must not be registered at the time. Each
    /// gets a new id, and pairs ignored under old ids have to be ignored again.
    /// </summary>
    internal void Reregister(GameObject kept)
    {
        var list = new List<BoxVolume>();
        kept.GetComponentsInChildren(list);
        foreach (var v in list) Add(v);
    }

    /// <summary>
    /// The smaller id goes in the high half, so order does not matter: (7, 3) and (3, 7) both give
    /// 3 &lt;&lt; 32 | 7.
    /// </summary>
    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>The two volumes never report each other.</summary>
    public void IgnorePair(BoxVolume a, BoxVolume b, bool ignore = true)
    {
        if (ignore) ignored.Add(Key(a.Id, b.Id)); else ignored.Remove(Key(a.Id, b.Id));
    }

    public bool IsIgnored(BoxVolume a, BoxVolume b) => ignored.Contains(Key(a.Id, b.Id));

    /// <summary>
    /// Answers from the latest Pass, not from where the volumes stand now.
    /// </summary>
    public bool AreTouching(BoxVolume a, BoxVolume b) => current.Contains(Key(a.Id, b.Id));

    /// <summary>Tests every pair that can report, then sends the enters and exits.</summary>
    public void Pass()
    {
        (previous, current) = (current, previous);
        current.Clear();
        int n = volumes.Count;
        for (int i = 0; i < n; i++)
        {
            var a = volumes[i];
            if (!a.Live) continue;
            a.GetWorldBox(out var ca, out var ha, out var ax0, out var ay0, out var az0);
            // Radius of the sphere around the box: half extents (1, 2, 2) give 3. Two such boxes
            // with centres more than 6 apart can't meet, which spares them the exact test.
            float ra = ha.Length();
            for (int j = i + 1; j < n; j++)
            {
                var b = volumes[j];
                if (a.IsStatic && b.IsStatic) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!b.Live) continue;
                if (a.GameObject == b.GameObject) continue;
                b.GetWorldBox(out var cb, out var hb, out var bx0, out var by0, out var bz0);
                float rb = hb.Length();
                if (Vector3.DistanceSquared(ca, cb) > (ra + rb) * (ra + rb)) continue;
                long key = Key(a.Id, b.Id);
                if (ignored.Contains(key)) continue;
                if (!Overlap(ca, ha, ax0, ay0, az0, cb, hb, bx0, by0, bz0)) continue;
                current.Add(key);
                if (!previous.Contains(key)) Send(a, b, enter: true);
            }
        }
        // A pair that became ignored while touching is also missing from current, so it gets an
        // exit here. Ids no longer in byId belong to removed volumes and are passed over.
        foreach (var key in previous)
        {
            if (current.Contains(key)) continue;
            int ia = (int)(key >> 32), ib = (int)(key & 0xffffffff);
            if (!byId.TryGetValue(ia, out var a) || !byId.TryGetValue(ib, out var b)) continue;
            // A volume switched off or gone leaves quietly, as the game expects.
            if (!a.Live || !b.Live) continue;
            Send(a, b, enter: false);
        }
    }

    void Send(BoxVolume a, BoxVolume b, bool enter)
    {
        Deliver(a, b, enter);
        // Handlers of the first delivery may have switched either volume off, so both are checked
        // again.
        if (a.Live && b.Live) Deliver(b, a, enter);
    }

    void Deliver(BoxVolume self, BoxVolume other, bool enter)
    {
        receivers.Clear();
        var o = self.GameObject;
        CollectReceivers(o);
        // The body that carries the volume hears of it too.
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<RigidBody>() != null) { CollectReceivers(p); break; }
        // The list is complete before the first handler runs; the enabled check waits until each
        // one's turn because an earlier handler may have disabled it.
        for (int i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (!r.IsActiveAndEnabled) continue;
            if (enter) r.OnTriggerEnter(other); else r.OnTriggerExit(other);
        }
    }

    void CollectReceivers(GameObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is Behaviour b) receivers.Add(b);
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when some axis among their 3 + 3 face
    /// normals and 9 edge cross products shows a gap, so the first gap ends the search.
    /// </summary>
    static bool Overlap(Vector3 ca, Vector3 ha, Vector3 a0, Vector3 a1, Vector3 a2,
        Vector3 cb, Vector3 hb, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        var t = cb - ca;
        Span<Vector3> A = stackalloc Vector3[3] { a0, a1, a2 };
        Span<Vector3> B = stackalloc Vector3[3] { b0, b1, b2 };
        Span<float> eA = stackalloc float[3] { ha.X, ha.Y, ha.Z };
        Span<float> eB = stackalloc float[3] { hb.X, hb.Y, hb.Z };
        for (int i = 0; i < 3; i++)
            if (!AxisOverlaps(A[i], t, A, B, eA, eB)) return false;
        for (int i = 0; i < 3; i++)
            if (!AxisOverlaps(B[i], t, A, B, eA, eB)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(A[i], B[j]);
                // Nearly parallel edges give a cross product close to zero, which has no usable
                // direction; the face normals already cover that case.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (!AxisOverlaps(axis, t, A, B, eA, eB)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the distance between centres along the axis with the sum of both boxes' reaches.
    /// With reaches 1 and 2, a distance of 3 still counts as overlap. The axis need not be unit
    /// length, as it scales both sides alike.
    /// </summary>
    static bool AxisOverlaps(Vector3 axis, Vector3 t, Span<Vector3> A, Span<Vector3> B, Span<float> eA, Span<float> eB)
    {
        float ra = 0, rb = 0;
        for (int k = 0; k < 3; k++)
        {
            ra += eA[k] * MathF.Abs(Vector3.Dot(A[k], axis));
            rb += eB[k] * MathF.Abs(Vector3.Dot(B[k], axis));
        }
        return MathF.Abs(Vector3.Dot(t, axis)) <= ra + rb;
    }
}
