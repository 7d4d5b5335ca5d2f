using System.Collections;
using Sitework.Engine.Core;

namespace Sitework.Engine.Sequences;

/// <summary>A running timed sequence. Nested routines (yielding another enumerator) run to their end first.</summary>
public sealed class Sequence
{
    // The routine started with; the stack holds the nested routines above it and is made only
    // when one is yielded, so a plain sequence costs one object.
    private IEnumerator? _root;
    private Stack<IEnumerator>? _nested;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _root = routine;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>The routine running now: the innermost nested one, else the root; null once all have ended.</summary>
    internal IEnumerator? Current => _nested is { Count: > 0 } ? _nested.Peek() : _root;

    internal void PushNested(IEnumerator routine) => (_nested ??= new Stack<IEnumerator>()).Push(routine);

    /// <summary>Drops the routine running now, which has ended.</summary>
    internal void PopCurrent()
    {
        if (_nested is { Count: > 0 })
        {
            _nested.Pop();
        }
        else
        {
            _root = null;
        }
    }

    internal SequenceWait WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Sequence? WaitingFor { get; set; }

    /// <summary>For a fixed-step wait: the count of completed fixed steps at which it ends.</summary>
    internal long ResumeAtFixedStep { get; set; }

    internal long FrameStarted { get; set; }
}

internal enum SequenceWait
{
    NextFrame,
    Seconds,
    FixedStep,
    Until,
    Sequence,
}
