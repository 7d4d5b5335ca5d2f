/*
 * Checks how EngineHost swaps scenes: LoadScene asks for a swap that happens at the end of a
 * frame, while LoadSceneNow swaps at once, even from inside a running sequence. Each test
 * registers or builds small scenes, drives the host with Step or RunFor, and then reads the active
 * scene, the captured log or a journal that Probe components write their calls into. What belongs
 * to the host, such as a frame service, must outlive the swap, and what belongs to the old scene
 * must end with it.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Tests.Support;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void A_load_replaces_the_whole_scene_at_the_end_of_the_frame_and_class_wide_counters_survive()
    {
        var journal = new List<string>();
        var registry = new SceneRegistry()
            .Add("MainMenu", scene =>
            {
                var menu = Probe.On(scene.CreateObject("Menu"), journal, "Menu");
                menu.WhenUpdated = p =>
                {
                    Counter.Count++;
                    p.LoadScene("GamePlay");
                };
            })
            .Add("GamePlay", scene => Probe.On(scene.CreateObject("Manager"), journal, "Manager"));
        var host = new EngineHost(registry);
        var service = host.AddService(new FrameCounter());
        // The counter is static and keeps its value between scenes and hosts, so it is zeroed here
        // to make the later count of exactly 1 meaningful.
        Counter.Count = 0;
        host.LoadSceneNow("MainMenu");
        // Drops what loading MainMenu wrote, so the journal holds only the calls of the frame that
        // follows.
        journal.Clear();

        host.Step(0.02f);

        // The rest of the old scene's frame ran before it was replaced.
        Assert.Equal(
            ["Menu.start", "Menu.fixed", "Menu.update", "Menu.late", "Menu.redraw", "Menu.disable", "Menu.destroy", "Manager.create", "Manager.enable"],
            journal);
        Assert.Equal("GamePlay", host.ActiveScene.Name);
        Assert.Null(host.ActiveScene.Find("Menu"));

        host.Step();
        // The first frame wrote nine entries, 0 to 8, so index 9 is the first call of the second
        // frame: Manager was created and enabled by the swap but starts only now.
        Assert.Equal("Manager.start", journal[9]);
        Assert.Equal(1, Counter.Count);
        // The service is owned by the host, so it counts both frames, including the one that
        // replaced the scene.
        Assert.Equal(2, service.Frames);
        Assert.Same(service, host.GetService<FrameCounter>());
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        using var log = Log.Capture();
        var host = new EngineHost(new SceneRegistry().Add("A", _ => { }));
        host.LoadSceneNow("A");
        host.LoadScene("Gameplay");
        host.Step();
        Assert.Equal("A", host.ActiveScene.Name);
        Assert.True(log.Contains("Scene 'Gameplay' is not registered."));
    }

    [Fact]
    public void Sequences_tweens_and_calls_of_the_old_scene_end_with_it()
    {
        var fired = 0;
        var host = new EngineHost(new SceneRegistry().Add("B", _ => { }));
        host.LoadSceneNow("A", scene =>
        {
            var p = Probe.On(scene.CreateObject("P"), [], "P");
            p.WhenStarted = x =>
            {
                x.StartSequence(x.EveryFrame("tick"));
                // The sequence never ends, this call is due at 0.5 s and the tween at 1 s, so all
                // three are still pending when B takes over. The later run of 2 s passes both due
                // times.
                x.Invoke(nameof(Probe.Fire), 0.5f);
                Sitework.Engine.Tweening.Tween.MoveX(x.Transform, 1f, 1f).OnComplete(() => fired++);
            };
        });
        host.Step();
        host.LoadScene("B");
        host.Step();
        host.RunFor(2f);
        Assert.Equal(0, fired);
        // Counts cannot be negative, so a sum of zero means that each of the three lists is empty.
        Assert.Equal(0, host.ActiveScene.Sequences.Count + host.ActiveScene.Tweens.Count + host.ActiveScene.DelayedCalls.Count);
    }

    [Fact]
    public void A_scene_replaced_at_once_from_a_sequence_step_or_a_tween_callback_leaves_the_frame_running()
    {
        using var log = Log.Capture();
        var host = new EngineHost(new SceneRegistry().Add("Next", scene => scene.CreateObject("Fresh")));
        host.LoadSceneNow("First", scene =>
        {
            var p = Probe.On(scene.CreateObject("P"), [], "P");
            p.WhenStarted = x =>
            {
                x.StartSequence(ReplaceSoon(x.Host));
                // Started behind the replacing sequence, so the old scene still has running work
                // when it is swapped out in the middle of a frame.
                x.StartSequence(x.EveryFrame("tick"));
                Sitework.Engine.Tweening.Tween.MoveX(x.Transform, 1f, 0.05f).OnComplete(() => x.Host.LoadSceneNow("Next"));
                Sitework.Engine.Tweening.Tween.MoveY(x.Transform, 1f, 0.05f);
            };
        });

        host.RunFor(0.5f);

        Assert.Equal("Next", host.ActiveScene.Name);
        Assert.NotNull(host.ActiveScene.Find("Fresh"));
        Assert.Empty(log.Errors);

        static System.Collections.IEnumerator ReplaceSoon(EngineHost host)
        {
            yield return null;
            host.LoadSceneNow("Next");
        }
    }

    private static class Counter
    {
        public static int Count;
    }

    private sealed class FrameCounter : IFrameService
    {
        public int Frames;

        public void Frame(GameClock clock) => Frames++;
    }
}
