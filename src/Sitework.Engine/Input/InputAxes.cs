using Sitework.Engine.Core;

namespace Sitework.Engine.Input;

/// <summary>
/// Named virtual axes (−1..1) and buttons, shared by the whole process. On-screen controls and
/// the desktop host's key bindings publish into them; behaviours read them. An axis is the sum
/// of what its sources publish, clamped to −1..1, so a gas pedal (+1) and a brake pedal (−1)
/// can share one axis. Main thread only.
/// </summary>
/// <remarks>
/// What comes from outside the game (keys, a gamepad, mouse look, a test's direct value) is told
/// apart from what the game's own on-screen controls publish: the controls are behaviours and
/// follow the pointer events, so a replay carries only the outside part (<see cref="OutsideValue"/>).
/// While a replay plays (<see cref="Replaying"/>) the live outside sources are ignored and the
/// replay's values stand in for them: the player's controls are locked.
/// </remarks>
public static class InputAxes
{
    private static readonly Dictionary<string, Axis> s_axes = new(StringComparer.Ordinal);
    private static readonly List<Axis> s_order = [];
    private static readonly Dictionary<string, int> s_buttonIndex = new(StringComparer.Ordinal);
    private static readonly List<string> s_buttonNames = [];
    private static readonly List<bool> s_buttons = [];
    private static readonly List<bool> s_replayedButtons = [];
    private static readonly object s_direct = new();

    /// <summary>Whether a replay supplies the outside inputs (the live keys, pad and mouse are ignored).</summary>
    public static bool Replaying { get; private set; }

    /// <summary>Changes whenever <see cref="Reset"/> forgets the axes, so an index taken before is known to be stale.</summary>
    public static int Generation { get; private set; }

    /// <summary>Axes known so far, in the order they were first published; index them 0..count−1.</summary>
    public static int AxisCount => s_order.Count;

    public static int ButtonCount => s_buttonNames.Count;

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

        AxisNamed(name).Set(source, value);
    }

    /// <summary>Withdraws everything a source contributes (the control was switched off).</summary>
    public static void RemoveContributions(object source)
    {
        for (var i = 0; i < s_order.Count; i++)
        {
            s_order[i].Remove(source);
        }
    }

    /// <summary>The processed value: the sum of all sources, clamped to −1..1; 0 for an axis nobody published.</summary>
    public static float GetAxis(string? name) => Math.Clamp(GetAxisRaw(name), -1f, 1f);

    /// <summary>The plain sum of the sources, unclamped.</summary>
    public static float GetAxisRaw(string? name) =>
        name is not null && s_axes.TryGetValue(name, out var axis) ? axis.Sum() : 0f;

    public static void SetButton(string name, bool held) => s_buttons[ButtonIndex(name)] = held;

    public static bool GetButton(string? name) =>
        name is not null && s_buttonIndex.TryGetValue(name, out var i) && (Replaying ? s_replayedButtons[i] : s_buttons[i]);

    public static string AxisName(int index) => s_order[index].Name;

    /// <summary>What the live outside sources (not the game's own controls) publish on an axis now.</summary>
    public static float OutsideValue(int index) => s_order[index].OutsideSum();

    public static string ButtonName(int index) => s_buttonNames[index];

    /// <summary>Whether the live outside input holds a button now.</summary>
    public static bool ButtonHeld(int index) => s_buttons[index];

    /// <summary>From now on the replay's values stand in for the outside sources (all 0 and released until set).</summary>
    public static void BeginReplay()
    {
        Replaying = true;
        for (var i = 0; i < s_order.Count; i++)
        {
            s_order[i].Replayed = 0f;
        }

        for (var i = 0; i < s_replayedButtons.Count; i++)
        {
            s_replayedButtons[i] = false;
        }
    }

    /// <summary>The live sources count again.</summary>
    public static void EndReplay() => Replaying = false;

    /// <summary>Sets what the outside sources published on an axis in the replayed run.</summary>
    public static void SetReplayed(string name, float value) => AxisNamed(name).Replayed = float.IsNaN(value) ? 0f : value;

    public static void SetReplayedButton(string name, bool held) => s_replayedButtons[ButtonIndex(name)] = held;

    /// <summary>Forgets every axis and button (a new game session, or between tests).</summary>
    public static void Reset()
    {
        s_axes.Clear();
        s_order.Clear();
        s_buttonIndex.Clear();
        s_buttonNames.Clear();
        s_buttons.Clear();
        s_replayedButtons.Clear();
        Generation++;
    }

    private static Axis AxisNamed(string name)
    {
        if (!s_axes.TryGetValue(name, out var axis))
        {
            axis = new Axis(name);
            s_axes[name] = axis;
            s_order.Add(axis);
        }

        return axis;
    }

    private static int ButtonIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!s_buttonIndex.TryGetValue(name, out var i))
        {
            i = s_buttonNames.Count;
            s_buttonIndex[name] = i;
            s_buttonNames.Add(name);
            s_buttons.Add(false);
            s_replayedButtons.Add(false);
        }

        return i;
    }

    private sealed class Axis(string name)
    {
        private readonly List<object> _sources = new(4);
        private readonly List<float> _values = new(4);

        public string Name { get; } = name;

        /// <summary>The outside sources' sum in the run being replayed.</summary>
        public float Replayed { get; set; }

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
            if (!Replaying)
            {
                var sum = 0f;
                for (var i = 0; i < _values.Count; i++)
                {
                    sum += _values[i];
                }

                return sum;
            }

            // The outside part first, as the live sources come first in a run (the host publishes every frame from the start).
            var replayed = Replayed;
            for (var i = 0; i < _values.Count; i++)
            {
                if (_sources[i] is Behaviour)
                {
                    replayed += _values[i];
                }
            }

            return replayed;
        }

        public float OutsideSum()
        {
            var sum = 0f;
            for (var i = 0; i < _values.Count; i++)
            {
                if (_sources[i] is not Behaviour)
                {
                    sum += _values[i];
                }
            }

            return sum;
        }
    }
}
