using Sitework.Engine.Interface;

namespace Sitework.Game.Presentation;

/// <summary>The typing loop shared by the typewriters.</summary>
internal static class Typewriter
{
    /// <summary>Appends each character in turn, then waits one frame and <paramref name="letterPause"/> game seconds.</summary>
    public static IEnumerator Type(Text target, string message, float letterPause)
    {
        foreach (var letter in message)
        {
            target.Value += letter;
            yield return null;
            yield return Wait.Seconds(letterPause);
        }
    }
}
