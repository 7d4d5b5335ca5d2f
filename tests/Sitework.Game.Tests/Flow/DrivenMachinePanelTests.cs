using Sitework.Engine.Interface;
using Sitework.Game.Progress;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Flow;

/// <summary>The controls on screen belong to the machine the player has.</summary>
public sealed class DrivenMachinePanelTests
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, LevelTable.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void While_the_briefing_is_read_and_after_START_only_the_driven_machines_panel_shows(int number)
    {
        using var level = LevelSceneHost.Start(number, unlocked: number);
        level.Step(3);
        Assert.Empty(Strays(level));

        level.CloseBriefing();
        level.RunFor(1f);
        Assert.Empty(Strays(level));
    }

    /// <summary>Machine panels on screen that are neither the player's machine's nor the driving controls.</summary>
    private static List<string> Strays(LevelSceneHost level)
    {
        var rig = level.Rig;
        var mine = PlayerMachine.Of(level.Host.ActiveScene).Panel;
        PanelGroup[] panels = [rig.C_Exca, rig.C_Crane, rig.C_Crane2, rig.C_Cranemobile, rig.C_Bulldozer, rig.C_Forklift, rig.C_PalletJack, rig.C_CraneTruck];
        return [.. panels.Where(p => p.Alpha > PanelGroup.HiddenAlpha && p.Owner.ActiveInHierarchy && !ReferenceEquals(p, mine)).Select(p => p.Owner.Name)];
    }
}
