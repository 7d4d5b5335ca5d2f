using Sitework.Engine.Animation;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Trucks;

/// <summary>
/// A dump point a truck tips its load at. A truck whose "Loader" collider enters is parked on the
/// spot and watched by the dump camera; 2 s later the tailgate opens, 1 s after that the body tips,
/// and 4 s later (7 s after the entry) the level is won. The sand and brick points differ only in
/// what happens to the tailgate's animator and what shows as the body tips.
/// </summary>
[WinsLevel]
public abstract class TruckDumpPoint : Behaviour
{
    public Animator? Backdoor;
    public Animator? Trailer;
    public SceneObject? DumpointCamera;
    public SceneObject? F_Camera;

    /// <summary>Whether the tailgate's animator is switched on before it opens.</summary>
    protected abstract bool SwitchBackdoorOn { get; }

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

    /// <summary>What shows as the body starts to tip, before the trailer's animator is switched on.</summary>
    protected virtual void Tipping()
    {
    }

    private IEnumerator DumpAnimation()
    {
        yield return Wait.Seconds(2f);
        OpenDoor(Need(Backdoor), switchOn: SwitchBackdoorOn);
        yield return Wait.Seconds(1f);
        Tipping();
        OpenDoor(Need(Trailer), switchOn: true);
        yield return Wait.Seconds(4f);
        CompleteLevel();
    }
}
