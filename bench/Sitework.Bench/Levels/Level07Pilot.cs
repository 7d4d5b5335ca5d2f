using Sitework.Engine.Core;
using Sitework.Game.Presentation;
using Sitework.Game.Tests.Levels;

namespace Sitework.Bench.Levels;

/// <summary>Level 7 as a player plays it: START on the briefing, the roller up the works road, then the bus along its stops (the playthrough test's autopilot).</summary>
public static class Level07Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var briefing = scene.FindObjectOfType<MissionUI>()!;
        Level07Autopilot? pilot = null;
        return frame =>
        {
            if (frame == 1)
            {
                briefing.btnCloseBriefing();
                pilot = new Level07Autopilot(scene);
            }

            pilot?.Drive();
        };
    }
}
