using System.Numerics;

namespace Sitework.Engine.Animation;

/// <summary>What a track of a clip drives on its target transform.</summary>
public enum TrackProperty
{
    LocalPosition,

    /// <summary>Local Euler angles in degrees, interpolated as rotations (the short way between keys).</summary>
    LocalRotation,

    LocalScale,

    /// <summary>The target object's active switch: X above 0.5 means active; stepped, not blended.</summary>
    Active,
}

/// <summary>One key of a track: a value at a time in seconds from the start of the clip.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>The keys of one property of one transform, found by its path below the animator's object ("" is the object itself).</summary>
public sealed class AnimationTrack
{
    internal AnimationTrack(string path, TrackProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }

    public TrackProperty Property { get; }

    internal List<Keyframe> Keys { get; } = [];

    public IReadOnlyList<Keyframe> Keyframes => Keys;

    /// <summary>The value at <paramref name="time"/>: held before the first and after the last key, linear between.</summary>
    public Vector3 Sample(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return Vector3.Zero;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time <= b.Time)
            {
                var a = keys[i - 1];
                if (Property == TrackProperty.Active)
                {
                    return a.Value;
                }

                var span = b.Time - a.Time;
                var t = span <= 0f ? 1f : (time - a.Time) / span;
                return Vector3.Lerp(a.Value, b.Value, t);
            }
        }

        return keys[^1].Value;
    }

    internal void Add(float time, Vector3 value)
    {
        var at = Keys.Count;
        while (at > 0 && Keys[at - 1].Time > time)
        {
            at--;
        }

        Keys.Insert(at, new Keyframe(time, value));
    }
}

/// <summary>
/// Motion of child transforms over time: a tailgate swinging open, a trailer body tipping, a
/// light blinking. Built in code by prefab factories; shared by every animator that uses it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];

    public AnimationClip(float length, bool loop = false)
    {
        Length = float.IsNaN(length) || length < 0f ? 0f : length;
        Loop = loop;
    }

    /// <summary>Duration in seconds; a clip that does not loop holds its last pose after it.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Adds a key to the track of <paramref name="path"/> and <paramref name="property"/>, creating the track.</summary>
    public AnimationClip Key(string path, TrackProperty property, float time, Vector3 value)
    {
        Track(path, property).Add(time, value);
        return this;
    }

    /// <summary>Moves the child's local position from one point to another over the whole clip.</summary>
    public AnimationClip Move(string path, Vector3 from, Vector3 to) =>
        Key(path, TrackProperty.LocalPosition, 0f, from).Key(path, TrackProperty.LocalPosition, Length, to);

    /// <summary>Turns the child from one set of local Euler angles to another over the whole clip.</summary>
    public AnimationClip Rotate(string path, Vector3 fromEuler, Vector3 toEuler) =>
        Key(path, TrackProperty.LocalRotation, 0f, fromEuler).Key(path, TrackProperty.LocalRotation, Length, toEuler);

    public AnimationClip Scale(string path, Vector3 from, Vector3 to) =>
        Key(path, TrackProperty.LocalScale, 0f, from).Key(path, TrackProperty.LocalScale, Length, to);

    /// <summary>Holds the child at one local pose for the whole clip (a resting state).</summary>
    public AnimationClip Hold(string path, TrackProperty property, Vector3 value) => Key(path, property, 0f, value);

    /// <summary>Switches the child on for the first half of the clip and off for the second (loop the clip to blink).</summary>
    public AnimationClip Blink(string path) =>
        Key(path, TrackProperty.Active, 0f, Vector3.One).Key(path, TrackProperty.Active, Length * 0.5f, Vector3.Zero)
            .Key(path, TrackProperty.Active, Length, Vector3.Zero);

    private AnimationTrack Track(string path, TrackProperty property)
    {
        foreach (var t in _tracks)
        {
            if (t.Path == path && t.Property == property)
            {
                return t;
            }
        }

        var track = new AnimationTrack(path, property);
        _tracks.Add(track);
        return track;
    }
}
