using Sitework.Engine.Core;

namespace Sitework.Engine.Interface;

/// <summary>
/// Listeners wired by scene builders (<c>button.OnClick.Add(gm.btn_Next)</c>). Invoking calls
/// them in the order added; one that throws is logged and the others still run. A listener
/// added while the event runs is first called the next time.
/// </summary>
public sealed class InterfaceEvent
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    /// <summary>Calls every listener; <paramref name="source"/> names the element in error lines.</summary>
    public void Invoke(string source)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Guard.Report(listener.Method.Name, source, e);
            }
        }
    }
}

/// <summary>An <see cref="InterfaceEvent"/> whose listeners receive a value (a slider's new value).</summary>
public sealed class InterfaceEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public bool Remove(Action<T> listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    public void Invoke(T value, string source)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Guard.Report(listener.Method.Name, source, e);
            }
        }
    }
}
