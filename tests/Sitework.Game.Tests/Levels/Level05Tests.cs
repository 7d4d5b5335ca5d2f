using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using Sitework.Game.Vehicles.Couplings;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Tests.Levels;

public sealed class Level05Tests
{
    /// <summary>The level as the loading screen leads into it, the briefing closed.</summary>
    private static MenuHost Enter()
    {
        InputAxes.Reset();
        var game = MenuHost.Create().WithConsent();
        LevelSteps.EnterThroughLoadingScreen(game, 5);
        game.Behaviour<Sitework.Game.Presentation.MissionUI>().btnCloseBriefing();
        return game;
    }

    private static SceneObject[] Blocks(MenuHost game) => [game.Object("Block1"), game.Object("Block2"), game.Object("Block3")];

    private static CraneAutopilot Pilot(MenuHost game)
    {
        var crane = game.At("Level5/TowerCrane");
        var control = crane.GetComponent<CraneControll>()!;
        var hook = game.At("Level5/TowerCrane/TowerCraneHook");
        var hookBody = hook.GetComponent<RigidBody>()!;
        var blocks = Blocks(game);
        var jobs = new List<CraneAutopilot.Job>();
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = blocks[i];
            var place = game.Object("Place" + (i + 1));
            jobs.Add(new(() => block.Transform.Position, () => block.GetComponent<Joint>()?.ConnectedBody == hookBody, $"lift block {i + 1}"));
            jobs.Add(new(() => place.Transform.Position, () => !block.CompareTag("Connect"), $"place block {i + 1}"));
        }

        return new CraneAutopilot(crane.Transform, control.rotateArm!, control.extenderArm!, hook.Transform, [.. jobs]);
    }

    [Fact]
    public void The_block_tower_is_won_by_working_only_the_crane_levers_and_hook_buttons()
    {
        using var game = Enter();
        var blocks = Blocks(game);
        var pilot = Pilot(game);
        var limit = game.Host.Clock.Time + LevelTable.Of(5).ParTime;
        var taken = new double[3];
        var plot = game.At("Level5/Plot").Transform;
        while (!pilot.Finished && game.Host.Clock.Time < limit)
        {
            pilot.Drive(game.Host.Clock.DeltaTime);
            game.Step();
            for (var i = 0; i < 3; i++)
            {
                if (taken[i] == 0 && blocks[i].Transform.Parent == plot)
                {
                    taken[i] = game.Host.Clock.Time;
                }
            }
        }

        CraneAutopilot.Release();
        Assert.True(pilot.Finished, $"the autopilot stopped at '{pilot.State}' after {game.Host.Clock.Time:0} s");

        // The tower stands on the plot, each block where its place said, and the level is won 3 s after the last settled.
        Assert.False(GameManager.Instance!.IsCompleted);
        Assert.True(game.Host.RunUntil(() => GameManager.Instance!.IsCompleted, 5f));
        Assert.InRange(game.Host.Clock.Time - taken[2], 3.95, 4.05);
        Assert.True(taken[2] - taken[0] < 150.0, $"the tower took {taken[2] - taken[0]:0} s");
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(plot, blocks[i].Transform.Parent);
            Assert.True(game.At($"Level5/Plot/SiteBoard/Lamp{i + 1}/Lit").ActiveSelf);
        }

        var top = blocks[2].Transform.LocalPosition;
        Assert.Equal(Level05.SlabHeight + (Level05.BlockSize * 2.5f), top.Y, 3);
        game.Step();
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        Assert.Equal(6, game.Progress.LevelUnlock);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_level_starts_with_the_crane_panel_and_camera_the_first_block_lit_and_its_place_marked()
    {
        using var game = Enter();
        var scene = game.Host.ActiveScene;
        game.Step();

        Assert.Equal(1f, game.Object("C_Crane2").GetComponent<PanelGroup>()!.Alpha);
        Assert.True(game.Object("C_Crane2").GetComponent<PanelGroup>()!.AcceptsTouches);
        Assert.Equal(0f, game.Object("C_Car").GetComponent<PanelGroup>()!.Alpha);
        Assert.False(game.Object("F_Camera").ActiveSelf);
        Assert.Equal("Overview", Camera.Main(scene)!.Owner.Name);
        Assert.Same(game.At("Level5/TowerCrane").GetComponent<CraneControll>()!.extenderArm!.Owner, game.Behaviour<Minimap>().Target);

        var blocks = Blocks(game);
        Assert.Equal("Connect", blocks[0].Tag);
        Assert.True(blocks[0].Transform.Children[0].Owner.ActiveSelf);
        Assert.All(blocks[1..], b => Assert.False(b.Transform.Children[0].Owner.ActiveSelf));
        Assert.True(game.Object("Place1").GetComponent<MinimapMarker>()!.IsShown);
        Assert.False(game.Object("Place2").ActiveSelf);

        // The view switch shows the hook's view from under the trolley, and back.
        InputAxes.SetAxis(Sitework.Game.Vehicles.AxisNames.CraneView, 1f);
        game.Step();
        InputAxes.SetAxis(Sitework.Game.Vehicles.AxisNames.CraneView, 0f);
        game.Step();
        Assert.Equal("HookView", Camera.Main(scene)!.Owner.Name);
        InputAxes.SetAxis(Sitework.Game.Vehicles.AxisNames.CraneView, 1f);
        game.Step();
        InputAxes.SetAxis(Sitework.Game.Vehicles.AxisNames.CraneView, 0f);
        game.Step();
        Assert.Equal("Overview", Camera.Main(scene)!.Owner.Name);
        Assert.Empty(game.Log.Errors);
    }
}
