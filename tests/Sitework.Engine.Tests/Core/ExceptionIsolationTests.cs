/*
 * Checks that an exception in game code is caught and logged with its behaviour and object, while
 * the rest of the frame, the other objects and the other sequences carry on. Small behaviours that
 * fail on purpose are placed in a scene, the host is stepped, and the captured log is compared
 * with a journal that the healthy probes write. Other tests cover how repeated failures are
 * folded: the first is written with its stack trace, and later ones only appear as counts at 10,
 * 100, 1000 and so on.
 */
using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tests.Support;
using Sitework.Engine.Tweening;

namespace Sitework.Engine.Tests.Core;

public class ExceptionIsolationTests
{
    [Fact]
    public void An_exception_in_a_handler_is_logged_with_behaviour_and_object_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        var journal = new List<string>();
        var host = Hosts.WithScene(scene =>
        {
            // The failing object is created before the healthy one, whose update and late entries
            // must appear in both frames.
            scene.CreateObject("Broken Crane").AddComponent<Thrower>();
            Probe.On(scene.CreateObject("After"), journal, "After");
        });

        host.Step();
        host.Step();

        Assert.Equal(1, log.Count("Thrower on 'Broken Crane': NullReferenceException: hook missing"));
        Assert.Equal(2, journal.Count(e => e == "After.update"));
        Assert.Equal(2, journal.Count(e => e == "After.late"));
    }

    [Fact]
    public void A_handler_failing_every_frame_is_written_once_with_its_stack_trace_then_only_counted()
    {
        using var log = Log.Capture();
        var host = Hosts.WithScene(scene => scene.CreateObject("Broken Crane").AddComponent<Thrower>());

        host.Step();
        // Remembers how much the first failure wrote, so that the comparison below sees only what
        // the repeats added.
        var first = log.Lines.Count;
        // Starts at 1 because one step has already run, which makes 1000 failures in all and so
        // brings the last count line.
        for (var i = 1; i < 1000; i++)
        {
            host.Step();
        }

        Assert.Equal(1, log.Count("Thrower on 'Broken Crane': NullReferenceException: hook missing"));
        Assert.Contains(log.Lines, l => l.Text.Contains(nameof(Thrower), StringComparison.Ordinal) && l.Text.Contains(" at ", StringComparison.Ordinal));
        Assert.Equal(
            ["Thrower on 'Broken Crane': the same NullReferenceException again, 10 times in all (latest: hook missing)",
             "Thrower on 'Broken Crane': the same NullReferenceException again, 100 times in all (latest: hook missing)",
             "Thrower on 'Broken Crane': the same NullReferenceException again, 1000 times in all (latest: hook missing)"],
            log.Lines.Skip(first).Select(l => l.Text));

        // A new scene writes it out afresh.
        host.LoadSceneNow("Again", scene => scene.CreateObject("Broken Crane").AddComponent<Thrower>());
        host.Step();
        Assert.Equal(2, log.Count("Thrower on 'Broken Crane': NullReferenceException: hook missing"));
    }

    [Theory]
    [InlineData("a message that changes each frame", 1)]
    [InlineData("one message from two places", 2)]
    [InlineData("two types from one place", 2)]
    public void Repeats_are_counted_by_the_type_and_the_place_that_throws_not_by_the_text(string how, int written)
    {
        using var log = Log.Capture();
        var host = Hosts.WithScene(scene => scene.CreateObject("Crane").AddComponent<Wanderer>().How = how);

        for (var i = 0; i < 1000; i++)
        {
            host.Step();
        }

        // Count lines contain "again", so leaving them out keeps just the first report of each
        // distinct failure.
        var firsts = log.Lines.Where(l => l.Level == LogLevel.Error && !l.Text.Contains("again", StringComparison.Ordinal)).ToArray();
        Assert.True(written == firsts.Length, string.Join("\n", log.Texts));
        // Each first failure comes with its stack trace, and only those.
        Assert.Equal(written, log.Lines.Count(l => l.Level == LogLevel.Info && l.Text.TrimStart().StartsWith("at ", StringComparison.Ordinal)));
        // Each distinct failure writes two lines, the message and its trace. Count lines come on
        // top: one failure seen 1000 times adds three, and two failures seen 500 times each add
        // two apiece, so 6 leaves some room.
        Assert.InRange(log.Lines.Count, written * 2, (written * 2) + 6);
        // With two alternating failures each reaches only 500, so no line for 1000 exists, and the
        // second condition lets those cases pass.
        Assert.Contains(log.Texts, t => t.EndsWith("1000 times in all (latest: crane at x=1000)", StringComparison.Ordinal) || written > 1);
    }

    [Fact]
    public void A_behaviour_failing_every_frame_for_an_hour_leaves_a_short_log_file()
    {
        using var dir = new TempFolder();
        var path = dir.Combine("sitework.log");
        // The sink is disposed at the end of this block, before the file's size and text are read.
        using (var sink = new FileLogSink(path))
        {
            Log.AddSink(sink);
            try
            {
                var host = Hosts.WithScene(scene => scene.CreateObject("Crane").AddComponent<Wanderer>().How = "a message that changes each frame");
                // An hour at 60 frames a second is 216,000 frames, so the last count line is the
                // one for 100,000.
                for (var i = 0; i < 60 * 60 * 60; i++)
                {
                    host.Step();
                }
            }
            finally
            {
                // Sinks are shared by the whole process, so this one must come off even if a step
                // throws, or later tests would write to a disposed sink.
                Log.RemoveSink(sink);
            }
        }

        Assert.InRange(new FileInfo(path).Length, 1, 64 * 1024);
        Assert.Contains("again, 100000 times in all (latest: crane at x=100000)", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("create")]
    [InlineData("enable")]
    [InlineData("start")]
    [InlineData("fixed")]
    [InlineData("late")]
    [InlineData("redraw")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void Every_kind_of_handler_is_isolated(string where)
    {
        using var log = Log.Capture();
        var journal = new List<string>();
        SceneObject? bad = null;
        var host = Hosts.WithScene(scene =>
        {
            bad = scene.CreateObject("Bad");
            // The object starts out set to fail in update. The "create" case works only if
            // OnCreate runs after this assignment.
            bad.AddComponent<Thrower>().Where = where;
            Probe.On(scene.CreateObject("Good"), journal, "Good");
        });
        host.Step(0.02f);
        // Destroying the object and stepping once more brings on the disable and destroy handlers,
        // which the first step does not reach.
        host.ActiveScene.Destroy(bad!);
        host.Step(0.02f);

        Assert.Contains("Thrower on 'Bad': NullReferenceException: hook missing", log.Errors);
        Assert.Contains("Good.update", journal);
    }

    [Fact]
    public void A_failing_sequence_step_ends_only_that_sequence_and_what_it_did_stays_done()
    {
        using var log = Log.Capture();
        var (host, scene) = Hosts.Empty();
        var journal = new List<string>();
        var probe = Probe.On(scene.CreateObject("Truck"), journal, "Truck");
        probe.StartSequence(Failing(probe));
        probe.StartSequence(probe.EveryFrame("tick"));

        host.RunFor(0.5f);

        Assert.Equal(1, journal.Count(e => e == "Truck.opened"));
        Assert.Equal(1, log.Count("Probe on 'Truck': InvalidOperationException: no animator"));
        // The other sequence fails after 0.1 s. More than 20 ticks by then would take over 200
        // frames a second, so a count this high shows that the ticking went on after the failure.
        Assert.True(journal.Count(e => e == "Truck.tick") > 20);

        static IEnumerator Failing(Probe p)
        {
            p.Note("opened");
            yield return Wait.Seconds(0.1f);
            throw new InvalidOperationException("no animator");
        }
    }

    [Fact]
    public void A_failing_wait_condition_and_a_failing_tween_callback_are_logged_with_their_behaviour()
    {
        using var log = Log.Capture();
        var (host, scene) = Hosts.Empty();
        var probe = Probe.On(scene.CreateObject("Hook"), [], "Hook");
        string? missing = null;
        // The condition reads the length of a null string, so asking it throws. The "!" only
        // quiets the compiler.
        probe.StartSequence(WaitOn(() => missing!.Length > 0));
        var owner = scene.CreateObject("Mixer").AddComponent<TweenUser>();
        owner.Go();

        // Longer than the 1 s tween, so its completion callback runs within this time.
        host.RunFor(1.2f);

        Assert.Contains("Probe on 'Hook': NullReferenceException: Object reference not set to an instance of an object.", log.Errors);
        Assert.Contains("TweenUser on 'Mixer': InvalidOperationException: done failed", log.Errors);

        static IEnumerator WaitOn(Func<bool> condition)
        {
            // Lets a frame pass first, so the condition is asked while the sequence is running and
            // not inside StartSequence.
            yield return null;
            yield return Wait.Until(condition);
        }
    }

    private sealed class TweenUser : Behaviour
    {
        public void Go() => Tween.Scale(Transform, System.Numerics.Vector3.One * 2f, 1f).OnComplete(() => Fail(Name));

        private static void Fail(string name) => throw new InvalidOperationException("done failed");
    }

    /// <summary>Fails every frame: with a new message each time, or alternately from two places or with two types.</summary>
    private sealed class Wanderer : Behaviour
    {
        /// <summary>
        /// Must match the text in the test data exactly. Any string other than the two compared
        /// below gives the case of one message from two places.
        /// </summary>
        public string How = "";
        private int _frame;

        protected internal override void OnUpdate()
        {
            _frame++;
            if (How == "a message that changes each frame")
            {
                throw new InvalidOperationException($"crane at x={_frame}");
            }

            if (How == "two types from one place")
            {
                // Both types leave through the single throw in Fail, so the place stays the same
                // and only the type alternates.
                Fail(_frame % 2 == 0 ? new ArgumentException("crane lost") : new InvalidOperationException("crane lost"));
            }

            // The two throws below are alike in type and text on purpose and differ only in where
            // they stand. Merging them would leave one place and break the test that expects two
            // reports.
            if (_frame % 2 == 0)
            {
                throw new InvalidOperationException("crane lost");
            }

            throw new InvalidOperationException("crane lost");
        }

        private static void Fail(Exception e) => throw e;
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Names the one handler that fails. Tests that leave it alone get a failure in every
        /// update.
        /// </summary>
        public string Where = "update";

        protected internal override void OnCreate() => Throw("create");

        protected internal override void OnEnable() => Throw("enable");

        protected internal override void OnStart() => Throw("start");

        protected internal override void OnUpdate() => Throw("update");

        protected internal override void OnFixedUpdate() => Throw("fixed");

        protected internal override void OnLateUpdate() => Throw("late");

        protected internal override void OnInterfaceRedraw() => Throw("redraw");

        protected internal override void OnDisable() => Throw("disable");

        protected internal override void OnDestroy() => Throw("destroy");

        /// <summary>
        /// Each handler passes its own name, and only the one equal to Where throws, so a single
        /// class serves all the cases.
        /// </summary>
        private void Throw(string what)
        {
            if (what == Where)
            {
                throw new NullReferenceException("hook missing");
            }
        }
    }
}
