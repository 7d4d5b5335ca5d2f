using Sitework.Engine.Animation;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Rods;

/// <summary>
/// The rods' drop point: a truck whose "Loader" collider enters is parked on the spot and watched
/// by the unloading camera while its back door opens; 7 s later the door closes, and 4 s after
/// that (11 s after the entry) the forklift is handed over and the follow camera chases it.
/// The truck stays parked with its own controls left as they are. A further entry repeats all
/// of it, 11 s after that entry, with the same values.
/// </summary>
public sealed class Droppointrods : Behaviour
{
    public Animator? Backtrail;
    public SceneObject? Traildoor;
    public SceneObject? camera;
    public SceneObject? origCam;
    public SceneObject? forklifter;
    public SceneObject? Map;
    public SceneObject? Frame;
    public Transform? forklift;
    public PanelGroup? C_Fork;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Loader"))
        {
            return;
        }

        // A repeat entry finds the icon already gone and goes on, as the first one does.
        Owner.GetComponent<MinimapMarker>()?.Remove();
        SwapToObjectiveCamera(Need(camera), Need(origCam));
        HideMarker(this);
        Need(Traildoor).SetActive(false);
        OpenDoor(Need(Backtrail), switchOn: true);
        CaptureVehicle(ParentCarrier(other), Transform);
        StartSequence(StartAnim());
    }

    private IEnumerator StartAnim()
    {
        yield return Wait.Seconds(7f);
        CloseDoor(Need(Backtrail));
        yield return Wait.Seconds(4f);
        ShowControls(Need(C_Fork));
        var lifter = Need(forklifter);
        lifter.SetActive(true);
        Drive(lifter);
        MapFollows(Need(Map), lifter);
        var follow = Need(origCam);
        SwapToFollowCamera(Need(camera), follow);
        CameraTargets(follow, Need(forklift));
        Need(Frame).SetActive(true);
        Progress.HandOver.Announce(lifter, forklift, C_Fork);
    }
}
