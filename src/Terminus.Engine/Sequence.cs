using System.Collections;

namespace Terminus.Engine;

/// <summary>A running timed sequence: an iterator and what it waits for.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool Finished { get; internal set; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait? Waiting;
    internal AsyncLoad? WaitingLoad;
    internal long ResumeFrame;
}
