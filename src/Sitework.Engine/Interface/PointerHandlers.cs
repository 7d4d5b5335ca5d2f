using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// One pointer (the mouse, or one finger) as seen by the handlers. The instance is reused for
/// every event of its pointer: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels, top-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The element (with a graphic or a control) under the pointer when the event was raised, if any.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The screen rectangle of the element that receives the event.</summary>
    public ScreenRect TargetRect { get; internal set; }
}

/// <summary>Receives the press of a pointer on its element (or on a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}

/// <summary>Receives the release of a pointer that was pressed on its element, wherever the release happens: press-and-hold controls rely on it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}

/// <summary>Receives a click: press and release on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}

/// <summary>Receives the movements of a pointer that was pressed on its element, until it is released.</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(PointerEventData pointer);
}
