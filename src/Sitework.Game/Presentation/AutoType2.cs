using Sitework.Engine.Interface;

namespace Sitework.Game.Presentation;

/// <summary>Types the text placed in its own text element, then removes the panel that holds it 5 s later.</summary>
/// <remarks>
/// A pause switches the play panel, and this note with it, off, which ends the note's sequence; back
/// in play the note goes on from the letter and the moment it had reached, so it neither freezes half
/// typed nor stays up for good.
/// </remarks>
public sealed class AutoType2 : Behaviour
{
    /// <summary>How long the typed note stays up after its last letter.</summary>
    public const float ShowSeconds = 5f;

    public float letterPause = 0.2f;

    private string message = string.Empty;
    private Text? txtStory;
    private bool begun;
    private float shownFor;

    protected override void OnStart()
    {
        txtStory = GetComponent<Text>()!;
        message = txtStory.Value;
        txtStory.Value = string.Empty;
        begun = true;
        StartSequence(TypeThenClose());
    }

    protected override void OnEnable()
    {
        if (begun)
        {
            StartSequence(TypeThenClose());
        }
    }

    private IEnumerator TypeThenClose()
    {
        var shown = txtStory!.Value.Length;
        if (shown < message.Length)
        {
            yield return Typewriter.Type(txtStory, shown == 0 ? message : message[shown..], letterPause);
        }

        while (shownFor < ShowSeconds)
        {
            yield return null;
            shownFor += Clock.DeltaTime;
        }

        Owner.Parent!.SetActive(false);
    }
}
