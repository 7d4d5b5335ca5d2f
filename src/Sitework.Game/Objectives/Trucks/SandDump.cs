using Sitework.Engine.Animation;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Trucks;

/// <summary>
/// The sand dump point: a truck whose "Loader" collider enters is parked on the spot and watched
/// by the dump camera; 2 s later the tailgate opens, 1 s after that the body tips and the heap
/// appears, and 4 s later (7 s after the entry) the level is won.
/// </summary>
[WinsLevel]
public sealed class SandDump : Behaviour
{
    public Animator? Backdoor;
    public Animator? Trailer;
    public SceneObject? DumpointCamera;
    public SceneObject? F_Camera;
    public SceneObject? sand;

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
        OpenDoor(Need(Backdoor));
        yield return Wait.Seconds(1f);
        Need(sand).SetActive(true);
        OpenDoor(Need(Trailer), switchOn: true);
        yield return Wait.Seconds(4f);
        CompleteLevel();
    }
}
