using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Mathematics;

namespace Sitework.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the transforms below its object,
/// driven by named parameters. Advanced by the scene's <see cref="AnimatorSystem"/> on game time
/// (it stands still while the clock is stopped) and only while enabled and active; parameters
/// can be set at any time. A parameter the controller does not declare is still stored (a walker
/// with only a "Walk" float), with one warning per name when a controller is set.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private Transform?[] _targets = [];
    private AnimatorState? _targetsFor;
    private bool _entered;
    private bool _endPosed;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = value?.DefaultState;
            _targetsFor = null;
            SizeTargets();
            _entered = false;
            _endPosed = false;
            StateTime = 0f;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state being played, or null without a controller.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>Seconds of the current state played (scaled by the speeds).</summary>
    public float StateTime { get; private set; }

    /// <summary>How much of the current state's clip has played: 1 at its end; above 1 after a non-looping end, counting on while looping.</summary>
    public float NormalizedTime => _state?.Clip is { Length: > 0f } clip ? StateTime / clip.Length : 1f;

    public bool IsInState(string name) => _state is not null && _state.Name == name;

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public void SetFloat(string name, float value) => Set(name, value);

    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, value);

    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Sets a trigger: it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>Jumps to a state by name, from its start. An unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }

        Enter(state);
    }

    protected internal override void OnCreate() => AnimatorSystem.Of(Scene).Register(this);

    protected internal override void OnDestroy() => AnimatorSystem.Of(Scene).Unregister(this);

    /// <summary>One frame: take the first transition whose conditions hold, advance the state, pose the targets.</summary>
    internal void Advance(float dt)
    {
        if (_controller is null || _state is null)
        {
            return;
        }

        // A state entered now (by a transition or by Play since the last frame) plays this frame;
        // the default state shows its first pose on its first frame.
        var next = FindTransition();
        if (next is not null)
        {
            Enter(next);
        }

        if (_entered)
        {
            StateTime += dt * Speed * _state!.Speed;
        }

        _entered = true;
        Pose();
    }

    private AnimatorState? FindTransition()
    {
        var transitions = _controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != _state!.Name)
            {
                continue;
            }

            // A transition from any state does not re-enter the state it leads to.
            if (t.From is null && t.To == _state!.Name)
            {
                continue;
            }

            if (t.ExitTime is float exit && NormalizedTime < exit)
            {
                continue;
            }

            if (!Holds(t.Conditions))
            {
                continue;
            }

            foreach (var c in t.Conditions)
            {
                if (c.Mode == ConditionMode.Triggered)
                {
                    _values[c.Parameter] = 0f;
                }
            }

            return _controller.FindState(t.To);
        }

        return null;
    }

    private bool Holds(AnimatorCondition[] conditions)
    {
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var v = Get(c.Parameter);
            var ok = c.Mode switch
            {
                ConditionMode.IsTrue or ConditionMode.Triggered => v != 0f,
                ConditionMode.IsFalse => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        StateTime = 0f;
        _entered = true;
        _endPosed = false;
    }

    private void Pose()
    {
        var clip = _state!.Clip;
        if (clip is null)
        {
            return;
        }

        if (!ReferenceEquals(_targetsFor, _state))
        {
            ResolveTargets(clip);
        }

        var time = StateTime;
        if (!clip.Loop && time >= clip.Length)
        {
            // A finished clip holds its last pose: write it once, then leave the transforms alone.
            if (_endPosed)
            {
                return;
            }

            _endPosed = true;
        }

        if (clip.Loop && clip.Length > 0f)
        {
            time %= clip.Length;
        }
        else if (time > clip.Length)
        {
            time = clip.Length;
        }

        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target is null || target.Owner.IsDestroyed)
            {
                continue;
            }

            var track = tracks[i];
            var v = track.Sample(time);
            switch (track.Property)
            {
                case TrackProperty.LocalPosition:
                    target.LocalPosition = v;
                    break;
                case TrackProperty.LocalScale:
                    target.LocalScale = v;
                    break;
                case TrackProperty.LocalRotation:
                    target.LocalRotation = SampleRotation(track, time);
                    break;
                case TrackProperty.Active:
                    target.Owner.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }

    private static Quaternion SampleRotation(AnimationTrack track, float time)
    {
        var keys = track.Keys;
        if (keys.Count == 1 || time <= keys[0].Time)
        {
            return Euler.ToQuaternion(keys[0].Value);
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time <= b.Time)
            {
                var a = keys[i - 1];
                var span = b.Time - a.Time;
                var t = span <= 0f ? 1f : (time - a.Time) / span;
                return Quaternion.Slerp(Euler.ToQuaternion(a.Value), Euler.ToQuaternion(b.Value), t);
            }
        }

        return Euler.ToQuaternion(keys[^1].Value);
    }

    private void ResolveTargets(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (_targets.Length < tracks.Count)
        {
            SizeTargets();
        }

        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            _targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (_targets[i] is null)
            {
                Log.Warning($"Animator on '{Name}': no child '{path}' for state '{_state!.Name}'.");
            }
        }

        _targetsFor = _state;
    }

    /// <summary>One target slot per track of the largest clip, so entering a state later finds room.</summary>
    private void SizeTargets()
    {
        var most = _targets.Length;
        var states = _controller?.States;
        for (var i = 0; states is not null && i < states.Count; i++)
        {
            most = Math.Max(most, states[i].Clip?.Tracks.Count ?? 0);
        }

        if (most > _targets.Length)
        {
            _targets = new Transform?[most];
        }
    }

    private void Set(string name, float value)
    {
        if (_controller is not null && !_controller.Parameters.ContainsKey(name) && _warned.Add(name))
        {
            Log.Warning($"Animator on '{Name}' has no parameter '{name}'.");
        }

        _values[name] = value;
    }

    private float Get(string name) => _values.TryGetValue(name, out var v) ? v : 0f;
}
