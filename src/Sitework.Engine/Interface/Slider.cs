namespace Sitework.Engine.Interface;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A lever with a value in 0..1. Pressing or dragging on it moves the value to the pointer's
/// place along its rectangle; every change raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerDragHandler
{
    private float _value;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The value in 0..1; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value)
            {
                return;
            }

            _value = v;
            OnValueChanged.Invoke(v, Name);
        }
    }

    public InterfaceEvent<float> OnValueChanged { get; } = new();

    /// <summary>Keyboard step for <see cref="InterfaceSystem.AdjustFocused"/>.</summary>
    public float Step { get; set; } = 0.1f;

    public void SetValueWithoutNotify(float value) => _value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer)
    {
        if (!CanBeOperated)
        {
            return;
        }

        IsPressed = true;
        Follow(pointer);
    }

    void IPointerDragHandler.OnPointerDrag(PointerEventData pointer)
    {
        if (IsPressed && CanBeOperated)
        {
            Follow(pointer);
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData pointer) => IsPressed = false;

    private void Follow(PointerEventData pointer)
    {
        var r = pointer.TargetRect;
        var p = pointer.Position;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0f ? (p.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0f ? (r.Right - p.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0f ? (r.Bottom - p.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f,
        };
        Value = t;
    }
}
