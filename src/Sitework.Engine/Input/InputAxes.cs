namespace Sitework.Engine.Input;

/// <summary>
/// Named virtual axes (−1..1) and buttons, shared by the whole process. On-screen controls and
/// the desktop host's key bindings publish into them; behaviours read them. An axis is the sum
/// of what its sources publish, clamped to −1..1, so a gas pedal (+1) and a brake pedal (−1)
/// can share one axis. Main thread only.
/// </summary>
public static class InputAxes
{
    private static readonly Dictionary<string, Axis> s_axes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, bool> s_buttons = new(StringComparer.Ordinal);
    private static readonly object s_direct = new();

    /// <summary>Goes up each time the axes are forgotten, so a source that skips repeating itself knows to publish again.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Sets the value that the host (or a test) publishes on an axis directly.</summary>
    public static void SetAxis(string name, float value) => SetContribution(name, s_direct, value);

    /// <summary>Sets what one source (an on-screen control) contributes to an axis.</summary>
    public static void SetContribution(string name, object source, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (float.IsNaN(value))
        {
            value = 0f;
        }

        if (!s_axes.TryGetValue(name, out var axis))
        {
            axis = new Axis();
            s_axes[name] = axis;
        }

        axis.Set(source, value);
    }

    /// <summary>Withdraws everything a source contributes (the control was switched off).</summary>
    public static void RemoveContributions(object source)
    {
        foreach (var axis in s_axes.Values)
        {
            axis.Remove(source);
        }
    }

    /// <summary>The processed value: the sum of all sources, clamped to −1..1; 0 for an axis nobody published.</summary>
    public static float GetAxis(string? name) => Math.Clamp(GetAxisRaw(name), -1f, 1f);

    /// <summary>The plain sum of the sources, unclamped.</summary>
    public static float GetAxisRaw(string? name) =>
        name is not null && s_axes.TryGetValue(name, out var axis) ? axis.Sum() : 0f;

    public static void SetButton(string name, bool held) => s_buttons[name] = held;

    public static bool GetButton(string? name) => name is not null && s_buttons.TryGetValue(name, out var held) && held;

    /// <summary>Forgets every axis and button (a new game session, or between tests).</summary>
    public static void Reset()
    {
        s_axes.Clear();
        s_buttons.Clear();
        Generation++;
    }

    private sealed class Axis
    {
        private readonly List<object> _sources = new(4);
        private readonly List<float> _values = new(4);

        public void Set(object source, float value)
        {
            var i = _sources.IndexOf(source);
            if (i >= 0)
            {
                _values[i] = value;
                return;
            }

            _sources.Add(source);
            _values.Add(value);
        }

        public void Remove(object source)
        {
            var i = _sources.IndexOf(source);
            if (i >= 0)
            {
                _sources.RemoveAt(i);
                _values.RemoveAt(i);
            }
        }

        public float Sum()
        {
            var sum = 0f;
            for (var i = 0; i < _values.Count; i++)
            {
                sum += _values[i];
            }

            return sum;
        }
    }
}
