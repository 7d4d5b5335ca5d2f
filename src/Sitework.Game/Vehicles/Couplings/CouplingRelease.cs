using Sitework.Engine.Input;

namespace Sitework.Game.Vehicles.Couplings;

/// <summary>
/// The release control of a crane's coupling: each press of its virtual axis (the on-screen
/// button or its key) asks the coupling to let its load go.
/// </summary>
public sealed class CouplingRelease : Behaviour
{
    public string axisName = AxisNames.CraneDetach;
    [Optional("a crane carries one kind of coupling or the other")]
    public Connectable? connectable;
    [Optional("a crane carries one kind of coupling or the other")]
    public connct? coupling;

    private bool _held;

    protected override void OnUpdate()
    {
        var held = InputAxes.GetAxis(axisName) >= 0.5f;
        if (held && !_held)
        {
            connectable?.Detach();
            coupling?.Detach();
        }

        _held = held;
    }
}
