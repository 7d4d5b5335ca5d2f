using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Rods;

/// <summary>
/// The rods' pick-up point: a forklift whose "ForkLifter" collider enters is shown by the
/// pick-up camera; its forks go down over 2 s while it is parked on the spot, then the rods at
/// the point give way to the rods that slide onto the forks over 2 s, and the level is won 4 s
/// after the entry.
/// </summary>
[WinsLevel]
public sealed class ForkLifter_Detection : Behaviour
{
    /// <summary>Where the forks go down to, and where the sliding rods end, in their parents' frames.</summary>
    public const float ForksDown = -0.02f;

    public const float RodsX = -4.18f;

    public const float RodsZ = -5.85f;

    public SceneObject? Hand;
    public SceneObject? AnimRods;
    public SceneObject? camera;
    public SceneObject? orgCam;
    public SceneObject? rods1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasTag(other, "ForkLifter"))
        {
            return;
        }

        SwapToObjectiveCamera(Need(camera), Need(orgCam));
        HideMarker(this);
        StartSequence(Enable_ForkLifter(other));
    }

    private IEnumerator Enable_ForkLifter(Collider other)
    {
        Tween.MoveY(Need(Hand).Transform, ForksDown, 2f);
        CaptureVehicle(GrandparentCarrier(other), Transform);
        yield return Wait.Seconds(2f);
        Need(rods1).SetActive(false);
        var rods = Need(AnimRods);
        rods.SetActive(true);
        Tween.MoveZ(rods.Transform, RodsZ, 2f);
        Tween.MoveX(rods.Transform, RodsX, 2f);
        yield return Wait.Seconds(2f);
        CompleteLevel();
    }
}
