/*
 * Starts levels through the test host, runs the level lint on them and checks the problems it
 * returns as text. One test wants an empty list for each level number in the shared table; the
 * other two replace the level's builder with an empty or a faulty one and expect the gaps to be
 * named. The lint gets the level's table entry along with the started rig, so what is declared can
 * be held against what was built.
 */
using Sitework.Engine.Core;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Lint;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Tests.Progress;

namespace Sitework.Game.Tests.Scenes;

public sealed class LevelLintTests
{
    [Theory]
    [MemberData(nameof(LevelTableTests.Levels), MemberType = typeof(LevelTableTests))]
    public void Every_pass_holds_for_every_level(int levelNo)
    {
        using var level = LevelSceneHost.Start(levelNo);

        var problems = LevelLint.Run(new LevelUnderLint(LevelTable.Of(levelNo), level.Rig));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Names are compared in order, so adding, renaming or reordering a pass fails here for
        // each level number.
        Assert.Equal(
            ["a way to win", "descriptor, switch and builder agree", "machines fitted", "references wired"],
            LevelLint.Passes.Select(p => p.Name));
    }

    [Fact]
    public void A_level_built_empty_is_told_what_it_lacks()
    {
        using var level = LevelSceneHost.Start(1, levels: LevelSceneHost.EmptyLevel);

        var problems = LevelLint.Run(new LevelUnderLint(LevelTable.Of(1), level.Rig));

        // The whole list is compared, so the wording and order of the messages count, and a
        // further problem would fail too.
        Assert.Equal(
            [
                "level 1: it is won by an objective, but none under its root can end it",
                "level 1: its descriptor names vehicle slot 1, which holds no machine",
                "level 1: the player has no machine once the level has started",
            ],
            problems);
    }

    [Fact]
    public void A_machine_handed_over_with_a_bare_panel_or_joints_without_sound_is_named()
    {
        // Level 7 keeps its real table entry but is built by the faulty builder; other numbers get
        // the empty one.
        using var level = LevelSceneHost.Start(7, levels: n => n == 7 ? BareHandOvers : LevelSceneHost.EmptyLevel(n));

        var problems = LevelLint.Run(new LevelUnderLint(LevelTable.Of(7), level.Rig));

        // Contains leaves room for other problems, which a level this bare may also have.
        Assert.Contains("level 7: the panel 'Bare' of 'Roller' has no control that works an axis", problems);
        Assert.Contains("level 7: 'Digger' works joints from 'Joints', but its hydraulics make no sound", problems);
    }

    /// <summary>Two hand-overs: one to a panel with nothing on it, one to a panel of joint levers the machine sounds do not know.</summary>
    private static void BareHandOvers(GamePlayRig rig, SceneObject root)
    {
        var scene = rig.Scene;
        var bare = InterfaceWidgets.Element(scene, "Bare", rig.ControlsCanvas.Owner, InterfaceWidgets.Centre, default, new(10f, 10f)).AddComponent<Engine.Interface.PanelGroup>();
        var joints = InterfaceWidgets.Element(scene, "Joints", rig.ControlsCanvas.Owner, InterfaceWidgets.Centre, default, new(10f, 10f)).AddComponent<Engine.Interface.PanelGroup>();
        var lever = InterfaceWidgets.Element(scene, "Boom", joints.Owner, InterfaceWidgets.Centre, default, new(10f, 10f));
        // The axis hint is what the bare panel lacks, so Digger stands for the missing sound, not
        // for a panel without controls.
        lever.AddComponent<Engine.Input.AxisHint>().axisName = Game.Vehicles.AxisNames.ExcavatorArm;
        foreach (var (name, panel) in new[] { ("Roller", bare), ("Digger", joints) })
        {
            var step = scene.CreateObject(name + "HandOver", root);
            // Switched off before the component is added, so the hand-over is not active while its
            // fields are still being filled.
            step.SetActive(false);
            var handOver = step.AddComponent<MachineHandOver>();
            handOver.machine = scene.CreateObject(name, root);
            handOver.anchor = handOver.machine.Transform;
            handOver.F_Camera = rig.F_Camera;
            handOver.Map = rig.Map;
            handOver.controls = panel;
        }
    }
}
