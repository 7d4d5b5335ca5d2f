using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// Hands a machine to the player when its object comes to life: put on a level's root it hands
/// over the level's first machine, put on a stage's group or a step that an objective switches on
/// it hands over the next one. In order: the previous machine's panel hidden and its driving
/// stopped where set, the machine's controls shown (and switched on, for jointed machines whose
/// behaviour reads its axes always, while another such machine done with is switched off), then
/// the shared hand-over step: the machine driven, the follow camera on its anchor, the minimap on
/// it, and "machine changed" told. A machine without a <see cref="VehicleController"/> (the crane
/// truck on its outriggers) is worked from its panel and not driven.
/// </summary>
public sealed class MachineHandOver : Behaviour
{
    public SceneObject? machine;
    public Transform? anchor;
    public SceneObject? F_Camera;
    public PanelGroup? controls;
    [Optional("a first hand-over has no panel to hide")]
    public PanelGroup? hide;
    [Optional("set where the previous machine keeps standing by")]
    public SceneObject? stop;
    [Optional("set where the machine's panel has a container of its own")]
    public SceneObject? switchOn;
    [Optional("set for jointed machines whose behaviour reads its axes always")]
    public Behaviour? machineControl;
    [Optional("set where a machine handed back earlier still reads its axes")]
    public Behaviour? switchOff;
    public SceneObject? Map;
    public float distance = HandOver.Distance;
    public float height = HandOver.Height;

    /// <summary>Switch the follow camera on as well, where another camera had the view until now.</summary>
    public bool switchCameraOn;

    /// <summary>Cleared where the machine only works its joints and its tracks stay off: the previous machine keeps the driving keys.</summary>
    public bool drive = true;

    protected override void OnCreate()
    {
        if (stop is not null)
        {
            HandOver.Component<VehicleController>(stop).controlEnabled = false;
        }

        if (hide is not null)
        {
            hide.Alpha = 0f;
        }

        if (switchOff is not null)
        {
            switchOff.Enabled = false;
        }

        controls!.Alpha = 1f;
        switchOn?.SetActive(true);
        if (machineControl is not null)
        {
            machineControl.Enabled = true;
        }

        var driven = drive && machine!.GetComponent<VehicleController>() is not null;
        HandOver.ToPlayer(machine!, anchor, F_Camera!, controls, Map!, distance, height, switchCameraOn, driven);
    }
}
