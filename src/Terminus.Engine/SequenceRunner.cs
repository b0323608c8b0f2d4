/*
 * Drives iterator-based sequences: Start runs a new one up to its first wait, and Resume moves on
 * those whose wait is over. Advance steps the iterator on top of the sequence's stack and records
 * what it yields as the next wait. Stopping only marks a sequence finished; Resume drops marked
 * ones after its pass.
 */
using System.Collections;

namespace Terminus.Engine;

/// <summary>Resumes timed sequences between frames; end-of-frame waits resume after drawing.</summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> running = new(64);

    public int Count => running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        running.Add(s);
        Advance(s);
        return s;
    }

    internal static void Stop(Sequence s) => s.Finished = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in running)
            if (s.Owner == owner) s.Finished = true;
    }

    internal void Clear() => running.Clear();

    /// <summary>Resumes every sequence whose wait is over (end-of-frame waits only when asked).</summary>
    internal void Resume(bool endOfFrame)
    {
        // Indexed because resumed code may call Start, which appends to the list; a foreach would
        // then throw.
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.Finished || s.Owner.IsDestroyed) { s.Finished = true; continue; }
            bool isEnd = s.Waiting is EndOfFrameWait;
            if (isEnd != endOfFrame) continue;
            if (s.WaitingLoad != null) { if (!s.WaitingLoad.IsDone) continue; s.WaitingLoad = null; }
            else if (s.Waiting == null) { if (Clock.FrameCount < s.ResumeFrame) continue; }
            else if (!s.Waiting.Done()) continue;
            Advance(s);
        }
        running.RemoveAll(static s => s.Finished);
    }

    static void Advance(Sequence s)
    {
        while (s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            if (!top.MoveNext())
            {
                // The iterator that yielded this one goes on in the same call, so nesting costs no
                // extra frame.
                s.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    s.Waiting = null;
                    // A null yielded in frame 10 gives 11, so another pass within frame 10 skips
                    // the sequence.
                    s.ResumeFrame = Clock.FrameCount + 1;
                    return;
                case Wait w:
                    w.Begin();
                    s.Waiting = w;
                    // A condition that already holds costs no frame: the loop steps the iterator
                    // again at once.
                    if (w is UntilWait && w.Done()) continue;
                    return;
                case AsyncLoad load:
                    s.Waiting = null;
                    s.WaitingLoad = load;
                    return;
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                default:
                    s.Waiting = null;
                    s.ResumeFrame = Clock.FrameCount + 1;
                    return;
            }
        }
        s.Finished = true;
    }
}
