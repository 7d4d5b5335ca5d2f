using System.Globalization;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Presentation;

/// <summary>The level countdown: shows the remaining whole seconds and loses the level once they run out.</summary>
public sealed class TimerScript : Behaviour
{
    public float totalTime;
    public Text? timerText;

    // Texts of the whole seconds a countdown usually shows, made once so that counting allocates nothing.
    private static readonly string[] SecondTexts = MakeSecondTexts(1000);

    private int shownSeconds = int.MinValue;

    protected override void OnUpdate()
    {
        totalTime -= Clock.DeltaTime;
        var seconds = (int)MathF.Round(totalTime, MidpointRounding.ToEven);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timerText!.Value = seconds >= 0 && seconds < SecondTexts.Length
                ? SecondTexts[seconds]
                : seconds.ToString(CultureInfo.InvariantCulture);
        }

        if (totalTime < 0f)
        {
            GameManager.Instance!.GameOver();
        }
    }

    private static string[] MakeSecondTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
