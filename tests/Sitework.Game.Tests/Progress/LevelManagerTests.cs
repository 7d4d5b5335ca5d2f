/*
 * Starts whole level scenes and checks what level setup leaves behind: opaque control panels,
 * active and driven vehicles, cameras, minimap target, crane containers, player position and the
 * stored level number. Each test goes through LevelSceneHost.Start with an empty level, and its
 * setUp callback changes the rig before the level manager acts on it. SlotsOnly fills the vehicle
 * slots that Snapshot and the table test read later, so a test that looks at slots has to pass it.
 * The expected result for each level stands in Table.
 */
using System.Numerics;
using System.Text;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;

using Sitework.Game.Tests.Levels.Placeholder;

namespace Sitework.Game.Tests.Progress;

public class LevelManagerTests
{
    /// <summary>
    /// Slot 13 is read along with the others although SlotsOnly does not fill it, so the rig itself
    /// must already hold a vehicle with a VehicleController there.
    /// </summary>
    private static readonly int[] NamedSlots = [1, 9, 10, 11, 13];

    /// <summary>A parked truck in every vehicle slot the table can name.</summary>
    private static void SlotsOnly(GamePlayRig rig)
    {
        foreach (var k in NamedSlots)
        {
            if (k == 13)
            {
                continue;
            }

            var truck = PlaceholderTruck.Create(rig.Scene, "Slot" + k, null, Color.White);
            // Parked inactive, so a slot found active after the start was switched on by the level
            // setup.
            truck.Root.SetActive(false);
            rig.Vehicles[k] = truck.Root;
            rig.Vehivles_Cam_t[k] = truck.CameraAnchor;
        }
    }

    /// <summary>What the level setup may change, written out so two moments can be compared.</summary>
    private static string Snapshot(GamePlayRig rig)
    {
        var text = new StringBuilder();
        foreach (var (name, group) in Groups(rig))
        {
            text.Append($"{name}:{group.Alpha}/{group.AcceptsTouches} ");
        }

        foreach (var k in NamedSlots)
        {
            // A slot in NamedSlots must be filled by now; an empty one throws here instead of
            // showing up as a difference.
            var slot = rig.Vehicles[k]!;
            text.Append($"slot{k}:{slot.ActiveSelf}/{slot.GetComponent<VehicleController>()!.controlEnabled} ");
        }

        text.Append($"F:{rig.F_Camera.ActiveSelf} free:{rig.FreeLookCam.ActiveSelf} ");
        text.Append($"cc:{rig.CraneContainer[0]!.ActiveSelf}/{rig.CraneContainer[1]!.ActiveSelf} ");
        text.Append($"map:{rig.Minimap.Target?.Name ?? "none"}");
        return text.ToString();
    }

    /// <summary>
    /// The names must match the strings in Table exactly, because the shown panels are looked up by
    /// name.
    /// </summary>
    private static (string, PanelGroup)[] Groups(GamePlayRig rig) =>
    [
        ("C_Car", rig.C_Car), ("C_Exca", rig.C_Exca), ("C_Crane", rig.C_Crane), ("C_Crane2", rig.C_Crane2),
        ("C_Cranemobile", rig.C_Cranemobile),
    ];

    /// <summary>
    /// Being active, driven and followed on the minimap are separate expectations. Level 7 has all
    /// three for slot 10, level 4 switches slot 11 on without giving it control, and level 6 points
    /// the minimap at slot 9 while that truck stays inactive.
    /// </summary>
    public static TheoryData<int, string[], bool, bool, int[], int[], int, bool, bool, bool> Table() => new()
    {
        // level, groups shown, C_Crane touches, C_Crane2 touches, slots on, slots driven, minimap slot (0: none), follow cam, free-look cam, crane containers
        { 1, ["C_Car"], true, true, [], [], 0, true, false, false },
        { 2, ["C_Car"], true, true, [], [], 0, true, false, false },
        { 3, ["C_Car", "C_Exca"], true, true, [], [], 0, true, false, false },
        { 4, ["C_Crane"], true, true, [11], [], 0, false, true, true },
        { 5, ["C_Crane2"], false, true, [], [], 0, false, false, true },
        { 6, ["C_Car"], true, false, [], [], 9, true, false, false },
        { 7, ["C_Car"], true, true, [10], [10], 10, true, false, false },
        { 8, ["C_Cranemobile"], false, false, [13], [13], 13, true, false, false },
        { 9, ["C_Car", "C_Cranemobile"], true, true, [13], [13], 13, true, false, false },
        { 10, ["C_Car", "C_Cranemobile"], true, true, [13], [13], 13, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_level_gets_its_controls_vehicle_cameras_and_minimap(
        int levelNo, string[] shown, bool craneTouches, bool crane2Touches, int[] on, int[] driven, int mapSlot, bool follow, bool freeLook, bool containers)
    {
        using var level = LevelSceneHost.Start(levelNo, levels: LevelSceneHost.EmptyLevel, setUp: SlotsOnly);
        var rig = level.Rig;

        // Checking all ten roots catches a second root left active as well as a missing one.
        for (var l = 1; l <= 10; l++)
        {
            Assert.Equal(l == levelNo, rig.LevelRoot(l).ActiveSelf);
        }

        foreach (var (name, group) in Groups(rig))
        {
            // Comparing the two booleans tests both directions: a listed panel must have an alpha
            // of exactly 1, and an unlisted one must not.
            Assert.True(shown.Contains(name) == (group.Alpha == 1f), $"{name} opacity {group.Alpha}");
        }

        Assert.Equal(craneTouches, rig.C_Crane.AcceptsTouches);
        Assert.Equal(crane2Touches, rig.C_Crane2.AcceptsTouches);
        foreach (var k in NamedSlots)
        {
            var slot = rig.Vehicles[k]!;
            Assert.True(on.Contains(k) == slot.ActiveSelf, $"slot {k} active {slot.ActiveSelf}");
            Assert.True(driven.Contains(k) == slot.GetComponent<VehicleController>()!.controlEnabled, $"slot {k} driven");
        }

        // Compared by reference, so another truck would not pass; for 0 the target must be null.
        Assert.Same(mapSlot == 0 ? null : rig.Vehicles[mapSlot], rig.Minimap.Target);
        Assert.Equal(follow, rig.F_Camera.ActiveSelf);
        Assert.Equal(freeLook, rig.FreeLookCam.ActiveSelf);
        Assert.Equal(containers, rig.CraneContainer[0]!.ActiveSelf);
        Assert.Equal(containers, rig.CraneContainer[1]!.ActiveSelf);
        Assert.True(level.Log.Contains("level " + levelNo));
        Assert.Empty(level.Log.Errors);
    }

    /// <summary>
    /// Calls LevelControls directly on a level that is already running, because a stored number
    /// outside the range is replaced by 1 at the start and would not reach it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-3)]
    public void Level_numbers_outside_the_table_change_nothing(int levelNo)
    {
        using var level = LevelSceneHost.Start(3, levels: LevelSceneHost.EmptyLevel, setUp: SlotsOnly);
        var before = Snapshot(level.Rig);

        level.Rig.LevelManager.LevelControls(levelNo);

        Assert.Equal(before, Snapshot(level.Rig));
    }

    /// <summary>
    /// Level 2 is stored but the test level is 7. The two fields are set in the setUp callback
    /// because they must be in place before the level manager picks a level.
    /// </summary>
    [Fact]
    public void A_test_level_is_set_up_whatever_was_stored_and_is_stored()
    {
        using var level = LevelSceneHost.Start(2, levels: LevelSceneHost.EmptyLevel, setUp: rig =>
        {
            SlotsOnly(rig);
            rig.LevelManager.testLevel = true;
            rig.LevelManager.testLevelNum = 7;
        });

        Assert.True(level.Rig.LevelRoot(7).ActiveSelf);
        Assert.False(level.Rig.LevelRoot(2).ActiveSelf);
        Assert.Equal(7, level.Progress.Level);
        Assert.True(level.Rig.Vehicles[10]!.GetComponent<VehicleController>()!.controlEnabled);
        Assert.True(level.Log.Contains("level 7"));
    }

    /// <summary>
    /// Placement needs both the flag and a player reference; with either one missing the player
    /// keeps the position given here.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_player_is_placed_at_the_spawn_point_only_when_asked(bool respawn, bool playerSet)
    {
        var scenePlace = new Vector3(1f, 2f, 3f);
        using var level = LevelSceneHost.Start(5, levels: LevelSceneHost.EmptyLevel, setUp: rig =>
        {
            rig.Player.Transform.Position = scenePlace;
            // A quarter turn about the vertical axis, so the 90 degrees expected below shows that
            // rotation is taken over as well as position.
            rig.SpawnPoint(5).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            rig.LevelManager.respawnPlayer = respawn;
            rig.LevelManager.Player = playerSet ? rig.Player : null;
        });

        var moved = respawn && playerSet;
        var player = level.Rig.Player.Transform;
        Assert.Equal(moved ? GamePlayScene.LevelOrigin(5) : scenePlace, player.Position);
        Assert.Equal(moved ? 90f : 0f, player.EulerAngles.Y, 3);
        // The rest of the set-up runs either way.
        Assert.True(level.Rig.LevelRoot(5).ActiveSelf);
        Assert.Equal(1f, level.Rig.C_Crane2.Alpha);
    }

    /// <summary>
    /// The replacement is also written back: the stored level reads 1 afterwards, and a warning
    /// names the number that was refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_level_outside_the_range_plays_level_1(int stored)
    {
        using var level = LevelSceneHost.Start(stored, levels: LevelSceneHost.EmptyLevel, setUp: SlotsOnly);

        Assert.True(level.Rig.LevelRoot(1).ActiveSelf);
        Assert.Equal(1, level.Progress.Level);
        Assert.Equal(1f, level.Rig.C_Car.Alpha);
        Assert.True(level.Log.Contains("level 1"));
        Assert.Contains(level.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Text.Contains($"Stored level {stored}", StringComparison.Ordinal));
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Content_under_the_level_root_comes_to_life_before_the_table_is_applied()
    {
        // An alpha of -1 is not expected at any stage, so a probe that never ran fails the check
        // for 0 below.
        var seenAlpha = -1f;
        using var level = LevelSceneHost.Start(6, levels: l => (rig, root) =>
        {
            // The builder callback receives the level number, and only the root of the level being
            // played gets the probe.
            if (l == 6)
            {
                root.AddComponent<CreationProbe>().OnCreated = () => seenAlpha = rig.C_Car.Alpha;
            }
        }, setUp: SlotsOnly);

        // The panel is still transparent when the content is created and opaque once the start is
        // over, which proves the order of the two steps.
        Assert.Equal(0f, seenAlpha);
        Assert.Equal(1f, level.Rig.C_Car.Alpha);
    }
}

/// <summary>Calls back from its on-creation step.</summary>
internal sealed class CreationProbe : Behaviour
{
    /// <summary>
    /// Assigned only after AddComponent has returned, so the probe works where creation comes later
    /// than adding. If OnCreate ran during AddComponent, the field would still be null and the call
    /// would be skipped.
    /// </summary>
    public Action? OnCreated;

    protected internal override void OnCreate() => OnCreated?.Invoke();
}
