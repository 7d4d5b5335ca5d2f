namespace Sitework.Engine.Animation;

public enum ParameterType
{
    Bool,
    Float,
    Int,
    Trigger,
}

public enum ConditionMode
{
    IsTrue,
    IsFalse,
    Greater,
    Less,
    Equals,
    NotEqual,

    /// <summary>A trigger that was set; the transition consumes it.</summary>
    Triggered,
}

/// <summary>A test of one parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition IsTrue(string parameter) => new(parameter, ConditionMode.IsTrue);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, ConditionMode.IsFalse);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);

    public static AnimatorCondition Triggered(string parameter) => new(parameter, ConditionMode.Triggered);
}

/// <summary>
/// A move from one state to another (or from any state, when <see cref="From"/> is null) when
/// all its conditions hold and, if <see cref="ExitTime"/> is set, once the current state has
/// played that fraction of its clip. Transitions switch at once, without blending.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, AnimatorCondition[] Conditions, float? ExitTime = null);

/// <summary>A named state playing one clip (or none: the pose is left alone) at a speed.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f);

/// <summary>
/// The states, transitions and parameters of a kind of animator, built in code and shared by
/// every animator that uses it. The first state added is the default one.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly Dictionary<string, ParameterType> _parameters = new(StringComparer.Ordinal);

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyDictionary<string, ParameterType> Parameters => _parameters;

    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        }

        _states.Add(new AnimatorState(name, clip, speed));
        return this;
    }

    public AnimatorController Parameter(string name, ParameterType type)
    {
        _parameters[name] = type;
        return this;
    }

    /// <summary>Adds a transition; the parameters its conditions name are declared with it.</summary>
    public AnimatorController Transition(string? from, string to, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions));

    /// <summary>Adds a transition taken once <paramref name="exitTime"/> of the state's clip has played (1: at its end).</summary>
    public AnimatorController TransitionAfter(string from, string to, float exitTime, params AnimatorCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to, conditions, exitTime));

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// The usual door: a "Closed" state at <paramref name="closedClip"/>'s pose and an "Open"
    /// state playing <paramref name="openClip"/>, with bool parameters "Open" and "Close".
    /// Open true moves to "Open"; Close true moves back to "Closed" (playing the closing clip
    /// when one is given).
    /// </summary>
    public static AnimatorController Door(AnimationClip openClip, AnimationClip closedClip, AnimationClip? closingClip = null)
    {
        var c = new AnimatorController()
            .State("Closed", closedClip)
            .State("Open", openClip)
            .Transition("Closed", "Open", AnimatorCondition.IsTrue("Open"), AnimatorCondition.IsFalse("Close"));
        if (closingClip is null)
        {
            c.Transition("Open", "Closed", AnimatorCondition.IsTrue("Close"), AnimatorCondition.IsFalse("Open"));
        }
        else
        {
            c.State("Closing", closingClip)
                .Transition("Open", "Closing", AnimatorCondition.IsTrue("Close"), AnimatorCondition.IsFalse("Open"))
                .Transition("Closing", "Open", AnimatorCondition.IsTrue("Open"), AnimatorCondition.IsFalse("Close"));
        }

        return c;
    }

    private AnimatorController AddTransition(AnimatorTransition t)
    {
        if (t.From is not null && FindState(t.From) is null)
        {
            throw new ArgumentException($"The animator has no state '{t.From}'.", nameof(t));
        }

        if (FindState(t.To) is null)
        {
            throw new ArgumentException($"The animator has no state '{t.To}'.", nameof(t));
        }

        foreach (var cond in t.Conditions)
        {
            if (!_parameters.ContainsKey(cond.Parameter))
            {
                _parameters[cond.Parameter] = cond.Mode switch
                {
                    ConditionMode.IsTrue or ConditionMode.IsFalse => ParameterType.Bool,
                    ConditionMode.Triggered => ParameterType.Trigger,
                    _ => ParameterType.Float,
                };
            }
        }

        _transitions.Add(t);
        return this;
    }
}
