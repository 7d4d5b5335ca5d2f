using Sitework.Engine.Audio;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Handoffs;

/// <summary>
/// What the three loads share: a holding part tagged "Blocks" touches the load, the load goes
/// under that part's parent (the holder), keeping where it is, comes up to its height there in
/// <see cref="LiftSeconds"/> and slides over 2 s into its fixed place, turning square to the
/// holder, with a click as it is taken. It keeps its collider; nothing lets it go again.
/// </summary>
internal static class LoadHandOff
{
    public const string HolderTag = "Blocks";

    public const float SlideSeconds = 2f;

    /// <summary>
    /// Time the load takes to come up to the holder's height: quick, so forks driven in at speed
    /// are seen lifting it at once, not shoving it along the ground ahead of them for the slide.
    /// </summary>
    public const float LiftSeconds = 0.3f;

    /// <summary>True when <paramref name="other"/> is a holding part; the caller then does its own steps and calls <see cref="Take"/>.</summary>
    public static bool IsHolder(Collider other) => HasTag(other, HolderTag);

    public static void Take(Behaviour load, Collider holderPart, Vector3 place)
    {
        // Once a load, so the source is made at the one moment it is taken.
        var click = load.GetComponent<AudioSource>() ?? load.Owner.AddComponent<AudioSource>();
        click.PlayOneShot(SoundSynth.Click);
        var t = load.Transform;
        // A part with no parent leaves the load at the top of the scene, sliding to the place in world terms.
        t.SetParent(holderPart.Owner.Transform.Parent, keepWorldPose: true);
        Tween.MoveX(t, place.X, SlideSeconds).SetEase(Ease.InOutQuad);
        Tween.MoveZ(t, place.Z, SlideSeconds).SetEase(Ease.InOutQuad);
        Tween.MoveY(t, place.Y, LiftSeconds).SetEase(Ease.OutQuad);
        Tween.Rotate(t, Vector3.Zero, SlideSeconds).SetEase(Ease.InOutQuad);
    }
}

/// <summary>A load that rides high on its holder.</summary>
public sealed class HandPos_2 : Behaviour
{
    public static readonly Vector3 Place = new(0.06f, 2.6f, 1.4f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (LoadHandOff.IsHolder(other))
        {
            LoadHandOff.Take(this, other, Place);
        }
    }
}

/// <summary>A load whose marker (<see cref="Cube"/>) goes when it is taken.</summary>
public sealed class HandPosition : Behaviour
{
    public static readonly Vector3 Place = new(0f, -0.73f, -1.18f);

    public SceneObject? Cube;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LoadHandOff.IsHolder(other))
        {
            return;
        }

        Need(Cube).SetActive(false);
        LoadHandOff.Take(this, other, Place);
    }
}

/// <summary>A load shown on the minimap; taking it removes its icon and opens the place where it is to be put down.</summary>
public sealed class HandPosition1 : Behaviour
{
    public static readonly Vector3 Place = new(0.06f, 1.58f, 2.54f);

    public SceneObject? DropPoint2;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LoadHandOff.IsHolder(other))
        {
            return;
        }

        RemoveMapMarker(Owner);
        Need(DropPoint2).SetActive(true);
        LoadHandOff.Take(this, other, Place);
    }
}
