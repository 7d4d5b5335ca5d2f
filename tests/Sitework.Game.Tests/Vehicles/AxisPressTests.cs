/*
 * Checks that AxisPress turns a push on an input axis into a single button click, and only when
 * the button could be seen as the push began. The constructor builds a small scene with a hidden
 * button inside a panel group; the tests then show, hide or fade it between calls to Key, which
 * sets the axis and runs frames. InputAxes is static, so it is reset before and after each test.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class AxisPressTests : IDisposable
{
    private readonly EngineHost _host = new();
    private SceneObject _button = null!;
    private PanelGroup _group = null!;
    private int _clicks;

    public AxisPressTests()
    {
        InputAxes.Reset();
        _host.LoadSceneNow("Panel", scene =>
        {
            var group = scene.CreateObject("C_Car");
            _group = group.AddComponent<PanelGroup>();
            _button = scene.CreateObject("Pour", group);
            var button = _button.AddComponent<Button>();
            button.OnClick.Add(() => _clicks++);
            _button.AddComponent<AxisPress>().button = button;
            _button.SetActive(false);
        });
    }

    public void Dispose() => InputAxes.Reset();

    /// <summary>
    /// The axis keeps its value until the next call, so a push stays held across all the frames and
    /// beyond the method's return.
    /// </summary>
    private void Key(bool down, int frames = 3)
    {
        InputAxes.SetAxis(AxisNames.MixerButton, down ? 1f : 0f);
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
        }
    }

    [Fact]
    public void Each_push_of_the_key_presses_the_shown_button_once_however_long_it_is_held()
    {
        _button.SetActive(true);
        Key(false);
        Key(true, frames: 30);
        // Thirty frames of holding count as one push; only a release followed by a new push gives
        // the second click.
        Assert.Equal(1, _clicks);
        Key(false);
        Key(true);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_hidden_button_is_not_pressed_nor_one_that_shows_while_the_key_is_held()
    {
        Key(true);
        Key(false);
        Assert.Equal(0, _clicks);

        // Held down as the button appears: that push is not for it.
        Key(true);
        _button.SetActive(true);
        Key(true);
        Assert.Equal(0, _clicks);

        // Shown but its panel faded out: no press either.
        Key(false);
        // The key is released before the fade, so the push that follows is a fresh one and only
        // the zero alpha can be what stops it.
        _group.Alpha = 0f;
        Key(true);
        Assert.Equal(0, _clicks);
        _group.Alpha = 1f;
        Key(false);
        Key(true);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_button_that_goes_and_comes_back_while_the_key_is_up_answers_the_next_push()
    {
        _button.SetActive(true);
        Key(false);

        // Hidden and shown again within a frame, as a station's volume does when the mixer rocks at its edge.
        _button.SetActive(false);
        _button.SetActive(true);
        Key(true);
        Assert.Equal(1, _clicks);
    }
}
