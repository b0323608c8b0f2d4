/*
 * Holds delayed actions in one unsorted list that Run scans against the scaled Clock.Time; a
 * disabled owner's calls still run, a destroyed owner's do not.
 */
namespace Terminus.Engine;

/// <summary>Calls scheduled after a number of scaled seconds, owned by a behaviour.</summary>
public sealed class DelayedCalls
{
    struct Pending
    {
        public Behaviour Owner;
        public Action Action;
        public double Due;
    }

    readonly List<Pending> pending = new(16);

    public int Count => pending.Count;

    internal void Schedule(Behaviour owner, Action action, float seconds) =>
        pending.Add(new Pending { Owner = owner, Action = action, Due = Clock.Time + seconds });

    internal void CancelAll(Behaviour owner) => pending.RemoveAll(p => p.Owner == owner);

    internal bool HasAny(Behaviour owner) => pending.Exists(p => p.Owner == owner);

    internal void Clear() => pending.Clear();

    internal void Run()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Owner.IsDestroyed) { pending.RemoveAt(i--); continue; }
            // A call made at 10 for 0.5 s is due at 10.5 and runs from about 10.499999, which
            // absorbs rounding in the summed clock.
            if (Clock.Time + 1e-6 < p.Due) continue;
            // Removed before it runs, so the action finds itself no longer pending.
            pending.RemoveAt(i--);
            p.Action();
        }
    }
}
