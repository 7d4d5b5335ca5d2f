using Sitework.Engine.Animation;
using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Trucks;

/// <summary>
/// The unloading point: a truck whose "Loader" collider enters is parked with its door open, the
/// forklift appears, and 2 s later the player is handed the forklift (controls, camera, minimap).
/// The truck stays parked; no closing call is made here. Where the parked machine's own driving
/// controls are set, they go as it parks: a parked machine shows only the panel it is worked with.
/// An object to switch on with the parking (the level's next step) may be given, and one to switch
/// on with the hand-over.
/// </summary>
public sealed class Detect_Loader : Behaviour
{
    public Animator? BackDoor_Anim;
    public SceneObject? ForkLifter;
    public SceneObject? F_Camera;
    public SceneObject? Map;
    public Transform? Forklift;
    public PanelGroup? Forkl;

    [Optional("the parked machine's driving controls stay for the machine handed over")]
    public PanelGroup? parkedControls;

    [Optional("nothing more comes with the parking")]
    public SceneObject? switchOn;

    [Optional("nothing more comes with the hand-over")]
    public SceneObject? switchOnHandedOver;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Loader"))
        {
            return;
        }

        HideMarker(this);
        OpenDoor(Need(BackDoor_Anim), switchOn: true);
        CaptureVehicle(ParentCarrier(other), Transform);
        if (parkedControls is not null)
        {
            HideControls(parkedControls);
        }

        Need(ForkLifter).SetActive(true);
        switchOn?.SetActive(true);
        StartSequence(StartAnim());
    }

    private IEnumerator StartAnim()
    {
        yield return Wait.Seconds(2f);
        ShowControls(Need(Forkl));
        Drive(Need(ForkLifter));
        CameraChases(Need(F_Camera), Need(Forklift));
        MapFollows(Need(Map), Need(ForkLifter));
        Progress.HandOver.Announce(ForkLifter, Forklift, Forkl);
        switchOnHandedOver?.SetActive(true);
    }
}
