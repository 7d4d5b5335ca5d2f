using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Transport;

// The game's design names this class in lower case.
#pragma warning disable CS8981

/// <summary>
/// The end of the road works: what the player drives ("Player") arriving here starts a fade; with
/// the screen covered the road roller goes and the next stage comes, then the fade lifts and the
/// long truck is gone. Each arrival starts its own fade and swap.
/// </summary>
public sealed class detecroadroller : Behaviour
{
    public SceneObject? roadroller;
    public SceneObject? longtruck;
    public SceneObject? next;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "Player"))
        {
            return;
        }

        ScreenFade.FadeIn(Scene, 1f);
        StartSequence(nextpoint());
    }

    private IEnumerator nextpoint()
    {
        yield return Wait.Seconds(2f);
        Need(roadroller).SetActive(false);
        Need(next).SetActive(true);
        ScreenFade.FadeOut(Scene, 1f);
        Need(longtruck).SetActive(false);
    }
}
