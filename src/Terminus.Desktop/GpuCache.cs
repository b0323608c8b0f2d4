using System.Runtime.CompilerServices;

namespace Terminus.Desktop;

/// <summary>
/// GPU copies of engine objects, keyed by the object: loaded at first use, refreshed or loaded again when the
/// object changes, unloaded when long unused and on dispose. Every value loaded here is unloaded here, once.
/// </summary>
public sealed class GpuCache<TKey, TValue> : IDisposable where TKey : class where TValue : class
{
    sealed class Slot(TValue value)
    {
        public TValue Value = value;
        public long LastUsedFrame;
        public bool Retired;
        public bool Listed;
        // Readied at the scene's load for what it may draw later: kept through sweeps until the scene goes.
        public bool Kept;
    }

    readonly Dictionary<TKey, Slot> slots = new(ReferenceEqualityComparer.Instance);
    // Copies of a scene gone, held without holding their objects: the collection after a load can take the old
    // scene while its copies wait for the sweep. An object still drawn takes its copy back.
    readonly ConditionalWeakTable<TKey, Slot> retired = new();
    readonly List<(WeakReference<TKey> Key, Slot Slot)> retiredList = new();
    // Slots made ahead for what a scene may show (Reserve) and slots let go: a first sight mid-play takes one of these.
    readonly Stack<Slot> spare = new();
    readonly Func<TKey, TValue?> load;
    readonly Action<TValue> unload;
    readonly Func<TKey, TValue, bool>? refresh;
    long frame;

    /// <param name="load">Makes the GPU copy; null when the object cannot be drawn (nothing is kept then).</param>
    /// <param name="unload">Frees a GPU copy that <paramref name="load"/> made.</param>
    /// <param name="refresh">Brings a kept copy up to date in place; false when it must be unloaded and loaded afresh.</param>
    public GpuCache(Func<TKey, TValue?> load, Action<TValue> unload, Func<TKey, TValue, bool>? refresh = null)
    {
        this.load = load;
        this.unload = unload;
        this.refresh = refresh;
    }

    public int Count => slots.Count;
    /// <summary>Copies retired and not taken back, unloaded at a sweep once their object is collected or long unused.</summary>
    public int RetiredCount { get; private set; }

    public void BeginFrame() => frame++;

    /// <summary>The up-to-date GPU copy of <paramref name="key"/>, marked as used this frame; null if it cannot be loaded.</summary>
    public TValue? Get(TKey key)
    {
        if (slots.TryGetValue(key, out var slot) && refresh != null && !refresh(key, slot.Value))
        {
            slots.Remove(key);
            unload(slot.Value);
            Spare(slot);
            slot = null;
        }
        if (slot == null && retired.TryGetValue(key, out var back))
        {
            retired.Remove(key);
            back.Retired = false;
            RetiredCount--;
            slots[key] = back;
            if (refresh != null && !refresh(key, back.Value))
            {
                slots.Remove(key);
                unload(back.Value);
            }
            else slot = back;
        }
        if (slot == null)
        {
            var made = load(key);
            if (made == null) return null;
            if (spare.TryPop(out var reused))
            {
                reused.Value = made;
                slot = reused;
            }
            else slot = new Slot(made);
            slots[key] = slot;
        }
        slot.LastUsedFrame = frame;
        return slot.Value;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more copies than are kept now, so that loading them later (the parts
    /// of a scene that come into view only as it is played) makes no garbage.
    /// </summary>
    public void Reserve(int count)
    {
        slots.EnsureCapacity(slots.Count + count);
        while (spare.Count < count) spare.Push(new Slot(null!));
        // Room for every slot there is to come back at a sweep, or the spares' store grows there.
        spare.EnsureCapacity(spare.Count + slots.Count + retiredList.Count);
    }

    // A slot no longer in use and on no list goes back to the spares, its value let go.
    void Spare(Slot slot)
    {
        if (slot.Listed || slot.Retired) return;
        slot.Value = null!;
        slot.Kept = false;
        slot.LastUsedFrame = 0;
        spare.Push(slot);
    }

    /// <summary>
    /// Loads <paramref name="key"/>'s copy now and keeps it until the scene changes (<see cref="Retire"/>), however long
    /// it goes unused: a part that shows only now and then (a lamp, a figure, a car round a corner) is then never
    /// loaded in the middle of play, which costs a stall and garbage each time it comes back into view.
    /// </summary>
    public TValue? Keep(TKey key)
    {
        var value = Get(key);
        if (value != null && slots.TryGetValue(key, out var slot)) slot.Kept = true;
        return value;
    }

    /// <summary>The copy kept for <paramref name="key"/>, as it stands, without loading or marking it used.</summary>
    public bool TryPeek(TKey key, out TValue value)
    {
        if (slots.TryGetValue(key, out var slot) || retired.TryGetValue(key, out slot)) { value = slot.Value; return true; }
        value = null!;
        return false;
    }

    /// <summary>
    /// Lets go of the objects behind every copy (the scene changed) while keeping the copies: each goes back to its
    /// object at its next use, or is unloaded by a sweep once the object is collected or has gone unused too long.
    /// </summary>
    public void Retire()
    {
        foreach (var (key, slot) in slots)
        {
            slot.Retired = true;
            slot.Kept = false;
            retired.AddOrUpdate(key, slot);
            RetiredCount++;
            if (slot.Listed) continue;
            slot.Listed = true;
            retiredList.Add((new WeakReference<TKey>(key), slot));
        }
        slots.Clear();
    }

    /// <summary>Hands the copy kept for <paramref name="key"/> to the caller, which unloads it from then on.</summary>
    public bool Detach(TKey key, out TValue value)
    {
        if (slots.Remove(key, out var slot))
        {
            value = slot.Value;
            Spare(slot);
            return true;
        }
        value = null!;
        return false;
    }

    /// <summary>Unloads the copies not used for more than <paramref name="unusedFrames"/> frames (objects of scenes gone).</summary>
    public void Sweep(long unusedFrames)
    {
        // Removing while walking the dictionary is allowed, and needs no list of what goes, which grew at a sweep.
        foreach (var (key, slot) in slots)
        {
            if (slot.Kept || frame - slot.LastUsedFrame <= unusedFrames) continue;
            unload(slot.Value);
            slots.Remove(key);
            Spare(slot);
        }
        for (int i = retiredList.Count - 1; i >= 0; i--)
        {
            var (weak, slot) = retiredList[i];
            if (slot.Retired)
            {
                bool alive = weak.TryGetTarget(out var key);
                if (alive && frame - slot.LastUsedFrame <= unusedFrames) continue;
                if (alive) retired.Remove(key!);
                slot.Retired = false;
                RetiredCount--;
                unload(slot.Value);
                slot.Listed = false;
                Spare(slot);
            }
            slot.Listed = false;
            retiredList[i] = retiredList[^1];
            retiredList.RemoveAt(retiredList.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var slot in slots.Values) unload(slot.Value);
        slots.Clear();
        foreach (var (_, slot) in retiredList)
        {
            if (!slot.Retired) continue;
            slot.Retired = false;
            unload(slot.Value);
        }
        retiredList.Clear();
        retired.Clear();
        RetiredCount = 0;
    }
}
