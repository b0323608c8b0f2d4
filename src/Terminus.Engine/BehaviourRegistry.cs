/*
 * Drives the hooks of behaviours, each of which joins one list when it is attached to an object.
 * FlushAwake wakes the queued ones, RunStarts starts those that are awake, active and enabled, and
 * the update passes skip whatever has not started. Destroyed behaviours stay listed, passed over
 * by their flag, until RunLateUpdates or RemoveDestroyed drops them, so destroying objects never
 * shifts a running loop.
 */
namespace Terminus.Engine;

/// <summary>Every live behaviour, and the queues of those still to awake and to start.</summary>
public sealed class BehaviourRegistry
{
    readonly List<Behaviour> all = new(512);
    readonly List<Behaviour> awakeQueue = new(256);
    readonly List<Behaviour> startQueue = new(256);
    bool needsCompact;

    public int Count => all.Count;

    internal void Register(Behaviour b)
    {
        all.Add(b);
        // One on an inactive object is left out; Behaviour calls QueueAwake when it becomes
        // active.
        if (b.GameObject.ActiveInHierarchy) awakeQueue.Add(b);
    }

    internal void QueueAwake(Behaviour b)
    {
        if (!awakeQueue.Contains(b)) awakeQueue.Add(b);
    }

    /// <summary>Awakes everything queued, in the order it was created.</summary>
    public void FlushAwake()
    {
        // An awake may switch on an object whose behaviour this pass already skipped as inactive; pass again for it.
        bool again = true;
        while (again)
        {
            again = false;
            // Count is read afresh each turn, since an Awake may append behaviours to this queue.
            for (int i = 0; i < awakeQueue.Count; i++)
            {
                var b = awakeQueue[i];
                if (!b.awoken && !b.destroyed && b.GameObject.ActiveInHierarchy) { b.RunAwake(); again = true; }
            }
        }
        awakeQueue.Clear();
    }

    internal void RunStarts()
    {
        // Gathered before any Start runs, so a behaviour that another's Start switches on waits
        // for the next call.
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (!b.started && b.awoken && b.IsActiveAndEnabled) startQueue.Add(b);
        }
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (!b.started && b.IsActiveAndEnabled) b.RunStart();
        }
        startQueue.Clear();
    }

    internal void RunUpdates()
    {
        // Read once: behaviours added by an Update land past n and are not visited in this pass.
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var b = all[i];
            if (b.started && b.IsActiveAndEnabled) b.RunUpdate();
            else if (b.destroyed) needsCompact = true;
        }
    }

    internal void RunFixedUpdates()
    {
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var b = all[i];
            if (b.started && b.IsActiveAndEnabled) b.RunFixedUpdate();
        }
    }

    internal void RunLateUpdates()
    {
        int n = all.Count;
        for (int i = 0; i < n; i++)
        {
            var b = all[i];
            if (b.started && b.IsActiveAndEnabled) b.RunLateUpdate();
        }
        if (needsCompact)
        {
            all.RemoveAll(x => x.destroyed);
            needsCompact = false;
        }
    }

    internal void Clear()
    {
        all.Clear();
        awakeQueue.Clear();
        startQueue.Clear();
    }

    internal void RemoveDestroyed() => all.RemoveAll(x => x.destroyed);

    /// <summary>
    /// Runs lazily over the list itself, so a caller must not add behaviours while enumerating.
    /// </summary>
    public IEnumerable<T> OfType<T>() where T : Behaviour
    {
        foreach (var b in all)
            if (b is T t && !b.destroyed) yield return t;
    }
}
