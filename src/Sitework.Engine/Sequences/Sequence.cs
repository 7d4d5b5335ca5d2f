using System.Collections;
using Sitework.Engine.Core;

namespace Sitework.Engine.Sequences;

/// <summary>A running timed sequence. Nested routines (yielding another enumerator) run to their end first.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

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
