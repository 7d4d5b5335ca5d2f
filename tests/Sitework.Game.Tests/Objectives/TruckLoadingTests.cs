/*
 * Plays the filling of a parked truck from an excavator bucket and checks the pour and the
 * hand-over of the truck to the player. Start builds a Site as level 4, closes the briefing and
 * puts the excavator's controls on; tests then use Touch to carry the bucket into dig mounds and
 * the loading spot. The number of digs is kept in the static Level04_Handler.Count, and a pour
 * ends in a hand-over once three have been made. Times are measured from Entered, which must be
 * called straight after Touch, before the clock moves on.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Objectives.Digging;
using Sitework.Game.Objectives.Handoffs;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Scenes;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Objectives;

/// <summary>
/// The truck's loading spot played as level 4: a bucket on a kinematic body (moved by the test,
/// as the excavator's joints would carry it), three dig spots, the spot over a parked truck with
/// its pour effect and sand, and the excavator's engine object.
/// </summary>
public sealed class TruckLoadingTests
{
    /// <summary>
    /// Resting place of the bucket, clear of the mounds at z = 0 and the loading spot at z = 20.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 20f, -30f);

    private sealed class Site
    {
        public SceneObject Bucket = null!;
        public SceneObject BucketSand = null!;
        public SceneObject Spot = null!;
        public SceneObject Pour = null!;
        public SceneObject TruckSand = null!;
        public SceneObject Engine = null!;
        public VehicleController Truck = null!;
        public Transform TruckAnchor = null!;
        public GamePlayRig Rig = null!;
        public List<SceneObject> Mounds { get; } = [];

        public void Build(GamePlayRig rig, SceneObject root)
        {
            Rig = rig;
            var s = rig.Scene;
            // The level setup switches slot 11 on in level 4.
            rig.Vehicles[11] = s.CreateObject("TowerCrane", root);
            Bucket = s.CreateObject("Bucket", root);
            Bucket.Tag = "Hand_Excava";
            Bucket.Transform.LocalPosition = Away;
            // A kinematic body is not pulled by gravity, so the bucket stays where the test puts
            // it.
            Bucket.AddComponent<RigidBody>().IsKinematic = true;
            Bucket.AddComponent<BoxCollider>().IsTrigger = true;
            BucketSand = s.CreateObject("Load", Bucket);
            BucketSand.SetActive(false);
            for (var i = 0; i < 3; i++)
            {
                var mound = s.CreateObject("Mound" + i, root);
                // The 5 m spacing lets the bucket touch one mound at a time.
                mound.Transform.LocalPosition = new Vector3(i * 5f, 0f, 0f);
                mound.AddComponent<BoxCollider>().IsTrigger = true;
                var dig = mound.AddComponent<DigDetection>();
                // The mounds and the loading spot share this one object: a dig shows it and the
                // pour hides it again.
                dig.CraneSand = BucketSand;
                dig._self = mound;
                Mounds.Add(mound);
            }

            var truck = s.CreateObject("Truck", root);
            truck.Transform.LocalPosition = new Vector3(0f, 0.5f, 20f);
            truck.AddComponent<BoxCollider>();
            truck.AddComponent<RigidBody>().Mass = 5000f;
            Truck = truck.AddComponent<VehicleController>();
            // The truck starts without control, so gaining it marks the hand-over.
            Truck.controlEnabled = false;
            TruckAnchor = s.CreateObject("CameraAnchor", truck).Transform;
            TruckSand = s.CreateObject("Sand", truck);
            TruckSand.SetActive(false);
            Engine = s.CreateObject("Ignition", root);

            Spot = s.CreateObject("LoadingSpot", root);
            Spot.Transform.LocalPosition = new Vector3(0f, 3f, 20f);
            var volume = Spot.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // Centred 3 m up, the volume spans heights 2 to 4 m and z from 18 to 22, over the
            // truck.
            volume.Size = new Vector3(2f, 2f, 4f);
            Pour = s.CreateObject("Pour", Spot);
            // The pour effect is a child of the spot, so switching the spot off hides it too.
            Pour.SetActive(false);
            var hand = Spot.AddComponent<HandDetection>();
            (hand.Loader, hand.Camera, hand.ParticalsSys, hand.sand, hand.HandSand, hand.Map) = (truck, rig.F_Camera, Pour, TruckSand, BucketSand, rig.Map);
            (hand._self, hand.Excavat, hand.Loader_Cam, hand.C_Car, hand.C_Exa) = (Spot, Engine, TruckAnchor, rig.C_Car, rig.C_Exca);
        }

        /// <summary>Brings the bucket into <paramref name="target"/>'s volume, holds it there two physics steps and takes it away again.</summary>
        public void Touch(LevelSceneHost level, SceneObject target, string tag = "Hand_Excava")
        {
            // The tag is set before the move because the volume judges the bucket on entering, and
            // it is put back only after the bucket has left.
            Bucket.Tag = tag;
            Bucket.Transform.Position = target.Transform.Position;
            level.Host.Step(0.02f);
            level.Host.Step(0.02f);
            // The bucket has to leave, or the next Touch of the same volume would not count as a
            // new entry.
            Bucket.Transform.LocalPosition = Away;
            level.Host.Step(0.02f);
            Bucket.Tag = "Hand_Excava";
        }

        /// <summary>The excavator in the player's hands, as the crew change leaves it.</summary>
        public void ExcavatorInHand()
        {
            Rig.C_Exca.Alpha = 1f;
            Rig.C_Exca.AcceptsTouches = true;
            Rig.C_Car.Alpha = 1f;
        }
    }

    private static (LevelSceneHost Level, Site Site) Start()
    {
        var site = new Site();
        var level = LevelSceneHost.Start(4, 4, n => n == 4 ? site.Build : LevelSceneHost.EmptyLevel(n));
        level.CloseBriefing();
        // One frame runs before the control groups are set, so nothing done in that frame can
        // overwrite them.
        level.Step();
        site.ExcavatorInHand();
        return (level, site);
    }

    /// <summary>
    /// Touch makes three steps of 0.02 s and the entry falls in the first, so the two later steps,
    /// 0.04 s, are taken off.
    /// </summary>
    private static double Entered(LevelSceneHost level) => level.Host.Clock.Time - 0.04;

    /// <summary>
    /// Two digs are one short of the hand-over. With none the bucket is empty, yet the pour still
    /// runs on the same times.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_bucket_over_the_truck_pours_from_2_s_to_5_s_and_after_the_third_dig_hands_the_truck_over_at_6_s(int digs, bool handsOver)
    {
        var (level, site) = Start();
        // Start returns the level inside a tuple, so this extra variable is what gets it disposed.
        using var _ = level;
        for (var i = 0; i < digs; i++)
        {
            site.Touch(level, site.Mounds[i]);
        }

        Assert.Equal(digs, Level04_Handler.Count);
        Assert.Equal(digs > 0, site.BucketSand.ActiveSelf);
        site.Touch(level, site.Spot);
        var entry = Entered(level);
        // Runs on to t seconds after the entry and evaluates the condition there. The clock only
        // moves forward, so calls must come in order of rising t.
        bool At(double t, Func<bool> what)
        {
            level.Host.RunUntil(() => level.Host.Clock.Time >= entry + t, 10f);
            return what();
        }

        Assert.False(At(1.95, () => site.Pour.ActiveSelf));
        Assert.True(At(2.05, () => site.Pour.ActiveSelf));
        Assert.True(At(4.95, () => site.Pour.ActiveSelf && !site.TruckSand.ActiveSelf));
        // At 5 s three things change together: the pour stops, the truck's sand appears and the
        // bucket's load goes.
        Assert.True(At(5.05, () => !site.Pour.ActiveSelf && site.TruckSand.ActiveSelf && !site.BucketSand.ActiveSelf));
        Assert.True(At(5.95, () => !site.Truck.controlEnabled && site.Engine.ActiveSelf && site.Rig.C_Exca.Alpha == 1f));

        At(6.05, () => true);
        // Without a third dig the sequence ends after the pour, leaving the spot and the
        // excavator's engine object on.
        Assert.Equal(handsOver, site.Truck.controlEnabled);
        Assert.Equal(!handsOver, site.Engine.ActiveSelf);
        Assert.Equal(!handsOver, site.Spot.ActiveSelf);
        Assert.Equal(handsOver ? 0f : 1f, site.Rig.C_Exca.Alpha);
        Assert.Equal(1f, site.Rig.C_Car.Alpha);
        if (handsOver)
        {
            // Opacity only: the excavator's buttons still take touches.
            Assert.True(site.Rig.C_Exca.AcceptsTouches);
            Assert.Same(site.Truck.Owner, site.Rig.Minimap.Target);
            var follow = site.Rig.FollowCamera;
            Assert.Same(site.TruckAnchor, follow.target);
            Assert.Equal((20f, 7.5f, 1.6f), (follow.Angle, follow.distance, follow.height));
        }

        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_second_entry_within_the_6_s_pours_again_and_its_hand_over_stops_with_the_spot_gone()
    {
        var (level, site) = Start();
        using var _ = level;
        foreach (var mound in site.Mounds)
        {
            site.Touch(level, mound);
        }

        site.Touch(level, site.Spot);
        // The second entry comes about 3.06 s after the first, while the first pour is still
        // running.
        level.RunFor(3f);
        site.Touch(level, site.Spot);
        // This brings the clock to about 6.2 s after the first entry, just past its hand-over at 6
        // s, which also switches the spot off.
        level.RunFor(3.1f);
        Assert.True(site.Truck.controlEnabled);
        Assert.False(site.Spot.ActiveSelf);
        Assert.False(site.Engine.ActiveSelf);

        // The spot's own object is off, so the second pour and hand-over never finish; the truck stays the player's.
        site.Rig.Minimap.Target = null;
        // The second hand-over would fall at about 9.06 s and set the minimap target again. This
        // run ends near 10.2 s, so a target that is still null shows it did not happen.
        level.RunFor(4f);
        Assert.Null(site.Rig.Minimap.Target);
        Assert.True(site.Truck.controlEnabled);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Anything_but_the_bucket_over_the_truck_changes_nothing()
    {
        var (level, site) = Start();
        using var _ = level;
        // The three digs are made first, so an accepted touch would lead to a full hand-over and
        // could not go unnoticed.
        foreach (var mound in site.Mounds)
        {
            site.Touch(level, mound);
        }

        site.Touch(level, site.Spot, "Untagged");
        site.Touch(level, site.Spot, "hand_excava");
        // Seven seconds goes past the 6 s at which a hand-over would have come.
        level.RunFor(7f);
        Assert.False(site.TruckSand.ActiveSelf);
        Assert.False(site.Truck.controlEnabled);
        Assert.True(site.Engine.ActiveSelf);
        Assert.Empty(level.Log.Errors);
    }
}
