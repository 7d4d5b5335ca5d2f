/*
 * Checks that the small per-level handlers set up their level: which machine becomes drivable,
 * what the follow camera looks at and what is shown. The handler tests pass LevelSceneHost a
 * builder that creates the objects and wires the handler's public fields; it runs inside Start, so
 * the captured locals hold their objects once Start returns. Handlers on the level root have acted
 * by then, while one on an inactive group waits until the group is switched on. The last test
 * covers a static counter instead.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;

using Sitework.Game.Tests.Levels.Placeholder;

namespace Sitework.Game.Tests.Progress;

public class LevelHandlerTests
{
    /// <summary>Builds content into one level only.</summary>
    private static Func<int, Action<GamePlayRig, SceneObject>> Only(int levelNo, Action<GamePlayRig, SceneObject> build) =>
        l => l == levelNo ? build : static (_, _) => { };

    /// <summary>
    /// Creates the truck switched off under the level root, so that a test can see whether a
    /// handler switched it on.
    /// </summary>
    private static PlaceholderTruck.Parts Parked(GamePlayRig rig, SceneObject root, string name)
    {
        var truck = PlaceholderTruck.Create(rig.Scene, name, root, Color.White);
        truck.Root.SetActive(false);
        return truck;
    }

    [Fact]
    public void Level_10_starts_with_the_mixer_drivable_its_controls_shown_and_the_camera_far_behind_it()
    {
        PlaceholderTruck.Parts mixer = default;
        using var level = LevelSceneHost.Start(10, levels: Only(10, (rig, root) =>
        {
            mixer = Parked(rig, root, "Mixer");
            var handler = root.AddComponent<Level10_Handler>();
            handler.C_Car = rig.C_Car;
            handler.Mix = mixer.CameraAnchor;
            handler.F_Camera = rig.F_Camera;
            handler.Mixt = mixer.Root;
            handler.Map = rig.Map;
            // Off beforehand, so the camera being on after the start shows that it was switched on
            // during the start.
            rig.F_Camera.SetActive(false);
        }));
        var follow = level.Rig.FollowCamera;

        Assert.True(mixer.Root.ActiveSelf);
        Assert.True(mixer.Vehicle.controlEnabled);
        Assert.Equal(1f, level.Rig.C_Car.Alpha);
        Assert.True(level.Rig.F_Camera.ActiveSelf);
        Assert.Same(mixer.CameraAnchor, follow.target);
        Assert.Equal(9.79f, follow.distance);
        Assert.Equal(1.6f, follow.height);
        // The level table comes after the handler: the minimap follows slot 13, not the mixer.
        Assert.Same(level.Rig.Vehicles[13], level.Rig.Minimap.Target);
    }

    [Fact]
    public void The_level_7_handlers_hand_over_the_forklift_and_the_road_roller()
    {
        PlaceholderTruck.Parts forklift = default;
        PlaceholderTruck.Parts roller = default;
        using var level = LevelSceneHost.Start(7, levels: l => (rig, root) =>
        {
            if (l != 7)
            {
                return;
            }

            var slot = Parked(rig, root, "Slot10");
            // Slot 10 of the rig gets a truck of its own, so it is neither of the two machines the
            // handlers hand over.
            rig.Vehicles[10] = slot.Root;
            forklift = Parked(rig, root, "Forklift");
            roller = Parked(rig, root, "RoadRoller");

            var forkGroup = rig.Scene.CreateObject("ForkliftGroup", root);
            // The group is off before its handler is added, so that handler does not act during
            // the start. The roller's handler sits on the level root and acts at once, which is
            // why only the roller is on in the first checks below.
            forkGroup.SetActive(false);
            var forks = forkGroup.AddComponent<Level07Handler>();
            forks.forklifter = forklift.Root;
            forks.F_camera = rig.F_Camera;
            forks.forklifter_t = forklift.CameraAnchor;

            var rolls = root.AddComponent<Level07_Handler>();
            rolls.RoadRoller = roller.Root;
            rolls.F_Camera = rig.F_Camera;
            rolls.RR = roller.CameraAnchor;
        });

        Assert.True(roller.Root.ActiveSelf);
        Assert.True(roller.Vehicle.controlEnabled);
        Assert.Same(roller.CameraAnchor, level.Rig.FollowCamera.target);
        Assert.False(forklift.Root.ActiveSelf);

        // The forklift's handler acts when an objective switches its group on.
        level.Rig.F_Camera.SetActive(false);
        // The roller's hand-over came first, so the camera had to be switched off again to show
        // that the forklift's handler turns it on by itself.
        level.Rig.LevelRoot(7).Transform.Find("ForkliftGroup")!.Owner.SetActive(true);

        Assert.True(forklift.Root.ActiveSelf);
        Assert.True(forklift.Vehicle.controlEnabled);
        Assert.True(level.Rig.F_Camera.ActiveSelf);
        Assert.Same(forklift.CameraAnchor, level.Rig.FollowCamera.target);
    }

    [Fact]
    public void Level_5_points_the_follow_camera_at_the_crane_and_level_2_shows_the_rods_on_its_first_frame()
    {
        var crane = (Transform?)null;
        // The using block disposes the level 5 host before the level 2 host is started.
        using (var five = LevelSceneHost.Start(5, levels: Only(5, (rig, root) =>
        {
            crane = rig.Scene.CreateObject("CraneCab", root).Transform;
            var handler = root.AddComponent<Level05Handler>();
            handler.F_camera = rig.F_Camera;
            handler.crane_t = crane;
        })))
        {
            Assert.Same(crane, five.Rig.FollowCamera.target);
        }

        SceneObject rods = null!;
        using var two = LevelSceneHost.Start(2, levels: Only(2, (rig, root) =>
        {
            rods = rig.Scene.CreateObject("Rods", root);
            // Hidden here and expected to be visible once Start returns, with no further step by
            // the test.
            rods.SetActive(false);
            root.AddComponent<Level02_Handler>().Rods = rods;
        }));
        Assert.True(rods.ActiveSelf);
    }

    [Fact]
    public void The_level_4_dig_counter_counts_from_0_at_every_load_of_the_level_scene()
    {
        // Count is static and outlives a scene, so 5 acts as a count left by earlier play. Loading
        // the level scene has to bring it to 0, though this test adds no handler to the level.
        Level04_Handler.Count = 5;
        using (var level = LevelSceneHost.Start(4, levels: LevelSceneHost.EmptyLevel))
        {
            Assert.Equal(0, Level04_Handler.Count);
            Level04_Handler.Count++;
            Assert.Equal(1, Level04_Handler.Count);
        }

        // Puts the static count back after the increment above, so that a later test does not
        // begin with 1.
        Level04_Handler.Count = 0;
    }
}
