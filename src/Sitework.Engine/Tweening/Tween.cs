/*
 * Starts tweens on a transform and holds the state and arithmetic that move each one from its
 * start value to its end value. A call on Tween goes to the TweenRunner of the target's scene,
 * which takes a pooled or new TweenState, records the start value through Begin and returns a
 * TweenHandle. On each frame the runner turns elapsed time into a 0..1 fraction, bends it with
 * Shape and writes the result with Apply. States are reused, so a handle acts only while its
 * stored generation matches the state's.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Mathematics;

namespace Sitework.Engine.Tweening;

public enum TweenProperty
{
    Position,
    PositionX,
    PositionY,
    PositionZ,
    Rotation,
    Scale,
}

public enum Ease
{
    Linear,
    InOutQuad,
    OutQuad,
}

/// <summary>
/// The tweening package: moves, turns and scales a transform's local values over a duration
/// in game seconds. Tweens on the same property run side by side; the one started last writes
/// last and so sets the value.
/// </summary>
public static class Tween
{
    public static TweenHandle Move(Transform target, Vector3 localPosition, float duration) =>
        Runner(target).Start(target, TweenProperty.Position, localPosition, duration);

    /// <summary>
    /// The two zeros are placeholders: Apply reads just To.X for this property, so Y and Z are left
    /// alone.
    /// </summary>
    public static TweenHandle MoveX(Transform target, float x, float duration) =>
        Runner(target).Start(target, TweenProperty.PositionX, new Vector3(x, 0f, 0f), duration);

    public static TweenHandle MoveY(Transform target, float y, float duration) =>
        Runner(target).Start(target, TweenProperty.PositionY, new Vector3(0f, y, 0f), duration);

    public static TweenHandle MoveZ(Transform target, float z, float duration) =>
        Runner(target).Start(target, TweenProperty.PositionZ, new Vector3(0f, 0f, z), duration);

    /// <summary>Turns to local Euler angles (degrees) the shortest way.</summary>
    public static TweenHandle Rotate(Transform target, Vector3 localEuler, float duration) =>
        Runner(target).Start(target, TweenProperty.Rotation, localEuler, duration);

    public static TweenHandle Scale(Transform target, Vector3 localScale, float duration) =>
        Runner(target).Start(target, TweenProperty.Scale, localScale, duration);

    private static TweenRunner Runner(Transform t) => t.Owner.Scene.Tweens;
}

/// <summary>A reference to a running tween; stays harmless after the tween ends.</summary>
public readonly struct TweenHandle
{
    private readonly TweenState? _state;
    /// <summary>
    /// Copied after Start has raised the state's counter. Once the state is reused for another
    /// tween the numbers differ, and an old handle can't cancel or alter the new one.
    /// </summary>
    private readonly int _generation;

    internal TweenHandle(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>
    /// A default handle has no state and reads as not running. Active covers the time between a
    /// tween's end and the reuse of its state, when the generations still match.
    /// </summary>
    public bool IsRunning => _state is not null && _state.Generation == _generation && _state.Active;

    /// <summary>Calls <paramref name="onComplete"/> when the tween reaches its end value.</summary>
    public TweenHandle OnComplete(Action onComplete)
    {
        // One callback is kept, so a second call replaces the first; on an ended tween the call is
        // ignored.
        if (IsRunning)
        {
            _state!.OnComplete = onComplete;
        }

        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (IsRunning)
        {
            _state!.Ease = ease;
        }

        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (IsRunning)
        {
            // When the delay runs out, the runner calls Begin again and credits the overshoot: a
            // 0.05 s delay at 0.02 s frames ends on the third frame with 0.01 s already elapsed.
            _state!.Delay = MathF.Max(0f, seconds);
        }

        return this;
    }

    public void Cancel()
    {
        if (IsRunning)
        {
            // The property stays at its current value and the completion callback doesn't run; the
            // runner pools the state at the end of its next frame.
            _state!.Active = false;
        }
    }
}

internal sealed class TweenState
{
    public int Generation;
    public bool Active;
    public Transform Target = null!;
    public TweenProperty Property;
    /// <summary>
    /// For Rotation this holds Euler angles in degrees, for a single-axis move just the matching
    /// component counts.
    /// </summary>
    public Vector3 To;
    public Vector3 From;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public float Duration;
    public float Elapsed;
    public float Delay;
    public bool Begun;
    public Ease Ease;
    public Action? OnComplete;

    public void Begin()
    {
        Begun = true;
        var t = Target;
        switch (Property)
        {
            case TweenProperty.Rotation:
                FromRotation = t.LocalRotation;
                ToRotation = Euler.ToQuaternion(To);
                // The short way: flip the target into the same hemisphere as the start.
                if (Quaternion.Dot(FromRotation, ToRotation) < 0f)
                {
                    ToRotation = -ToRotation;
                }

                break;
            case TweenProperty.Scale:
                From = t.LocalScale;
                break;
            default:
                // Single-axis moves also store the whole position, though Apply uses only their
                // own component.
                From = t.LocalPosition;
                break;
        }
    }

    public void Apply(float k)
    {
        var t = Target;
        // At the end the exact target is written; interpolation would leave a rounding error.
        var end = k >= 1f;
        switch (Property)
        {
            case TweenProperty.Position:
                t.LocalPosition = end ? To : Vector3.Lerp(From, To, k);
                break;
            case TweenProperty.PositionX:
                // Rereading the current position keeps what other tweens wrote to Y and Z, so
                // MoveX and MoveY can run together.
                t.LocalPosition = t.LocalPosition with { X = end ? To.X : From.X + ((To.X - From.X) * k) };
                break;
            case TweenProperty.PositionY:
                t.LocalPosition = t.LocalPosition with { Y = end ? To.Y : From.Y + ((To.Y - From.Y) * k) };
                break;
            case TweenProperty.PositionZ:
                t.LocalPosition = t.LocalPosition with { Z = end ? To.Z : From.Z + ((To.Z - From.Z) * k) };
                break;
            case TweenProperty.Rotation:
                // The end value is rebuilt from To because Begin may have negated ToRotation,
                // which is the same turn with opposite signs.
                t.LocalRotation = end ? Euler.ToQuaternion(To) : Quaternion.Slerp(FromRotation, ToRotation, k);
                break;
            case TweenProperty.Scale:
                t.LocalScale = end ? To : Vector3.Lerp(From, To, k);
                break;
        }
    }

    /// <summary>
    /// Each curve maps 0 to 0 and 1 to 1, so Apply still sees the end. At k = 0.25 InOutQuad gives
    /// 0.125 and at 0.75 gives 0.875; OutQuad gives 0.75 at 0.5.
    /// </summary>
    public static float Shape(Ease ease, float k) => ease switch
    {
        Ease.InOutQuad => k < 0.5f ? 2f * k * k : 1f - (MathF.Pow((-2f * k) + 2f, 2f) / 2f),
        Ease.OutQuad => 1f - ((1f - k) * (1f - k)),
        _ => k,
    };
}
