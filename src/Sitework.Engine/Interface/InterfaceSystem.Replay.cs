using System.Numerics;

namespace Sitework.Engine.Interface;

/// <summary>The interface calls a player's input makes, as a replay records them.</summary>
internal enum InterfaceInput : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    FocusNext,
    FocusPrevious,
    FocusToward,
    PressFocused,
    Confirm,
    AdjustFocused,
    PressBack,
}

/// <summary>Hears each interface call the host makes between frames (a replay's recorder).</summary>
internal interface IInterfaceInputTap
{
    void Heard(InterfaceInput input, float x, float y, int value);
}

/// <summary>An overlay of the replay's own controls: it takes the live pointer and never sees the replayed one.</summary>
public interface IReplayControlOverlay : IScreenOverlay
{
}

public sealed partial class InterfaceSystem
{
    private int _inputDepth;

    /// <summary>
    /// While set (a replay plays), the host's live calls reach only the screen overlays: the
    /// canvases take input from the replay alone.
    /// </summary>
    public bool InputLocked { get; set; }

    /// <summary>Whether the calls now made are a replay's, fed back into the interface.</summary>
    public bool Feeding { get; private set; }

    internal IInterfaceInputTap? InputTap { get; set; }

    /// <summary>A live call while the canvases are locked.</summary>
    private bool Locked => InputLocked && !Feeding;

    internal void BeginFeed() => Feeding = true;

    internal void EndFeed() => Feeding = false;

    /// <summary>
    /// Tells the tap of a call made by the player (not by the game inside a frame, not nested in
    /// another call) that reached the canvases: a call an overlay took is not part of the run.
    /// </summary>
    private void Hear(InterfaceInput input, float x = 0f, float y = 0f, int value = 0)
    {
        if (_inputDepth == 0 && !Feeding && !_host.InStep)
        {
            InputTap?.Heard(input, x, y, value);
        }
    }

    /// <summary>
    /// The confirm or back key offered to the overlays, front first. A replayed key never reaches
    /// them: the run kept only what its canvases heard, and the overlays (the replay's own
    /// controls, an ad of the process) were not part of the run.
    /// </summary>
    private bool OverlaysConfirm()
    {
        if (Feeding)
        {
            return false;
        }

        for (var i = _overlays.Count - 1; i >= 0; i--)
        {
            if (_overlays[i].HandleConfirm())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A player's key offered to the overlays before the canvases; anything the overlays' answer makes the game do is the game's own.</summary>
    private bool OverlaysTakeConfirm()
    {
        _inputDepth++;
        try
        {
            return OverlaysConfirm();
        }
        finally
        {
            _inputDepth--;
        }
    }

    private bool LockedPointer(PointerPhase phase, float x, float y) => OverlaysTake(phase, new Vector2(x, y));
}
