using Sitework.Engine.Interface;

namespace Sitework.Game.Presentation;

/// <summary>
/// Says on screen what the player is to do next. Placed under the object that a step of a
/// level's chain switches on (the next marker, machine or station), it writes its text into the
/// level's note and shows the note when that object comes to life, so the note always names the
/// step that is open now.
/// </summary>
public sealed class StepNote : Behaviour
{
    /// <summary>The text of the level's note at the top of the screen.</summary>
    public Text? note;

    public string text = string.Empty;

    protected override void OnEnable()
    {
        note!.Value = text;
        note.Owner.Parent!.SetActive(true);
    }
}
