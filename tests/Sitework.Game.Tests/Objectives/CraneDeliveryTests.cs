/*
 * Drops tagged boxes into trigger volumes and checks what a crane delivery or a placed block
 * changes. Yard.Start loads one level whose content comes from Yard.Build, and Drop then adds
 * loads that fall under physics, so Start has to run before Drop or any use of the yard's
 * properties. The delivery count, the block count and the hook flag are static members of the
 * game's classes, shared by both volumes of a kind. Tests therefore read them through the type,
 * while each volume's own effects are read from its objects.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Overlays;
using Sitework.Engine.Physics;
using Sitework.Game.Objectives.Blocks;
using Sitework.Game.Objectives.Rods;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;
using Sitework.Game.Vehicles.Couplings;

namespace Sitework.Game.Tests.Objectives;

/// <summary>Crane delivery points and counting placement volumes, with loads dropped into them.</summary>
public sealed class CraneDeliveryTests
{
    /// <summary>
    /// Holds the two delivery points, the two placing volumes and the objects they switch. Its
    /// properties are null, and its arrays hold nulls, until Start has had the level built.
    /// </summary>
    private sealed class Yard
    {
        public ConnectDEc[] Points { get; } = new ConnectDEc[2];

        public PlacingBlocks[] Places { get; } = new PlacingBlocks[2];

        public SceneObject Rods { get; private set; } = null!;

        public SceneObject OldLoader { get; private set; } = null!;

        public SceneObject NewLoader { get; private set; } = null!;

        public GamePlayRig Rig { get; private set; } = null!;

        public SceneObject Root { get; private set; } = null!;

        public LevelSceneHost Start(int level)
        {
            // The requested number gets this yard and any other number an empty level, so moving
            // on after a win needs no further content.
            var host = LevelSceneHost.Start(level, level, n => n == level ? Build : LevelSceneHost.EmptyLevel(n));
            host.CloseBriefing();
            return host;
        }

        /// <summary>A 1 m box with the given tag dropped from 3 m above a point of the yard.</summary>
        public SceneObject Drop(Vector3 over, string tag, string name = "Load")
        {
            var load = Rig.Scene.CreateObject(name, Root);
            // Volumes are centred at height 1 and reach up to 2. A load starts with its centre at
            // 4 and its underside at 3.5, so it begins outside and enters by falling 1.5 m.
            load.Transform.Position = over + new Vector3(0f, 3f, 0f);
            load.Tag = tag;
            load.AddComponent<BoxCollider>();
            load.AddComponent<RigidBody>().Mass = 60f;
            return load;
        }

        private void Build(GamePlayRig rig, SceneObject root)
        {
            Rig = rig;
            Root = root;
            var scene = rig.Scene;
            var ground = scene.CreateObject("Ground", root);
            // A 1 m thick slab centred at -0.5 puts the ground's surface at height 0, level with
            // the floor of the volumes.
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            // The level setup switches the crane of slot 11 on in level 4.
            rig.Vehicles[11] = scene.CreateObject("TowerCrane", root);
            Rods = scene.CreateObject("Rods", root);
            Rods.SetActive(false);
            OldLoader = scene.CreateObject("OLDLODER", root);
            NewLoader = scene.CreateObject("NEWLOADER", root);
            NewLoader.SetActive(false);
            for (var i = 0; i < 2; i++)
            {
                // Delivery points stand at x 0 and 6 and the placing volumes 10 m behind them. At
                // 2 m wide they cover -1 to 1 and 5 to 7, so a load dropped on one cannot touch
                // its neighbour.
                var point = Volume(scene, root, "Delivery" + (i + 1), new Vector3(i * 6f, 1f, 0f));
                // This must stay the point's first child, because the tests look it up as
                // Children[0].
                var delivered = scene.CreateObject("Delivered", point);
                delivered.SetActive(false);
                var d = point.AddComponent<ConnectDEc>();
                (d.C_Crane, d.C_Car, d.Rods, d.OLDLODER, d.NEWLOADER) = (rig.C_Crane, rig.C_Car, Rods, OldLoader, NewLoader);
                Points[i] = d;

                var place = Volume(scene, root, "Place" + (i + 1), new Vector3(i * 6f, 1f, 10f));
                var p = place.AddComponent<PlacingBlocks>();
                p.self = place;
                // The loose block starts visible and the placed one hidden; a counted block swaps
                // the two.
                p.b1 = scene.CreateObject("Loose" + (i + 1), root);
                p.b2 = scene.CreateObject("Placed" + (i + 1), root);
                p.b2.SetActive(false);
                Places[i] = p;
            }
        }

        private static SceneObject Volume(Scene scene, SceneObject root, string name, Vector3 at)
        {
            var v = scene.CreateObject(name, root);
            v.Transform.LocalPosition = at;
            var box = v.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 2f, 2f);
            return v;
        }
    }

    [Fact]
    public void In_level_5_each_point_takes_one_load_frees_the_hook_and_the_second_delivery_wins_at_once()
    {
        var yard = new Yard();
        using var level = yard.Start(5);
        var first = yard.Drop(yard.Points[0].Transform.Position, "Connect");
        // Set by hand as if a load hung on the hook, so that the delivery can be seen to clear it.
        Connectable.isConnect = true;

        // Waits for the outcome, not for a fixed fall time; the 3 s limit makes a missed delivery
        // fail the assertion.
        Assert.True(level.Host.RunUntil(() => !first.ActiveSelf, 3f));
        Assert.Equal(1, level.Log.Count("Connect Detected"));
        Assert.True(yard.Points[0].Transform.Children[0].Owner.ActiveSelf);
        Assert.True(yard.Rods.ActiveSelf);
        Assert.False(Connectable.isConnect);
        // The disabled collider is what makes the point single-use: the next load falls through
        // the same space with no trigger left to report it.
        Assert.False(yard.Points[0].GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, ConnectDEc.Count);

        // A second load on the used point is not counted.
        var again = yard.Drop(yard.Points[0].Transform.Position, "Connect", "Again");
        level.RunFor(2f);
        Assert.True(again.ActiveSelf);
        Assert.Equal(1, ConnectDEc.Count);
        Assert.False(level.Manager.IsCompleted);

        var second = yard.Drop(yard.Points[1].Transform.Position, "Connect");
        Assert.True(level.Host.RunUntil(() => !second.ActiveSelf, 3f));
        Assert.True(level.Manager.IsCompleted);
        // The count is back at zero once the level is won, although two loads were delivered.
        Assert.Equal(0, ConnectDEc.Count);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void In_level_4_the_second_delivery_swaps_the_crew_behind_a_fade_and_does_not_win()
    {
        var yard = new Yard();
        using var level = yard.Start(4);
        var fade = ScreenFade.Of(level.Host.ActiveScene);
        var first = yard.Drop(yard.Points[0].Transform.Position, "Connect");
        Assert.True(level.Host.RunUntil(() => !first.ActiveSelf, 3f));
        Assert.False(fade.IsFading);
        Assert.False(yard.NewLoader.ActiveSelf);

        var second = yard.Drop(yard.Points[1].Transform.Position, "Connect");
        Assert.True(level.Host.RunUntil(() => !second.ActiveSelf, 3f));
        // Taken in the frame of the second delivery, as the zero point for timing the old loader's
        // removal.
        var swap = level.Host.Clock.Time;
        // Within the frame: the fade starts, the crane's controls go invisible and untouchable, the new loader comes.
        Assert.True(fade.IsFading);
        Assert.Equal(1f, yard.Rig.C_Car.Alpha);
        Assert.Equal(0f, yard.Rig.C_Crane.Alpha);
        Assert.False(yard.Rig.C_Crane.AcceptsTouches);
        Assert.True(yard.NewLoader.ActiveSelf);
        // Both loaders are present and the count still reads 2 while the screen darkens; the
        // removal and the reset come later.
        Assert.True(yard.OldLoader.ActiveSelf);
        Assert.Equal(2, ConnectDEc.Count);

        level.Host.RunUntil(() => !yard.OldLoader.ActiveSelf, 3f);
        // The removal is due 2 s after the delivery. The range allows for it falling on a frame
        // slightly to either side, and a loader that stayed would run to the 3 s limit and fail
        // here.
        Assert.InRange(level.Host.Clock.Time - swap, 1.98, 2.04);
        Assert.Equal(0, ConnectDEc.Count);
        level.RunFor(2f);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(level.Manager.IsCompleted);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_counting_volume_logs_the_count_for_every_body_and_the_second_placed_block_wins()
    {
        var yard = new Yard();
        using var level = yard.Start(5);
        // An untagged body makes the volume log the count, still 0, without raising it.
        var stray = yard.Drop(yard.Places[0].Transform.Position, SceneObject.Untagged, "Stray");
        level.RunFor(1.5f);
        Assert.Equal(1, level.Log.Count("0"));
        Assert.True(yard.Places[0].Owner.ActiveSelf);
        Assert.Equal(0, PlacingBlocks.Count);

        // Shifted half a metre from the stray, the block covers x 0 to 1 and still falls inside
        // the volume's -1 to 1.
        yard.Drop(yard.Places[0].Transform.Position + new Vector3(0.5f, 0f, 0f), "Blocks");
        level.RunFor(1.5f);
        // The count is logged before it is raised: the stray and the first block both log 0, and
        // the second block logs 1 as it wins.
        Assert.Equal(2, level.Log.Count("0"));
        Assert.Equal(1, PlacingBlocks.Count);
        Assert.False(yard.Places[0].Owner.ActiveSelf);
        Assert.False(yard.Places[0].b1!.ActiveSelf);
        Assert.True(yard.Places[0].b2!.ActiveSelf);
        Assert.False(level.Manager.IsCompleted);

        yard.Drop(yard.Places[1].Transform.Position, "Blocks");
        level.RunFor(1.5f);
        Assert.Equal(1, level.Log.Count("1"));
        Assert.True(level.Manager.IsCompleted);
        Assert.True(stray.ActiveSelf);
        Assert.Empty(level.Log.Errors);
    }
}
