/*
 * Tests sequences, which are iterator routines that a behaviour starts and the host resumes as
 * frames and fixed steps pass. A routine runs at once up to its first unfinished wait, then goes
 * on when the yielded time, condition, fixed step, nested routine or other sequence is finished.
 * Tests usually take a host and probe from Setup, start a small routine that flips a flag or adds
 * to a journal, and step the host to the frame where the change is due. Others cover stopping,
 * destruction of the owner, and the memory that a start may cost.
 */
using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Sequences;

public class SequenceTests
{
    private static (EngineHost Host, Probe Probe) Setup()
    {
        var (host, scene) = Hosts.Empty();
        return (host, Probe.On(scene.CreateObject("Runner"), [], "Runner"));
    }

    /// <summary>
    /// Frame counts are 2 s divided by the frame time, as in 2 / 0.02 = 100. These frame times have
    /// no exact binary form, so their sum can land slightly off 2 s, and the wait must still not
    /// slip to the following frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 120)]
    [InlineData(0.02f, 100)]
    [InlineData(1f / 30f, 60)]
    [InlineData(0.1f, 20)]
    public void A_wait_of_game_seconds_ends_on_the_frame_its_time_is_reached(float dt, int frames)
    {
        var (host, probe) = Setup();
        var done = false;
        probe.StartSequence(Waits(2f, () => done = true));

        var stepped = 0;
        // The cap of 1000 frames turns a wait that does not end into a failed count below instead
        // of a test that hangs.
        while (!done && stepped < 1000)
        {
            host.Step(dt);
            stepped++;
        }

        Assert.Equal(frames, stepped);
    }

    [Fact]
    public void Waits_are_frozen_while_the_time_scale_is_zero_and_resume_where_they_stood()
    {
        var (host, probe) = Setup();
        var done = false;
        probe.StartSequence(Waits(1f, () => done = true));

        // 0.5 s pass, then the game is paused for a long time.
        host.RunFor(0.5f, 0.02f);
        host.Clock.TimeScale = 0f;
        host.RunFor(10f, 0.02f);
        Assert.False(done);

        host.Clock.TimeScale = 1f;
        // With the 0.5 s from before the pause this makes 0.98 s, one step short. Had the pause
        // counted, or had the wait begun again, the next step would not be the one that ends it.
        host.RunFor(0.48f, 0.02f);
        Assert.False(done);
        host.Step(0.02f);
        Assert.True(done);
    }

    [Fact]
    public void Waits_follow_a_time_scale_other_than_one()
    {
        var (host, probe) = Setup();
        var done = false;
        probe.StartSequence(Waits(1f, () => done = true));
        host.Clock.TimeScale = 0.5f;
        // At half speed 1.9 s of frames give 0.95 s of game time, and the 0.1 s after that gives
        // the missing 0.05 s.
        host.RunFor(1.9f, 0.02f);
        Assert.False(done);
        host.RunFor(0.1f, 0.02f);
        Assert.True(done);
    }

    [Fact]
    public void A_wait_until_resumes_in_the_frame_its_condition_holds_even_while_paused()
    {
        var (host, probe) = Setup();
        var ready = false;
        var done = false;
        probe.StartSequence(Until(() => ready, () => done = true));
        // A condition is checked frame by frame and needs no game time, so a paused game can still
        // wait for something such as a button.
        host.Clock.TimeScale = 0f;
        host.RunFor(0.5f);
        Assert.False(done);

        ready = true;
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void A_condition_that_already_holds_lets_the_sequence_go_on_at_once()
    {
        var (_, probe) = Setup();
        var done = false;
        // No frame is stepped here: the start itself runs the routine, finds the condition true
        // and carries on to the callback before it returns.
        probe.StartSequence(Until(() => true, () => done = true));
        Assert.True(done);
    }

    [Fact]
    public void Fixed_step_waits_advance_once_per_fixed_step_and_never_while_paused()
    {
        var (host, probe) = Setup();
        var steps = 0;
        probe.StartSequence(EveryFixedStep(() => steps++));

        // 1 s at 60 frames a second holds 50 fixed steps of 0.02 s.
        host.RunFor(1f, 1f / 60f);
        // The lower bound of 49 leaves room for rounding in the sum of sixtieths, which can put
        // the last fixed step just beyond the end of the run.
        Assert.InRange(steps, 49, 50);

        var before = steps;
        host.Clock.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(before, steps);

        static IEnumerator EveryFixedStep(Action tick)
        {
            while (true)
            {
                yield return Wait.FixedStep;
                tick();
            }
        }
    }

    [Fact]
    public void A_fixed_step_wait_yielded_inside_a_fixed_step_ends_after_the_next_step_not_the_same_one()
    {
        var (host, scene) = Hosts.Empty();
        var starter = scene.CreateObject("Trigger").AddComponent<FixedStarter>();
        host.Step(0.02f);
        host.Step(0.02f);
        // Noted with the count of completed steps: inside step 1, then after steps 2 and 3.
        Assert.Equal([0L, 2L], starter.Steps);
        host.Step(0.02f);
        Assert.Equal([0L, 2L, 3L], starter.Steps);
    }

    private sealed class FixedStarter : Behaviour
    {
        public List<long> Steps = [];
        private bool _started;

        protected internal override void OnFixedUpdate()
        {
            // This method runs in each fixed step, so the flag keeps it to a single sequence; a
            // second one would add its own entries to Steps.
            if (!_started)
            {
                _started = true;
                // The routine runs up to its first yield inside this call, while step 1 is not yet
                // counted, hence the first entry of 0. The end of step 1 must not satisfy that
                // wait, so the next entry is 2 and not 1.
                StartSequence(Run());
            }
        }

        private IEnumerator Run()
        {
            while (true)
            {
                Steps.Add(Clock.FixedStepCount);
                yield return Wait.FixedStep;
            }
        }
    }

    [Fact]
    public void Null_waits_one_frame_and_nested_routines_and_sequences_run_to_their_end_first()
    {
        var (host, probe) = Setup();
        var journal = new List<string>();
        // The child starts before the parent, so the parent later waits on a sequence that is
        // already under way, with its 0.5 s counted from here and not from the yield.
        var child = probe.StartSequence(Waits(0.5f, () => journal.Add("child done")));
        probe.StartSequence(Parent(child!, journal));
        Assert.Equal(["parent begins"], journal);

        host.Step();
        // The inner routine starts in the same frame in which the null wait ends; nesting costs no
        // extra frame.
        Assert.Equal(["parent begins", "after one frame", "inner"], journal);

        host.RunFor(0.6f);
        Assert.Equal(["parent begins", "after one frame", "inner", "inner done", "child done", "parent ends"], journal);

        static IEnumerator Parent(Sequence child, List<string> journal)
        {
            journal.Add("parent begins");
            yield return null;
            journal.Add("after one frame");
            // A yielded iterator is run as part of this sequence, while the yielded Sequence on
            // the next line runs by itself and is only waited for.
            yield return Inner(journal);
            yield return child;
            journal.Add("parent ends");
        }

        static IEnumerator Inner(List<string> journal)
        {
            journal.Add("inner");
            yield return Wait.Seconds(0.1f);
            journal.Add("inner done");
        }
    }

    [Fact]
    public void A_root_routine_that_ends_after_a_nested_one_finishes_cleanly_and_wakes_its_waiters()
    {
        using var log = Sitework.Engine.Diagnostics.Log.Capture();
        var (host, probe) = Setup();
        var journal = new List<string>();
        var outer = probe.StartSequence(Outer(journal))!;
        // The waiter starts second and holds on to the outer sequence, so it can wake only if the
        // end of the root routine is noticed after two nested ones have unwound.
        probe.StartSequence(WaitFor(outer, journal));

        host.RunFor(0.5f);

        Assert.True(outer.IsDone);
        Assert.Equal(["inner done", "outer ends", "waiter wakes"], journal);
        Assert.Empty(log.Errors);
        // Being done is not enough: finished sequences must also leave the scene's list, or it
        // would grow for as long as the scene lives.
        Assert.Equal(0, host.ActiveScene.Sequences.Count);

        static IEnumerator Outer(List<string> journal)
        {
            yield return Inner(journal);
            journal.Add("outer ends");
        }

        // Two levels deep: the middle routine goes on after the innermost one ends.
        static IEnumerator Inner(List<string> journal)
        {
            yield return Innermost();
            journal.Add("inner done");
        }

        static IEnumerator Innermost()
        {
            yield return Wait.Seconds(0.1f);
        }

        static IEnumerator WaitFor(Sequence sequence, List<string> journal)
        {
            yield return sequence;
            journal.Add("waiter wakes");
        }
    }

    [Fact]
    public void Stopping_one_sequence_leaves_the_others_running()
    {
        var (host, probe) = Setup();
        var a = false;
        var b = false;
        var first = probe.StartSequence(Waits(0.2f, () => a = true));
        probe.StartSequence(Waits(0.2f, () => b = true));
        probe.StopSequence(first);
        host.RunFor(0.3f);
        Assert.False(a);
        Assert.True(b);
    }

    [Fact]
    public void Destroying_the_object_ends_its_sequences()
    {
        var (host, probe) = Setup();
        var done = false;
        probe.StartSequence(Waits(0.2f, () => done = true));
        // The owner goes before the 0.2 s are up, so the callback must not run on a destroyed
        // object, and the count below shows that the sequence was removed and not merely halted.
        probe.Destroy(probe.Owner);
        host.RunFor(0.5f);
        Assert.False(done);
        Assert.Equal(0, host.ActiveScene.Sequences.Count);
    }

    [Fact]
    public void Waits_of_one_duration_are_shared_so_looping_sequences_do_not_allocate()
    {
        Assert.Same(Wait.Seconds(0.75f), Wait.Seconds(0.75f));
        Assert.Equal(0.75f, Wait.Seconds(0.75f).Duration);
    }

    [Fact]
    public void Starting_a_sequence_allocates_only_the_sequence_itself()
    {
        // Sequences start often (every tween, every timed message); the nesting stack is only made
        // when a routine yields another one.
        const int count = 200;
        var (host, probe) = Setup();
        var routines = new IEnumerator[count];
        for (var round = 0; round < 2; round++)
        {
            // The iterators are made before the measurement, because each is an allocation of its
            // own that would otherwise be charged to the start. The static lambda captures
            // nothing, so it adds no closure.
            for (var i = 0; i < count; i++)
            {
                routines[i] = Waits(1f, static () => { });
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < count; i++)
            {
                probe.StartSequence(routines[i]);
            }

            // This is an average rounded down to whole bytes, so a rare one-time allocation is
            // spread over the 200 starts.
            var perStart = (GC.GetAllocatedBytesForCurrentThread() - before) / count;
            // Ends this round's sequences, so that the next round does not add its own on top of
            // them.
            probe.StopAllSequences();
            host.Step();
            if (round == 1)
            {
                // The first round warms up the code and the list of running sequences.
                Assert.True(perStart <= 96, $"{perStart} bytes per start");
            }
        }
    }

    private static IEnumerator Waits(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    private static IEnumerator Until(Func<bool> condition, Action then)
    {
        yield return Wait.Until(condition);
        then();
    }
}
