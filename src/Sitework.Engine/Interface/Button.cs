namespace Sitework.Engine.Interface;

/// <summary>A button: a click on it, or a press of the focused button from the keyboard, invokes <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public InterfaceEvent OnClick { get; } = new();

    /// <summary>Clicks the button as a player would, if it can be operated; returns whether it was clicked.</summary>
    public bool Press()
    {
        if (!CanBeOperated)
        {
            return false;
        }

        OnClick.Invoke(Name);
        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer) => IsPressed = CanBeOperated;

    void IPointerUpHandler.OnPointerUp(PointerEventData pointer) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData pointer) => Press();
}
