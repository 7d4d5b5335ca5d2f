using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Progress;
using Sitework.Game.Tests.Levels;

namespace Sitework.Bench.Levels;

/// <summary>
/// Level 8 as a player plays it: START on the briefing, then, once the crane stands on its
/// outriggers, the first panel into the left bay and the second through its guide into the right.
/// </summary>
public static class Level08Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var root = scene.FindIncludingInactive("Level8")!.Transform;
        var start = scene.FindIncludingInactive("CloseBriefing")!;
        var hook = scene.FindIncludingInactive("MobileCraneHook")!.GetComponent<RigidBody>()!;
        var panel1 = root.Find("Panel1")!.Owner;
        var panel2 = root.Find("Panel2")!.Owner;
        var firstBay = root.Find("WallLine/FirstBay")!;
        var guide = root.Find("WallLine/SecondBay/Guide")!;
        var pilot = new MobileCraneAutopilot(scene.Host, MobileCraneAutopilot.Crane(scene), double.MaxValue);
        var work = pilot.Work(
        [
            new(() => Top(panel1), null, () => Hooked(panel1, hook), () => firstBay.Position, () => panel1.GetComponent<RigidBody>() is null, 4.6f, 5.6f),
            new(() => Top(panel2), null, () => Hooked(panel2, hook), () => guide.Position, () => GameManager.Instance?.IsCompleted == true, 4.6f, 5.6f),
        ]);
        return frame =>
        {
            if (frame == 1)
            {
                InterfaceSystem.Of(scene.Host).Click(start);
            }

            // The stand parks the crane and hands it back 2 s later.
            if (frame > 240)
            {
                work.MoveNext();
            }
        };
    }

    internal static bool Hooked(SceneObject load, RigidBody hook) => load.GetComponent<Joint>() is { } j && j.ConnectedBody == hook;

    private static Vector3 Top(SceneObject panel) => panel.Transform.TransformPoint(new Vector3(0f, 1.2f, 0f));
}
