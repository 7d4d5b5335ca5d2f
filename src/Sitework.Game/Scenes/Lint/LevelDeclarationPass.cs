using Sitework.Engine.Interface;
using Sitework.Game.Progress;
using Sitework.Game.Scenes.Levels;

namespace Sitework.Game.Scenes.Lint;

/// <summary>
/// The level's descriptor, the level setup's switch and the level's builder agree: a builder
/// is registered, the descriptor's slot holds a machine, the panel it names is one the level
/// setup holds and is on screen once the level has started (shown by the switch, or by the
/// level's own hand-over where the switch has no case for it), and the player has a machine.
/// </summary>
public sealed class LevelDeclarationPass : ILevelLintPass
{
    public string Name => "descriptor, switch and builder agree";

    public void Check(LevelUnderLint level, List<string> problems)
    {
        var info = level.Info;
        var rig = level.Rig;
        if (LevelBuilders.Discover()[info.Number - 1] is null)
        {
            problems.Add(level.Problem("no class is marked [LevelBuilder] for it"));
        }

        if (info.VehicleSlot < 0 || info.VehicleSlot >= rig.Vehicles.Length || rig.Vehicles[info.VehicleSlot] is null)
        {
            problems.Add(level.Problem($"its descriptor names vehicle slot {info.VehicleSlot}, which holds no machine"));
        }

        if (rig.LevelManager.Panel(info.ControlPanel) is not { } panel)
        {
            problems.Add(level.Problem($"its descriptor names the panel '{info.ControlPanel}', which the level setup does not hold"));
        }
        else if (panel.Alpha <= PanelGroup.HiddenAlpha)
        {
            problems.Add(level.Problem($"the panel '{info.ControlPanel}' its descriptor names is hidden once the level has started"));
        }

        if (PlayerMachine.Of(level.Scene).Machine is null)
        {
            problems.Add(level.Problem("the player has no machine once the level has started"));
        }
    }
}
