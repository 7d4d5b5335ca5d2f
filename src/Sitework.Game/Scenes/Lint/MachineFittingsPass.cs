using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Settings;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Scenes.Lint;

/// <summary>
/// Every machine the level hands the player comes with what a keyboard player needs: its panel,
/// controls on it that work axes, a key binding and a key hint for each of those axes, the
/// hydraulics' sound where the panel works joints, and the level's card picture.
/// </summary>
public sealed class MachineFittingsPass : ILevelLintPass
{
    public string Name => "machines fitted";

    public void Check(LevelUnderLint level, List<string> problems)
    {
        if (MachinePictures.For(level.Info.Machine) is null)
        {
            problems.Add(level.Problem($"no card picture of the {level.Info.Machine}"));
        }

        var sounds = level.Scene.FindObjectOfType<MachineSounds>();
        foreach (var (machine, panel) in HandedOver(level))
        {
            if (panel is null)
            {
                problems.Add(level.Problem($"'{machine}' is handed over without a panel"));
                continue;
            }

            var axes = AxesOn(panel);
            if (axes.Count == 0)
            {
                problems.Add(level.Problem($"the panel '{panel.Owner.Name}' of '{machine}' has no control that works an axis"));
            }

            foreach (var axis in axes)
            {
                var binding = Array.Find(ControlBindings.Axes, a => a.Axis == axis);
                if (binding is null || binding.Positive.Length + binding.NegativeDefaults.Length == 0)
                {
                    problems.Add(level.Problem($"the axis '{axis}' on '{panel.Owner.Name}' has no key"));
                }
                else if (string.IsNullOrWhiteSpace(binding.Hint))
                {
                    problems.Add(level.Problem($"the axis '{axis}' on '{panel.Owner.Name}' has no key hint"));
                }
            }

            var jointed = axes.Exists(a => Array.IndexOf(MachineSounds.JointAxes, a) >= 0);
            if (jointed && (sounds is null || Array.IndexOf(sounds.machinePanels, panel) < 0))
            {
                problems.Add(level.Problem($"'{machine}' works joints from '{panel.Owner.Name}', but its hydraulics make no sound"));
            }
        }
    }

    /// <summary>The machines the level hands over: its first (as the player has it at the start) and each hand-over's.</summary>
    private static List<(string Machine, PanelGroup? Panel)> HandedOver(LevelUnderLint level)
    {
        var machines = new List<(string, PanelGroup?)>();
        if (PlayerMachine.Of(level.Scene) is { Machine: { } first } player)
        {
            machines.Add((first.Name, player.Panel));
        }

        var handOvers = new List<MachineHandOver>();
        level.Root.GetComponentsInChildren(handOvers, includeInactive: true);
        foreach (var handOver in handOvers)
        {
            machines.Add((handOver.machine?.Name ?? handOver.Owner.Name, handOver.controls));
        }

        return machines;
    }

    /// <summary>The axes that the controls on a panel work, whether shown now or not.</summary>
    private static List<string> AxesOn(PanelGroup panel)
    {
        var components = new List<Component>();
        panel.Owner.GetComponentsInChildren(components, includeInactive: true);
        var axes = new List<string>();
        foreach (var component in components)
        {
            var axis = component switch
            {
                VehicleButton b => b.axisName,
                VehicleSteeringWheel w => w.axisName,
                CraneLever l => l.axisName,
                AxisHint h => h.axisName,
                AxisPress p => p.axisName,
                CouplingRelease r => r.axisName,
                _ => null,
            };
            if (!string.IsNullOrEmpty(axis) && !axes.Contains(axis))
            {
                axes.Add(axis);
            }
        }

        return axes;
    }
}
