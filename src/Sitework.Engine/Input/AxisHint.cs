using Sitework.Engine.Core;

namespace Sitework.Engine.Input;

/// <summary>
/// Marks an on-screen control that does what the keys of a virtual axis do, without publishing
/// on that axis itself (a hold button wired straight to a behaviour's operations). While the
/// control is visible the key-hint strip names the axis's keys, and the control shows as held
/// while the pointer holds it or the keys push the axis toward <see cref="axisValue"/>.
/// </summary>
public sealed class AxisHint : Component
{
    public string axisName = "";

    /// <summary>The side of the axis (+1 or −1) this control stands for.</summary>
    public float axisValue = 1f;

    /// <summary>Held by the pointer (wire the control's pointer down and up to <see cref="PointerDown"/> and <see cref="PointerUp"/>).</summary>
    public bool Pressed { get; private set; }

    public void PointerDown() => Pressed = true;

    public void PointerUp() => Pressed = false;
}
