using Sitework.Engine.Core;
using Sitework.Game.Presentation;
using Sitework.Game.Tests.Levels;

namespace Sitework.Bench.Levels;

/// <summary>Level 4 as a player works it: START on the briefing, then the crane, the excavator and the truck each on its own controls (the playthrough test's autopilot).</summary>
public static class Level04Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var briefing = scene.FindObjectOfType<MissionUI>()!;
        var pilot = new Level04Autopilot(scene);
        return frame =>
        {
            if (frame == 1)
            {
                briefing.btnCloseBriefing();
            }

            if (frame >= 1)
            {
                pilot.Drive(scene.Host.Clock.DeltaTime);
            }
        };
    }
}
