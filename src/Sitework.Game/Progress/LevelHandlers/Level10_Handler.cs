using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Game.Cameras;

namespace Sitework.Game.Progress.LevelHandlers;

/// <summary>Level 10: hands the player the concrete mixer with its driving controls, camera and minimap.</summary>
public sealed class Level10_Handler : Behaviour
{
    public PanelGroup? C_Car;
    public Transform? Mix;
    public SceneObject? F_Camera;
    public SceneObject? Mixt;
    public SceneObject? Map;

    protected override void OnCreate()
    {
        C_Car!.Alpha = 1f;
        F_Camera!.SetActive(true);
        var follow = F_Camera.GetComponent<FollowCamera>()!;
        follow.target = Mix;
        follow.height = 1.6f;
        follow.distance = 9.79f;
        Mixt!.SetActive(true);
        VehicleControl.Enable(Mixt);
        Map!.GetComponent<Minimap>()!.Target = Mixt;
    }
}
