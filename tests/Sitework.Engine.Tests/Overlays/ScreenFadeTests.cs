/*
 * Checks the screen fade of a scene, whose Alpha runs from 0 for clear to 1 for covered. Fades
 * advance as the host runs, follow the game clock and belong to one scene, so loading another
 * starts without one.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Overlays;

namespace Sitework.Engine.Tests.Overlays;

public class ScreenFadeTests
{
    private static EngineHost Host()
    {
        var host = new EngineHost();
        // Registered by name with an empty build, so that a test can load the same scene a second
        // time.
        host.Scenes.Add("A", _ => { });
        host.LoadSceneNow("A");
        return host;
    }

    [Fact]
    public void A_fade_in_covers_the_screen_over_its_duration_and_a_fade_out_clears_it()
    {
        var host = Host();
        var fade = ScreenFade.Of(host.ActiveScene);

        fade.FadeIn(1f);
        host.RunFor(0.5f);
        Assert.Equal(0.5f, fade.Alpha, 1);
        // 1.1 s in all, a little past the duration, so the end does not hang on rounding of frame
        // times.
        host.RunFor(0.6f);
        Assert.True(fade.IsCovered);

        fade.FadeOut(1f);
        host.RunFor(1.1f);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.IsFading);
    }

    [Fact]
    public void A_fade_runs_on_game_time()
    {
        var host = Host();
        ScreenFade.FadeIn(host.ActiveScene, 1f);

        host.Clock.TimeScale = 0f;
        host.RunFor(3f);

        Assert.Equal(0f, ScreenFade.Find(host.ActiveScene)!.Alpha);
    }

    [Fact]
    public void A_fade_out_started_halfway_through_a_fade_in_starts_from_where_it_is()
    {
        var host = Host();
        var fade = ScreenFade.Of(host.ActiveScene);
        fade.FadeIn(1f);
        host.RunFor(0.5f);

        fade.FadeOut(1f);
        host.Step();

        // One frame takes only a little off the half-covered value; a fade starting from full
        // cover would still be near 1.
        Assert.InRange(fade.Alpha, 0.45f, 0.5f);
    }

    [Fact]
    public void A_new_scene_starts_clear()
    {
        var host = Host();
        // A duration of zero covers the screen at once, without a step.
        ScreenFade.FadeIn(host.ActiveScene, 0f);
        Assert.True(ScreenFade.Find(host.ActiveScene)!.IsCovered);

        host.LoadSceneNow("A");

        Assert.Null(ScreenFade.Find(host.ActiveScene));
    }
}
