using Sitework.Engine.Core;

namespace Sitework.Engine.Audio;

/// <summary>
/// Plays a clip from its object. The playing state is kept here on unscaled time (sound goes on
/// while the game clock is stopped, and holds during the global <see cref="GlobalAudio.Paused"/>);
/// the host plays the sound itself, restarting it whenever <see cref="PlayCount"/> changes.
/// Switching the object off stops the sound.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch) multiplier, 0.1..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 3f);
    }

    public bool PlayOnEnable { get; set; }

    /// <summary>Whether the source plays music (the music volume applies) rather than a sound effect.</summary>
    public bool IsMusic { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Raised by every <see cref="Play"/>, so the host can tell a restart from a sound still playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays the clip from its start (a source without a clip stays silent).</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Time = 0f;
        IsPlaying = true;
        PlayCount++;
    }

    /// <summary>Plays one clip once over whatever this source plays (a click).</summary>
    public void PlayOneShot(AudioClip clip)
    {
        Clip = clip;
        Loop = false;
        Play();
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    protected internal override void OnCreate() => AudioSources.Of(Scene).Register(this);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => AudioSources.Of(Scene).Unregister(this);

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        Time += dt * _pitch;
        var length = Clip.Length;
        if (Time < length)
        {
            return;
        }

        if (Loop && length > 0f)
        {
            Time %= length;
        }
        else
        {
            IsPlaying = false;
            Time = 0f;
        }
    }
}
