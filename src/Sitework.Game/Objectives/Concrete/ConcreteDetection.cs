using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Common;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Concrete;

/// <summary>
/// The mixer's tank filling: raw concrete arriving ("RawConcrete") shows the concrete; the tank
/// ("MixTank") arriving with concrete there plays the filling for 3 s and then hands the player
/// the mixer back from the excavator. A "MixTank" entry without concrete only counts.
/// </summary>
public sealed class ConcreteDetection : Behaviour
{
    /// <summary>"MixTank" entries into any tank-filling volume; only logged.</summary>
    public static int count;

    static ConcreteDetection() => SharedCounters.Register(static () => count = 0);

    public SceneObject? ConcreteQuad;
    public SceneObject? F_Camera;
    public SceneObject? Mixture;
    public Transform? Mix_t;
    public SceneObject? Particals;
    public SceneObject? camera;
    public PanelGroup? C_Exca;
    public PanelGroup? C_Car;

    /// <summary>The minimap, pointed back at the mixer with the camera.</summary>
    public SceneObject? Map;

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasTag(other, "RawConcrete"))
        {
            Need(ConcreteQuad).SetActive(true);
        }

        if (!HasTag(other, "MixTank"))
        {
            return;
        }

        count++;
        if (Need(ConcreteQuad).ActiveSelf)
        {
            PlayEffect(Need(Particals));
            StartSequence(AnimationConcrete());
        }
    }

    private IEnumerator AnimationConcrete()
    {
        yield return Wait.Seconds(3f);
        StopEffect(Need(Particals));
        Need(ConcreteQuad).SetActive(false);
        Log.Info("Count " + count);
        Need(camera).SetActive(false);
        Need(F_Camera).SetActive(true);
        HideControls(Need(C_Exca));
        ShowControls(Need(C_Car));
        CameraChases(F_Camera, Need(Mix_t));
        Drive(Need(Mixture));
        if (Map is not null)
        {
            MapFollows(Map, Need(Mixture));
        }

        Progress.HandOver.Announce(Mixture, Mix_t, C_Car);
        Log.Info(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
