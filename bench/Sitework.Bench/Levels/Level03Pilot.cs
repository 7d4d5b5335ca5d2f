using Sitework.Engine.Core;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Presentation;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Bench.Levels;

/// <summary>Level 3 as a player digs it: START on the briefing, then scoop, swing and dump with the four joint axes (the playthrough test's autopilot).</summary>
public static class Level03Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var control = scene.FindIncludingInactive("Excavator")!.GetComponent<ExcavatorControl>()!;
        var root = scene.FindIncludingInactive("Level3")!.Transform;
        var briefing = scene.FindObjectOfType<MissionUI>()!;
        var digging = control.hand!.Owner.GetComponent<NEWDIGING>()!;
        var pilot = new ExcavatorAutopilot(control, root, Level03.DigSpots(), Level03.HeapPlace, () => digging.count);
        return frame =>
        {
            if (frame == 1)
            {
                briefing.btnCloseBriefing();
            }

            if (frame >= 1)
            {
                pilot.Drive();
            }
        };
    }
}
