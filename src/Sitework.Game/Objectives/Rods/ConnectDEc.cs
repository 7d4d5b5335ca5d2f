using Sitework.Engine.Interface;
using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using Sitework.Game.Progress;
using Sitework.Game.Vehicles.Couplings;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Rods;

/// <summary>
/// A delivery point for a load on the crane hook: the load that enters is taken (the hook is free
/// again), the delivered load is shown, and the point takes no more. Deliveries are counted over
/// all points: in level 4 the second starts the crew's change of machines behind a fade, in
/// level 5 it wins the level.
/// </summary>
[WinsLevel]
public sealed class ConnectDEc : Behaviour
{
    /// <summary>Loads delivered at all points; back to 0 when the level scene loads and after acting on 2.</summary>
    internal static int count;

    static ConnectDEc() => SharedCounters.Register(static () => count = 0);

    [Optional("only the level-4 hand-over uses the crane's controls")]
    public PanelGroup? C_Crane;
    [Optional("only the level-4 hand-over uses the driving controls")]
    public PanelGroup? C_Car;
    public SceneObject? Rods;
    [Optional("only the level-4 hand-over sends the old loader away")]
    public SceneObject? OLDLODER;
    [Optional("only the level-4 hand-over brings the new loader")]
    public SceneObject? NEWLOADER;

    /// <summary>Loads delivered so far at all points.</summary>
    public static int Count => count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Connect"))
        {
            return;
        }

        Log.Info("Connect Detected");
        if (Transform.ChildCount > 0)
        {
            Transform.Children[0].Owner.SetActive(true);
        }

        Need(Rods).SetActive(true);
        Connectable.isConnect = false;
        other.Owner.SetActive(false);
        count++;
        DisableVolume(Owner);
        var level = LevelManager.Played;
        if (level == 4 && count == 2)
        {
            ScreenFade.FadeIn(Scene, 1f);
            ShowControls(Need(C_Car));
            StartSequence(aa());
        }

        if (level == 5 && count == 2)
        {
            CompleteLevel();
            count = 0;
        }
    }

    private IEnumerator aa()
    {
        var crane = Need(C_Crane);
        crane.Alpha = 0f;
        crane.AcceptsTouches = false;
        Need(NEWLOADER).SetActive(true);
        yield return Wait.Seconds(2f);
        ScreenFade.FadeOut(Scene, 1f);
        count = 0;
        Need(OLDLODER).SetActive(false);
    }
}
