using Sitework.Engine.Audio;
using Sitework.Engine.Physics;
using static Sitework.Game.Objectives.Common.ObjectiveSteps;

namespace Sitework.Game.Objectives.Handoffs;

/// <summary>
/// A marked place where a holding part ("Blocks", the forks) puts its load down. When the part
/// that carries <see cref="carried"/> enters it, the carried load gives way to
/// <see cref="placed"/> (the load as it lies on the ground, with whatever comes next under it),
/// which is put down where the carried load was, turned as it was about the vertical, on the
/// place's floor, with a click; then the place goes. Forks that come without the load change nothing. Unlike
/// the counting placements it never ends the level.
/// </summary>
public sealed class LoadSetDown : Behaviour
{
    public SceneObject? carried;
    public SceneObject? placed;
    public SceneObject? self;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LoadHandOff.IsHolder(other))
        {
            return;
        }

        var load = Need(carried);
        // Only the holder the load rides on sets it down.
        if (!load.ActiveInHierarchy || !ReferenceEquals(load.Transform.Parent, other.Owner.Transform.Parent))
        {
            return;
        }

        var down = Need(placed).Transform;
        var at = load.Transform.Position;
        down.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        var ahead = Vector3.Transform(Vector3.UnitZ, load.Transform.Rotation);
        down.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        Log.Info($"Set down: {load.Name}");
        placed.SetActive(true);
        // Once a place, so the source is made at the one moment it is used.
        (placed.GetComponent<AudioSource>() ?? placed.AddComponent<AudioSource>()).PlayOneShot(SoundSynth.Click);
        load.SetActive(false);
        Need(self).SetActive(false);
    }
}
