using Raylib_cs;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Game.Replays;

namespace Sitework.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through Raylib: each synthesised clip is uploaded once, each
/// source plays it through its own alias, restarted when the source's play count changes and
/// held while the global audio pause is on. Without a ready sound device it stays silent and
/// says so once in the log.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private readonly Dictionary<int, Sound> _clips = [];
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    private readonly List<AudioSource> _gone = [];
    private readonly bool _ready;
    private bool _paused;
    private long _frame;

    public AudioOutput()
    {
        if (!MightHaveSound())
        {
            // Opening the device would only fill the console with the sound library's complaints.
            Log.Info("audio: no sound device found; the game runs silent");
            return;
        }

        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        Log.Info(_ready ? "audio: sound device ready" : "audio: no sound device is ready; the game runs silent");
    }

    /// <summary>
    /// On Linux, whether a sound card, a sound server or an ALSA configuration of the user's is
    /// there to try; elsewhere the system always has an answer.
    /// </summary>
    public static bool MightHaveSound()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var home = Environment.GetEnvironmentVariable("HOME");
        return HasPcmDevice()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))
            || (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            || (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc")))
            || File.Exists("/etc/asound.conf");
    }

    private static bool HasPcmDevice()
    {
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public bool IsReady => _ready;

    /// <summary>Brings what is heard in line with the sources of <paramref name="scene"/>; once a frame after the engine steps.</summary>
    public void Update(Scene scene)
    {
        if (!_ready)
        {
            return;
        }

        _frame++;
        var system = scene.GetSystem<AudioSources>();
        // A paused replay holds its sounds as a paused game does.
        var paused = GlobalAudio.Paused || ReplaySession.Current is { Pace.Paused: true };
        if (system is not null)
        {
            var sources = system.Sources;
            for (var i = 0; i < sources.Count; i++)
            {
                Follow(sources[i], paused);
            }
        }

        _paused = paused;
        Prune();
    }

    private void Follow(AudioSource source, bool paused)
    {
        var clip = source.Clip;
        if (clip is null || clip.Samples.Length == 0)
        {
            return;
        }

        if (!_voices.TryGetValue(source, out var voice) || voice.ClipId != clip.Id)
        {
            if (voice.ClipId != 0)
            {
                Raylib.StopSound(voice.Sound);
                Raylib.UnloadSoundAlias(voice.Sound);
            }

            voice = new Voice(Raylib.LoadSoundAlias(ClipSound(clip)), clip.Id, 0, _frame);
        }

        var sound = voice.Sound;
        Raylib.SetSoundVolume(sound, source.Volume * GlobalAudio.ChannelVolume(source.IsMusic));
        Raylib.SetSoundPitch(sound, source.Pitch);
        var playing = Raylib.IsSoundPlaying(sound);
        if (!source.IsPlaying || !source.IsActiveAndEnabled)
        {
            if (playing || voice.Held)
            {
                Raylib.StopSound(sound);
            }

            voice = voice with { Held = false };
        }
        else if (paused)
        {
            if (playing)
            {
                Raylib.PauseSound(sound);
                voice = voice with { Held = true };
            }
        }
        else if (voice.PlayCount != source.PlayCount)
        {
            Raylib.PlaySound(sound);
            voice = voice with { PlayCount = source.PlayCount, Held = false };
        }
        else if (voice.Held || _paused)
        {
            Raylib.ResumeSound(sound);
            voice = voice with { Held = false };
        }
        else if (!playing && source.Loop)
        {
            Raylib.PlaySound(sound);
        }

        _voices[source] = voice with { LastSeen = _frame };
    }

    private unsafe Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var sound))
        {
            return sound;
        }

        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips[clip.Id] = sound;
        return sound;
    }

    /// <summary>Silences and frees the voices of sources that are gone (a scene was replaced).</summary>
    private void Prune()
    {
        _gone.Clear();
        foreach (var (source, voice) in _voices)
        {
            if (voice.LastSeen != _frame || source.IsDestroyed)
            {
                _gone.Add(source);
            }
        }

        for (var i = 0; i < _gone.Count; i++)
        {
            var voice = _voices[_gone[i]];
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
            _voices.Remove(_gone[i]);
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var voice in _voices.Values)
        {
            Raylib.UnloadSoundAlias(voice.Sound);
        }

        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, int ClipId, int PlayCount, long LastSeen, bool Held = false);
}
