using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Game.Tests.Levels;

namespace Sitework.Bench.Levels;

/// <summary>
/// Level 10 as a player plays it: START on the briefing, then the playthrough test's autopilot
/// (linked from the test project) works the mixer, the excavator and the crane truck by their keys.
/// </summary>
public static class Level10Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var root = scene.FindIncludingInactive("Level10")!;
        var start = scene.FindIncludingInactive("CloseBriefing")!;
        Level10Autopilot? pilot = null;
        return frame =>
        {
            if (frame == 1)
            {
                InterfaceSystem.Of(scene.Host).Click(start);
            }

            // The level's content is built when its root first comes on.
            if (pilot is null && root.Transform.ChildCount > 0)
            {
                pilot = new Level10Autopilot(new Level10Site(root));
            }

            pilot?.Tick();
        };
    }
}
