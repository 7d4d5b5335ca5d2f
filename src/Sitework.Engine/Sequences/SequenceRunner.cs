/*
 * Advances enumerator routines step by step, each step running until the routine yields something
 * to wait for. Start runs the first step at once; later RunFrame resumes waits on frames, time,
 * conditions and other sequences, while RunAfterFixedStep resumes fixed-step waits. All three go
 * through Advance, which records the next wait in the Sequence for a later pass to test. Stopping
 * just sets IsDone: entries stay in the shared list until RunFrame compacts it or Clear empties
 * it, so indexes hold while steps start or stop other sequences.
 */
using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Sequences;

/// <summary>Runs the timed sequences of a scene on game time.</summary>
public sealed class SequenceRunner
{
    private readonly Scene _scene;
    private readonly List<Sequence> _running = [];
    private bool _afterFixedStep;

    internal SequenceRunner(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>
    /// Ended sequences still count here until they are compacted away.
    /// </summary>
    public int Count => _running.Count;

    internal Sequence? Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Name}': a sequence cannot start while the object is inactive.");
            return null;
        }

        var seq = new Sequence(owner, routine) { FrameStarted = _scene.Host.Clock.FrameCount };
        // Listed before its first step, so a StopAll or Clear made inside that step reaches it
        // too. A routine that never has to wait is already done when it is returned.
        _running.Add(seq);
        Advance(seq);
        return seq;
    }

    /// <summary>
    /// Accepts null, which Start returns when it refuses. A sequence that stops itself runs on to
    /// its next yield and is not resumed after it.
    /// </summary>
    internal void Stop(Sequence? seq)
    {
        if (seq is not null)
        {
            seq.IsDone = true;
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner)
            {
                s.IsDone = true;
            }
        }
    }

    internal void Clear()
    {
        foreach (var s in _running)
        {
            // Marked as well as removed, so a step still in progress and code holding the sequence
            // see that it has ended.
            s.IsDone = true;
        }

        _running.Clear();
    }

    /// <summary>Resumes sequences whose frame, time or condition has come.</summary>
    internal void RunFrame()
    {
        var now = _scene.Host.Clock.Time;
        var frame = _scene.Host.Clock.FrameCount;
        var count = _running.Count;
        // Sequences started by a step wait for the next frame; a step that replaced the scene
        // at once has emptied the list.
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var s = _running[i];
            // A sequence that already took a step this frame waits for the next one.
            if (s.IsDone || s.WaitKind == SequenceWait.FixedStep || s.FrameStarted == frame)
            {
                continue;
            }

            // Advance sets ResumeAt, Condition or WaitingFor along with the matching kind, hence
            // no null checks. If the awaited sequence stands earlier in the list and ends in this
            // pass, the waiter resumes in the same frame; if it stands later, a frame later.
            var due = s.WaitKind switch
            {
                SequenceWait.NextFrame => true,
                SequenceWait.Seconds => GameClock.HasCome(now, s.ResumeAt),
                SequenceWait.Until => CheckCondition(s),
                SequenceWait.Sequence => s.WaitingFor!.IsDone,
                _ => false,
            };
            if (due)
            {
                Advance(s);
            }
        }

        Compact();
    }

    internal void RunAfterFixedStep()
    {
        _afterFixedStep = true;
        var completed = _scene.Host.Clock.FixedStepCount;
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var s = _running[i];
            // FrameStarted is not tested here, so a routine looping on fixed-step waits can step
            // several times in a frame that holds several fixed steps.
            if (!s.IsDone && s.WaitKind == SequenceWait.FixedStep && completed >= s.ResumeAtFixedStep)
            {
                Advance(s);
            }
        }

        _afterFixedStep = false;
    }

    private bool CheckCondition(Sequence s)
    {
        try
        {
            return s.Condition!();
        }
        catch (Exception e)
        {
            Guard.Report(s.Owner.GetType().Name, s.Owner.Name, e);
            s.IsDone = true;
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        var clock = _scene.Host.Clock;
        // Updated at every step, not just the first, so even a wait of 0 seconds lasts until the
        // next frame.
        s.FrameStarted = clock.FrameCount;
        try
        {
            while (!s.IsDone && s.Current is { } top)
            {
                if (!top.MoveNext())
                {
                    // The outer routine goes on within this same call, so the end of a nested one
                    // costs no frame.
                    s.PopCurrent();
                    continue;
                }

                switch (top.Current)
                {
                    case null:
                        s.WaitKind = SequenceWait.NextFrame;
                        return;
                    case WaitSeconds w:
                        s.WaitKind = SequenceWait.Seconds;
                        s.ResumeAt = clock.Time + w.Duration;
                        return;
                    case WaitFixedStep:
                        // The wait ends after the next fixed step; yielded from inside a step's
                        // handlers, that is the step after the one in progress.
                        s.WaitKind = SequenceWait.FixedStep;
                        // With 10 steps completed, a yield outside a step or in RunAfterFixedStep
                        // resumes at 11; one from a handler during the 11th step resumes at 12.
                        s.ResumeAtFixedStep = clock.FixedStepCount + (clock.InFixedStep && !_afterFixedStep ? 2 : 1);
                        return;
                    case WaitUntil u:
                        s.WaitKind = SequenceWait.Until;
                        s.Condition = u.Condition;
                        if (u.Condition())
                        {
                            continue;
                        }

                        return;
                    case Sequence other:
                        // A wait on itself could never end, so it is passed over.
                        if (other == s || other.IsDone)
                        {
                            continue;
                        }

                        s.WaitKind = SequenceWait.Sequence;
                        s.WaitingFor = other;
                        return;
                    case IEnumerator nested:
                        s.PushNested(nested);
                        continue;
                    default:
                        // Any other value waits one frame.
                        s.WaitKind = SequenceWait.NextFrame;
                        return;
                }
            }

            s.IsDone = true;
        }
        catch (Exception e)
        {
            // A throw in a nested routine ends the whole sequence; the outer routines cannot catch
            // it.
            Guard.Report(s.Owner.GetType().Name, s.Owner.Name, e);
            s.IsDone = true;
        }
    }

    private void Compact()
    {
        // Moves live entries forward in start order, then cuts the tail: A, ended, C becomes A, C,
        // C with w = 2, and one entry is removed.
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            if (!_running[r].IsDone)
            {
                _running[w++] = _running[r];
            }
        }

        if (w < _running.Count)
        {
            _running.RemoveRange(w, _running.Count - w);
        }
    }
}
