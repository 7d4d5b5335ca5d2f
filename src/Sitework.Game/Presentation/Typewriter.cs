using Sitework.Engine.Interface;

namespace Sitework.Game.Presentation;

/// <summary>The typing loop shared by the typewriters.</summary>
internal static class Typewriter
{
    /// <summary>Appends each character in turn, then waits one frame and <paramref name="letterPause"/> game seconds.</summary>
    public static IEnumerator Type(Text target, string message, float letterPause)
    {
        // Every text the typing shows is made before the first letter, so a letter allocates
        // nothing while it types; a text that something else changed meanwhile is appended to as before.
        var shown = target.Value;
        var steps = new string[message.Length];
        for (var i = 0; i < message.Length; i++)
        {
            steps[i] = string.Concat(shown, message.AsSpan(0, i + 1));
        }

        for (var i = 0; i < message.Length; i++)
        {
            var expected = i == 0 ? shown : steps[i - 1];
            target.Value = ReferenceEquals(target.Value, expected) ? steps[i] : target.Value + message[i];
            yield return null;
            yield return Wait.Seconds(letterPause);
        }
    }
}
