using Sitework.Engine.Interface;

namespace Sitework.Game.Presentation;

/// <summary>Types the text placed in its own text element, then removes the panel that holds it 5 s later.</summary>
public sealed class AutoType2 : Behaviour
{
    public float letterPause = 0.2f;

    private string message = string.Empty;
    private Text? txtStory;

    protected override void OnStart()
    {
        txtStory = GetComponent<Text>()!;
        message = txtStory.Value;
        txtStory.Value = string.Empty;
        StartSequence(TypeThenClose());
    }

    private IEnumerator TypeThenClose()
    {
        yield return Typewriter.Type(txtStory!, message, letterPause);
        yield return Wait.Seconds(5f);
        Owner.Parent!.SetActive(false);
    }
}
