/*
 * Plays the tower crane level by writing three input axes once per frame. Start looks up the crane
 * parts, blocks and places once, then returns a callback that keeps its progress in captured
 * locals, so each Start call gives an independent run. The callback walks six jobs, each through
 * four phases: raise the hook, aim, wait for the swing to settle, lower until the job counts as
 * done. Errors supplies the aiming error that the phases turn into lever directions.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Physics;
using Sitework.Game.Presentation;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Bench.Levels;

/// <summary>
/// Level 5 as a player works it: START on the briefing, then for each block the hook hauled up,
/// the jib turned and the trolley run over the block, lowered until the block hangs on the hook,
/// hauled up, over its place on the plot and lowered until it leaves the hook. Levers and hook
/// buttons only, through their key axes.
/// </summary>
public static class Level05Pilot
{
    /// <summary>
    /// Height of the hook above the crane's own origin, not above the world's zero.
    /// </summary>
    private const float SafeHeight = 14f;

    public static Action<int>? Start(Scene scene)
    {
        var level = scene.FindIncludingInactive("Level5")!.Transform;
        var crane = level.Find("TowerCrane")!;
        var control = crane.Owner.GetComponent<CraneControll>()!;
        var jib = control.rotateArm!;
        var trolley = control.extenderArm!;
        var hook = crane.Find("TowerCraneHook")!;
        var hookBody = hook.Owner.GetComponent<RigidBody>()!;
        var plot = level.Find("Plot")!;
        var blocks = new Transform[3];
        var places = new Transform[3];
        for (var i = 0; i < 3; i++)
        {
            blocks[i] = level.Find("Block" + (i + 1))!;
            places[i] = plot.Find("Place" + (i + 1))!;
        }

        // Even jobs lift block job / 2 and odd jobs set it down: job 3 carries blocks[1] to
        // places[1], and 6 means finished.
        var job = 0;
        var phase = 0;
        var calm = 0f;
        var briefed = false;
        return _ =>
        {
            if (!briefed)
            {
                // START on the briefing, as the player does first.
                briefed = true;
                scene.FindObjectOfType<MissionUI>()?.btnCloseBriefing();
            }

            var turn = 0f;
            var reach = 0f;
            var up = 0f;
            if (job < 6)
            {
                var block = blocks[job / 2];
                var lifting = job % 2 == 0;
                var spot = lifting ? block.Position : places[job / 2].Position;
                var (turnError, reachError) = Errors(crane, jib, trolley, spot);
                // These dead bands are narrower than the limits that end phase 1, so the levers
                // keep correcting after aiming is accepted.
                var steer = (MathF.Abs(turnError) < 0.12f ? 0f : MathF.Sign(turnError), MathF.Abs(reachError) < 0.05f ? 0f : MathF.Sign(reachError));
                switch (phase)
                {
                    case 0:
                        up = 1f;
                        phase = hook.Position.Y - crane.Position.Y >= SafeHeight ? 1 : 0;
                        break;
                    case 1:
                        (turn, reach) = steer;
                        calm = 0f;
                        phase = MathF.Abs(turnError) < 0.25f && MathF.Abs(reachError) < 0.08f ? 2 : 1;
                        break;
                    case 2:
                        (turn, reach) = steer;
                        // Any frame with the hook 0.2 or more off the trolley horizontally
                        // restarts the count; at 1/60 per call, passing 0.4 takes about 24 calm
                        // frames in a row.
                        calm = Flat(hook.Position - trolley.Position).Length() < 0.2f ? calm + (1f / 60f) : 0f;
                        phase = calm > 0.4f ? 3 : 2;
                        break;
                    default:
                        (turn, reach) = steer;
                        up = -1f;
                        // A block with no Joint gives null here, so lowering goes on until one
                        // ties it to the hook's body.
                        var done = lifting
                            ? block.Owner.GetComponent<Joint>()?.ConnectedBody == hookBody
                            : !block.Owner.CompareTag("Connect");
                        if (done)
                        {
                            job++;
                            phase = 0;
                        }

                        break;
                }
            }

            // Written even when zero, so levers are released between phases and after the last
            // job.
            InputAxes.SetAxis(AxisNames.CraneBody, turn);
            InputAxes.SetAxis(AxisNames.TowerTrolley, reach);
            InputAxes.SetAxis(RopeWinchAxis.Axis, up);
        };
    }

    private static (float Turn, float Reach) Errors(Transform crane, Transform jib, Transform trolley, Vector3 spot)
    {
        var toSpot = Flat(spot - crane.Position);
        var forward = Flat(Vector3.Transform(Vector3.UnitZ, jib.Rotation));
        // Headings run from +Z towards +X, so a spot due +X lies at 90 degrees.
        var turn = Angles.DeltaAngle(MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, MathF.Atan2(toSpot.X, toSpot.Z) * 180f / MathF.PI);
        return (turn, toSpot.Length() - trolley.LocalPosition.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
