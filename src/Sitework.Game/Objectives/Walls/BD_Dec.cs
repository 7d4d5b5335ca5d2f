using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Walls;

/// <summary>
/// The bulldozer's dump point. When the bulldozer's "BD" sensor arrives it is parked on the point
/// for good, the bricks show at the dump and the objective camera comes on; on the next frame the
/// bulldozer's controls go, the follow camera chases the loader, the loader answers to the
/// controls and the minimap follows it, with the bricks loaded on its trailer.
/// </summary>
public sealed class BD_Dec : Behaviour
{
    public SceneObject? CAM;
    public SceneObject? Wall_dump2;
    public SceneObject? BD;
    public SceneObject? LD;
    public SceneObject? trailBricks;
    public SceneObject? trailDoor;
    public SceneObject? F_Cam;
    public SceneObject? trailer;
    public SceneObject? BricksDump;
    public SceneObject? Map;
    public PanelGroup? C_Buldozer;
    public Transform? LD1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "BD"))
        {
            return;
        }

        RemoveMapMarker(Owner);
        Need(BricksDump).SetActive(true);
        var marker = Owner.GetComponentInChildren<ShapeRenderer>() ?? throw new MissingReferenceException($"mesh marker of '{Owner.Name}'");
        marker.Enabled = false;

        // Vehicle capture, here position before rotation.
        Progress.HandOver.Park(GrandparentCarrier(other), Transform, positionFirst: true);

        Need(Wall_dump2).SetActive(true);
        Need(CAM).SetActive(true);
        StartSequence(AnimationsDelay());
    }

    private IEnumerator AnimationsDelay()
    {
        yield return Wait.Seconds(0f);
        HideControls(Need(C_Buldozer));
        Need(CAM).SetActive(false);
        Need(F_Cam).SetActive(true);
        CameraTargets(F_Cam, Need(LD1));
        VehicleOf(Need(BD)).controlEnabled = false;
        Drive(Need(LD));
        MapFollows(Need(Map), LD);
        Progress.HandOver.Announce(LD, LD1);
        Need(trailBricks).Transform.SetParent(Need(trailer).Transform);
        trailBricks.SetActive(true);
        Need(trailDoor).SetActive(true);
    }

    private static VehicleController VehicleOf(SceneObject o) =>
        o.GetComponent<VehicleController>() ?? throw new MissingReferenceException($"VehicleController on '{o.Name}'");
}
