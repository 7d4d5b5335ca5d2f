using Sitework.Engine.Core;
using Sitework.Game.Presentation;
using Sitework.Game.Tests.Levels;

namespace Sitework.Bench.Levels;

/// <summary>Level 6 as a player clears it: START on the briefing, then the bulldozer pushes lane after lane into the pit (the playthrough test's autopilot).</summary>
public static class Level06Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var briefing = scene.FindObjectOfType<MissionUI>()!;
        Level06Autopilot? pilot = null;
        return frame =>
        {
            if (frame == 1)
            {
                briefing.btnCloseBriefing();
                pilot = new Level06Autopilot(scene);
            }

            pilot?.Drive();
        };
    }
}
