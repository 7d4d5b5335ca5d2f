using Sitework.Engine.Interface;
using Sitework.Game.Progress;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// The crew that arrives behind the fade after the second crane delivery: switched on, it takes
/// the crane's levers, winch and release out of play and hands the excavator to the player (its
/// joint and track controls, the minimap on it, the follow camera on its turntable). The crane's
/// own cameras still show until the old crew leaves, when the screen starts to clear.
/// </summary>
public sealed class CrewChange : Behaviour
{
    public CraneControll? crane;
    public RopeWinchAxis? winchAxis;
    public RopeController? winch;
    public CouplingRelease? release;
    public SceneObject? FreeLookCam;
    public SceneObject? excavator;
    public ExcavatorControl? joints;
    public Transform? anchor;
    public SceneObject? F_Camera;
    public PanelGroup? C_Exca;
    public SceneObject? Map;

    protected override void OnEnable()
    {
        crane!.Enabled = false;
        winchAxis!.Enabled = false;
        winch!.UpRope(false);
        winch.DownRope(false);
        release!.Enabled = false;
        FreeLookCam!.SetActive(false);
        HandOver.ToPlayer(excavator!, anchor, F_Camera, C_Exca, Map, switchCameraOn: true);
        joints!.Enabled = true;
    }
}
