using Sitework.Engine.Interface;

namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Level 10: hands the player the concrete mixer with its driving controls, camera and minimap.</summary>
public sealed class Level10_Handler : Behaviour
{
    /// <summary>The mixer is long: the camera stands further back than for the other machines.</summary>
    public const float MixerDistance = 9.79f;

    public PanelGroup? C_Car;
    public Transform? Mix;
    public SceneObject? F_Camera;
    public SceneObject? Mixt;
    public SceneObject? Map;

    protected override void OnCreate() =>
        HandOver.ToPlayer(Mixt!, Mix, F_Camera!, C_Car!, Map!, MixerDistance, HandOver.Height, switchCameraOn: true);
}
