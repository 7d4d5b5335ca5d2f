/*
 * Runs level 2 with a countdown added and gas and steering held, comparing the thread's allocated
 * bytes before and after three seconds of play.
 */
using Sitework.Engine.Input;
using Sitework.Game.Presentation;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

public class LevelFrameAllocationTests
{
    [Fact]
    public void Driving_with_a_countdown_and_the_chase_camera_allocates_nothing_per_frame()
    {
        InputAxes.Reset();
        using var level = LevelSceneHost.Start(2, levels: l => (rig, root) =>
        {
            LevelBuilders.For(l)(rig, root);
            var timer = root.AddComponent<TimerScript>();
            timer.totalTime = 500f;
            timer.timerText = rig.CountdownText;
        });
        level.CloseBriefing();
        InputAxes.SetAxis(AxisNames.GasBrake, 0.5f);
        InputAxes.SetAxis(AxisNames.Steer, 0.3f);
        // Lets one-off allocations from the start of driving happen before measuring.
        level.RunFor(2f);

        // This counter only grows, so a garbage collection in between cannot hide an allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.RunFor(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        InputAxes.Reset();

        Assert.Equal(0, allocated);
    }
}
