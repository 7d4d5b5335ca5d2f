namespace Sitework.Engine.Input;

/// <summary>
/// What an on-screen control last published on its axis. Publishing the same value on the same
/// axis again is skipped, so a control that is not touched costs a comparison a frame instead of
/// a lookup by name; a reset of the axes or a forgotten contribution publishes again.
/// </summary>
internal struct AxisContribution
{
    private string? _axis;
    private float _value;
    private int _generation;

    public void Publish(string axis, object source, float value)
    {
        if (ReferenceEquals(axis, _axis) && value == _value && _generation == InputAxes.Generation)
        {
            return;
        }

        InputAxes.SetContribution(axis, source, value);
        _axis = axis;
        _value = value;
        _generation = InputAxes.Generation;
    }

    /// <summary>Withdraws the source from every axis; the next publish is made whatever it holds.</summary>
    public void Withdraw(object source)
    {
        InputAxes.RemoveContributions(source);
        _axis = null;
    }
}
