using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Bench.Levels;

/// <summary>
/// Level 9 as a player plays it: START on the briefing, the crane truck up the road into its
/// stand with the hook hauled up, then the three blocks onto the tower with the crane.
/// </summary>
public static class Level09Pilot
{
    public static Action<int>? Start(Scene scene)
    {
        var root = scene.FindIncludingInactive("Level9")!.Transform;
        var start = scene.FindIncludingInactive("CloseBriefing")!;
        var crane = scene.FindIncludingInactive("MobileCrane")!.GetComponent<RigidBody>()!;
        var hook = scene.FindIncludingInactive("MobileCraneHook")!.GetComponent<RigidBody>()!;
        var jobs = new MobileCraneAutopilot.Job[3];
        for (var i = 0; i < jobs.Length; i++)
        {
            var block = root.Find("Block" + (i + 1))!.Owner;
            var place = root.Find("Stack/Place" + (i + 1))!;
            jobs[i] = new(() => block.Transform.TransformPoint(new Vector3(0f, 0.6f, 0f)), 3.2f, () => Level08Pilot.Hooked(block, hook), () => place.Position, () => block.GetComponent<RigidBody>() is null, 5.2f, 6.2f);
        }

        var work = new MobileCraneAutopilot(scene.Host, MobileCraneAutopilot.Crane(scene), double.MaxValue).Work(jobs);
        var parkedAt = -1;
        return frame =>
        {
            if (frame == 1)
            {
                InterfaceSystem.Of(scene.Host).Click(start);
            }

            if (parkedAt < 0)
            {
                // The hook comes up off the ground for the drive.
                InputAxes.SetAxis(AxisNames.CraneHook, frame < 90 ? 1f : 0f);
                InputAxes.SetAxis(AxisNames.GasBrake, 1f);
                if (crane.Constraints == RigidBodyConstraints.FreezeAll)
                {
                    parkedAt = frame;
                    InputAxes.SetAxis(AxisNames.GasBrake, 0f);
                }
            }
            else if (frame > parkedAt + 150)
            {
                work.MoveNext();
            }
        };
    }
}
