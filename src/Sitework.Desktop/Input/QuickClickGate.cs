namespace Sitework.Desktop.Input;

/// <summary>
/// Decides, frame by frame, whether the raw presses and releases counted between two frames
/// make a click that the window library missed: a press and a release while the window has the
/// pointer. A press still waiting for its release after <see cref="MaxWait"/> frames, or clicks
/// made elsewhere on the screen, are forgotten.
/// </summary>
internal sealed class QuickClickGate
{
    /// <summary>Frames a press may wait for its release before it is forgotten.</summary>
    public const int MaxWait = 6;

    private int _wait;

    /// <summary>Whether the counts taken last are to be cleared (used or forgotten).</summary>
    public bool Forget { get; private set; }

    /// <summary>Whether to click now, given the counts since the last clear and whether the pointer is on the focused window.</summary>
    public bool Take(int presses, int releases, bool onWindow)
    {
        Forget = true;
        if (presses == 0 || !onWindow || ++_wait > MaxWait)
        {
            _wait = 0;
            return false;
        }

        if (releases > 0)
        {
            _wait = 0;
            return true;
        }

        // Pressed, not yet released: wait for the release.
        Forget = false;
        return false;
    }
}
