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

    private static SceneObject ReadOut(MenuHost game) => game.Object("C_Crane2").Transform.Find("HookStatus")!.Owner;

    /// <summary>
    /// The order matters: index i goes with Place i+1 and Lamp i+1, and it is also the order in
    /// which the crane builds.
    /// </summary>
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
            // The foundation glides its block into place (untagged); a delivery point takes it away.
            jobs.Add(new(() => place.Transform.Position, () => !block.ActiveSelf || !block.CompareTag("Connect"), $"place block {i + 1}"));
        }

        return new CraneAutopilot(crane.Transform, control.rotateArm!, control.extenderArm!, hook.Transform, [.. jobs]);
    }

    [Fact]
    public void The_tower_is_won_by_the_second_crane_delivery_working_only_the_crane_levers_and_hook_buttons()
    {
        using var game = Enter();
        var blocks = Blocks(game);
        var pilot = Pilot(game);
        var limit = game.Host.Clock.Time + LevelTable.Of(5).ParTime;
        var plot = game.At("Level5/Plot").Transform;
        var points = new[] { game.Object("Place2"), game.Object("Place3") };
        var bunting = game.At("Level5/Plot/Bunting");
        var wonWith = -1;
        while (!pilot.Finished && game.Host.Clock.Time < limit)
        {
            pilot.Drive(game.Host.Clock.DeltaTime);
            game.Step();
            if (wonWith < 0 && GameManager.Instance!.IsCompleted)
            {
                wonWith = blocks.Count(b => !b.ActiveSelf);
            }

            // Nothing but the second delivery ends it: not the foundation, not the first delivery.
            if (!blocks[2].ActiveSelf || blocks[1].ActiveSelf)
            {
                continue;
            }

            Assert.False(GameManager.Instance!.IsCompleted, "won before the last delivery");
            Assert.True(bunting.ActiveSelf, "the first delivery put the bunting up");
            Assert.True(points[1].ActiveSelf, "the first delivery opened the top storey");
            Assert.False(points[0].GetComponent<MinimapMarker>() is { IsShown: true }, "the first point left the minimap");
        }

        CraneAutopilot.Release();
        Assert.True(pilot.Finished, $"the autopilot stopped at '{pilot.State}' after {game.Host.Clock.Time:0} s");

        // Won in the frame the second delivery was taken; the foundation block stands where it glided,
        // the delivered two show laid in their points, and the delivery count is back at 0.
        Assert.Equal(2, wonWith);
        Assert.Same(plot, blocks[0].Transform.Parent);
        Assert.Equal(Level05.SlabHeight + (Level05.BlockSize * 0.5f), blocks[0].Transform.LocalPosition.Y, 3);
        Assert.All(points, p => Assert.True(p.Transform.Children[0].Owner.ActiveSelf));
        Assert.All(points, p => Assert.False(p.GetComponent<BoxCollider>()!.Enabled));
        Assert.Equal(0, Sitework.Game.Objectives.Rods.ConnectDEc.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(game.At($"Level5/Plot/SiteBoard/Lamp{i + 1}/Lit").ActiveSelf);
        }

        Assert.Equal(2, game.Log.Count("Connect Detected"));
        game.Host.RunFor(1.6f);
        Assert.True(game.Object("pnLevelComplete").ActiveInHierarchy);
        // The crane's read-out (its line of advice) went with the rest of the play screen.
        Assert.False(ReadOut(game).ActiveInHierarchy, "the hook read-out stands over the win panel");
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

        // Each place's outline rises in corner lines past the height a block is carried at, so a
        // load high over it is seen to hang between them from the cab (and lights them with the rest).
        var ground = game.At("Level5/Plot").Transform.Position.Y;
        foreach (var name in new[] { "Place1", "Place2", "Place3" })
        {
            var outline = game.Object(name).GetComponent<MarkedPlace>()!.outline!;
            var top = outline.edges.Max(e => e.Owner.Transform.Position.Y + (e.Size.Y * 0.5f)) - ground;
            Assert.True(top > Sitework.Game.Scenes.Prefabs.Machines.TowerCrane.ClearHeight + (2f * Level05.BlockSize), $"{name}'s lines end {top:0.0} m up");
            outline.SetLit(true);
            Assert.All(outline.edges, e => Assert.Equal(MarkOutline.Lit, e.Color));
        }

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

        // The read-out goes with the play screen while the game is paused, and comes back with it.
        Assert.True(ReadOut(game).ActiveInHierarchy);
        GameManager.Instance!.btn_pause();
        game.Step();
        Assert.False(ReadOut(game).ActiveInHierarchy, "the hook read-out stands over the pause panel");
        GameManager.Instance.btn_resume();
        game.Step();
        Assert.True(ReadOut(game).ActiveInHierarchy);
        Assert.Empty(game.Log.Errors);
    }
}
