/*
 * Tests formwork fills, the tank bay and the flood barrier in the level that ConcreteYard.Open
 * builds. PourInto and TankUnder take the place of driving: they shift the mixer so that one of
 * its parts lies in a trigger volume, then run a short time for physics to notice. Progress is
 * kept in static counters on the objective classes, so tests rely on the level load to clear them.
 * Delays are checked against the host's clock, within narrow windows.
 */
using System.Numerics;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Objectives.Concrete;

public sealed class ConcreteFillAndTankTests
{
    /// <summary>Puts the mixer's chute probe in formwork <paramref name="i"/>'s fill volume and takes it out again.</summary>
    private static void PourInto(LevelSceneHost level, ConcreteYard yard, int i)
    {
        var fill = yard.Formworks[i].Fill.Owner;
        // The fill volume is the object a station switches on when its pour ends; no station runs
        // here, so it is switched on by hand.
        fill.SetActive(true);
        var probe = yard.Mixer.MixtureProbe.Transform;
        var root = yard.Mixer.Root.Transform;
        // Moves the root by the gap between probe and volume, so the probe lands on the volume's
        // centre while its offset from the root stays the same.
        root.Position += fill.Transform.Position - probe.Position;
        level.RunFor(0.1f);
        // Leaving matters, since the next call must be a fresh entry into a volume.
        yard.ParkAway(level);
    }

    [Fact]
    public void The_third_formwork_filled_wins_3_s_later_and_a_second_pour_into_a_full_one_changes_nothing()
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;

        PourInto(level, yard, 0);
        Assert.Equal(1, ConcreteFill.count);
        Assert.True(yard.Formworks[0].Fill.Owner.GetComponent<ShapeRenderer>()!.Enabled);
        Assert.True(level.Log.Contains("Detected Loader"));

        // Back into the full formwork: it neither counts nor brings the win nearer.
        PourInto(level, yard, 0);
        PourInto(level, yard, 0);
        Assert.Equal(1, ConcreteFill.count);

        PourInto(level, yard, 1);
        Assert.Equal(2, ConcreteFill.count);
        // Longer than the 3 s win delay, so two fills are shown not to win at all.
        level.RunFor(5f);
        Assert.False(level.Manager.IsCompleted);

        // Taken before the pour, whose own 0.2 s of running thus counts towards the 3 s.
        var third = level.Host.Clock.Time;
        PourInto(level, yard, 2);
        level.Host.RunUntil(() => level.Manager.IsCompleted, 5f);
        Assert.InRange(level.Host.Clock.Time - third, 3.0, 3.1);
        // Five pours were made, but the two into the full formwork log nothing.
        Assert.Equal(3, level.Log.Count("Detected Loader"));
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Counters_start_from_zero_each_time_the_level_scene_loads()
    {
        // Values other than zero, as an earlier run could leave them, so that the reset can be
        // seen.
        ConcreteFill.count = 2;
        ConcreteDetection.count = 5;
        detctmxture.one = 1;
        var (level, _) = ConcreteYard.Open();
        using var __ = level;
        Assert.Equal(0, ConcreteFill.count);
        Assert.Equal(0, ConcreteDetection.count);
        Assert.Equal(0, detctmxture.one);
    }

    /// <summary>Moves the mixer so its tank mouth stands in the tank bay's volume.</summary>
    private static void TankUnder(LevelSceneHost level, ConcreteYard yard)
    {
        var root = yard.Mixer.Root.Transform;
        root.Position += yard.Tank.Transform.Position - yard.Mixer.TankMouth.Transform.Position;
        level.RunFor(0.1f);
    }

    [Fact]
    public void A_tank_without_raw_concrete_only_counts_and_with_it_fills_for_3_s_and_hands_the_mixer_back()
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var rig = yard.Rig;
        // Sets the opposite of the state expected after filling, so the tank has to change each of
        // these.
        yard.Mixer.Vehicle.controlEnabled = false;
        rig.C_Car.Alpha = 0f;
        rig.C_Exca.Alpha = 1f;

        TankUnder(level, yard);
        yard.ParkAway(level);
        Assert.Equal(1, ConcreteDetection.count);
        Assert.False(yard.Filling.ActiveSelf);
        // Outlasts the 3 s filling time, so a late hand-back would be noticed.
        level.RunFor(4f);
        Assert.False(yard.Mixer.Vehicle.controlEnabled);
        Assert.Equal(1f, rig.C_Exca.Alpha);

        // Raw concrete tipped in shows in the tank; the tank arriving then starts the filling.
        var raw = Probe.Body(rig.Scene, "RawConcrete", yard.Tank.Transform.Position);
        level.RunFor(0.1f);
        Assert.True(yard.Mixer.TankConcrete.ActiveSelf);
        rig.F_Camera.SetActive(false);
        yard.TankCamera.SetActive(true);
        TankUnder(level, yard);
        // TankUnder has already run 0.1 s since the move, so the entry is dated back by that much.
        var entry = level.Host.Clock.Time - 0.1;
        Assert.Equal(2, ConcreteDetection.count);
        Assert.True(yard.Filling.ActiveSelf);

        level.Host.RunUntil(() => !yard.Filling.ActiveSelf, 4f);
        Assert.InRange(level.Host.Clock.Time - entry, 2.95, 3.1);
        Assert.False(yard.Mixer.TankConcrete.ActiveSelf);
        Assert.Equal(0f, rig.C_Exca.Alpha);
        Assert.Equal(1f, rig.C_Car.Alpha);
        Assert.True(rig.F_Camera.ActiveSelf);
        Assert.False(yard.TankCamera.ActiveSelf);
        Assert.Same(yard.Mixer.CameraAnchor, rig.FollowCamera.target);
        Assert.Equal(7.5f, rig.FollowCamera.distance);
        Assert.True(yard.Mixer.Vehicle.controlEnabled);
        Assert.True(level.Log.Contains("Count 2"));
        Assert.True(level.Log.Contains("2"));
        raw.SetActive(false);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_flood_breaks_the_barrier_and_passes_2_s_later()
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var barrier = yard.Barrier;
        var flood = barrier.Flood.GetComponent<BoxCollider>()!;

        // Something else at the barrier does nothing.
        var mud = Probe.Body(yard.Rig.Scene, "Untagged", barrier.Intact.Transform.Position);
        level.RunFor(0.5f);
        Assert.True(barrier.Intact.GetComponent<ShapeRenderer>()!.Enabled);
        mud.SetActive(false);

        // Placed 3 m away on the -Z side, the side it starts from, with up to 1 s to break the
        // barrier.
        barrier.Flood.Transform.Position = barrier.Intact.Transform.Position + new Vector3(0f, 0f, -3f);
        level.Host.RunUntil(() => barrier.Fractured.ActiveSelf, 1f);
        var broke = level.Host.Clock.Time;
        Assert.False(barrier.Intact.GetComponent<ShapeRenderer>()!.Enabled);
        Assert.True(barrier.Intact.GetComponent<BoxCollider>()!.Enabled, "only the look of the barrier goes");
        Assert.True(level.Log.Contains("Routine Called"));

        // Checks just short of the 2 s mark that the flood is still solid, then times the moment
        // it turns into a trigger. Together they rule out an early change as well as a late one.
        level.Host.RunUntil(() => level.Host.Clock.Time >= broke + 1.9, 3f);
        Assert.False(flood.IsTrigger);
        level.Host.RunUntil(() => flood.IsTrigger, 1f);
        Assert.InRange(level.Host.Clock.Time - broke, 1.95, 2.05);
        Assert.Empty(level.Log.Errors);
    }
}
