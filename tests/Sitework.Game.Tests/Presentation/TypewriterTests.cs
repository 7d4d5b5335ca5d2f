/*
 * Checks the two typewriter components: AutoType, which types a message it is handed into a given
 * text, and AutoType2, which types out the text already on its own object and later removes the
 * panel above it. NewScene gives each test an empty scene, and the tests step the host and compare
 * the text after known amounts of game time. A letter is followed by a pause of 0.2 s, and typing
 * stops with the clock.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Game.Presentation;

namespace Sitework.Game.Tests.Presentation;

public class TypewriterTests
{
    private const float Frame = EngineHost.DefaultFrameTime;

    private static (EngineHost Host, Scene Scene) NewScene()
    {
        var host = new EngineHost();
        var scene = host.LoadSceneNow("Story", _ => { });
        return (host, scene);
    }

    /// <summary>Game seconds until the text reads <paramref name="expected"/>.</summary>
    private static double TimeUntil(EngineHost host, Text text, string expected)
    {
        // Measures on the game clock, so the result counts whole frames. The 10 s limit makes the
        // assertion fail if the text never matches.
        var start = host.Clock.Time;
        Assert.True(host.RunUntil(() => text.Value == expected, 10f));
        return host.Clock.Time - start;
    }

    [Fact]
    public void AutoType_types_ten_letters_in_about_two_seconds_and_ten_frames()
    {
        var (host, scene) = NewScene();
        var text = scene.CreateObject("Text").AddComponent<Text>();
        text.Value = "old";
        var typer = scene.CreateObject("Typer").AddComponent<AutoType>();
        host.Step();

        typer.typeText(text, "0123456789");
        // The first letter replaces the old text within the call itself, before a frame has
        // passed, so just nine pauses are left to time.
        Assert.Equal("0", text.Value);
        var took = TimeUntil(host, text, "0123456789");

        // Nine pauses of 0.2 s and a frame each come before the last letter.
        Assert.InRange(took, (9 * 0.2) + (9 * Frame) - 0.001, (9 * 0.2) + (12 * Frame));
    }

    [Fact]
    public void Typing_allocates_nothing_per_letter_and_a_text_changed_meanwhile_is_appended_to()
    {
        var (host, scene) = NewScene();
        var text = scene.CreateObject("Text").AddComponent<Text>();
        var typer = scene.CreateObject("Typer").AddComponent<AutoType>();
        host.Step();
        const string message = "Scoop the sand from the dig spots and dump it on the heap.";
        typer.typeText(text, message);
        // One second of typing before the measurement gets the one-time allocations, such as
        // starting the sequence, out of the way.
        host.RunFor(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Someone else writes into the element while it types: the letters go on after that.
        text.Value += "!";
        var shown = text.Value;
        // Waits for one more letter. If the component wrote its own copy of the message so far,
        // the added mark would vanish and the prefix check would fail.
        host.RunUntil(() => text.Value.Length > shown.Length, 1f);
        Assert.StartsWith(shown, text.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void AutoType_with_an_empty_text_ends_at_once_with_the_element_empty()
    {
        var (host, scene) = NewScene();
        var text = scene.CreateObject("Text").AddComponent<Text>();
        text.Value = "old";
        var typer = scene.CreateObject("Typer").AddComponent<AutoType>();
        host.Step();

        // There is no first letter to write, so the old text must be cleared by the start of
        // typing itself.
        typer.typeText(text, string.Empty);
        host.RunFor(1f);

        Assert.Equal(string.Empty, text.Value);
    }

    [Fact]
    public void AutoType2_types_its_own_text_keeping_spaces_and_breaks_then_removes_its_panel_5_s_later()
    {
        var (host, scene) = NewScene();
        var panel = scene.CreateObject("StoryPanel");
        var story = scene.CreateObject("Story", panel);
        var text = story.AddComponent<Text>();
        text.Value = "Dig\n here";
        story.AddComponent<AutoType2>();

        // The first frame takes the text as the message and shows its first letter.
        host.Step();
        Assert.Equal("D", text.Value);
        TimeUntil(host, text, "Dig\n here");

        // The last pause, then 5 s.
        host.RunFor(0.2f + 4.8f);
        Assert.True(panel.ActiveSelf);
        // Removal is due 5.2 s after the last letter, so the panel is still there at 5.0 s and
        // gone at 5.3 s.
        host.RunFor(0.3f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void AutoType2_with_an_empty_text_shows_nothing_and_removes_its_panel_after_5_s()
    {
        var (host, scene) = NewScene();
        var panel = scene.CreateObject("StoryPanel");
        var story = scene.CreateObject("Story", panel);
        var text = story.AddComponent<Text>();
        story.AddComponent<AutoType2>();

        // With nothing to type there is no letter pause, so the checks fall at 4.9 s and 5.1 s.
        host.RunFor(4.9f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(string.Empty, text.Value);
        host.RunFor(0.2f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Typewriters_stand_still_while_the_clock_is_stopped()
    {
        var (host, scene) = NewScene();
        var story = scene.CreateObject("Story", scene.CreateObject("StoryPanel"));
        var text = story.AddComponent<Text>();
        text.Value = "abc";
        story.AddComponent<AutoType2>();
        host.Step();
        host.Clock.TimeScale = 0f;

        host.RunFor(10f);

        Assert.Equal("a", text.Value);
    }
}
