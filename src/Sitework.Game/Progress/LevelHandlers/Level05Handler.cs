/*
 * Retargets the follow camera on creation and switches nothing on.
 */
using Sitework.Game.Cameras;

namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Level 5: the follow camera chases the crane.</summary>
public sealed class Level05Handler : Behaviour
{
    public SceneObject? F_camera;
    public Transform? crane_t;

    /// <summary>
    /// Explicit nulls keep the camera's own framing; omitting them would set 7.5 and 1.6.
    /// </summary>
    protected override void OnCreate() => HandOver.Chase(HandOver.Component<FollowCamera>(F_camera!), crane_t, distance: null, height: null);
}
