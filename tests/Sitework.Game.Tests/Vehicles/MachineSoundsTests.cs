/*
 * Checks when the hydraulic whine sounds and how the volume settings combine. The first test runs
 * a bare scene with a MachineSounds component, changes the machine in hand through
 * HandOver.Announce and the joint key through InputAxes, and reads the whine's volume one step
 * after each change. The second sets the GlobalAudio levels and reads the resulting channel
 * volume. Axes and volumes are static, so the constructor and Dispose put them back around each
 * case.
 */
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class MachineSoundsTests : IDisposable
{
    public MachineSoundsTests() => InputAxes.Reset();

    public void Dispose()
    {
        InputAxes.Reset();
        GlobalAudio.MasterVolume = 1f;
        GlobalAudio.EffectsVolume = 1f;
        GlobalAudio.MusicVolume = 1f;
    }

    [Fact]
    public void The_hydraulics_whine_only_while_the_player_has_a_jointed_machine_and_a_joint_key_is_held()
    {
        var host = new EngineHost();
        var scene = host.LoadSceneNow("Sounds", static _ => { });
        var jointed = scene.CreateObject("C_Exca").AddComponent<PanelGroup>();
        var driving = scene.CreateObject("C_Car").AddComponent<PanelGroup>();
        var truck = scene.CreateObject("Truck");
        var excavator = scene.CreateObject("Excavator");
        var sounds = scene.CreateObject("Site Sounds").AddComponent<MachineSounds>();
        // Only the excavator's panel is listed; the driving panel is left out, so handing over
        // with it must keep the whine silent.
        sounds.machinePanels = [jointed];
        host.Step();
        var sources = new List<AudioSource>();
        sounds.Owner.GetComponents(sources);
        // The test adds no audio source itself, and Single fails unless exactly one source plays
        // this clip.
        var whine = sources.Single(s => s.Clip == SoundSynth.HydraulicWhine);
        var engine = sources.Single(s => s.Clip == SoundSynth.EngineHum);

        // R (the boom) held while the player has the truck: the key is shared, nothing whines.
        InputAxes.SetAxis(AxisNames.ExcavatorArm, 1f);
        HandOver.Announce(truck, null, driving);
        host.Step();
        Assert.Equal(0f, whine.Volume);

        // The panel showing is not what counts: the machine handed over is.
        jointed.Alpha = 1f;
        host.Step();
        Assert.Equal(0f, whine.Volume);

        HandOver.Announce(excavator, null, jointed);
        host.Step();
        Assert.True(whine.Volume > 0f);
        Assert.True(whine.IsPlaying && whine.Loop);

        InputAxes.SetAxis(AxisNames.ExcavatorArm, 0f);
        host.Step();
        Assert.Equal(0f, whine.Volume);

        // Neither machine has a driving controller: the engine is silent.
        Assert.Equal(0f, engine.Volume);
    }

    /// <summary>
    /// The master multiplies the channel's own level: effects give 0.5 × 1 = 0.5, music 0.5 × 0.5 =
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.25f)]
    public void Effects_and_music_follow_their_own_volume_under_the_master(bool music, float expected)
    {
        GlobalAudio.MasterVolume = 0.5f;
        GlobalAudio.EffectsVolume = 1f;
        GlobalAudio.MusicVolume = 0.5f;

        Assert.Equal(expected, GlobalAudio.ChannelVolume(music));
    }
}
