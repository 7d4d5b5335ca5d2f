/*
 * Checks the gate that turns press and release counts into a click when both may fall between two
 * frames. Take answers whether a click happened, and Forget then tells whether the counts are
 * finished with or must be kept for the next call.
 */
using Sitework.Desktop.Input;

namespace Sitework.Desktop.Tests.Input;

public class QuickClickGateTests
{
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(2, 2, true, true)]
    [InlineData(1, 1, false, false)]
    [InlineData(0, 1, true, false)]
    [InlineData(0, 0, true, false)]
    public void A_press_and_release_between_two_frames_on_the_window_is_a_click(int presses, int releases, bool onWindow, bool clicks)
    {
        var gate = new QuickClickGate();

        Assert.Equal(clicks, gate.Take(presses, releases, onWindow));
        Assert.True(gate.Forget);
    }

    [Fact]
    public void A_press_whose_release_comes_a_frame_later_still_clicks_but_not_after_it_waited_too_long()
    {
        var gate = new QuickClickGate();
        Assert.False(gate.Take(1, 0, true));
        Assert.False(gate.Forget);
        Assert.True(gate.Take(1, 1, true));

        // The press goes unanswered for MaxWait calls; one call more and the gate gives up, so a
        // release arriving afterwards is no click.
        for (var i = 0; i < QuickClickGate.MaxWait; i++)
        {
            Assert.False(gate.Take(1, 0, true));
        }

        Assert.False(gate.Take(1, 0, true));
        Assert.True(gate.Forget);
        Assert.False(gate.Take(0, 1, true));
    }
}
