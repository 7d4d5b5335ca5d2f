using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras;
using Sitework.Game.Progress.LevelHandlers;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Handoffs;

/// <summary>
/// The truck's loading spot. Each time the excavator's bucket ("Hand_Excava") comes over it, the
/// sand pours into the truck: the pour plays from 2 s to 5 s after the entry, then the truck's
/// load shows and the bucket's goes. Once three or more spots are dug (the dig counter shared by
/// every dig spot), the same entry also hands the player the truck 6 s later and switches the
/// excavator off.
/// </summary>
public sealed class HandDetection : Behaviour
{
    /// <summary>Digs after which a bucket over the truck hands it over (the counter must exceed this).</summary>
    public const int DigsBeforeHandOver = 2;

    public const float PourDelay = 2f;
    public const float PourSeconds = 3f;
    public const float HandOverDelay = 6f;

    /// <summary>The follow camera's tilt over the truck once it is handed over.</summary>
    public const float TruckCameraAngle = 20f;

    public SceneObject? Loader;
    public SceneObject? Camera;
    public SceneObject? ParticalsSys;
    public SceneObject? sand;
    public SceneObject? HandSand;
    public SceneObject? Map;
    public SceneObject? _self;
    public SceneObject? Excavat;
    public Transform? Loader_Cam;
    public PanelGroup? C_Car;
    public PanelGroup? C_Exa;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Hand_Excava"))
        {
            return;
        }

        StartSequence(StartParticals());
        if (Level04_Handler.Count > DigsBeforeHandOver)
        {
            StartSequence(StartProc());
        }
    }

    /// <summary>The pour: it runs on every entry, whether or not the bucket carries sand.</summary>
    private IEnumerator StartParticals()
    {
        yield return Wait.Seconds(PourDelay);
        PlayEffect(Need(ParticalsSys));
        yield return Wait.Seconds(PourSeconds);
        StopEffect(Need(ParticalsSys));
        Need(sand).SetActive(true);
        Need(HandSand).SetActive(false);
    }

    /// <summary>The truck handed to the player, 1 s after the pour has ended.</summary>
    private IEnumerator StartProc()
    {
        yield return Wait.Seconds(HandOverDelay);
        ShowControls(Need(C_Car));
        HideControls(Need(C_Exa));
        var truck = Need(Loader);
        Drive(truck);
        MapFollows(Need(Map), truck);
        var follow = Progress.HandOver.Component<FollowCamera>(Need(Camera));
        follow.target = Need(Loader_Cam);
        follow.Angle = TruckCameraAngle;
        follow.distance = HandOverDistance;
        follow.height = HandOverHeight;
        Progress.HandOver.Announce(truck, Loader_Cam, C_Car);
        Need(_self).SetActive(false);
        Need(Excavat).SetActive(false);
    }
}
