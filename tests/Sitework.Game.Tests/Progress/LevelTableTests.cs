/*
 * Holds the level table against the code that has to agree with it: the level setup, the level
 * selection scene, the manager, the mission list and the level builders. The per-level test takes
 * its rows from LevelTable.All and starts each level with a parked truck in the slots, so a slot
 * that the setup touches can be told from one it leaves alone.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Progress;
using Sitework.Game.Scenes;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Tests.Levels;

using Sitework.Game.Tests.Levels.Placeholder;

namespace Sitework.Game.Tests.Progress;

public class LevelTableTests
{
    /// <summary>
    /// The rows come from the table itself, so a level added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var info in LevelTable.All)
        {
            data.Add(info.Number);
        }

        return data;
    }

    /// <summary>A parked truck in every vehicle slot but the shared machine's.</summary>
    private static void EverySlotFilled(GamePlayRig rig)
    {
        // Stops before the last slot, which the rig must have filled itself, since the test reads
        // every slot.
        for (var k = 0; k < GamePlayRig.VehicleSlotCount - 1; k++)
        {
            var truck = PlaceholderTruck.Create(rig.Scene, "Slot" + k, null, Color.White);
            truck.Root.SetActive(false);
            rig.Vehicles[k] = truck.Root;
            rig.Vehivles_Cam_t[k] = truck.CameraAnchor;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_setups_switch_shows_the_tables_panel_and_names_no_slot_but_the_tables(int levelNo)
    {
        var info = LevelTable.Of(levelNo);
        using var level = LevelSceneHost.Start(levelNo, levels: LevelSceneHost.EmptyLevel, setUp: EverySlotFilled);
        var rig = level.Rig;

        Assert.Equal(1f, rig.ControlPanel(info.ControlPanel).Alpha);
        for (var k = 0; k < GamePlayRig.VehicleSlotCount; k++)
        {
            var slot = rig.Vehicles[k]!;
            var touched = slot.ActiveSelf || slot.GetComponent<VehicleController>()!.controlEnabled || rig.Minimap.Target == slot;
            // Only a touch on a foreign slot fails. A level may leave the table's own slot alone,
            // so an untouched slot is never an error.
            Assert.False(touched && k != info.VehicleSlot, $"the switch of level {levelNo} names slot {k}; the table says slot {info.VehicleSlot}");
        }

        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_table_numbers_its_levels_in_order_and_the_scene_and_menus_count_the_same()
    {
        // Equality with 1 to Count rules out gaps, repeats and a wrong order at once.
        Assert.Equal(Enumerable.Range(1, LevelTable.Count), LevelTable.All.Select(l => l.Number));
        Assert.Equal(LevelTable.Count, LevelSelectionScene.LevelCount);
        Assert.All(LevelTable.All, l => Assert.InRange(l.VehicleSlot, 0, GamePlayRig.VehicleSlotCount - 1));
        Assert.All(LevelTable.All, l => Assert.False(string.IsNullOrWhiteSpace(l.Mission)));

        using var level = LevelSceneHost.Start(1, levels: LevelSceneHost.EmptyLevel);
        Assert.Equal(LevelTable.Count, level.Manager.LevelCount);
        Assert.Equal(LevelTable.Count, level.Rig.MissionUI.missions.Length);
    }

    /// <summary>
    /// The two numbers just outside the range at either end; Of throws for them instead of falling
    /// back to level 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_level_outside_the_table_is_refused(int levelNo)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelTable.Of(levelNo));
    }

    [Fact]
    public void Every_level_has_one_builder_of_its_own()
    {
        var builders = LevelBuilders.Discover();

        Assert.Equal(LevelTable.Count, builders.Length);
        // The length alone would not reveal a level without a builder, because its place in the
        // array could be null.
        Assert.All(builders, Assert.NotNull);
    }
}
