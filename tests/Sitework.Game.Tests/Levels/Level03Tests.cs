/*
 * Checks level 3, the excavator dig: winning with six scoops, the typed note and its behaviour
 * under a pause, and frames without allocations. An ExcavatorAutopilot works the machine through
 * input, one Drive before each host step, and counts its dumps. The dig test enters through the
 * loading screen with a MenuHost, while the others start the scene directly. The briefing holds
 * the clock at zero, so each test that needs time to pass closes it first.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

public sealed class Level03Tests
{
    /// <summary>
    /// The bucket's state reaches the pilot as a delegate, so each read gets the current count;
    /// passing the value itself would freeze it at what it was when the pilot was made.
    /// </summary>
    private static ExcavatorAutopilot Pilot(ExcavatorControl control, Transform root)
    {
        var digging = control.hand!.Owner.GetComponent<NEWDIGING>()!;
        return new(control, root, Level03.DigSpots(), Level03.HeapPlace, () => digging.count);
    }

    [Fact]
    public void The_foundation_dig_is_won_by_six_scoops_and_dumps_worked_with_the_four_joint_axes()
    {
        InputAxes.Reset();
        using var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 3);

        // The briefing holds the clock; the excavator is already the machine in use.
        var scene = game.Host.ActiveScene;
        var excavator = game.Object("Excavator");
        var control = excavator.GetComponent<ExcavatorControl>()!;
        var root = game.Object("Level3").Transform;
        var heap = scene.FindIncludingInactive("GravelPlace")!;
        // The clock stands at zero here, so these checks see the state the scene was built with,
        // before any play has happened.
        Assert.Equal(0f, game.Host.Clock.TimeScale);
        Assert.True(excavator.GetComponent<VehicleController>()!.controlEnabled);
        Assert.Same(control.body!.Owner.Transform.Find("CameraAnchor"), game.Behaviour<FollowCamera>().target);
        Assert.Same(excavator, game.Behaviour<Minimap>().Target);
        Assert.Equal(1f, game.Object("C_Exca").GetComponent<PanelGroup>()!.Alpha);
        Assert.False(heap.ActiveSelf);
        Assert.True(game.Press("MissionUI/panelMission/Card/CloseBriefing"));
        game.Step();
        Assert.Equal(1f, game.Host.Clock.TimeScale);

        var pilot = Pilot(control, root);
        var digging = control.hand!.Owner.GetComponent<NEWDIGING>()!;
        // −1 stands for a sixth dump that has not happened yet; clock times are not negative, so
        // the two cannot be confused.
        var sixth = -1.0;
        var limit = game.Host.Clock.Time + Level03.Info.ParTime;

        // The count under the note, as shown before the first dump, after it, and after the sixth.
        var count = game.Object("LoadCount");
        // Gives a marker text when the count is hidden, so a missing panel appears as a readable
        // difference in the list comparison.
        string Shown() => count.ActiveInHierarchy ? count.GetComponentInChildren<Text>()!.Value : "(not shown)";
        var counts = new List<string> { Shown() };
        while (!GameManager.Instance!.IsCompleted && game.Host.Clock.Time < limit)
        {
            // The dump count is read before Drive and compared after the step, when the label has
            // had a frame to update. Going from 0 to 1 and from 5 to 6 each adds one text; dumps 2
            // to 5 add none, so the list ends with three entries.
            var before = pilot.Dumps;
            pilot.Drive();
            game.Step();
            if (pilot.Dumps != before && pilot.Dumps is 1 or 6)
            {
                counts.Add(Shown());
            }

            if (sixth < 0 && pilot.Dumps == 6)
            {
                sixth = game.Host.Clock.Time;
            }
        }

        ExcavatorAutopilot.Release();
        Assert.True(GameManager.Instance.IsCompleted, $"{pilot.Dumps} dumps, {pilot.Skipped} spots missed, bucket full: {digging.count}");
        Assert.Equal(6, pilot.Dumps);
        Assert.Equal([NEWDIGING.LoadLine(0), NEWDIGING.LoadLine(1), NEWDIGING.LoadLine(6)], counts);
        Assert.True(pilot.Skipped == 0, string.Join("; ", pilot.Missed));
        // The win follows the sixth dump by about 3 s, with a tenth either way.
        Assert.InRange(game.Host.Clock.Time - sixth, 2.9, 3.1);
        // The array counts from zero, so index 5 is the scale that goes with the sixth dump.
        Assert.True(Vector3.Distance(NEWDIGING.HeapScales[5], heap.Transform.GetChild(0).LocalScale) < 0.05f, "the heap has grown to its last size");
        // Pins the number of spots at eight, six to dig and two to spare. The next line expects
        // just those two still standing under this level's root.
        Assert.Equal(2, Level03.DigSpots().Length - 6);
        Assert.Equal(2, scene.Objects.Count(o => o.CompareTag("DigArea") && !o.IsDestroyed && o.Transform.IsChildOf(root)));
        // Each dug spot leaves its pit showing where the mound stood.
        var dug = 0;
        for (var i = 1; i <= Level03.DigSpots().Length; i++)
        {
            // A spot that can no longer be found counts as dug. Numbering starts at 1, and pit i
            // belongs to spot i, so each missing spot is matched with its own pit.
            if (scene.FindIncludingInactive("DigSpot" + i) is null)
            {
                dug++;
                var pit = game.Object("Pit" + i);
                Assert.True(pit.ActiveInHierarchy && pit.GetComponent<Engine.Rendering.ShapeRenderer>()!.Enabled, $"pit {i} shows");
            }
        }

        Assert.Equal(6, dug);
        // The excavator stands at the level's origin, so its level-local position should stay near
        // zero; Y is dropped because only movement over the ground matters.
        Assert.True(Vector3.Distance(Vector3.Zero, root.InverseTransformPoint(excavator.Transform.Position) with { Y = 0f }) < 0.1f, "the tracks stayed put");

        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(4, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_note_is_typed_once_the_briefing_is_closed_and_goes_5_s_after_its_last_letter()
    {
        using var level = LevelSceneHost.Start(3, 3);
        var note = level.Host.ActiveScene.FindIncludingInactive("DigNote")!;
        var text = note.Transform.Find("txtStory")!.Owner.GetComponent<Text>()!;
        // Thirty frames pass with the briefing still open, which shows that the note waits for it
        // to be closed and not for a number of frames.
        level.Step(30);
        Assert.False(note.ActiveSelf, "the note waits for the briefing");

        level.CloseBriefing();
        Assert.True(level.Host.RunUntil(() => note.ActiveSelf, 0.2f));
        level.Step();
        // One frame after appearing, the text may hold two letters at most, so a note shown whole
        // at once would fail.
        Assert.True(text.Value.Length < 3, "typing starts from the first letter");
        Assert.True(level.Host.RunUntil(() => text.Value == Level03.Note, 10f));
        var typed = level.Host.Clock.Time;
        Assert.True(level.Host.RunUntil(() => !note.ActiveSelf, 6f));
        Assert.InRange(level.Host.Clock.Time - typed, 4.95, 5.15);
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// Both values lie below the 5 s wait, so one pause falls early in it and the other with about
    /// a second left.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    public void A_pause_while_the_note_types_or_waits_neither_freezes_it_nor_starts_it_again(float pausedAfterTyping)
    {
        using var level = LevelSceneHost.Start(3, 3);
        var note = level.Host.ActiveScene.FindIncludingInactive("DigNote")!;
        var text = note.Transform.Find("txtStory")!.Owner.GetComponent<Text>()!;
        level.CloseBriefing();
        Assert.True(level.Host.RunUntil(() => note.ActiveSelf, 0.2f));
        level.Step();

        // Paused half-way through the letters: back in play the typing goes on from where it was.
        Assert.True(level.Host.RunUntil(() => text.Value.Length > Level03.Note.Length / 2, 10f));
        var shown = text.Value;
        level.Manager.btn_pause();
        level.RunFor(2f);
        level.Manager.btn_resume();
        level.Step();
        // Typing that began again would be shorter than the saved text and fail here; typing that
        // had frozen would fail at the next line.
        Assert.StartsWith(shown, text.Value);
        Assert.True(level.Host.RunUntil(() => text.Value == Level03.Note, 10f));

        // Paused during the wait after the last letter: the note still goes 5 s of play after it.
        var typed = level.Host.Clock.Time;
        level.RunFor(pausedAfterTyping);
        level.Manager.btn_pause();
        level.RunFor(3f);
        level.Manager.btn_resume();
        Assert.True(level.Host.RunUntil(() => !note.ActiveSelf, 8f), "the note stayed up after the pause");
        // The 3 s pause adds nothing to Clock.Time; if it did, the difference would come to about
        // 8 s instead of 5.
        Assert.InRange(level.Host.Clock.Time - typed, 4.9, 5.3);
        Assert.Equal(Level03.Note, text.Value);
    }

    [Fact]
    public void Every_level_but_3_builds_the_note_switched_off_and_never_types_it()
    {
        using var level = LevelSceneHost.Start(2, 2);
        level.CloseBriefing();
        level.RunFor(3f);
        var note = level.Host.ActiveScene.FindIncludingInactive("DigNote")!;
        Assert.False(note.ActiveSelf);
        // Typing starts from an empty or nearly empty text, so finding the full note still in
        // place shows that it never began.
        Assert.Equal(Level03.Note, note.Transform.Find("txtStory")!.Owner.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Lifting_and_swinging_between_heap_and_spots_allocates_nothing_per_frame()
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(3, 3);
        level.CloseBriefing();
        var control = level.Rig.Vehicles[Level03.Info.VehicleSlot]!.GetComponent<ExcavatorControl>()!;
        var pilot = Pilot(control, level.Rig.LevelRoot(3).Transform);
        void Work(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                pilot.Drive();
                level.Host.Step();
            }
        }

        // Two whole scoops and dumps first (tweens, dust and delayed calls come to life), then the
        // swing back from the heap measured: boom up, turntable round, the dust settling on the way.
        Assert.True(level.Host.RunUntil(() =>
        {
            pilot.Drive();
            return pilot.Dumps == 2;
        }, 60f));
        Work(0.1f);
        // Fills the captured log and then clears it, so that lines logged during the measurement
        // find room already set aside.
        for (var i = 0; i < 64; i++)
        {
            Engine.Diagnostics.Log.Info("room");
        }

        level.Log.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // About 150 frames are measured, pilot included, so a single allocation in its Drive would
        // also fail the test.
        Work(2.5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        ExcavatorAutopilot.Release();
        Assert.Equal(0, allocated);
    }
}
