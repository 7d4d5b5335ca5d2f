using Sitework.Engine.Animation;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Trucks;

/// <summary>
/// The brick dump point: like the sand dump point, without a heap. The truck is parked on the
/// spot; after 2 s the tailgate animator is switched on and opens, 1 s later the body tips, and
/// the level is won 7 s after the entry.
/// </summary>
[WinsLevel]
public sealed class BricksDumpPoint : Behaviour
{
    public Animator? Backdoor;
    public Animator? Trailer;
    public SceneObject? DumpointCamera;
    public SceneObject? F_Camera;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Loader"))
        {
            return;
        }

        Log.Info("Detected");
        SwapToObjectiveCamera(Need(DumpointCamera), Need(F_Camera));
        HideMarker(this);
        CaptureVehicle(ParentCarrier(other), Transform);
        StartSequence(DumpAnimation());
    }

    private IEnumerator DumpAnimation()
    {
        yield return Wait.Seconds(2f);
        OpenDoor(Need(Backdoor), switchOn: true);
        yield return Wait.Seconds(1f);
        OpenDoor(Need(Trailer), switchOn: true);
        yield return Wait.Seconds(4f);
        CompleteLevel();
    }
}
