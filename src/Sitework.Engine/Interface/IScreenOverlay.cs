using System.Numerics;

namespace Sitework.Engine.Interface;

public enum PointerPhase
{
    Down,
    Up,
    Move,
}

/// <summary>
/// A process-wide layer drawn above every canvas (the ad overlays). It sees each pointer event
/// before the canvases and may take it.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Returns true when the overlay took the event, so no canvas sees it.</summary>
    bool HandlePointer(PointerPhase phase, Vector2 position, int screenWidth, int screenHeight);

    /// <summary>The confirm key (Enter) while the overlay is in front; returns true when it was used.</summary>
    bool HandleConfirm();
}
