/*
 * Tests the two kinds of mixer station in the level from ConcreteYard.Open. A two-stage station
 * captures the mixer as soon as it is parked there and pours for 7 s after a press; the one-stage
 * station captures it only at the press and pours for 4 s. Presses are made by calling the
 * station's methods directly. The two-stage stations share the static counter detctmxture.one,
 * which decides the button shown, and pour lengths are checked by looking just before and just
 * after their end.
 */
using System.Numerics;
using Sitework.Engine.Minimap;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Concrete;

namespace Sitework.Game.Tests.Objectives.Concrete;

public sealed class MixerStationTests
{
    /// <summary>
    /// Runs in both orders, to show that the button depends on how many pours are done and not on
    /// which station it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_first_station_poured_shows_the_first_button_the_next_the_second_and_a_third_none(int first, int second)
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var a = yard.TwoStage[first];
        var b = yard.TwoStage[second];

        yard.Park(level, a.Transform);
        Assert.True(a.btn1!.ActiveSelf);
        Assert.False(a.btn2!.ActiveSelf);
        Assert.True(yard.StationCameras[first].ActiveSelf);
        Assert.False(yard.Mixer.Vehicle.controlEnabled);
        Assert.True(yard.Mixer.Root.GetComponent<RigidBody>()!.IsKinematic);
        // Park left the mixer about 0.72 m off, so this distance proves the capture moved it.
        Assert.True(Vector3.Distance(a.Transform.Position, yard.Mixer.Root.Transform.Position) < 1e-3f);

        a.btnone();
        // 6.9 s and then 0.2 s more enclose the 7 s end of the pour.
        level.RunFor(6.9f);
        // Held on the spot through the pour, the concrete growing.
        Assert.True(Vector3.Distance(a.Transform.Position, yard.Mixer.Root.Transform.Position) < 1e-3f);
        Assert.False(yard.Mixer.Vehicle.controlEnabled);
        Assert.True(yard.Mixer.Pour.Owner.ActiveSelf);
        level.RunFor(0.2f);
        Assert.True(yard.Mixer.Vehicle.controlEnabled);
        Assert.False(yard.Mixer.Root.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(yard.Mixer.Pour.Owner.ActiveSelf);
        Assert.False(yard.StationCameras[first].ActiveSelf);
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, detctmxture.one);
        Assert.False(a.btn1.ActiveSelf);

        yard.ParkAway(level);
        yard.Park(level, b.Transform);
        Assert.False(b.btn1!.ActiveSelf);
        Assert.True(b.btn2!.ActiveSelf);
        b.btntw();
        level.RunFor(7.1f);
        Assert.Equal(2, detctmxture.one);

        // A station met with two pours done shows nothing and holds nobody.
        var third = yard.Rig.Scene.CreateObject("Late", yard.OneStage.Owner.Parent).AddComponent<detctmxture>();
        // Ends up at Z = -27.5, away from the built stations, and gets a trigger box of its own.
        third.Transform.Position = yard.OneStage.Transform.Position + new Vector3(0f, 0f, -30f);
        var box = third.Owner.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 3f, 8f);
        box.IsTrigger = true;
        // Reuses the first station's buttons, both hidden by now, so either one coming on would be
        // caught.
        third.btn1 = yard.Buttons[0];
        third.btn2 = yard.Buttons[1];
        yard.ParkAway(level);
        yard.Park(level, third.Transform);
        Assert.False(yard.Buttons[0].ActiveSelf);
        Assert.False(yard.Buttons[1].ActiveSelf);
        Assert.True(yard.Mixer.Vehicle.controlEnabled);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_second_press_during_a_pour_counts_once_and_the_concrete_grows_on_after_the_release()
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var station = yard.TwoStage[0];
        var gravel = yard.Formworks[0].Gravel.Transform;
        var marker = station.GetComponent<MinimapMarker>()!;
        yard.Park(level, station.Transform);

        station.btnone();
        level.RunFor(3f);
        station.btnone();
        level.RunFor(4.1f);
        Assert.Equal(1, detctmxture.one);
        Assert.True(gravel.LocalScale.Y < 3f, "the concrete is still growing when the mixer drives off");
        Assert.True(yard.Formworks[0].Fill.Owner.ActiveSelf, "the next step is shown");
        Assert.True(marker.IsRemoved);

        // The second press's growth, started last, sets the scale until it ends 13 s after that press.
        level.RunFor(9f);
        // The runs of 3, 4.1 and 9 s make 16.1 s since the first press and 13.1 s since the
        // second, just past the end of that growth.
        Assert.Equal(3.110564f, gravel.LocalScale.Y, 3);
        level.RunFor(8f);
        // By now 24.1 s have passed since the first press, so a second count from the later press
        // would have come in.
        Assert.Equal(1, detctmxture.one);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_one_stage_button_shows_while_the_mixer_stands_in_and_snaps_and_holds_it_for_a_4_s_pour()
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var station = yard.OneStage;
        var spot = station.Transform;

        yard.Park(level, spot);
        Assert.True(station.up!.ActiveSelf);
        yard.ParkAway(level);
        Assert.False(station.up.ActiveSelf, "leaving hides the button");

        yard.Park(level, spot);
        Assert.True(yard.Mixer.Vehicle.controlEnabled, "standing in does not capture");
        Assert.True(Vector3.Distance(spot.Position, yard.Mixer.Root.Transform.Position) > 0.3f);
        station.uppp();
        // Checked with no frame run since the press, so the snap must happen inside uppp itself
        // and not on a later physics step.
        Assert.True(Vector3.Distance(spot.Position, yard.Mixer.Root.Transform.Position) < 1e-3f);
        Assert.False(yard.Mixer.Vehicle.controlEnabled);
        Assert.Equal("up", yard.Mixer.Chute.CurrentState);
        // 3.9 s and then 0.2 s more enclose the 4 s end of the pour.
        level.RunFor(3.9f);
        Assert.True(yard.Mixer.Pour.Owner.ActiveSelf);
        Assert.True(Vector3.Distance(spot.Position, yard.Mixer.Root.Transform.Position) < 1e-3f);
        level.RunFor(0.2f);
        Assert.False(yard.Mixer.Pour.Owner.ActiveSelf);
        Assert.Equal("down", yard.Mixer.Chute.CurrentState);
        Assert.True(yard.Mixer.Vehicle.controlEnabled);
        Assert.False(station.up.ActiveSelf);
        Assert.True(station.next!.ActiveSelf);
        Assert.True(station.IsDestroyed);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void A_pour_shows_the_wet_concrete_when_its_particles_reach_the_formwork_heard_once_per_pour()
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var station = yard.TwoStage[0];
        var wet = yard.Formworks[0].Wet.Owner.GetComponent<ShapeRenderer>()!;
        yard.Park(level, station.Transform);

        station.btnone();
        level.RunFor(0.3f);
        Assert.False(wet.Enabled, "the concrete has not reached the floor yet");
        // Brings the time to 7.3 s after the press, past the end of the 7 s pour.
        level.RunFor(7f);

        Assert.True(wet.Enabled);
        // Over a hundred particles arrive, but the message must come just once for the pour.
        Assert.Equal(1, level.Log.Count("Particals Detected"));
        Assert.True(yard.Mixer.Pour.AbsorbedCount > 100, $"{yard.Mixer.Pour.AbsorbedCount} particles poured in");
        Assert.Empty(level.Log.Errors);
    }
}
