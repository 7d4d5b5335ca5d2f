using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

public sealed partial class InterfaceSystem
{
    /// <summary>Pointers tracked at once: the mouse and a few fingers.</summary>
    public const int MaxPointers = 5;

    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private Vector2 _hoverAt = new(float.NaN, float.NaN);

    /// <summary>The control the mouse pointer is over, if any.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>
    /// Finds the control under the mouse pointer's last position again (the layout may have moved
    /// under a still pointer); the host calls it once a frame. A pointer off the screen hovers nothing.
    /// </summary>
    public void UpdateHover()
    {
        if (Locked)
        {
            return;
        }

        Refresh();
        Selectable? over = null;
        // Under an overlay that takes the pointer (a full-screen ad) nothing of the canvases is hovered.
        if (!float.IsNaN(_hoverAt.X) && !OverlaysTake(PointerPhase.Move, _hoverAt))
        {
            for (var o = HitTest(_hoverAt.X, _hoverAt.Y); o is not null && over is null; o = o.Parent)
            {
                over = o.GetComponent<Selectable>();
                if (o.GetComponent<Canvas>() is not null)
                {
                    break;
                }
            }
        }

        if (over is { CanBeOperated: false })
        {
            over = null;
        }

        if (ReferenceEquals(over, Hovered))
        {
            return;
        }

        if (Hovered is not null)
        {
            Hovered.IsHovered = false;
        }

        Hovered = over;
        if (over is not null)
        {
            over.IsHovered = true;
        }
    }

    /// <summary>The mouse left the window: nothing is hovered.</summary>
    public void PointerLeft()
    {
        if (Locked)
        {
            return;
        }

        _hoverAt = new Vector2(float.NaN, float.NaN);
        UpdateHover();
    }

    /// <summary>The pointer moved; a held pointer drags what it pressed.</summary>
    public void PointerMove(float x, float y, int pointerId = 0)
    {
        var p = Pointer(pointerId);
        if (p is null)
        {
            return;
        }

        if (Locked)
        {
            LockedPointer(PointerPhase.Move, x, y);
            return;
        }

        Refresh();
        var pos = new Vector2(x, y);
        if (pointerId == 0)
        {
            _hoverAt = pos;
            UpdateHover();
        }

        // What an overlay takes never reaches the canvases, so a replay neither keeps nor needs it.
        if (OverlaysTake(PointerPhase.Move, pos))
        {
            return;
        }

        // Only a held pointer's travel changes anything in play; hover alone is not kept.
        if (p.Data.IsPressed)
        {
            Hear(InterfaceInput.PointerMove, x, y, pointerId);
        }

        p.Data.Delta = pos - p.Data.Position;
        p.Data.Position = pos;

        if (p.Data.IsPressed && p.Drag is { IsDestroyed: false } drag)
        {
            p.Data.Hit = HitTest(x, y);
            p.Data.TargetRect = RectOf(drag) ?? default;
            Send<IPointerDragHandler>(drag, p.Data, enabledOnly: true, static (h, d) => h.OnPointerDrag(d));
        }
    }

    /// <summary>
    /// A pointer went down: the element under it takes the press, and its down handler (or the
    /// nearest one above it) is called. Returns whether an element took the press.
    /// </summary>
    public bool PointerDown(float x, float y, int pointerId = 0)
    {
        var p = Pointer(pointerId);
        if (p is null)
        {
            return false;
        }

        if (Locked)
        {
            return LockedPointer(PointerPhase.Down, x, y);
        }

        Refresh();
        var pos = new Vector2(x, y);
        if (OverlaysTake(PointerPhase.Down, pos))
        {
            // A modal overlay (a full-screen ad) took it: the canvases see nothing of this press.
            return true;
        }

        Hear(InterfaceInput.PointerDown, x, y, pointerId);
        if (p.Data.IsPressed)
        {
            // A lost release (the window lost the mouse): finish the old press first.
            Release(p, x, y, click: false);
        }

        p.Data.Delta = pos - p.Data.Position;
        p.Data.Position = pos;
        p.Data.PressPosition = pos;

        var hit = HitTest(x, y);
        p.Data.Hit = hit;
        p.Data.IsPressed = true;
        if (hit is null)
        {
            return false;
        }

        p.Down = FindHandler<IPointerDownHandler>(hit);
        p.Up = FindHandler<IPointerUpHandler>(hit);
        p.Click = FindHandler<IPointerClickHandler>(hit);
        p.Drag = FindHandler<IPointerDragHandler>(hit);
        if (p.Down is { } down)
        {
            p.Data.TargetRect = RectOf(down) ?? default;
            Send<IPointerDownHandler>(down, p.Data, enabledOnly: true, static (h, d) => h.OnPointerDown(d));
        }

        return true;
    }

    /// <summary>
    /// A pointer was released: the element that took the press gets its up call wherever the
    /// pointer is now, and a click when the release is over the same element.
    /// </summary>
    public void PointerUp(float x, float y, int pointerId = 0)
    {
        var p = Pointer(pointerId);
        if (p is null)
        {
            return;
        }

        if (Locked)
        {
            LockedPointer(PointerPhase.Up, x, y);
            return;
        }

        Refresh();
        var pos = new Vector2(x, y);
        if (OverlaysTake(PointerPhase.Up, pos) && !p.Data.IsPressed)
        {
            return;
        }

        // A press the canvases took is always released there, whatever is in front now.
        Hear(InterfaceInput.PointerUp, x, y, pointerId);
        p.Data.Delta = pos - p.Data.Position;
        p.Data.Position = pos;
        Release(p, x, y, click: true);
    }

    /// <summary>Presses and releases at one point; returns whether a click handler was called.</summary>
    public bool Click(float x, float y, int pointerId = 0)
    {
        PointerDown(x, y, pointerId);
        var p = Pointer(pointerId);
        var expected = p?.Click;
        PointerUp(x, y, pointerId);
        return expected is not null && p!.LastClicked == expected;
    }

    /// <summary>
    /// Clicks the centre of an element as a player would: it works only when the element is laid
    /// out, visible, touchable and not covered there. Returns whether a click handler on the
    /// element (or above it) was called.
    /// </summary>
    public bool Click(SceneObject element)
    {
        Refresh();
        var rect = RectOf(element);
        if (rect is null)
        {
            return false;
        }

        var c = rect.Value.Center;
        return Click(c.X, c.Y);
    }

    /// <summary>Whether the element is under the point a player would touch to reach it (its centre) and takes the pointer there.</summary>
    public bool IsReachable(SceneObject element)
    {
        Refresh();
        return IsReachableNoRefresh(element);
    }

    /// <summary>Whether a pointer is held down.</summary>
    public bool IsPointerPressed(int pointerId = 0) => Pointer(pointerId)?.Data.IsPressed ?? false;

    private void Release(PointerState p, float x, float y, bool click)
    {
        p.Data.IsPressed = false;
        p.LastClicked = null;
        var hit = HitTest(x, y);
        p.Data.Hit = hit;
        if (p.Up is { IsDestroyed: false } up)
        {
            // The release always reaches what took the press, even if it was switched off meanwhile.
            p.Data.TargetRect = RectOf(up) ?? default;
            Send<IPointerUpHandler>(up, p.Data, enabledOnly: false, static (h, d) => h.OnPointerUp(d));
        }

        if (click && p.Click is { IsDestroyed: false } target && hit is not null
            && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), target))
        {
            p.LastClicked = target;
            p.Data.TargetRect = RectOf(target) ?? default;
            Send<IPointerClickHandler>(target, p.Data, enabledOnly: true, static (h, d) => h.OnPointerClick(d));
        }

        p.Down = null;
        p.Up = null;
        p.Click = null;
        p.Drag = null;
    }

    /// <summary>The pointer offered to the overlays, front first; a replayed pointer never reaches them (see <see cref="OverlaysConfirm"/>).</summary>
    private bool OverlaysTake(PointerPhase phase, Vector2 pos)
    {
        if (Feeding)
        {
            return false;
        }

        var (w, h) = _host.ScreenSize;
        for (var i = _overlays.Count - 1; i >= 0; i--)
        {
            if (_overlays[i].HandlePointer(phase, pos, w, h))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest object, from the element up to its canvas, with an enabled component of type T: it receives the event.</summary>
    private static SceneObject? FindHandler<T>(SceneObject hit)
        where T : class
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>Calls every component of type T on the receiving object (a slider and its pointer events both hear the release).</summary>
    private static void Send<T>(SceneObject receiver, PointerEventData data, bool enabledOnly, Action<T, PointerEventData> call)
        where T : class
    {
        var components = receiver.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || c.IsDestroyed || (enabledOnly && !c.IsActiveAndEnabled))
            {
                continue;
            }

            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Guard.Report(c.GetType().Name, c.Name, e);
            }
        }
    }

    private PointerState? Pointer(int id) => id >= 0 && id < MaxPointers ? _pointers[id] : null;

    private void ResetInput()
    {
        for (var i = 0; i < _pointers.Length; i++)
        {
            var p = _pointers[i];
            p.Down = p.Up = p.Click = p.Drag = null;
            p.LastClicked = null;
            p.Data.IsPressed = false;
            p.Data.Hit = null;
        }

        SetFocus(null);
        _defaultsInReach.Clear();
        if (Hovered is not null)
        {
            Hovered.IsHovered = false;
            Hovered = null;
        }
    }

    private sealed class PointerState(int id)
    {
        public readonly PointerEventData Data = new(id);
        public SceneObject? Down;
        public SceneObject? Up;
        public SceneObject? Click;
        public SceneObject? Drag;
        public SceneObject? LastClicked;
    }
}
