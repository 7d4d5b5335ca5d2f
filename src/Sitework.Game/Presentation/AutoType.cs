using Sitework.Engine.Interface;

namespace Sitework.Game.Presentation;

/// <summary>Types a given text into a text element one character at a time.</summary>
public sealed class AutoType : Behaviour
{
    public float letterPause = 0.2f;

    private string message = string.Empty;

    public void typeText(Text txt, string messg)
    {
        message = messg;
        txt.Value = string.Empty;
        StartSequence(Typewriter.Type(txt, message, letterPause));
    }
}
