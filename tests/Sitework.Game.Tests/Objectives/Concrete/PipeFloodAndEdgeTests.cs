/*
 * Moves small tagged bodies, or the mixer itself, into and out of trigger volumes placed in a
 * ConcreteYard level, and checks what each volume's behaviour does on entry and on exit. Each test
 * opens the yard, adds volumes away from its stations, teleports bodies by writing their position
 * and then runs the level, because a trigger notices a move only when physics steps. The checks
 * cover walls shown as a pipe leaves, effects switched on by tag, the wheel's count and the two
 * ways of ending a level.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Objectives.Transport;
using Sitework.Game.Objectives.Walls;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Levels;

namespace Sitework.Game.Tests.Objectives.Concrete;

public sealed class PipeFloodAndEdgeTests
{
    /// <summary>
    /// Makes a 3 m trigger cube centred on the given point. At height 1.5 it spans y 0 to 3, and a
    /// 0.5 m probe is clear of it once their centres are more than 1.75 m apart along an axis.
    /// </summary>
    private static SceneObject Volume(Scene scene, string name, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3f, 3f);
        box.IsTrigger = true;
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pipe_in_a_placeholder_changes_nothing_until_it_leaves_then_the_wall_shows(bool second)
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var scene = yard.Rig.Scene;
        var placeholder = Volume(scene, "Trench", new Vector3(40f, 1.5f, 40f));
        var wall = scene.CreateObject("Headwall");
        // Hidden before the run, so finding it active means the volume's behaviour showed it.
        wall.SetActive(false);
        if (second)
        {
            var w = placeholder.AddComponent<Wallappear>();
            w.Wall = wall;
            w._self = placeholder;
        }
        else
        {
            var w = placeholder.AddComponent<WallSwitch>();
            w._self = placeholder;
            w.Wall = wall;
        }

        // An untagged body goes in and out first, to show that leaving alone is not enough: the
        // tag has to match.
        var stranger = Probe.Body(scene, "Untagged", new Vector3(40f, 1.5f, 40f));
        level.RunFor(0.2f);
        stranger.Transform.Position = new Vector3(40f, 1.5f, 60f);
        level.RunFor(0.2f);
        Assert.True(placeholder.ActiveSelf);

        var pipe = Probe.Body(scene, "Pipe", new Vector3(40f, 1.5f, 40f));
        level.RunFor(0.5f);
        Assert.True(placeholder.ActiveSelf);
        Assert.False(wall.ActiveSelf);

        // At y -3 the pipe is 4.5 m below the volume's centre and so outside it; this exit is what
        // hides the placeholder and shows the wall.
        pipe.Transform.Position = new Vector3(40f, -3f, 40f);
        level.RunFor(0.1f);
        Assert.False(placeholder.ActiveSelf);
        Assert.True(wall.ActiveSelf);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void Effects_start_on_their_tags_and_the_fill_effect_logs_every_tag_that_enters()
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var scene = yard.Rig.Scene;
        var water = scene.CreateObject("Water");
        water.SetActive(false);
        var dust = scene.CreateObject("Dust");
        dust.SetActive(false);
        var flow = scene.CreateObject("Flow");
        flow.SetActive(false);
        Volume(scene, "Hose", new Vector3(40f, 1.5f, 0f)).AddComponent<EnableParticleFill>().particles = water;
        Volume(scene, "Yard", new Vector3(50f, 1.5f, 0f)).AddComponent<Particals>()._particals = dust;
        Volume(scene, "PipeBed", new Vector3(60f, 1.5f, 0f)).AddComponent<Level10Detection>().particals = flow;

        // The loader's tag is logged although it does not match, while the water waits for a
        // Mixture.
        var loader = Probe.Body(scene, "Loader", new Vector3(40f, 1.5f, 0f));
        level.RunFor(0.1f);
        Assert.True(level.Log.Contains("Loader"));
        Assert.False(water.ActiveSelf);

        var mixture = Probe.Body(scene, "Mixture", new Vector3(40f, 1.5f, 0f));
        level.RunFor(0.1f);
        Assert.True(level.Log.Contains("Mixture"));
        Assert.True(level.Log.Contains("Detected"));
        Assert.True(water.ActiveSelf);

        loader.Transform.Position = new Vector3(50f, 1.5f, 0f);
        // The same body goes on as a Pipe, which the dust ignores and the flow needs; for the
        // mixture it is the other way round. Each volume thus meets a wrong tag before the right
        // one.
        loader.Tag = "Pipe";
        level.RunFor(0.1f);
        Assert.False(dust.ActiveSelf);
        mixture.Transform.Position = new Vector3(50f, 1.5f, 0f);
        level.RunFor(0.1f);
        Assert.True(dust.ActiveSelf);

        mixture.Transform.Position = new Vector3(60f, 1.5f, 0f);
        level.RunFor(0.1f);
        Assert.False(flow.ActiveSelf);
        loader.Transform.Position = new Vector3(60f, 1.5f, 0f);
        level.RunFor(0.1f);
        Assert.True(flow.ActiveSelf);

        // Leaving switches nothing off.
        loader.Transform.Position = new Vector3(90f, 1.5f, 0f);
        mixture.Transform.Position = new Vector3(90f, 1.5f, 0f);
        level.RunFor(0.1f);
        Assert.True(water.ActiveSelf && dust.ActiveSelf && flow.ActiveSelf);
        Assert.Empty(level.Log.Errors);
    }

    [Fact]
    public void The_seventeenth_load_out_of_the_wheel_is_hidden_and_the_eighteenth_wins()
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var scene = yard.Rig.Scene;
        var wheel = Volume(scene, "Wheel", new Vector3(40f, 1.5f, 0f)).AddComponent<Wheel>();

        for (var i = 1; i <= 18; i++)
        {
            // The fifth body is untagged: it keeps its renderer on and is not counted, so 18
            // passes leave the count at 17, one short of the win.
            var load = Probe.Body(scene, i == 5 ? "Untagged" : "RawConcrete", new Vector3(40f, 1.5f, 0f));
            level.RunFor(0.05f);
            // Lifting the body to y 10 is the exit that counts a load and switches off its
            // renderer.
            load.Transform.Position = new Vector3(40f, 10f, 0f);
            level.RunFor(0.05f);
            Assert.Equal(i == 5, load.GetComponent<ShapeRenderer>()!.Enabled);
            Assert.False(level.Manager.IsCompleted);
        }

        Assert.Equal(17, wheel.Count);
        var last = Probe.Body(scene, "RawConcrete", new Vector3(40f, 1.5f, 0f));
        level.RunFor(0.05f);
        Assert.False(level.Manager.IsCompleted, "entering counts nothing");
        last.Transform.Position = new Vector3(40f, 10f, 0f);
        level.RunFor(0.05f);
        Assert.Equal(18, wheel.Count);
        Assert.True(level.Manager.IsCompleted);
        Assert.True(level.Log.Contains("18"));
    }

    /// <summary>
    /// A finishing volume wins the level when the mixer's probe leaves it, and the site's volume
    /// loses it; entering either, or another body leaving, does nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mixer_leaving_the_volume_ends_the_level_and_entering_it_does_nothing(bool finishing)
    {
        var (level, yard) = ConcreteYard.Open();
        using var _ = level;
        var site = Volume(yard.Rig.Scene, "Site", new Vector3(60f, 1.5f, 60f));
        if (finishing)
        {
            site.AddComponent<Gameover>();
        }
        else
        {
            site.AddComponent<MixerLeftSite>();
        }

        // Another body in and out, then the mixer's probe in: nothing.
        var other = Probe.Body(yard.Rig.Scene, "Player", new Vector3(60f, 1.5f, 60f));
        level.RunFor(0.1f);
        other.Transform.Position = new Vector3(90f, 1.5f, 60f);
        level.RunFor(0.1f);
        var probe = yard.Mixer.MixtureProbe.Transform;
        // The probe rides on the mixer, so moving the root by the gap between probe and volume
        // puts the probe at the volume's centre, wherever it sits on the vehicle.
        yard.Mixer.Root.Transform.Position += site.Transform.Position - probe.Position;
        level.RunFor(0.5f);
        Assert.False(level.Manager.IsCompleted);
        Assert.False(level.Manager.IsOver);

        yard.ParkAway(level);
        Assert.Equal(finishing, level.Manager.IsCompleted);
        Assert.Equal(!finishing, level.Manager.IsOver);
        Assert.Equal(!finishing, level.Rig.pnGameOver.ActiveSelf);
        // The game-over panel is checked straight after the exit, but the level-complete panel
        // only after 2 s more.
        level.RunFor(2f);
        Assert.Equal(finishing, level.Rig.pnLevelComplete.ActiveSelf);
        // Winning level 2 raises the unlocked level to 3; losing leaves it at 2.
        Assert.Equal(finishing ? ConcreteYard.Level + 1 : ConcreteYard.Level, level.Progress.LevelUnlock);
    }
}
