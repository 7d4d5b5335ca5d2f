/*
 * Checks the synthesised clips as raw sample data, and the playback of an AudioSource inside a
 * running EngineHost. The sample tests read SoundSynth directly. The playback tests take a host
 * and a source from the Source helper, alternate Play calls with RunFor, and read the source's
 * state in between. GlobalAudio.Paused is shared by the whole process, so it is put back after
 * each test.
 */
using Sitework.Engine.Audio;
using Sitework.Engine.Core;

namespace Sitework.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test and disposes it afterwards, so the pause flag is cleared
    /// even when an assertion fails while it is set.
    /// </summary>
    public void Dispose() => GlobalAudio.Paused = false;

    private static (EngineHost Host, AudioSource Source) Source(AudioClip clip, bool loop = false)
    {
        // Filled in by the scene callback, which has to run before LoadSceneNow returns; the
        // null-forgiving return relies on that.
        AudioSource? source = null;
        var host = new EngineHost();
        host.LoadSceneNow("Menu", scene =>
        {
            source = scene.CreateObject("Menu").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = loop;
        });
        return (host, source!);
    }

    public static TheoryData<string> Clips => ["click", "engine hum", "tipping rumble", "success jingle"];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesised_clips_are_audible_and_never_clip(string name)
    {
        // The default arm yields the jingle, so a name added to Clips without its own arm fails on
        // the name comparison below.
        var clip = name switch
        {
            "click" => SoundSynth.Click,
            "engine hum" => SoundSynth.EngineHum,
            "tipping rumble" => SoundSynth.TippingRumble,
            _ => SoundSynth.SuccessJingle,
        };

        Assert.Equal(name, clip.Name);
        Assert.True(clip.Length > 0.02f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f);
    }

    [Fact]
    public void The_engine_hum_loops_without_a_click_at_the_seam()
    {
        var s = SoundSynth.EngineHum.Samples;
        // Looping puts the first sample right after the last, so that jump is held against an
        // ordinary step between neighbours; the 1e-3 leaves room when the first two samples are
        // almost equal.
        var step = MathF.Abs(s[0] - s[^1]);
        var typical = MathF.Abs(s[1] - s[0]);
        Assert.True(step <= typical * 2f + 1e-3f);
    }

    [Fact]
    public void A_sound_plays_to_its_end_on_unscaled_time_even_while_the_game_clock_is_stopped()
    {
        var (host, src) = Source(SoundSynth.SuccessJingle);
        host.Clock.TimeScale = 0f;

        src.Play();
        host.RunFor(0.3f);
        Assert.True(src.IsPlaying);
        // Precision 1 compares to one decimal, which absorbs the fraction of a frame by which
        // RunFor may miss 0.3 s.
        Assert.Equal(0.3f, src.Time, 1);
        host.RunFor(SoundSynth.SuccessJingle.Length);

        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void The_global_pause_holds_every_source_where_it_is()
    {
        var (host, src) = Source(SoundSynth.EngineHum, loop: true);
        src.Play();
        host.RunFor(0.5f);

        GlobalAudio.Paused = true;
        var held = src.Time;
        host.RunFor(3f);
        Assert.Equal(held, src.Time);
        Assert.True(src.IsPlaying);

        GlobalAudio.Paused = false;
        host.RunFor(0.75f);
        // The one-second hum wrapped around: 0.5 + 0.75 = 1.25 -> 0.25.
        Assert.Equal(0.25f, src.Time, 1);
    }

    [Fact]
    public void Each_play_restarts_the_sound_and_switching_the_object_off_stops_it()
    {
        var (host, src) = Source(SoundSynth.Click);
        src.Play();
        src.Play();
        Assert.Equal(2, src.PlayCount);

        src.Owner.SetActive(false);
        Assert.False(src.IsPlaying);
        src.Play(); // an inactive source stays silent
        Assert.False(src.IsPlaying);
        host.Step();
    }
}
