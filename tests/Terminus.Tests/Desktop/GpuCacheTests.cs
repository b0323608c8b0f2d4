/*
 * Checks the lifetime rules of GpuCache with plain objects in place of GPU resources. The ledgers
 * supply the load and unload callbacks and record their calls, so a test can compare the two
 * lists: apart from a detached copy, what was loaded must be unloaded exactly once. Tests advance
 * time with BeginFrame, mark use with Get and drop stale copies with Sweep. Retire stands for a
 * scene change, after which copies may be taken back, collected or swept, while Keep and Reserve
 * belong to the loading of a scene.
 */
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

public class GpuCacheTests
{
    sealed class Thing(string name) { public string Name = name; public int Version; }
    /// <summary>
    /// Remembers the version at load time, so a later change to the Thing makes this copy out of
    /// date.
    /// </summary>
    sealed class Copy(Thing of) { public readonly Thing Of = of; public readonly int Version = of.Version; }

    sealed class Ledger
    {
        public readonly List<Copy> Loaded = new();
        public readonly List<Copy> Unloaded = new();
        /// <summary>
        /// The three callbacks load, unload and judge whether a copy is still current. A null from
        /// the loader means nothing could be loaded. With refreshInPlace the last one accepts any
        /// copy, so a version change never forces a reload.
        /// </summary>
        public GpuCache<Thing, Copy> Cache(bool refreshInPlace = false) => new(
            t => { if (t.Name == "empty") return null; var c = new Copy(t); Loaded.Add(c); return c; },
            c => Unloaded.Add(c),
            (t, c) => refreshInPlace || c.Version == t.Version);
    }

    [Fact]
    public void A_copy_is_loaded_once_and_reused_until_its_object_changes_then_loaded_afresh_after_the_old_one_is_unloaded()
    {
        var ledger = new Ledger();
        var cache = ledger.Cache();
        var a = new Thing("a");
        var first = cache.Get(a);
        Assert.Same(first, cache.Get(a));
        Assert.Single(ledger.Loaded);

        a.Version++;
        var second = cache.Get(a);
        Assert.NotSame(first, second);
        // The classes don't override Equals, so these comparisons go by reference: it must be this
        // very copy that was unloaded.
        Assert.Equal(new[] { first }, ledger.Unloaded);
        Assert.Equal(1, cache.Count);

        cache.Dispose();
        Assert.Equal(ledger.Loaded, ledger.Unloaded);
    }

    [Fact]
    public void Sweep_unloads_only_what_went_unused_and_every_load_ends_in_one_unload()
    {
        var ledger = new Ledger();
        var cache = ledger.Cache(refreshInPlace: true);
        var kept = new Thing("kept");
        var gone = new Thing("gone");
        cache.BeginFrame();
        cache.Get(kept);
        cache.Get(gone);
        for (int f = 0; f < 5; f++)
        {
            cache.BeginFrame();
            cache.Get(kept);
        }
        // "gone" was last used five frames ago, over the limit of 3, while "kept" was used in the
        // current frame.
        cache.Sweep(3);
        Assert.Single(ledger.Unloaded);
        Assert.Same(gone, ledger.Unloaded[0].Of);
        // TryPeek looks without loading. Get would load a missing copy again and hide that it was
        // gone.
        Assert.True(cache.TryPeek(kept, out _));
        Assert.False(cache.TryPeek(gone, out _));

        // An object that cannot be loaded keeps nothing, so there is nothing to unload for it.
        Assert.Null(cache.Get(new Thing("empty")));
        Assert.Equal(1, cache.Count);

        cache.Dispose();
        Assert.Equal(0, cache.Count);
        // Sorted by name because the order in which Dispose unloads is not part of the contract.
        Assert.Equal(ledger.Loaded.OrderBy(c => c.Of.Name), ledger.Unloaded.OrderBy(c => c.Of.Name));
        Assert.Equal(ledger.Unloaded.Count, ledger.Unloaded.Distinct().Count());
    }

    [Fact]
    public void A_detached_copy_belongs_to_the_caller_sweeps_and_dispose_leave_it_and_the_next_get_loads_afresh()
    {
        var ledger = new Ledger();
        var cache = ledger.Cache(refreshInPlace: true);
        var a = new Thing("a");
        var first = cache.Get(a)!;
        // Detach hands the copy over and forgets it, so a second call finds nothing and returns
        // false.
        Assert.True(cache.Detach(a, out var taken));
        Assert.Same(first, taken);
        Assert.False(cache.Detach(a, out _));
        Assert.Equal(0, cache.Count);

        for (int f = 0; f < 5; f++) cache.BeginFrame();
        cache.Sweep(1);
        Assert.Empty(ledger.Unloaded);

        var second = cache.Get(a);
        Assert.NotSame(first, second);
        cache.Dispose();
        // Only the second copy is unloaded by the cache; the first is now the caller's to release.
        Assert.Equal(new[] { second }, ledger.Unloaded);
    }

    // A copy that does not point back at its object, as the GPU copies do not.
    sealed class Handle(int id) { public readonly int Id = id; }

    sealed class HandleLedger
    {
        public readonly List<Handle> Loaded = new();
        public readonly List<Handle> Unloaded = new();
        /// <summary>
        /// The id is the position in Loaded, which lets tests sort by load order. Copies always
        /// count as current here, so unloads come from sweeping, retiring or disposal.
        /// </summary>
        public GpuCache<Thing, Handle> Cache() => new(_ => { var h = new Handle(Loaded.Count); Loaded.Add(h); return h; }, h => Unloaded.Add(h), (_, _) => true);
    }

    /// <summary>
    /// Must not be inlined: the strong reference to the Thing lives in this method's frame and ends
    /// on return. Merged into the test, it could keep the Thing alive through the collection and
    /// make the weak reference check fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<Thing> LoadAndRetire(GpuCache<Thing, Handle> cache)
    {
        var old = new Thing("old scene");
        cache.BeginFrame();
        cache.Get(old);
        cache.Retire();
        return new WeakReference<Thing>(old);
    }

    [Fact]
    public void A_retired_copy_no_longer_keeps_its_object_alive_and_is_unloaded_once_by_the_sweep_after_it_is_collected()
    {
        var ledger = new HandleLedger();
        var cache = ledger.Cache();
        var weak = LoadAndRetire(cache);
        Assert.Equal(1, cache.RetiredCount);

        // The second collection picks up what became free once finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.TryGetTarget(out _));

        // Long before it would count as unused: a collected object's copy goes at the next sweep.
        cache.Sweep(1000);
        Assert.Equal(ledger.Loaded, ledger.Unloaded);
        Assert.Equal(0, cache.RetiredCount);
        cache.Dispose();
        // Dispose after the sweep must not unload the same copy a second time.
        Assert.Single(ledger.Unloaded);
    }

    [Fact]
    public void A_retired_copy_still_used_by_the_next_scene_is_taken_back_not_loaded_again_and_an_unused_living_one_goes_when_stale()
    {
        var ledger = new HandleLedger();
        var cache = ledger.Cache();
        var shared = new Thing("bus");
        var idle = new Thing("menu picture");
        cache.BeginFrame();
        var first = cache.Get(shared);
        cache.Get(idle);
        cache.Retire();
        Assert.True(cache.TryPeek(idle, out _));

        cache.BeginFrame();
        Assert.Same(first, cache.Get(shared));
        // Getting the shared Thing moved its copy back among the live ones, so one is live and the
        // idle one is still retired.
        Assert.Equal((1, 1), (cache.Count, cache.RetiredCount));

        // Retired twice (two loads in a row) and swept often: still one unload per load.
        cache.Retire();
        cache.BeginFrame();
        cache.Get(shared);
        for (int f = 0; f < 5; f++) { cache.BeginFrame(); cache.Get(shared); cache.Sweep(3); }
        // Loaded[1] is the idle copy. Its Thing is still referenced by this test, so it goes for
        // being unused for more than 3 frames, not because it was collected.
        Assert.Equal(new[] { ledger.Loaded[1] }, ledger.Unloaded);
        Assert.False(cache.TryPeek(idle, out _));
        Assert.True(cache.TryPeek(shared, out _));

        cache.Dispose();
        Assert.Equal(ledger.Loaded.OrderBy(h => h.Id), ledger.Unloaded.OrderBy(h => h.Id));
    }

    // What a scene may draw later is loaded with it and kept: a part out of view for a while (a car round the corner,
    // a lamp that is off) was swept and loaded again at its next sight, a stall and garbage mid-play each time.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_copy_outlives_any_sweep_of_its_scene_and_goes_like_any_other_once_the_scene_is_retired(bool fromLastScene)
    {
        var ledger = new HandleLedger();
        var cache = ledger.Cache();
        var lamp = new Thing("indicator");
        var shown = new Thing("body");
        cache.BeginFrame();
        if (fromLastScene)
        {
            cache.Get(lamp);
            cache.Retire();
        }
        // Keep loads a copy if there is none, or takes a retired one back. In both cases it must
        // be the first load, with no second one for the lamp.
        var kept = cache.Keep(lamp);
        Assert.Same(ledger.Loaded[0], kept);
        for (int f = 0; f < 50; f++)
        {
            cache.BeginFrame();
            cache.Get(shown);
            cache.Sweep(3);
        }
        Assert.Empty(ledger.Unloaded);
        Assert.Same(kept, cache.Get(lamp));
        // One load for the lamp and one for the body, despite 50 frames in which the lamp was not
        // asked for.
        Assert.Equal(2, ledger.Loaded.Count);

        // Retiring ends the protection given by Keep: after five unused frames a sweep with limit
        // 3 removes both copies.
        cache.Retire();
        for (int f = 0; f < 5; f++) cache.BeginFrame();
        cache.Sweep(3);
        Assert.Equal(ledger.Loaded.OrderBy(h => h.Id), ledger.Unloaded.OrderBy(h => h.Id));
        cache.Dispose();
        Assert.Equal(2, ledger.Unloaded.Count);
    }

    // Room made at the load for what the scene may show: a first sight mid-play, a sweep of what went out of view and
    // its next sight make no garbage (each slot was a few hundred bytes, and the dictionary grew in steps of kilobytes).
    [Fact]
    public void Copies_loaded_swept_and_loaded_again_after_a_reserve_make_no_garbage()
    {
        const int parts = 300;
        var things = Enumerable.Range(0, parts).Select(i => new Thing($"part {i}")).ToArray();
        // Created up front, two per part for the two rounds of loading, so the loader itself
        // allocates nothing while bytes are counted.
        var handles = Enumerable.Range(0, parts * 2).Select(i => new Handle(i)).ToArray();
        int made = 0, unloaded = 0;
        var cache = new GpuCache<Thing, Handle>(_ => handles[made++], _ => unloaded++, (_, _) => true);
        cache.Reserve(parts);
        cache.BeginFrame();
        cache.Get(things[0]);
        // Counted for this thread alone, so tests running in parallel don't disturb the figure.
        // The first Get stays outside the measured span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < parts; i++) cache.Get(things[i]);
        for (int f = 0; f < 5; f++) cache.BeginFrame();
        cache.Sweep(3);
        for (int i = 0; i < parts; i++) cache.Get(things[i]);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // 300 loads, 300 unloads by the sweep, then 300 loads again: 600 made and 300 unloaded,
        // until Dispose releases the rest.
        Assert.Equal((parts * 2, parts), (made, unloaded));
        Assert.Equal(0, bytes);
        cache.Dispose();
        Assert.Equal(parts * 2, unloaded);
    }
}
