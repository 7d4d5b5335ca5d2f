using System.Globalization;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Presentation;

/// <summary>The level countdown: shows the remaining whole seconds and loses the level once they run out.</summary>
public sealed class TimerScript : Behaviour
{
    public float totalTime;
    public Text? timerText;

    private int shownSeconds = int.MinValue;

    protected override void OnUpdate()
    {
        totalTime -= Clock.DeltaTime;
        var seconds = (int)MathF.Round(totalTime, MidpointRounding.ToEven);
        // Only a changed number builds a new string, so a steady countdown allocates once a second.
        if (seconds != shownSeconds || timerText!.Value.Length == 0)
        {
            shownSeconds = seconds;
            timerText!.Value = seconds.ToString(CultureInfo.InvariantCulture);
        }

        if (totalTime < 0f)
        {
            GameManager.Instance!.GameOver();
        }
    }
}
