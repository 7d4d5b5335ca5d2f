using Sitework.Engine.Core;
using Sitework.Engine.Interface;

namespace Sitework.Bench.Levels;

/// <summary>What every pilot needs: the on-screen buttons a player presses.</summary>
public static class LevelPilots
{
    /// <summary>The briefing's START button; <c>Press()</c> it each frame (it answers only while it can be pressed).</summary>
    public static OnceButton BriefingStart(Scene scene) => new(scene.FindIncludingInactive("CloseBriefing")?.GetComponent<Button>());

    /// <summary>A button pressed once, the first time it can be.</summary>
    public sealed class OnceButton(Button? button)
    {
        private bool _pressed;

        public void Press()
        {
            if (!_pressed && button is not null)
            {
                _pressed = button.Press();
            }
        }
    }
}
