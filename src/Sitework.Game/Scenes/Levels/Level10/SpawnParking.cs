using Sitework.Engine.Interface;
using Sitework.Engine.Physics;
using Sitework.Game.Progress;

namespace Sitework.Game.Scenes.Levels;

/// <summary>
/// The capture volume at the spawn of level 10: the shared mobile crane, which the level setup
/// makes drivable there, is parked on the spot the moment its cab ("Loader") is found inside,
/// its own joint controls are switched off, its panel is hidden and the minimap goes back to
/// the machine the player drives. The panel is hidden from the level's first frame, so the
/// briefing, read before the first physics step, shows only the controls of the machine driven.
/// </summary>
public sealed class SpawnParking : Behaviour
{
    public SceneObject? machine;
    public Behaviour?[] machineControls = [];
    public PanelGroup? controls;
    public SceneObject? Map;
    public SceneObject? driven;

    protected override void OnStart() => controls!.Alpha = 0f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Loader" || other.Owner.Parent != machine || machine is null)
        {
            return;
        }

        HandOver.Park(machine, Transform);
        foreach (var c in machineControls)
        {
            if (c is not null)
            {
                c.Enabled = false;
            }
        }

        controls!.Alpha = 0f;
        HandOver.MapFollows(Map!, driven);
    }
}
