using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// Pointer down, up and click of an element as events that scene builders wire to behaviours'
/// operations (a slider's release calling <c>Reset</c>, a hold button calling <c>UpRope</c>).
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public InterfaceEvent OnDown { get; } = new();

    public InterfaceEvent OnUp { get; } = new();

    public InterfaceEvent OnClick { get; } = new();

    void IPointerDownHandler.OnPointerDown(PointerEventData pointer) => OnDown.Invoke(Name);

    void IPointerUpHandler.OnPointerUp(PointerEventData pointer) => OnUp.Invoke(Name);

    void IPointerClickHandler.OnPointerClick(PointerEventData pointer) => OnClick.Invoke(Name);
}
