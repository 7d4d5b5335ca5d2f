/*
 * Builds the excavator prefab on flat ground and checks its tracks, joints, rams, stop sound and
 * bucket. Yard loads the scene and returns the prefab's parts, with the vehicle not yet handed
 * over, so a test that drives must set controlEnabled itself. The joints answer to their own axes
 * without that. Inputs go in through the static InputAxes, which is cleared around each test, and
 * results are read from the transforms after the host has run.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class ExcavatorPrefabTests : IDisposable
{
    private readonly EngineHost _host = new();

    public ExcavatorPrefabTests() => InputAxes.Reset();

    public void Dispose()
    {
        _host.LoadSceneNow("Empty", static _ => { });
        InputAxes.Reset();
    }

    private Excavator.Parts Yard()
    {
        // Assigned inside the scene builder, which has run by the time LoadSceneNow returns; the
        // default only satisfies the compiler until then.
        Excavator.Parts parts = default;
        _host.LoadSceneNow("Yard", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            var bridge = s.CreateObject("C_Car").AddComponent<CarControls>();
            bridge.steer = "Steer";
            bridge.gas_brake = "GasBrake";
            bridge.handbrake = "Handbrake";
            parts = Excavator.Create(s, "Excavator", null, new Color(0.96f, 0.7f, 0.1f));
        });
        return parts;
    }

    /// <summary>
    /// A ram has no length of its own here, so it is taken as the distance between its two ends,
    /// which move apart or together as the joints turn.
    /// </summary>
    private static float Length(Transform ram) =>
        Vector3.Distance(ram.Find("Barrel")!.Position, ram.Find("Rod")!.Position);

    [Fact]
    public void Holding_the_boom_up_into_its_stop_clunks_once()
    {
        var parts = Yard();
        _host.Step();
        var sources = new List<Sitework.Engine.Audio.AudioSource>();
        parts.Root.GetComponents(sources);
        // Single also checks the prefab, since it throws if there is no source with this clip or
        // more than one.
        var clunk = sources.Single(a => a.Clip == Sitework.Engine.Audio.SoundSynth.Clunk);

        InputAxes.SetAxis(AxisNames.ExcavatorArm, 1f);
        _host.RunFor(1f);
        // After one second the boom is still on its way, so silence here shows that the sound
        // belongs to the stop and not to the start of the movement.
        Assert.Equal(0, clunk.PlayCount);
        _host.RunFor(5f);

        // The axis stays held against the stop for the rest of the five seconds, so a count of 1
        // shows that the sound does not repeat.
        Assert.Equal(1, clunk.PlayCount);
    }

    [Fact]
    public void On_its_tracks_it_stands_still_until_handed_over_then_drives_at_a_walking_pace()
    {
        var ex = Yard();
        InputAxes.SetAxis("GasBrake", 1f);
        _host.RunFor(2f);
        // Height is zeroed before measuring, so settling onto the tracks is not mistaken for
        // driving off.
        Assert.True(Vector3.Distance(Vector3.Zero, ex.Root.Transform.Position with { Y = 0f }) < 0.05f, "parked, it ignores the gas");
        Assert.InRange(ex.Root.Transform.Position.Y, Excavator.RideHeight - 0.08f, Excavator.RideHeight + 0.05f);

        // The gas is still held from the parked phase, so this switch alone sets the machine
        // moving.
        ex.Vehicle.controlEnabled = true;
        _host.RunFor(6f);
        Assert.InRange(ex.Vehicle.ForwardSpeed, 1.5f, Excavator.Tracks.TopSpeed + 0.1f);
        Assert.True(ex.Root.Transform.Up.Y > 0.99f, "it stays level on flat ground");
    }

    [Fact]
    public void The_joints_turn_the_chain_and_the_rams_lengthen_and_shorten_with_them()
    {
        var ex = Yard();
        var turntable = ex.Root.Transform.Find("Turntable")!;
        var boomRam = turntable.Find("BoomRam")!;
        var armRam = turntable.Find("ArmRam")!;
        // One step runs before the starting lengths are taken, so they come from a scene that has
        // already been updated.
        _host.Step();
        var boomRamAtStart = Length(boomRam);
        var armRamAtStart = Length(armRam);
        var bucketAtStart = ex.Bucket.Transform.Position;

        InputAxes.SetAxis(AxisNames.ExcavatorArm, 1f);
        InputAxes.SetAxis(AxisNames.ExcavatorForeArm, 1f);
        _host.RunFor(1f);

        Assert.True(Length(boomRam) > boomRamAtStart + 0.1f, "the boom ram pushes the boom up");
        // The same positive input has opposite effects on the two rams: the boom's grows while the
        // arm's shrinks.
        Assert.True(Length(armRam) < armRamAtStart - 0.1f, "the arm ram pulls the arm out");
        Assert.True(ex.Bucket.Transform.Position.Y > bucketAtStart.Y + 1f);

        // A half-circle of the turntable takes about six seconds and takes the camera anchor round with it.
        InputAxes.Reset();
        // The reset before this drops the boom and arm inputs, so only the turntable is still
        // driven.
        InputAxes.SetAxis(AxisNames.ExcavatorBody, 1f);
        _host.RunFor(6f);
        var heading = ExcavatorControl.Normalise(ex.Turntable.LocalEulerAngles.Y);
        // Around half a turn the heading can read as 175 or -175, so its size is compared instead
        // of its sign.
        Assert.True(MathF.Abs(heading) > 170f, $"turned to {heading}");
        Assert.True(ex.CameraAnchor.Position.Z < -1f, "the anchor swung round behind");
    }

    [Fact]
    public void The_bucket_carries_the_tagged_trigger_and_its_load_and_dust_as_first_children()
    {
        var ex = Yard();
        Assert.Equal(Excavator.BucketTag, ex.Bucket.Tag);
        Assert.True(ex.BucketCollider.IsTrigger);
        // The order of the children is part of what is checked: the load must be at index 0 and
        // the dust at index 1.
        Assert.Same(ex.Load.Transform, ex.Bucket.Transform.GetChild(0));
        Assert.Same(ex.Dust.Transform, ex.Bucket.Transform.GetChild(1));
        Assert.False(ex.Load.ActiveSelf);
        Assert.False(ex.Dust.ActiveSelf);
        Assert.Same(ex.Bucket.Transform, ex.Control.hand);
        // Only messages that mention the excavator count, so unset references elsewhere in the
        // yard do not fail this test.
        Assert.DoesNotContain(Sitework.Game.Scenes.SceneLint.FindUnsetReferences(_host.ActiveScene), p => p.Contains("Excavator"));
    }
}
